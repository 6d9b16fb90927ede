/*
 * Checks the loading scene from its first frame to the handover to the gameplay scene. The tests
 * step the game frame by frame and watch the bar's fill, the app scope and the log. The scope is
 * created, built and moved to the surviving scene on successive frames, and the publisher services
 * start after that. A second load must reuse the scope and its data.
 */
using System.Numerics;
using Quillmoor.Core;
using Quillmoor.Engine;
using Quillmoor.Engine.Logging;
using Quillmoor.Engine.UI;

namespace Quillmoor.Game.Tests.Core;

public sealed class AppLoaderTests : IDisposable
{
    /// <summary>
    /// Expected fills are worked out from this length, so it must match what Step() advances
    /// without an argument.
    /// </summary>
    private const float Frame = 1f / 60f;
    private readonly GameBed _bed = new();

    public AppLoaderTests()
    {
        _bed.StartGame();
        // The loading scene is built and woken at the end of this frame; the loader runs from the next one.
        _bed.Host.Step();
    }

    public void Dispose() => _bed.Dispose();

    private GameEngine Engine => _bed.Engine;

    /// <summary>
    /// Works only while the loading scene is loaded, since the lookup by name gives null
    /// afterwards.
    /// </summary>
    private Image Bar => Engine.Scenes.GetSceneByName(GameScenes.LoadingSceneName)!.GetRootObjects()[0]
        .Transform.Find("Canvas/ProgressBar/Fill")!.SceneObject.GetComponent<Image>()!;

    private AppLifetimeScope? AppScope => AppLoader.AppScopeInstanceOf(Engine);

    private int PublisherStarts => _bed.Log.Messages().Count(m => m == "Publisher services started");

    /// <summary>Steps frame by frame while the loading scene lasts; the bar's fill after each frame.</summary>
    private List<float> RunLoadingScene()
    {
        // Fetched once, because the scene can no longer be found when the loop ends.
        var bar = Bar;
        var fills = new List<float>();
        while (!bar.IsDestroyed)
        {
            Assert.True(fills.Count < 1000, "The loading scene never ended.");
            _bed.Host.Step();
            // Also runs after the step that destroys the bar, so the last entry is its final fill.
            fills.Add(bar.FillAmount);
        }

        return fills;
    }

    [Fact]
    public void The_bar_fills_over_its_budget_without_ever_showing_more_than_full_then_the_gameplay_scene_takes_over()
    {
        var fills = RunLoadingScene();

        Assert.Equal(0f, fills[0]);
        Assert.All(fills.Zip(fills.Skip(1)), pair => Assert.True(pair.Second >= pair.First, $"{pair.Second} after {pair.First}"));
        Assert.All(fills, fill => Assert.True(fill < 1f, $"The bar showed {fill}."));
        // The bar may stop short of full by at most one frame's share of the budget, plus a small
        // rounding margin.
        Assert.True(fills[^1] >= 1f - Frame / AppLoader.LoadingBudget - 1e-5f, $"The bar ended at {fills[^1]}.");
        Assert.Contains(1f / 3f, fills);
        Assert.Equal(GameScenes.GameplaySceneName, Engine.Scenes.ActiveScene.Name);
        Assert.Null(Engine.Scenes.GetSceneByName(GameScenes.LoadingSceneName));
        Assert.Empty(Engine.FindObjectsOfType<AppLoader>(includeInactive: true));
        _bed.RunUntilLoaded();
        Assert.Empty(_bed.Errors);
    }

    [Fact]
    public void A_first_frame_of_a_tenth_of_a_second_or_more_still_creates_the_scope_one_frame_later()
    {
        // One long frame covers the wait of a tenth of a second by itself, yet the scope must not
        // appear until the next frame.
        _bed.Host.Step(0.25);
        Assert.Null(AppScope);
        Assert.Equal(0f, Bar.FillAmount);

        _bed.Host.Step();
        var scope = AppScope!;
        Assert.Equal((AppLoader.AppScopeName, false), (scope.SceneObject.Name, scope.IsBuilt));
        Assert.Equal(new Vector3(1, 1, 1), scope.Transform.Position);
        Assert.Equal(GameScenes.LoadingSceneName, scope.SceneObject.Scene.Name);

        // Building and the move out of the loading scene happen together here, one frame after
        // creation; the services wait one more.
        _bed.Host.Step();
        Assert.True(scope.IsBuilt);
        Assert.Same(Engine.Scenes.Survivors, scope.SceneObject.Scene);
        Assert.Equal(0, PublisherStarts);

        _bed.Host.Step();
        Assert.Equal(1, PublisherStarts);
        // The two frames of creating and building the scope took nothing from the budget.
        Assert.Equal(0.25f / AppLoader.LoadingBudget, Bar.FillAmount, 6);
    }

    [Fact]
    public void Loading_the_loading_scene_again_creates_no_second_scope_and_starts_the_publisher_services_at_once()
    {
        RunLoadingScene();
        var manager = _bed.RunUntilLoaded();
        var scope = AppScope!;
        var record = scope.Container.Resolve<DataStorer>();
        // An arbitrary mark that shows whether the same record survives the reload.
        record.Money = 77;

        Engine.Scenes.LoadScene(0);
        // The reloaded scene needs this frame before its bar can be found.
        _bed.Host.Step();
        RunLoadingScene();
        var reloaded = _bed.RunUntilLoaded();

        Assert.Same(scope, Assert.Single(Engine.FindObjectsOfType<AppLifetimeScope>(includeInactive: true)));
        Assert.Equal(2, PublisherStarts);
        Assert.NotSame(manager, reloaded);
        var gameScope = Engine.FindFirstObjectOfType<GameLifetimeScope>()!;
        Assert.Same(scope, gameScope.Parent);
        Assert.Same(record, gameScope.Container.Resolve<DataStorer>());
        Assert.Equal(77, record.Money);

        // The second time the publisher services start right after the first tenth of a second, two frames sooner.
        var frames = _bed.Log.Entries.Where(e => e.Message == "Scene 'LoadingScene' loaded").Select(e => e.Frame).ToList();
        var starts = _bed.Log.Entries.Where(e => e.Message == "Publisher services started").Select(e => e.Frame).ToList();
        // Each difference is the number of frames from scene load to service start, and the first
        // run, which had to create and build the scope, must take two more.
        Assert.Equal(2, (starts[0] - frames[0]) - (starts[1] - frames[1]));
        Assert.Empty(_bed.Errors);
    }

    [Fact]
    public void A_load_reporting_nine_tenths_at_once_adds_nothing_and_the_bar_runs_from_a_third_to_full_on_frame_time()
    {
        Engine.Scenes.AsyncLoadFrames = 1;

        var fills = RunLoadingScene();

        var start = fills.FindIndex(f => f >= 1f / 3f);
        Assert.Equal(1f / 3f, fills[start]);
        // The frame that starts the load adds nothing, so the fill stands still once before frame
        // time moves it.
        Assert.Equal(1f / 3f, fills[start + 1]);
        // One frame adds a third of its length: (1 + 1/60) / 3 ≈ 0.3389. A load progress of nine
        // tenths must not make it jump.
        Assert.Equal((1f + Frame) / 3f, fills[start + 2], 6);
        // Two seconds of budget at 60 frames a second, plus the frame that starts the load and the one that ends it.
        Assert.InRange(fills.Count - start, 121, 123);
    }
}
