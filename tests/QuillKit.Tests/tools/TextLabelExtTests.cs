/*
 * Checks label text that rolls from one number to another, with an optional delay, format, scale
 * swell and final callback. The tests step the host frame by frame and read the label after each
 * step. With frames of 0.125 s and a duration of 1 s, frames 1 and 2 both show the start, frame n
 * then shows the value (n − 2)/8 of the way along, and frame 9 shows the end value. The expected
 * numbers below follow from that count.
 */
using System.Globalization;
using System.Numerics;
using Quillmoor.Engine.Logging;
using Quillmoor.Engine.UI;
using Quillmoor.FrameworkUI;
using Quillmoor.Tools;

namespace QuillKit.Tests.Tools;

public sealed class TextLabelExtTests : IDisposable
{
    private readonly ToolsEngineFixture _f = new();
    private readonly TextLabel _label;
    /// <summary>
    /// xUnit builds a new test object for each test, so the count starts at zero.
    /// </summary>
    private int _callbacks;

    public TextLabelExtTests()
    {
        // Eighths of a second add up exactly, so the frame a roll ends in is certain.
        _f.Host.FrameTime = 0.125;
        _label = _f.Create("label").AddComponent<TextLabel>();
        _label.Text = "before";
    }

    public void Dispose() => _f.Dispose();

    private void Callback() => _callbacks++;

    /// <summary>The label's text after each of <paramref name="frames"/> frames.</summary>
    private List<string> TextsOver(int frames)
    {
        var texts = new List<string>();
        for (var i = 0; i < frames; i++)
        {
            // The text is read after the step, so entry i belongs to frame i + 1.
            _f.Host.Step();
            texts.Add(_label.Text);
        }

        return texts;
    }

    [Fact]
    public void Roll_repeats_the_start_floors_each_frame_and_ends_on_the_floored_end_value_with_one_callback()
    {
        _label.RouletteTextFilling(0f, 87.6f, 1f, callback: Callback, format: "{0}% ACCURATE");

        var texts = TextsOver(10);

        // 87.6 × 1/8 = 10.95 gives 10, and so on up to 65 at 6/8. The 76 of 7/8 never shows,
        // because that frame already writes the end value; the tenth entry shows that the text
        // then stays put.
        Assert.Equal(
            ["0", "0", "10", "21", "32", "43", "54", "65", "87", "87"],
            texts.Select(t => t.Replace("% ACCURATE", "")));
        Assert.Equal("87% ACCURATE", _label.Text);
        Assert.Equal(1, _callbacks);
    }

    /// <summary>A long roll over a plain format: once its first frames have run, writing each new number allocates nothing.</summary>
    [Fact]
    public void Rolling_frames_of_a_plain_format_allocate_nothing()
    {
        _f.Host.FrameTime = 1.0 / 60;
        _label.RouletteTextFilling(0f, 1000f, 100f, format: "{0}% ACCURATE");
        // Lets the one-off allocations of starting the roll and of its first writes happen before
        // the measurement.
        _f.Host.Step(10);

        // The counter covers the calling thread alone, so this works because the host runs its
        // frames on the test's thread.
        var before = GC.GetAllocatedBytesForCurrentThread();
        _f.Host.Step(600);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Frame 610 shows the value at 608/60 = 10.13 s; at 10 per second that is 101.3, floored.
        Assert.Equal("101% ACCURATE", _label.Text);
        Assert.Equal(0, allocated);
    }

    [Theory]
    [InlineData(10f, 0f, new[] { 10, 10, 8, 7, 6, 5, 3, 2, 0 })]
    [InlineData(-0.5f, 2f, new[] { -1, -1, -1, 0, 0, 0, 1, 1, 2 })]
    public void Roll_falls_as_well_as_rises_and_floors_towards_minus_infinity(float from, float to, int[] expected)
    {
        // Pins the minus sign, which can differ between cultures, for the row that starts at −1.
        using var culture = new InvariantCulture();

        _label.RouletteTextFilling(from, to, 1f);

        // From −0.5 to 2, the third frame has −0.5 + 2.5/8 = −0.19, which floors to −1; cutting
        // off the fraction would give 0.
        Assert.Equal(expected.Select(v => v.ToString(CultureInfo.InvariantCulture)), TextsOver(9));
    }

    [Fact]
    public void Roll_waits_its_delay_in_game_time_before_writing_anything()
    {
        _f.Engine.Clock.TimeScale = 0.5;

        _label.RouletteTextFilling(5f, 9f, 1f, delay: 2f);

        // A frame is worth 0.125 × 0.5 = 0.0625 s of game time, so the 2 s delay ends in frame 32,
        // and the start value is written in that same frame.
        _f.Host.Step(31);
        Assert.Equal("before", _label.Text);
        _f.Host.Step();
        Assert.Equal("5", _label.Text);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void Roll_without_duration_writes_the_end_value_in_the_frame_it_starts(float duration)
    {
        _label.RouletteTextFilling(3f, 42.9f, duration, callback: Callback);

        // One step is enough for both the text and the callback, and 42.9 is floored here too.
        _f.Host.Step();

        Assert.Equal("42", _label.Text);
        Assert.Equal(1, _callbacks);
    }

    [Fact]
    public void A_specifier_in_the_placeholder_formats_only_the_final_value()
    {
        using var culture = new InvariantCulture();

        _label.RouletteTextFilling(0f, 12345.6f, 1f, format: "{0:N0} pts");

        var texts = TextsOver(9);

        // Frame 6 is half-way: 6172.8 floors to 6172 and is written without the comma N0 would
        // add.
        Assert.Equal("6172 pts", texts[5]);
        // The end value is floored before it is formatted, as N0 on 12345.6 itself would round to
        // 12,346.
        Assert.Equal("12,345 pts", texts[^1]);
    }

    [Fact]
    public void Scaled_roll_swells_to_the_offset_at_half_time_and_rests_exactly_at_the_end()
    {
        _label.Transform.LocalScale = Vector3.One;
        // Starts at zero so that a callback that never ran cannot pass for one that saw the rest
        // scale.
        var scaleAtCallback = Vector3.Zero;

        _label.RouletteTextFillingWithScale(0f, 87.6f, new Vector3(0.2f, 0.2f, 0f), 1f,
            callback: () => scaleAtCallback = _label.Transform.LocalScale);

        var scales = new List<float>();
        for (var i = 0; i < 9; i++)
        {
            _f.Host.Step();
            scales.Add(_label.Transform.LocalScale.X);
        }

        // The swell grows evenly to the full offset at 4/8 and shrinks back, so 1/8 gives 1 + 0.2
        // × 2/8 = 1.05. The last frame writes the rest scale 1 in place of the 1.05 that 7/8 would
        // give.
        Assert.Equal([1f, 1f, 1.05f, 1.1f, 1.15f, 1.2f, 1.15f, 1.1f, 1f], scales, new FloatComparer(1e-5f));
        Assert.Equal(1f, _label.Transform.LocalScale.Z);
        Assert.Equal(Vector3.One, scaleAtCallback);
        Assert.Equal(Vector3.One, _label.Transform.LocalScale);
        Assert.Equal("87", _label.Text);
    }

    [Fact]
    public void Scaled_roll_takes_the_rest_scale_after_its_delay()
    {
        _label.Transform.LocalScale = Vector3.One;

        _label.RouletteTextFillingWithScale(0f, 1f, new Vector3(1f, 1f, 1f), 1f, delay: 0.25f);
        // Changed while the delay is still running: the roll must swell from this scale and not
        // from the one at the call.
        _label.Transform.LocalScale = new Vector3(2f, 2f, 2f);

        // The 0.25 s delay ends in frame 2, one frame later than a roll without delay starts, so
        // frame 7 is half-way and shows 2 + 1 = 3.
        _f.Host.Step(7);
        Assert.Equal(new Vector3(3f, 3f, 3f), _label.Transform.LocalScale);
        _f.Host.Step(5);
        Assert.Equal(new Vector3(2f, 2f, 2f), _label.Transform.LocalScale);
    }

    [Fact]
    public void A_stopped_roll_keeps_its_last_text_and_skips_the_callback()
    {
        var roll = _label.RouletteTextFilling(0f, 80f, 1f, callback: Callback);
        // Frame 4 is 2/8 of the way to 80, hence the 20 below.
        _f.Host.Step(4);
        roll.Stop();

        _f.Host.Step(10);

        Assert.Equal("20", _label.Text);
        Assert.Equal(0, _callbacks);

        // A roll belongs to its label: deactivating the label's object ends it too.
        _label.RouletteTextFilling(0f, 80f, 1f, callback: Callback);
        _f.Host.Step(3);
        _label.SceneObject.SetActive(false);
        _f.Host.Step(10);
        Assert.Equal("10", _label.Text);
        Assert.Equal(0, _callbacks);
    }

    [Fact]
    public void A_bad_format_or_a_missing_label_ends_the_roll_with_a_logged_error_and_no_callback()
    {
        var log = new CaptureLogSink();
        // Attached before either roll starts, so that neither error can be missed.
        _f.Engine.Logger.AddSink(log);

        // The roll supplies one format argument, so index 1 cannot be filled and formatting
        // throws.
        var badFormat = _label.RouletteTextFilling(0f, 10f, 1f, callback: Callback, format: "{1}");
        // There is no label to start this roll on, so the routine is run directly on the fixture's
        // runner.
        var noLabel = _f.Runner.StartRoutine(TextLabelExt.RouletteTextFillingRoutine(null!, 0f, 10f, 1f, callback: Callback));
        _f.Host.Step(12);

        Assert.True(badFormat.IsDone);
        Assert.True(noLabel.IsDone);
        Assert.Equal("before", _label.Text);
        Assert.Equal(0, _callbacks);
        Assert.Equal(
            [typeof(FormatException), typeof(NullReferenceException)],
            log.Entries.Where(e => e.Level >= LogLevel.Error).Select(e => e.Exception?.GetType()));
    }

    [Fact]
    public void Tween_component_rolls_on_enable_stops_on_disable_and_restarts_from_the_start()
    {
        var tween = _label.SceneObject.AddComponent<UIRouletteTextFillingTween>();
        // Off while the fields are set, so the roll begun by enabling uses 100, 180 and 1 s.
        tween.Enabled = false;
        tween.From = 100;
        tween.To = 180;
        tween.Duration = 1f;

        tween.Enabled = true;
        _f.Host.Step(4);
        Assert.Equal("120", _label.Text);

        tween.Enabled = false;
        _f.Host.Step(3);
        Assert.Equal("120", _label.Text);

        tween.Enabled = true;
        // Enabling begins a new roll at 100 instead of going on from 120.
        Assert.Equal(["100", "100", "110"], TextsOver(3));
        _f.Host.Step(10);
        Assert.Equal("180", _label.Text);
    }

    /// <summary>Formats numbers culture-independently until disposed.</summary>
    private sealed class InvariantCulture : IDisposable
    {
        /// <summary>
        /// Field initialisers run before the constructor body, so this holds the culture from
        /// before the switch.
        /// </summary>
        private readonly CultureInfo _previous = CultureInfo.CurrentCulture;

        public InvariantCulture() => CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;

        public void Dispose() => CultureInfo.CurrentCulture = _previous;
    }

    private sealed class FloatComparer(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => MathF.Abs(x - y) <= tolerance;

        /// <summary>
        /// Values the comparer calls equal must share a hash code, and a tolerance allows no finer
        /// split, so one constant serves them all.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }
}
