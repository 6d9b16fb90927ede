/*
 * Checks list shuffling and duplicate removal. ScriptedRandom hands the shuffle fixed draws and
 * records the bound of each one, so both the final order and the number of draws can be asserted.
 * The shared generator gives no predictable order, so that test compares sorted contents.
 */
using Quillmoor.Tools;

namespace QuillKit.Tests.Tools;

public sealed class ListExtTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Shuffling_fewer_than_two_elements_draws_nothing(int count)
    {
        // With no scripted values, a draw would index an empty array and throw.
        var rng = new ScriptedRandom();
        var list = Enumerable.Range(7, count).ToList();

        list.Shuffle(rng);

        Assert.Equal(0, rng.Draws);
        Assert.Equal(Enumerable.Range(7, count), list);
    }

    [Theory]
    // Each draw k in [0, n) swaps positions k and n − 1, from the end of the list down.
    [InlineData(new[] { 0, 0, 0 }, new[] { 1, 2, 3, 0 })]
    [InlineData(new[] { 3, 2, 1 }, new[] { 0, 1, 2, 3 })]
    [InlineData(new[] { 1, 0, 0 }, new[] { 3, 2, 0, 1 })]
    public void Shuffle_swaps_from_the_end_with_each_draw(int[] draws, int[] expected)
    {
        // Draws 1, 0, 0 turn 0123 into 0321, then 2301, then 3201.
        var rng = new ScriptedRandom(draws);
        var list = new[] { 0, 1, 2, 3 };

        list.Shuffle(rng);

        Assert.Equal(expected, list);
        Assert.Equal([4, 3, 2], rng.Bounds);
    }

    [Fact]
    public void Shuffle_with_the_shared_generator_keeps_every_element()
    {
        var list = Enumerable.Range(0, 100).ToList();

        list.Shuffle();

        Assert.Equal(Enumerable.Range(0, 100), list.Order());
    }

    [Fact]
    public void RemoveDuplicates_keeps_first_occurrences_in_order_and_leaves_the_input()
    {
        List<string?> items = ["b", "a", "b", null, "c", "a", null];

        var result = items.RemoveDuplicates();

        // Null counts as a value like the others: the first one keeps its place and the second
        // goes.
        Assert.Equal(new List<string?> { "b", "a", null, "c" }, result);
        Assert.Equal(new List<string?> { "b", "a", "b", null, "c", "a", null }, items);
    }

    private sealed class ScriptedRandom(params int[] values) : Random
    {
        public int Draws => Bounds.Count;

        public List<int> Bounds { get; } = [];

        public override int Next(int maxValue)
        {
            // Recording the bound first makes Count − 1 the index of this draw.
            Bounds.Add(maxValue);
            return values[Bounds.Count - 1];
        }
    }
}
