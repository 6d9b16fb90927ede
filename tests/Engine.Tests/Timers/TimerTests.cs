/*
 * Checks on which frame engine timers fire, with an engine stepped by hand at 60 frames a second.
 * A test registers timers whose callbacks come from Mark, runs a known number of frames through
 * the fixture, and compares the log with the expected "frame:name" entries. An expected frame is
 * the start frame plus the seconds times 60, divided by the time scale for game-time timers. xUnit
 * makes a new instance of the class for each test case, so the frame count and the log start
 * fresh.
 */
using Quillmoor.Engine.Scenes;
using Quillmoor.Engine.Timers;
using Timer = Quillmoor.Engine.Timers.Timer;

namespace Quillmoor.Engine.Tests.Timers;

public sealed class TimerTests : IDisposable
{
    private readonly EngineFixture _f = new();
    private readonly List<string> _log = [];

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The frame count is read when the returned action runs, not when Mark is called, so an entry
    /// shows the frame of firing.
    /// </summary>
    private Action Mark(string what) => () => _log.Add($"{_f.Engine.Clock.FrameCount}:{what}");

    [Fact]
    public void A_game_time_timer_waits_while_time_is_stopped_and_a_real_time_one_does_not()
    {
        _f.Engine.Clock.TimeScale = 0;
        var game = Timer.Register(_f.Engine, 0.5f, Mark("game"));
        Timer.Register(_f.Engine, 0.5f, Mark("real"), useRealTime: true);

        _f.Step(60);
        Assert.Equal(["30:real"], _log);
        Assert.Equal(0.5f, game.GetTimeRemaining());

        // At scale 2 a frame adds 1/30 s, so the untouched 0.5 s takes 15 frames and ends on frame
        // 60 + 15 = 75.
        _f.Engine.Clock.TimeScale = 2;
        _f.Step(30);
        Assert.Equal(["30:real", "75:game"], _log);
        Assert.True(game.IsCompleted && game.IsDone);
    }

    [Fact]
    public void A_timer_registered_during_a_frame_counts_from_that_frame()
    {
        var probe = _f.Create().AddComponent<Registrar>();
        // Registrar clears the action after one call, so a single timer is registered although the
        // component updates on 40 frames.
        probe.OnUpdate = () => Timer.Register(_f.Engine, 0.5f, Mark("fired"));

        _f.Step(40);

        // Registered in the Update of frame 1: fires when half a second of frames has passed since then.
        Assert.Equal(["31:fired"], _log);
    }

    [Fact]
    public void Owner_destruction_cancels_and_an_unowned_timer_outlives_a_scene_load()
    {
        _f.Engine.Scenes.SetBuildList([new SceneDefinition("Next", _ => { })]);
        var owner = _f.Create("owner");
        var owned = Timer.Register(_f.Engine, 1f, Mark("owned"), owner: owner);
        var free = Timer.Register(_f.Engine, 1f, Mark("free"));
        _f.Step(10);

        // Loaded at frame 10, when both timers still have 50 frames to go. The load destroys the
        // owner and so cancels its timer, while the free one keeps its count and fires on frame
        // 60.
        _f.Engine.Scenes.LoadScene(0);
        _f.Step(60);

        Assert.True(owner.IsDestroyed);
        Assert.True(owned.IsCancelled);
        Assert.True(free.IsCompleted);
        Assert.Equal(["60:free"], _log);
    }

    [Fact]
    public void A_looping_timer_fires_every_period_and_reports_elapsed_time_each_frame()
    {
        var updates = new List<float>();
        var timer = Timer.Register(_f.Engine, 0.5f, Mark("loop"), updates.Add, isLooped: true);

        _f.Step(75);

        Assert.Equal(["30:loop", "60:loop"], _log);
        Assert.Equal(75, updates.Count);
        // Index 29 is the 30th frame: the full period is reported before the count wraps, and the
        // next frame starts again at 1/60 s.
        Assert.Equal(0.5f, updates[29], 1e-4f);
        Assert.Equal(1f / 60f, updates[30], 1e-4f);
        Assert.Equal(0.25f, timer.GetTimeElapsed(), 1e-4f);
        Assert.False(timer.IsDone);

        timer.Cancel();
        // Frames 76 to 135 would have held two more firings, at 90 and 120.
        _f.Step(60);
        Assert.Equal(2, _log.Count);
    }

    [Fact]
    public void Cancelling_from_the_update_callback_skips_the_completion()
    {
        Timer? timer = null;
        timer = Timer.Register(_f.Engine, 0.5f, Mark("complete"), elapsed =>
        {
            // Elapsed time is a sum of float steps and may end just under 0.5, hence the
            // tolerance. The update callback runs before the completion on the same frame, so
            // cancelling here still prevents it.
            if (elapsed >= 0.5f - 1e-4f)
            {
                timer!.Cancel();
            }
        }, isLooped: true);

        _f.Step(60);

        Assert.Empty(_log);
        Assert.True(timer.IsCancelled);
    }

    [Fact]
    public void Pause_resume_and_cancel_all()
    {
        var paused = Timer.Register(_f.Engine, 1f, Mark("paused"));
        var other = Timer.Register(_f.Engine, 3f, Mark("other"));
        _f.Step(30);
        paused.Pause();
        _f.Step(60);
        Assert.Equal(0.5f, paused.GetTimeRemaining(), 1e-4f);

        // Resumed at frame 90 with 0.5 s left, so it fires 30 frames later, on frame 120.
        paused.Resume();
        _f.Step(30);
        Assert.Equal(["120:paused"], _log);

        // The other timer is due at frame 180. The next 120 steps run past that, so a missed
        // cancel would show up in the log.
        Timer.CancelAllRegisteredTimers(_f.Engine);
        _f.Step(120);
        Assert.True(other.IsCancelled);
        Assert.Single(_log);
    }

    [Fact]
    public void A_done_timers_handle_does_nothing_once_its_object_serves_a_new_timer()
    {
        var first = Timer.Register(_f.Engine, 0.2f, Mark("first"));
        TimerHandle handle = first;
        _f.Step(20);
        Assert.True(handle.IsDone);

        // Registered at frame 20, this takes over the finished timer's object. The old handle must
        // then let go of it: a Cancel or Pause that got through would stop the firing on frame 50.
        var second = Timer.Register(_f.Engine, 0.5f, Mark("second"), isLooped: true);
        Assert.Same(first, second);
        Assert.Null(handle.Timer);
        handle.Cancel();
        handle.Pause();
        _f.Step(40);

        Assert.Equal(["12:first", "50:second"], _log);
        Assert.True(handle.IsDone);
        Assert.False(second.IsDone);
        Assert.True(default(TimerHandle).IsDone);
    }

    [Fact]
    public void A_reused_timer_starts_afresh_with_its_new_settings()
    {
        var owner = _f.Create("owner");
        var first = Timer.Register(_f.Engine, 0.1f, Mark("first"), isLooped: true, useRealTime: true, owner: owner);
        first.Pause();
        first.Cancel();
        _f.Step();

        var updates = new List<float>();
        var second = Timer.Register(_f.Engine, 0.5f, Mark("second"), updates.Add);
        SceneObject.Destroy(owner);
        // At half speed 0.5 s takes 60 frames, so a timer registered at frame 1 fires on frame 61.
        // A leftover real-time setting would fire it on frame 31, and a leftover owner would
        // cancel it.
        _f.Engine.Clock.TimeScale = 0.5f;
        _f.Step(70);

        Assert.Same(first, second);
        Assert.Equal((0.5f, false, false), (second.Duration, second.IsLooped, second.UsesRealTime));
        Assert.Equal(["61:second"], _log);
        Assert.True(second.IsCompleted);
        Assert.Equal(60, updates.Count);
    }

    [Fact]
    public void Once_warmed_up_registering_timers_with_cached_callbacks_allocates_nothing()
    {
        var fired = 0;
        Action fire = () => fired++;
        void Burst()
        {
            for (var i = 0; i < 8; i++)
            {
                // Durations run from 0 to 0.35 s, or 21 frames, so the 30 steps after a burst let
                // all eight fire, the zero-length one included.
                Timer.Register(_f.Engine, 0.05f * i, fire);
            }
        }

        // The first burst runs outside the measurement, so objects and lists that are created once
        // are not counted.
        Burst();
        _f.Step(30);
        var bursts = 1;
        var allocated = Allocations.Measure(() =>
        {
            // Counting the runs keeps the expected total right however often Measure invokes the
            // action.
            bursts++;
            Burst();
            _f.Step(30);
        });

        Assert.Equal(8 * bursts, fired);
        Assert.Equal(0, allocated);
    }

    private sealed class Registrar : Component
    {
        public Action? OnUpdate;

        protected internal override void Update()
        {
            OnUpdate?.Invoke();
            OnUpdate = null;
        }
    }
}
