/*
 * Checks the game manager's life cycle against the shipped content: loading, starting, reviving,
 * completing, failing and being disabled. The constructor starts the game and stops as soon as a
 * manager exists, before its level has loaded, so that its handlers can also hear the load events.
 * They write into one shared list, with the manager's state at the moment of the event in the
 * text. A test then drives the manager or its level and compares the list as a whole, which checks
 * order and state at once.
 */
using Quillmoor.Core;
using Quillmoor.Core.Ball;
using Quillmoor.Engine;

namespace Quillmoor.Game.Tests.Core;

public sealed class GameManagerTests : IDisposable
{
    private readonly GameBed _bed = new();
    private readonly List<string> _events = [];
    private readonly GameManager _manager;

    public GameManagerTests()
    {
        _bed.StartGame();
        // RunUntilLoaded would be too late here: the load events would have passed before the
        // handlers below are attached.
        Assert.True(_bed.Host.RunUntil(() => _bed.Engine.FindFirstObjectOfType<GameManager>() is not null, 600));
        _manager = _bed.Engine.FindFirstObjectOfType<GameManager>()!;
        // The state is read inside the handler, so an entry shows what a listener sees during the
        // event, not what holds afterwards.
        _manager.OnBeforeGameLoad += (_, _) => _events.Add($"BeforeGameLoad level:{_manager.CurrentLevel is not null}");
        _manager.OnAfterGameLoaded += (_, _) => _events.Add($"AfterGameLoaded level:{_manager.CurrentLevel is not null} loaded:{_manager.IsLoaded}");
        _manager.OnGameStarted += (_, _) => _events.Add($"GameStarted started:{_manager.IsStarted}");
        _manager.OnGameCompleted += (_, _) => _events.Add($"GameCompleted started:{_manager.IsStarted}");
        _manager.OnGameFailed += (_, _) => _events.Add($"GameFailed started:{_manager.IsStarted}");
        _manager.OnPaintStarted += (_, _) => _events.Add("PaintStarted");
        _manager.OnPaintFinished += (_, _) => _events.Add("PaintFinished");
        _manager.OnGameRevived += (_, _) => _events.Add($"GameRevived revived:{_manager.IsRevived}");
    }

    public void Dispose() => _bed.Dispose();

    [Fact]
    public void The_manager_fixes_the_frame_rate_and_single_touch_then_loads_the_level_before_reporting_it_loaded()
    {
        Assert.Equal(60, _bed.Engine.TargetFrameRate);
        Assert.False(_bed.Engine.Input.MultiTouchEnabled);
        Assert.False(_manager.IsLoaded);

        _bed.RunUntilLoaded();

        // IsLoaded is still false while AfterGameLoaded is raised, although the level is already
        // there; it turns true after that.
        Assert.Equal(["BeforeGameLoad level:False", "AfterGameLoaded level:True loaded:False"], _events);
        Assert.True(_manager.CanUseRevive);
        Assert.False(_manager.IsStarted);
    }

    [Fact]
    public void Level_events_become_game_events_with_the_run_already_over()
    {
        _bed.RunUntilLoaded();
        _bed.Host.Step();
        var level = _manager.CurrentLevel!;
        // Drops the two load entries, so that the expected list below starts with the first
        // StartGame.
        _events.Clear();

        _manager.StartGame();
        _manager.Revive();
        _manager.StartGame();
        level.Player.Paint.Activate();
        level.LevelComplete();
        _manager.StartGame();
        level.FailLevel();

        // The entries for completion and failure read started:False, so the manager ends the run
        // before it tells its listeners. No PaintFinished appears, because the test completes the
        // level directly instead of finishing the painting.
        Assert.Equal(
            [
                "GameStarted started:True", "GameRevived revived:True", "GameStarted started:True", "PaintStarted",
                "GameCompleted started:False", "GameStarted started:True", "GameFailed started:False",
            ],
            _events);
        Assert.False(_manager.IsRevived);
        // The level keeps both flags although the manager's last event was a failure.
        Assert.True(level.IsStarted && level.IsCompleted);
    }

    [Fact]
    public void A_start_asked_for_while_the_level_loads_waits_for_the_load_and_then_starts_the_run_once()
    {
        _manager.StartGame();
        Assert.True(_manager.IsStartPending);
        Assert.False(_manager.IsStarted);

        _bed.RunUntilLoaded();
        // Two further frames give a second, unwanted start the chance to show up in the list.
        _bed.Host.Step(2);

        Assert.Equal(["BeforeGameLoad level:False", "AfterGameLoaded level:True loaded:False", "GameStarted started:True"], _events);
        Assert.False(_manager.IsStartPending);
        Assert.True(_manager.CurrentLevel!.IsStarted);
        var ball = _manager.CurrentLevel.Player.Ball!;
        // Reaches the controller through the container of the ball's own scope; it being active
        // shows that the delayed start got through to the ball as well.
        Assert.True(ball.Body.GetComponentInParent<BallScope>()!.Container.Resolve<BallOutOfLevelController>().IsActive);
        Assert.Empty(_bed.Errors);
    }

    [Fact]
    public void A_disabled_manager_no_longer_hears_its_level_and_one_without_a_level_disables_quietly()
    {
        _bed.RunUntilLoaded();
        var level = _manager.CurrentLevel!;
        _events.Clear();

        _manager.Enabled = false;
        // Fails the level directly: a manager still subscribed would add a GameFailed entry.
        level.FailLevel();
        // This manager is disabled before a frame has run, so it has no level to let go of. No
        // handler here listens to it, so trouble would show in the logged errors.
        var bare = new SceneObject(_bed.Engine, "Bare").AddComponent<GameManager>();
        bare.Enabled = false;
        _bed.Host.Step();

        Assert.Empty(_events);
        Assert.Empty(_bed.Errors);
    }
}
