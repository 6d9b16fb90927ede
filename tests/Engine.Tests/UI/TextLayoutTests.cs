/*
 * Checks how a TextLabel wraps, aligns and sizes its text, and when it measures the text again.
 * The tests share one label of 70 × 60 units, change its text or settings, and read the result of
 * GetLayout. Measurers swapped in through UISystem show whether a stored layout was reused. The
 * last test also checks that character spans can replace strings without allocating.
 */
using System.Numerics;
using System.Reflection;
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

    /// <summary>
    /// Cuts each laid-out line from the text by its start and length, so a space or line break
    /// dropped at a wrap does not show up here.
    /// </summary>
    private string[] Lines() => _label.GetLayout().Lines.Select(l => _label.Text.Substring(l.Start, l.Length)).ToArray();

    [Theory]
    [InlineData("hello world foo", new[] { "hello world", "foo" })]
    [InlineData("one\ntwo  three", new[] { "one", "two  three" })]
    [InlineData("abcdefghijklmnopq", new[] { "abcdefghijkl", "mnopq" })]
    [InlineData("a\n\nb", new[] { "a", "", "b" })]
    [InlineData("1 2 3 4 5 6 7 8 9 10 11 12 13 14 15 16 17 18 19 20 21 22 23 24 25", new[] { "1 2 3 4 5 6", "7 8 9 10 11", "12 13 14 15", "16 17 18 19", "20 21 22 23" })]
    public void Text_wraps_at_spaces_inside_the_width_and_lines_below_the_height_are_cut(string text, string[] expected)
    {
        // A line holds 12 characters (66 of 70 units) and the box holds 60 / 12 = 5 lines. So
        // "hello world" fits at 60.5 wide, adding " foo" would need 82.5, and the run of numbers
        // ends after its fifth line.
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

        // "hello" is 27.5 wide and the two lines are 24 high. Centred, that gives X = (70 − 27.5)
        // / 2 = 21.25 and a top of 60 − (60 − 24) / 2 = 42.
        Assert.Equal(new Vector2(firstX, firstTop), layout.Lines[0].TopLeft);
        Assert.Equal(firstTop - 12, layout.Lines[1].TopLeft.Y, 4);
        // The layout's width is that of its widest line, "hello", not of the box.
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
        // Size 13 would need 10 × 0.55 × 13 = 71.5, just over the width.
        Assert.Equal(12, _label.GetLayout().FontSize);
    }

    [Fact]
    public void A_new_text_measurer_lays_the_label_out_again()
    {
        _label.Text = "hello world foo";
        Assert.Equal(2, _label.GetLayout().Lines.Count);

        UISystem.For(_ui.Engine).TextMeasurer = new ApproximateTextMeasurer(advanceRatio: 0.25f);

        // At 0.25 × 10 = 2.5 units a character, all 15 characters take 37.5 and fit one line. The
        // old two-line layout would still be returned if the new measurer did not discard it.
        Assert.Equal(["hello world foo"], Lines());
    }

    /// <summary>
    /// Each row holds a name for the failure message, a write to the label, and whether the next
    /// GetLayout must measure again. Rows that call GetLayout themselves settle an earlier change
    /// first, so only their last write is judged.
    /// </summary>
    public static TheoryData<string, Action<TextLabel>, bool> Writes => new()
    {
        { "an equal string", l => l.Text = new string("hello world foo".ToCharArray()), false },
        { "equal characters", l => l.SetText("hello world foo".AsSpan()), false },
        { "a null over an empty text", l => { l.Text = ""; l.GetLayout(); l.Text = null!; }, false },
        { "another string", l => l.Text = "hello", true },
        { "other characters", l => l.SetText("hello".AsSpan()), true },
        { "characters, then a string equal to them", l => { l.SetText("hi".AsSpan()); l.GetLayout(); l.Text = "hi"; }, false },
        { "a direct write of the field", l => typeof(TextLabel).GetField("_text", BindingFlags.NonPublic | BindingFlags.Instance)!.SetValue(l, "hi"), true },
    };

    [Theory]
    [MemberData(nameof(Writes))]
    public void A_label_is_laid_out_again_only_when_its_text_changes(string what, Action<TextLabel> write, bool changes)
    {
        var measurer = new CountingMeasurer();
        UISystem.For(_ui.Engine).TextMeasurer = measurer;
        _label.Text = "hello world foo";
        _label.GetLayout();

        write(_label);
        // The count is taken after the write, so measuring done inside the write is not mistaken
        // for a new layout.
        var calls = measurer.Calls;
        _label.GetLayout();

        Assert.True(changes == (measurer.Calls > calls), what);
        // The string and the span must agree whichever of them was written, including when the
        // field was set behind the property's back.
        Assert.Equal(_label.Text, _label.TextSpan.ToString());
    }

    [Fact]
    public void Characters_set_without_a_string_are_the_text_of_the_label_its_layout_and_its_copies_and_allocate_nothing_once_grown()
    {
        Span<char> digits = stackalloc char[8];
        // Seven characters come first so that storage grows past the three digits the loop needs.
        _label.SetText("1234567".AsSpan());
        _label.GetLayout();

        // The first round runs every path once (and lets the runtime settle its compiled code); the second is measured.
        var allocated = 0L;
        for (var round = 0; round < 2; round++)
        {
            // The counter covers this thread only, so allocations on other threads do not disturb
            // the result.
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var value = 0; value < 1000; value++)
            {
                value.TryFormat(digits, out var written);
                _label.SetText(digits[..written]);
                _label.GetLayout();
            }

            // Each round overwrites the figure, which leaves only the second one for the
            // assertion.
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Assert.Equal(0, allocated);
        Assert.Equal(["999"], Lines());
        // The characters were never assigned as a string, yet the copy must carry them.
        var copy = SceneObject.Instantiate(_label.SceneObject).GetComponent<TextLabel>()!;
        Assert.Equal("999", copy.Text);
    }

    /// <summary>
    /// Counts width measurements and passes them on to the default measurer, so the layout is
    /// unaffected. Line height requests are not counted.
    /// </summary>
    private sealed class CountingMeasurer : ITextMeasurer
    {
        public int Calls { get; private set; }

        public float MeasureWidth(ReadOnlySpan<char> text, string fontKey, float fontSize)
        {
            Calls++;
            return ApproximateTextMeasurer.Default.MeasureWidth(text, fontKey, fontSize);
        }

        public float GetLineHeight(string fontKey, float fontSize) => ApproximateTextMeasurer.Default.GetLineHeight(fontKey, fontSize);
    }
}
