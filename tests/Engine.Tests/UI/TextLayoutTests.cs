using System.Numerics;
using Quillmoor.Engine.UI;

namespace Quillmoor.Engine.Tests.UI;

/// <summary>Label layout with the headless metrics: 0.55 × size per character, lines 1.2 × size apart.</summary>
public sealed class TextLayoutTests : IDisposable
{
    private readonly UiFixture _ui = new();
    private readonly TextLabel _label;

    public TextLayoutTests()
    {
        var canvas = _ui.Canvas();
        // 70 × 60 units with its pivot at the lower-left corner; at size 10 a character is 5.5 wide, a line 12 high.
        _label = _ui.Box("label", canvas, 0, 0, 70, 60).SceneObject.AddComponent<TextLabel>();
        _label.FontSize = 10;
    }

    public void Dispose() => _ui.Dispose();

    private string[] Lines() => _label.GetLayout().Lines.Select(l => _label.Text.Substring(l.Start, l.Length)).ToArray();

    [Theory]
    [InlineData("hello world foo", new[] { "hello world", "foo" })]
    [InlineData("one\ntwo  three", new[] { "one", "two  three" })]
    [InlineData("abcdefghijklmnopq", new[] { "abcdefghijkl", "mnopq" })]
    [InlineData("a\n\nb", new[] { "a", "", "b" })]
    [InlineData("1 2 3 4 5 6 7 8 9 10 11 12 13 14 15 16 17 18 19 20 21 22 23 24 25", new[] { "1 2 3 4 5 6", "7 8 9 10 11", "12 13 14 15", "16 17 18 19", "20 21 22 23" })]
    public void Text_wraps_at_spaces_inside_the_width_and_lines_below_the_height_are_cut(string text, string[] expected)
    {
        _label.Text = text;
        Assert.Equal(expected, Lines());
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0, 60)]
    [InlineData(TextAnchor.MiddleCenter, 21.25f, 42)]
    [InlineData(TextAnchor.LowerRight, 42.5f, 24)]
    public void Alignment_places_the_lines_in_the_rectangle(TextAnchor alignment, float firstX, float firstTop)
    {
        _label.Text = "hello\nyou";
        _label.Alignment = alignment;

        var layout = _label.GetLayout();

        Assert.Equal(new Vector2(firstX, firstTop), layout.Lines[0].TopLeft);
        Assert.Equal(firstTop - 12, layout.Lines[1].TopLeft.Y, 4);
        Assert.Equal(27.5f, layout.Width, 4);
    }

    [Fact]
    public void Best_fit_picks_the_largest_size_at_which_all_the_text_fits()
    {
        _label.Text = "abcdefghij";
        _label.BestFit = true;
        _label.MinFontSize = 4;
        _label.MaxFontSize = 60;

        // At 25 five characters fill a line (68.75 of 70), two lines 30 high: 60 ≤ 60; at 26 it takes three lines.
        Assert.Equal(25, _label.GetLayout().FontSize);

        // Unwrapped, the one line must fit the width: 10 × 0.55 × 12 = 66 ≤ 70.
        _label.HorizontalOverflow = HorizontalWrapMode.Overflow;
        Assert.Equal(12, _label.GetLayout().FontSize);
    }

    [Fact]
    public void A_new_text_measurer_lays_the_label_out_again()
    {
        _label.Text = "hello world foo";
        Assert.Equal(2, _label.GetLayout().Lines.Count);

        UISystem.For(_ui.Engine).TextMeasurer = new ApproximateTextMeasurer(advanceRatio: 0.25f);

        Assert.Equal(["hello world foo"], Lines());
    }
}
