/*
 * Checks how sequences lay out nested tweens and callbacks on one timeline and how they play,
 * loop, ease and end. The tests build a sequence, step a 60 frames a second engine to a chosen
 * time, and compare either a tweened value or the log of "frame:name" entries. Tweens made by
 * Linear share the _value field, so what one leaves there is what a later one starts from. Linear
 * easing keeps the expected values a plain share of the elapsed time.
 */
using System.Numerics;
using Quillmoor.Engine.Tweening;

namespace Quillmoor.Engine.Tests.Tweening;

public sealed class SequenceTests : IDisposable
{
    private readonly EngineFixture _f = new();
    private readonly List<string> _log = [];
    private float _value;

    public void Dispose() => _f.Dispose();

    private void Mark(string what) => _log.Add($"{_f.Engine.Clock.FrameCount}:{what}");

    /// <summary>
    /// The tween reads and writes the field through delegates, so its start value is whatever the
    /// field holds when it starts.
    /// </summary>
    private Tween Linear(float end, float duration) =>
        Tween.To(() => _value, v => _value = v, end, duration).SetEase(Ease.Linear);

    [Fact]
    public void Inserted_callbacks_run_at_their_times_and_the_completion_runs_once()
    {
        // Frame numbers are the times multiplied by 60, except that time 0 runs on the first
        // stepped frame. The appended callback sits at the end, 1.5 s, and runs before the
        // completion on the same frame 90.
        var seq = Tween.Sequence()
            .Insert(0f, Linear(1f, 1.5f))
            .InsertCallback(0f, () => Mark("start"))
            .InsertCallback(0.5f, () => Mark("half"))
            .InsertCallback(1f, () => Mark("one"))
            .AppendCallback(() => Mark("end"))
            .OnComplete(() => Mark("complete"));

        _f.Step(200);

        Assert.Equal(["1:start", "30:half", "60:one", "90:end", "90:complete"], _log);
        Assert.Equal(1f, _value);
        Assert.Equal(1.5f, seq.Duration);
        Assert.False(seq.IsActive());
    }

    [Fact]
    public void Append_join_interval_and_nested_delays_lay_out_the_timeline()
    {
        var a = _f.Create("a").Transform;
        var b = _f.Create("b").Transform;
        var c = _f.Create("c").Transform;
        // The first move takes 0 to 1 s and the joined one 0 to 0.5 s. The interval reaches 1.5 s,
        // and the delay puts the last move at 2 to 3 s, so it counts towards the duration of 3.
        var seq = Tween.Sequence()
            .Append(a.TweenMove(new Vector3(1, 0, 0), 1f).SetEase(Ease.Linear))
            .Join(b.TweenMove(new Vector3(1, 0, 0), 0.5f).SetEase(Ease.Linear))
            .AppendInterval(0.5f)
            .Append(c.TweenMove(new Vector3(1, 0, 0), 1f).SetEase(Ease.Linear).SetDelay(0.5f));

        Assert.Equal(3f, seq.Duration);
        _f.Step(30);
        Assert.Equal(new Vector3(0.5f, 0, 0), a.Position);
        Assert.Equal(Vector3.UnitX, b.Position);

        _f.Step(90);
        Assert.Equal(Vector3.UnitX, a.Position);
        Assert.Equal(Vector3.Zero, c.Position);

        _f.Step(30);
        Assert.Equal(0.5f, c.Position.X, 1e-3f);
    }

    [Fact]
    public void Restart_loops_put_the_nested_tweens_back_at_their_start_values()
    {
        var completions = 0;
        // One loop lasts 1 s: half a second of nothing, then the tween. Frame 45 is 0.75 s,
        // halfway through the tween.
        Tween.Sequence()
            .Insert(0.5f, Linear(10f, 0.5f))
            .SetLoops(2, LoopType.Restart)
            .OnComplete(() => completions++);

        _f.Step(45);
        Assert.Equal(5f, _value, 1e-2f);

        // Second loop, before the nested tween's place on the timeline: back at its start value.
        _f.Step(30);
        Assert.Equal(0f, _value);

        _f.Step(30);
        Assert.Equal(5f, _value, 1e-2f);

        _f.Step(60);
        Assert.Equal(10f, _value);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void A_yoyo_sequence_plays_back_and_fires_each_callback_once_per_pass()
    {
        // The passes turn at frames 60 and 120 and end at 180. A callback lying on a turning point
        // runs once there, not once for either direction. The third pass runs forwards, so the
        // value ends at 10.
        Tween.Sequence()
            .Append(Linear(10f, 1f))
            .InsertCallback(0f, () => Mark("s"))
            .InsertCallback(1f, () => Mark("e"))
            .SetLoops(3, LoopType.Yoyo);

        _f.Step(90);
        Assert.Equal(5f, _value, 1e-2f);

        _f.Step(120);
        Assert.Equal(["1:s", "60:e", "120:s", "180:e"], _log);
        Assert.Equal(10f, _value);
    }

    [Fact]
    public void Endless_sequence_loops_wait_for_the_start_delay_once()
    {
        var calls = 0;
        var seq = Tween.Sequence().InsertCallback(0f, () => calls++).AppendInterval(0.5f).SetLoops(-1).SetDelay(1f);

        _f.Step(55);
        Assert.Equal(0, calls);

        _f.Step(20);
        Assert.Equal(1, calls);

        // 10.25 s: 9.25 s of loops of 0.5 s.
        _f.Step(540);
        // That makes 18 whole loops and a 19th begun, with the callback at the start of each. A
        // delay repeated per loop would give far fewer.
        Assert.Equal(19, calls);
        Assert.True(seq.IsPlaying);
    }

    [Fact]
    public void The_sequence_ease_shapes_the_whole_timeline()
    {
        // InQuad maps 0.5 s to 0.25 s of timeline, halfway through the first tween. It maps 0.75 s
        // to 0.5625 s, an eighth into the second, which gives 1.125.
        Tween.Sequence().Append(Linear(1f, 0.5f)).Append(Tween.To(() => _value, v => _value = v, 2f, 0.5f).SetEase(Ease.Linear)).SetEase(Ease.InQuad);

        _f.Step(30);
        Assert.Equal(0.5f, _value, 1e-3f);

        _f.Step(15);
        Assert.Equal(1.125f, _value, 1e-3f);
    }

    [Fact]
    public void Killing_a_sequence_without_completing_skips_what_is_left()
    {
        var nested = Linear(10f, 1f);
        var seq = Tween.Sequence()
            .Append(nested)
            .InsertCallback(0.8f, () => Mark("late"))
            .OnComplete(() => Mark("complete"));
        _f.Step(30);

        // At frame 30 the callback at 0.8 s is still ahead and must not run. The nested tween ends
        // with its sequence and leaves the value where it was.
        seq.Kill();
        _f.Step(60);

        Assert.Empty(_log);
        Assert.Equal(5f, _value, 1e-2f);
        Assert.False(nested.IsActive());
    }

    [Fact]
    public void Killing_a_sequence_with_completing_runs_the_rest_of_the_timeline()
    {
        var seq = Tween.Sequence()
            .Append(Linear(10f, 1f))
            .InsertCallback(0.8f, () => Mark("late"))
            .OnComplete(() => Mark("complete"));
        _f.Step(30);

        // The rest of the timeline runs inside this call, so both entries carry frame 30 rather
        // than 48 and 60.
        seq.Kill(complete: true);
        _f.Step(60);

        Assert.Equal(["30:late", "30:complete"], _log);
        Assert.Equal(10f, _value);
    }

    [Fact]
    public void A_nested_tween_on_a_destroyed_object_drops_out_and_the_sequence_goes_on()
    {
        var doomed = _f.Create("doomed");
        var kept = _f.Create("kept").Transform;
        Tween.Sequence()
            .Append(doomed.Transform.TweenMove(Vector3.One, 1f))
            .Join(kept.TweenMove(Vector3.One, 1f))
            .OnComplete(() => Mark("complete"));
        _f.Step(10);

        // The sequence must neither stop nor shorten: the other move still ends on frame 60, and
        // no warning is logged.
        SceneObject.Destroy(doomed);
        _f.Step(60);

        Assert.Equal(["60:complete"], _log);
        Assert.Equal(Vector3.One, kept.Position);
        Assert.Empty(_f.Log.Messages(Logging.LogLevel.Warning));
    }

    [Fact]
    public void A_started_sequence_and_used_tweens_are_refused()
    {
        var seq = Tween.Sequence().Append(Linear(1f, 1f));
        var running = Linear(2f, 1f);
        // This frame starts both, which closes the sequence to additions and makes either unfit
        // for nesting. Changing a started sequence is an invalid operation, while passing in a
        // started tween is a bad argument.
        _f.Step();

        Assert.Throws<InvalidOperationException>(() => seq.AppendInterval(1f));
        Assert.Throws<ArgumentException>(() => Tween.Sequence().Append(running));
        Assert.Throws<ArgumentException>(() => Tween.Sequence().Append(seq));
    }
}
