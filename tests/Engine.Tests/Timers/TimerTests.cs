using Quillmoor.Engine.Scenes;
using Timer = Quillmoor.Engine.Timers.Timer;

namespace Quillmoor.Engine.Tests.Timers;

public sealed class TimerTests : IDisposable
{
    private readonly EngineFixture _f = new();
    private readonly List<string> _log = [];

    public void Dispose() => _f.Dispose();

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

        _f.Engine.Clock.TimeScale = 2;
        _f.Step(30);
        Assert.Equal(["30:real", "75:game"], _log);
        Assert.True(game.IsCompleted && game.IsDone);
    }

    [Fact]
    public void A_timer_registered_during_a_frame_counts_from_that_frame()
    {
        var probe = _f.Create().AddComponent<Registrar>();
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
        Assert.Equal(0.5f, updates[29], 1e-4f);
        Assert.Equal(1f / 60f, updates[30], 1e-4f);
        Assert.Equal(0.25f, timer.GetTimeElapsed(), 1e-4f);
        Assert.False(timer.IsDone);

        timer.Cancel();
        _f.Step(60);
        Assert.Equal(2, _log.Count);
    }

    [Fact]
    public void Cancelling_from_the_update_callback_skips_the_completion()
    {
        Timer? timer = null;
        timer = Timer.Register(_f.Engine, 0.5f, Mark("complete"), elapsed =>
        {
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

        paused.Resume();
        _f.Step(30);
        Assert.Equal(["120:paused"], _log);

        Timer.CancelAllRegisteredTimers(_f.Engine);
        _f.Step(120);
        Assert.True(other.IsCancelled);
        Assert.Single(_log);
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
