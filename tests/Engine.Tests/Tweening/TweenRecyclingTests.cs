/*
 * Checks that tween and sequence objects can be reused without carrying anything over from their
 * last use. The usual path is to make a tween, let it end or kill it, step so that the engine
 * takes it back, and then make another that comes out as the same object. Assert.Same proves that
 * reuse took place, and the positions, logs and counts that follow show that old handles,
 * callbacks and settings have no effect. Two further tests measure that repeated use allocates
 * nothing once the engine has been warmed up.
 */
using System.Numerics;
using Quillmoor.Engine.Tweening;

namespace Quillmoor.Engine.Tests.Tweening;

/// <summary>Killed tweens go back to their engine and come out again as new ones: what stays safe across that.</summary>
public sealed class TweenRecyclingTests : IDisposable
{
    private readonly EngineFixture _f = new();
    private readonly List<string> _log = [];

    public void Dispose() => _f.Dispose();

    private void Mark(string what) => _log.Add($"{_f.Engine.Clock.FrameCount}:{what}");

    [Fact]
    public void A_killed_tweens_handle_does_nothing_once_its_object_plays_another_tween()
    {
        var a = _f.Create("a").Transform;
        var b = _f.Create("b").Transform;
        var first = a.TweenMove(new Vector3(10, 0, 0), 1f);
        // The conversion ties the handle to this one use of the object, whereas the plain
        // reference would go on to mean whichever tween the object plays next.
        TweenHandle handle = first;
        _f.Step(10);
        handle.Kill();
        Assert.False(handle.IsActive());
        Assert.Same(first, handle.Tween);

        // The tween phase after the kill takes the object back; the next move is made from it.
        _f.Step();
        Assert.Null(handle.Tween);
        var second = b.TweenMove(new Vector3(0, 10, 0), 1f).SetEase(Ease.Linear);
        Assert.Same(first, second);

        // Had any of these calls got through, the second tween would stop, or jump to 10, instead
        // of standing at 5 after 30 frames.
        handle.Kill();
        handle.Complete();
        handle.Pause();
        _f.Step(30);

        Assert.False(handle.IsActive());
        Assert.False(handle.IsPlaying);
        Assert.True(second.IsActive());
        Assert.Equal(new Vector3(0, 5, 0), b.Position, new Vector3Comparer(1e-3f));
        // The first move was killed after 10 of 60 frames, at about 3.1 with OutQuad. Completing
        // it by mistake would have put it at 10.
        Assert.InRange(a.Position.X, 1f, 5f);
        Assert.False(default(TweenHandle).IsActive());
    }

    [Fact]
    public void A_recycled_tween_runs_only_its_new_callbacks_and_each_of_them_once()
    {
        var t = _f.Create().Transform;
        t.TweenScale(2f, 0.5f).OnComplete(() => Mark("first complete")).OnKill(() => Mark("first kill"));
        _f.Step(40);

        // Made at frame 40, so it completes on frame 70. A callback kept from the first use would
        // add a third or fourth entry to the log.
        var again = t.TweenScale(1f, 0.5f).OnComplete(() => Mark("second complete"));
        _f.Step(40);

        Assert.Equal(["30:first complete", "30:first kill", "70:second complete"], _log);
        Assert.False(again.IsActive());
        Assert.Equal(Vector3.One, t.LocalScale);
    }

    [Fact]
    public void A_recycled_tween_starts_from_the_engines_defaults_not_from_its_last_settings()
    {
        var t = _f.Create().Transform;
        // Each setting here differs from the engine's defaults, so one that survives recycling
        // shows up in the comparison below.
        var old = t.TweenMove(new Vector3(1, 0, 0), 0.5f).SetEase(Ease.Linear).SetLoops(3, LoopType.Yoyo).SetDelay(0.2f)
            .SetRelative().SetUpdate(true).SetAutoKill(false).SetTarget("someone");
        _f.Step(5);
        old.Kill();
        _f.Step();

        var fresh = t.TweenMove(new Vector3(2, 0, 0), 1f);

        Assert.Same(old, fresh);
        Assert.Equal((1, LoopType.Restart, 0f, false, true), (fresh.Loops, fresh.LoopType, fresh.Delay, fresh.IsUnscaled, fresh.AutoKill));
        Assert.Same(t, fresh.Target);
        var start = t.Position;
        _f.Step(30);
        // Halfway in time the default OutQuad has covered 0.75 of the distance: from 0 to 2 that
        // is 1.5. Leftover linear easing would give 1, and a leftover delay would give less.
        Assert.Equal(start.X + (2f - start.X) * 0.75f, t.Position.X, 1e-3f);
    }

    [Fact]
    public void A_sequence_with_inserted_callbacks_comes_back_with_its_nested_tweens_and_plays_a_fresh_timeline()
    {
        var t = _f.Create().Transform;
        var first = Tween.Sequence()
            .Insert(0f, t.TweenMove(new Vector3(1, 0, 0), 0.5f))
            .InsertCallback(0.25f, () => Mark("first quarter"))
            .AppendCallback(() => Mark("first end"));
        _f.Step(60);

        var nested = t.TweenScale(2f, 0.25f);
        // Made at frame 60, its callback at 0.5 s falls on frame 90 and its end at 0.5 + 0.25 =
        // 0.75 s. An old entry still on the timeline would log at frame 75 or lengthen the
        // sequence.
        var second = Tween.Sequence()
            .Insert(0.5f, nested)
            .InsertCallback(0.5f, () => Mark("second half"));
        _f.Step(60);

        Assert.Same(first, second);
        Assert.Equal(["15:first quarter", "30:first end", "90:second half"], _log);
        Assert.Equal(0.75f, second.Duration);
        Assert.Equal(new Vector3(2f), t.LocalScale);
        Assert.Equal(new Vector3(1, 0, 0), t.Position);
    }

    [Fact]
    public void A_sequence_killed_in_the_frame_it_was_made_gives_back_its_tweens_once()
    {
        var t = _f.Create().Transform;
        var doomed = Tween.Sequence().Insert(0f, t.TweenScale(3f, 1f)).Insert(0f, t.TweenMove(Vector3.One, 1f));
        // Killed before any frame has run, so neither the sequence nor its two tweens have been
        // advanced yet.
        doomed.Kill();
        _f.Step();

        // Each object comes back once only: four tweens made now are four tweens.
        var targets = Enumerable.Range(0, 4).Select(i => _f.Create($"t{i}").Transform).ToArray();
        // ToArray matters: a lazy query would make new tweens at each enumeration. If an object
        // had been given back twice, two of these entries would be the same tween and one target
        // would lose its animation.
        var made = targets.Select(x => x.TweenScale(2f, 1f).SetEase(Ease.Linear)).ToArray();
        _f.Step(30);

        Assert.Equal(4, made.Distinct().Count());
        Assert.All(targets, x => Assert.Equal(new Vector3(1.5f), x.LocalScale, new Vector3Comparer(1e-3f)));
        Assert.Equal(4, Tweens.ActiveCount(_f.Engine));
    }

    [Fact]
    public void A_tween_given_back_with_its_sequence_while_still_waiting_to_join_is_advanced_once_a_frame_in_its_next_use()
    {
        var x = _f.Create("x").Transform;
        // The delay is still running when the callback below inserts a tween, so the sequence has
        // not started and still accepts it.
        var host = Tween.Sequence().SetDelay(1f);
        _f.Step();

        // Made during the tween phase, the nested tween still waits to join the running tweens when its sequence is
        // killed and taken back at the end of that phase; it is handed out again before the next one.
        Tween? nested = null;
        // This tween exists for its completion, which runs in the tween phase and is where the
        // nested tween has to be made.
        Tween.To(static _ => { }, 0f, 1f, 0.1f).OnComplete(() =>
        {
            nested = x.TweenScale(5f, 1f);
            host.Insert(0f, nested);
            host.Kill();
        });
        // Stops once the callback has run, so the next tween is made before another tween phase
        // begins.
        _f.Host.RunUntil(() => nested is not null, 20);

        var y = _f.Create("y").Transform;
        var reused = y.TweenScale(2f, 1f).SetEase(Ease.Linear);
        _f.Step(30);

        Assert.Same(nested, reused);
        // Half a second into a one-second tween from 1 to 2 gives 1.5. Advanced twice a frame, it
        // would already have reached 2.
        Assert.Equal(new Vector3(1.5f), y.LocalScale, new Vector3Comparer(1e-3f));
        Assert.Equal(Vector3.One, x.LocalScale);
    }

    [Fact]
    public void Once_warmed_up_making_and_playing_sequences_of_transform_tweens_allocates_nothing()
    {
        var objects = Enumerable.Range(0, 4).Select(i => _f.Create($"o{i}").Transform).ToArray();
        var count = 0;
        // Created once and reused, so that the measurement covers the tweens and not a new
        // delegate per call.
        Action done = () => count++;
        void Burst()
        {
            // Four objects with two completion calls each give 8 calls a burst. The longest
            // timeline ends at 0.5 s, or 30 frames, so 40 steps finish everything and let the
            // objects be reused.
            foreach (var t in objects)
            {
                Tween.Sequence(_f.Engine)
                    .Insert(0f, t.TweenScale(new Vector3(1f, 1.2f, 1f), 0.2f))
                    .Insert(0.3f, t.TweenLocalMove(Vector3.UnitY, 0.2f))
                    .InsertCallback(0.1f, done);
                t.TweenRotate(new Vector3(0, 90, 0), 0.3f).OnComplete(done);
            }
        }

        Burst();
        _f.Step(40);
        var bursts = 1;
        var allocated = Allocations.Measure(() =>
        {
            bursts++;
            Burst();
            _f.Step(40);
        });

        Assert.Equal(8 * bursts, count);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Tweens_of_a_targets_value_through_static_delegates_reach_their_end_are_found_by_target_and_once_warmed_up_allocate_nothing()
    {
        var holders = Enumerable.Range(0, 3).Select(_ => new Holder()).ToArray();
        void Burst(float end)
        {
            // Static lambdas capture nothing, so their delegates are made once and kept. The
            // holder is passed in as an argument and also serves as the tween's target, which is
            // how IsTweening and Kill find it.
            foreach (var h in holders)
            {
                Tween.To(h, static x => x.Value, static (x, v) => x.Value = v, end, 0.2f);
                Tween.To(h, static x => x.Position, static (x, v) => x.Position = v, new Vector2(end, -end), 0.2f);
                Tween.To(h, static x => x.Colour, static (x, c) => x.Colour = c, new Color(end, 0f, 0f, 1f), 0.2f);
            }
        }

        Burst(1f);
        Assert.True(Tweens.IsTweening(holders[0]));
        _f.Step(40);
        Assert.All(holders, h => Assert.Equal((1f, new Vector2(1f, -1f), 1f), (h.Value, h.Position, h.Colour.r)));
        Assert.False(Tweens.IsTweening(holders[0]));

        // The end value is fixed at 2, so the result is the same even if Measure runs this more
        // than once.
        var allocated = Allocations.Measure(() =>
        {
            Burst(2f);
            _f.Step(40);
        });

        Assert.Equal(0, allocated);
        Assert.All(holders, h => Assert.Equal((2f, new Vector2(2f, -2f), 2f), (h.Value, h.Position, h.Colour.r)));
        Burst(3f);
        // Killed before a frame has passed: the count covers value, position and colour, and this
        // holder stays at 2 while the others go on to 3.
        Assert.Equal(3, Tweens.Kill(holders[1]));
        _f.Step(40);
        Assert.Equal(2f, holders[1].Value);
        Assert.Equal(3f, holders[0].Value);
    }

    private sealed class Holder
    {
        public float Value { get; set; }

        public Vector2 Position { get; set; }

        public Color Colour { get; set; }
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) <= tolerance;

        /// <summary>
        /// Vectors within the tolerance count as equal and must then share a hash code, which only
        /// a constant can ensure.
        /// </summary>
        public int GetHashCode(Vector3 obj) => 0;
    }
}
