/*
 * Starts the game on a test bed and checks which pointer press begins the run. A press while the
 * level is loading is ignored, the first one after it raises OnGameStarted, and a further tap
 * raises nothing more. The tests bring the game to the load state they need, press through the
 * headless host, then read the GameManager and the ball's out-of-level controller.
 */
using System.Numerics;
using Quillmoor.Core;
using Quillmoor.Core.Ball;
using Quillmoor.FrameworkUI;
using Quillmoor.FrameworkUI.HyperCasual;
using Quillmoor.Game.Tests.Core;

namespace Quillmoor.Game.Tests.FrameworkUI.HyperCasual;

/// <summary>The game's interface manager in the shipped "GameplayScene": the first press starts the run.</summary>
public sealed class UIManagerTests : IDisposable
{
    private readonly GameBed _bed = new();

    public void Dispose() => _bed.Dispose();

    /// <summary>
    /// Resolves the controller from the scope above the ball's body, so the ball must already be
    /// spawned.
    /// </summary>
    private static BallOutOfLevelController OutOfLevelWatch(IBall ball) =>
        ball.Body.GetComponentInParent<BallScope>()!.Container.Resolve<BallOutOfLevelController>();

    private void Tap()
    {
        _bed.Host.PointerDown(new Vector2(270, 480));
        _bed.Host.Step();
        _bed.Host.PointerUp(new Vector2(270, 480));
        _bed.Host.Step();
    }

    [Fact]
    public void Presses_before_the_level_has_loaded_do_nothing_and_the_first_one_after_starts_the_run_once()
    {
        _bed.StartGame();
        // Stops as soon as the manager exists, so the counter below is attached before the level
        // has loaded and would also catch a start that came too early.
        Assert.True(_bed.Host.RunUntil(() => _bed.Engine.FindFirstObjectOfType<GameManager>() is not null));
        var manager = _bed.Engine.FindFirstObjectOfType<GameManager>()!;
        var starts = 0;
        manager.OnGameStarted += (_, _) => starts++;
        var ui = _bed.Engine.FindFirstObjectOfType<UIBaseManager>();
        Assert.IsType<UIManager>(ui);
        Assert.Same(ui, _bed.Engine.FindFirstObjectOfType<UIScope>()!.Container.Resolve<UIManager>());

        // The scene's first frame starts the manager and the level's load; the press comes while the level loads.
        _bed.Host.Step();
        Assert.False(manager.IsLoaded);
        _bed.Host.PointerDown(new Vector2(270, 480));
        _bed.Host.Step();
        _bed.Host.PointerUp(new Vector2(270, 480));
        _bed.Host.Step();
        Assert.Equal(0, starts);

        _bed.RunUntilLoaded();
        Tap();
        Tap();

        Assert.True(manager.IsStarted);
        Assert.Equal(1, starts);
        Assert.True(OutOfLevelWatch(manager.CurrentLevel!.Player.Ball!).IsActive);
        Assert.Empty(_bed.Errors);
    }

    [Fact]
    public void A_press_in_the_frame_before_the_level_first_runs_starts_the_run_and_the_ball_spawned_after_it_is_armed()
    {
        _bed.StartGame();
        var manager = _bed.RunUntilLoaded();
        Assert.Null(manager.CurrentLevel!.Player.Ball);

        // The ball is still null here; the two frames of this tap spawn it, so its watch can be
        // read only afterwards.
        Tap();

        Assert.True(manager.IsStarted);
        Assert.True(OutOfLevelWatch(manager.CurrentLevel.Player.Ball!).IsActive);
        Assert.Empty(_bed.Errors);
    }
}
