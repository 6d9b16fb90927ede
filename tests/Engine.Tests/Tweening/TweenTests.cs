/*
 * Checks single tweens from start to end: easing, delays, loops, relative and from values,
 * rotation, jumps, colours, and the ways to pause, restart or kill them. The engine runs 60 frames
 * a second by hand, so a one-second tween is halfway after 30 steps, and many tests run a frame or
 * more past the end to let it finish. Value tweens act on the _value field, and the others on
 * transforms or captured locals. Completion and kill callbacks are counted or logged, because when
 * they run, and how often, is part of what is checked.
 */
using System.Numerics;
using Quillmoor.Engine.Logging;
using Quillmoor.Engine.Tweening;

namespace Quillmoor.Engine.Tests.Tweening;

public sealed class TweenTests : IDisposable
{
    private readonly EngineFixture _f = new();
    private float _value;

    public void Dispose() => _f.Dispose();

    private Tween ValueTween(float end, float duration) => Tween.To(() => _value, v => _value = v, end, duration);

    [Fact]
    public void OutBack_overshoots_the_end_then_settles_on_it_and_completes_once()
    {
        var completions = 0;
        var tween = ValueTween(1f, 1f).SetEase(Ease.OutBack).OnComplete(() => completions++);
        var peak = 0f;
        for (var i = 0; i < 70; i++)
        {
            _f.Step();
            // The highest value has to be caught frame by frame, since the curve rises to about
            // 1.1 and is back at 1 by the end.
            peak = MathF.Max(peak, _value);
        }

        Assert.InRange(peak, 1.08f, 1.11f);
        Assert.Equal(1f, _value);
        Assert.Equal(1, completions);
        Assert.False(tween.IsActive());
    }

    [Fact]
    public void Default_ease_is_OutQuad_and_a_tween_advances_on_scaled_time_unless_unscaled()
    {
        var a = 0f;
        var b = 0f;
        Tween.To(() => a, v => a = v, 1f, 1f);
        Tween.To(() => b, v => b = v, 1f, 1f).SetUpdate(true);
        _f.Step(30);
        Assert.Equal(0.75f, a, 1e-4f);

        // With time stopped, the scaled tween holds at 0.75 while the unscaled one plays its
        // second half.
        _f.Engine.Clock.TimeScale = 0;
        _f.Step(30);
        Assert.Equal(0.75f, a, 1e-4f);
        Assert.Equal(1f, b);
    }

    [Fact]
    public void Kill_without_completing_leaves_the_value_and_skips_the_completion()
    {
        var log = new List<string>();
        var tween = ValueTween(10f, 1f).SetEase(Ease.Linear).OnComplete(() => log.Add("complete")).OnKill(() => log.Add("kill"));
        _f.Step(30);

        // Killed halfway, at 5. The kill callback runs either way, and only the completion is
        // skipped.
        tween.Kill();
        _f.Step(60);

        Assert.Equal(5f, _value, 1e-3f);
        Assert.Equal(["kill"], log);
        Assert.False(tween.IsActive());
        Assert.False(tween.IsPlaying);
    }

    [Fact]
    public void A_tween_killed_from_its_own_update_on_its_last_frame_does_not_complete()
    {
        var completed = false;
        // Declared first because the callback refers to it. The callback runs only in a later
        // Step, when the variable has been set.
        Tween? tween = null;
        tween = ValueTween(1f, 0.5f).OnUpdate(() =>
        {
            // True on the 30th frame, when the end value has been written but the completion has
            // not yet run. Killing here must still prevent it.
            if (_value >= 1f)
            {
                tween!.Kill();
            }
        }).OnComplete(() => completed = true);

        _f.Step(31);

        Assert.False(completed);
        Assert.False(tween.IsActive());
    }

    [Fact]
    public void Kill_with_completing_jumps_to_the_end_and_runs_the_completion_once()
    {
        var log = new List<string>();
        var tween = ValueTween(10f, 1f).OnComplete(() => log.Add("complete")).OnKill(() => log.Add("kill"));
        _f.Step(10);

        tween.Kill(complete: true);
        // The second call finds the tween already dead and must run neither callback again. The
        // first runs the completion before the kill callback.
        tween.Kill(complete: true);
        _f.Step(60);

        Assert.Equal(10f, _value);
        Assert.Equal(["complete", "kill"], log);
    }

    /// <summary>
    /// After 1.25 s, Restart is a quarter into a fresh loop (0.25), Yoyo is a quarter of the way
    /// back (0.75), and Incremental goes on from 1 (1.25). The step callback also runs for the last
    /// loop, hence two steps but one completion.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 0.25f, 1f)]
    [InlineData(LoopType.Yoyo, 0.75f, 0f)]
    [InlineData(LoopType.Incremental, 1.25f, 2f)]
    public void Two_loops_of_each_kind(LoopType loopType, float at1_25s, float atEnd)
    {
        var completions = 0;
        var steps = 0;
        ValueTween(1f, 1f).SetEase(Ease.Linear).SetLoops(2, loopType)
            .OnStepComplete(() => steps++).OnComplete(() => completions++);

        _f.Step(75);
        Assert.Equal(at1_25s, _value, 1e-3f);
        Assert.Equal(1, steps);

        _f.Step(60);
        Assert.Equal(atEnd, _value, 1e-5f);
        Assert.Equal(2, steps);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void Endless_loops_keep_running_after_many_cycles()
    {
        var completed = false;
        var tween = ValueTween(1f, 0.5f).SetLoops(-1, LoopType.Yoyo).OnComplete(() => completed = true);

        // 615 frames are 10.25 s, or 20.5 loops of 0.5 s, so 20 are complete and the 21st is
        // halfway.
        _f.Step(615);

        Assert.True(tween.IsActive());
        Assert.True(tween.IsPlaying);
        Assert.False(completed);
        Assert.Equal(20, tween.CompletedLoops);
        Assert.InRange(_value, 0f, 1f);
    }

    [Fact]
    public void A_delay_holds_the_start_and_the_start_value_is_read_when_it_ends()
    {
        var started = false;
        ValueTween(10f, 1f).SetEase(Ease.Linear).SetDelay(0.5f).OnStart(() => started = true);
        _f.Step(20);
        // Changed during the delay, which ends at frame 30. By frame 60 the tween is halfway from
        // 4 to 10, at 7. A start value read on creation would give 5.
        _value = 4f;
        _f.Step(9);
        Assert.False(started);
        Assert.Equal(4f, _value);

        _f.Step(31);
        Assert.True(started);
        Assert.Equal(7f, _value, 1e-3f);
    }

    [Fact]
    public void Relative_and_from_values()
    {
        var relative = _f.Create("relative").Transform;
        relative.LocalPosition = new Vector3(2, 0, 0);
        // Relative makes the end an offset: (2, 0, 0) plus (1, 1, 0) gives (3, 1, 0).
        relative.TweenLocalMove(new Vector3(1, 1, 0), 0.5f).SetRelative();

        var from = _f.Create("from").Transform;
        from.LocalScale = Vector3.One;
        // From swaps the direction: the scale jumps to 3 at once, before any frame, and runs back
        // to the 1 it had.
        from.TweenScale(3f, 0.5f).From();
        Assert.Equal(new Vector3(3), from.LocalScale);

        _f.Step(31);

        Assert.Equal(new Vector3(3, 1, 0), relative.LocalPosition);
        Assert.Equal(Vector3.One, from.LocalScale);
    }

    /// <summary>
    /// The last three numbers are the rotation at half time. For 270 degrees, Fast goes the short
    /// way through -45 while FastBeyond360 turns the full angle through 135. For -360, Fast does
    /// not turn at all.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 270f, RotateMode.Fast, 0f, 0f, -45f)]
    [InlineData(0f, 0f, 270f, RotateMode.FastBeyond360, 0f, 0f, 135f)]
    [InlineData(0f, 0f, -360f, RotateMode.Fast, 0f, 0f, 0f)]
    [InlineData(0f, 0f, -360f, RotateMode.FastBeyond360, 0f, 0f, -180f)]
    [InlineData(620f, 0f, 0f, RotateMode.LocalAxisAdd, 310f, 0f, 0f)]
    public void Rotation_takes_the_shortest_way_or_the_full_given_angle(
        float x, float y, float z, RotateMode mode, float hx, float hy, float hz)
    {
        var t = _f.Create().Transform;
        t.TweenLocalRotate(new Vector3(x, y, z), 1f, mode).SetEase(Ease.Linear);

        _f.Step(30);
        // Compares the angle between two rotations, not Euler numbers, because one rotation has
        // several Euler forms. The end check alone could not tell the routes apart, so the halfway
        // check carries the test.
        Assert.True(MathUtil.Angle(MathUtil.Euler(hx, hy, hz), t.LocalRotation) < 0.05f, $"halfway at {t.LocalEulerAngles}");

        _f.Step(31);
        Assert.True(MathUtil.Angle(MathUtil.Euler(x, y, z), t.LocalRotation) < 0.05f, $"ends at {t.LocalEulerAngles}");
    }

    [Fact]
    public void A_full_turn_loops_seamlessly_with_restart()
    {
        var t = _f.Create().Transform;
        // A full turn ends in the orientation it began with, so a restart causes no jump. Half a
        // turn backwards, -180, is the same rotation as the 180 compared below.
        t.TweenLocalRotate(new Vector3(0, 0, -360), 0.5f, RotateMode.FastBeyond360).SetEase(Ease.Linear).SetLoops(-1);

        _f.Step(45);

        // 0.75 s: half a turn into the second loop.
        Assert.True(MathUtil.Angle(MathUtil.Euler(0, 0, 180), t.LocalRotation) < 0.05f);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_jump_peaks_at_the_jump_height_over_each_hop_and_lands_on_the_end(int jumps)
    {
        var t = _f.Create().Transform;
        var completed = false;
        t.TweenJump(new Vector3(10, 2, 0), 3f, jumps, 2f).SetEase(Ease.Linear).OnComplete(() => completed = true);
        var peak = float.MinValue;
        var midY = 0f;
        for (var frame = 1; frame <= 121; frame++)
        {
            _f.Step();
            var p = t.Position;

            // Height above the straight path from (0, 0, 0) to (10, 2, 0).
            peak = MathF.Max(peak, p.Y - p.X * 0.2f);
            // Frame 60 is half of the 2 s, where the straight path is at height 1. One hop is then
            // at its top, 1 + 3 = 4, while two hops are just touching down between them, at 1.
            if (frame == 60)
            {
                midY = p.Y;
            }
        }

        Assert.Equal(3f, peak, 0.01f);
        Assert.Equal(jumps == 1 ? 1f + 3f : 1f, midY, 0.01f);
        Assert.Equal(new Vector3(10, 2, 0), t.Position);
        Assert.True(completed);
    }

    [Fact]
    public void A_tween_on_a_destroyed_object_stops_quietly()
    {
        var obj = _f.Create();
        var holder = obj.AddComponent<Holder>();
        var log = new List<string>();
        var move = obj.Transform.TweenMove(new Vector3(5, 0, 0), 1f).OnComplete(() => log.Add("complete")).OnKill(() => log.Add("kill"));
        // The delegates alone do not show the engine whose value this is. Naming the component as
        // the target ties the tween to the object's lifetime.
        var value = Tween.To(() => holder.Value, v => holder.Value = v, 1f, 1f).SetTarget(holder).OnComplete(() => log.Add("complete"));
        _f.Step(10);

        SceneObject.Destroy(obj);
        _f.Step(60);

        Assert.False(move.IsActive());
        Assert.False(value.IsActive());
        // Destroying the object runs neither the completion nor the kill callback, unlike a call
        // to Kill.
        Assert.Empty(log);
        Assert.Empty(_f.Log.Messages(LogLevel.Warning));
        Assert.Equal(0, Tweens.ActiveCount(_f.Engine));
    }

    [Fact]
    public void Kill_by_target_and_kill_all()
    {
        var a = _f.Create("a").Transform;
        var b = _f.Create("b").Transform;
        var completions = 0;
        var moveA = a.TweenMove(Vector3.One, 1f);
        var scaleA = a.TweenScale(2f, 1f);
        var moveB = b.TweenMove(Vector3.One, 1f).OnComplete(() => completions++);
        var free = ValueTween(1f, 1f).OnComplete(() => completions++);
        _f.Step();

        // Returns how many tweens were killed: the move and the scale on this transform, but not
        // the other object's move or the value tween without a target.
        Assert.Equal(2, Tweens.Kill(a));
        Assert.False(moveA.IsActive() || scaleA.IsActive());
        Assert.True(moveB.IsActive() && free.IsActive());
        Assert.True(Tweens.IsTweening(b));

        // With completing, the end values and completions are in place when the call returns,
        // without another frame.
        Assert.Equal(2, Tweens.KillAll(_f.Engine, complete: true));
        Assert.Equal(2, completions);
        Assert.Equal(Vector3.One, b.Position);
        Assert.Equal(1f, _value);
        Assert.Equal(0, Tweens.ActiveCount(_f.Engine));
    }

    [Fact]
    public void Pause_play_and_restart_of_a_tween_kept_after_completing()
    {
        var starts = 0;
        // Without auto-kill the finished tween stays active, which is what allows the Restart
        // further down.
        var tween = ValueTween(1f, 1f).SetEase(Ease.Linear).SetAutoKill(false).OnStart(() => starts++);
        _f.Step(30);
        tween.Pause();
        _f.Step(30);
        Assert.Equal(0.5f, _value, 1e-3f);
        Assert.False(tween.IsPlaying);

        tween.Play();
        _f.Step(31);
        Assert.True(tween.IsComplete);
        Assert.True(tween.IsActive());

        tween.Restart();
        // Restart writes the start value at once, not on the next frame. It does not run the start
        // callback again, so the count stays at 1.
        Assert.Equal(0f, _value);
        _f.Step(15);
        Assert.Equal(0.25f, _value, 1e-3f);
        Assert.True(tween.IsPlaying);
        Assert.Equal(1, starts);
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_the_tween_goes_on()
    {
        // Throws on each update. The error goes to the log, and the tween must still reach its end
        // and be killed as usual.
        var tween = ValueTween(1f, 0.5f).OnUpdate(() => throw new InvalidOperationException("boom"));

        _f.Step(31);

        Assert.Equal(1f, _value);
        Assert.False(tween.IsActive());
        Assert.NotEmpty(_f.Log.Messages(LogLevel.Error));
    }

    [Fact]
    public void Colour_and_alpha_tweens_through_getters_and_setters()
    {
        var colour = new Color(1, 0, 0, 1);
        Tween.To(() => colour, c => colour = c, new Color(0, 0, 1, 1), 1f).SetEase(Ease.Linear);
        var faded = new Color(0.2f, 0.4f, 0.6f, 1f);
        // Only alpha is tweened: halfway from 1 to 0 it is 0.5, and red, green and blue keep the
        // values they had.
        Tween.ToAlpha(() => faded, c => faded = c, 0f, 1f).SetEase(Ease.Linear);

        _f.Step(30);

        Assert.Equal(0.5f, colour.r, 1e-3f);
        Assert.Equal(0.5f, colour.b, 1e-3f);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.5f).ToString(), faded.ToString());
    }

    /// <summary>
    /// A component rather than a plain class, so that it is destroyed together with the object it
    /// sits on.
    /// </summary>
    private sealed class Holder : Component
    {
        public float Value;
    }
}
