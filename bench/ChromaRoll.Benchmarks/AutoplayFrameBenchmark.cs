using System.Numerics;
using BenchmarkDotNet.Attributes;
using ChromaRoll.Autoplay;
using Quillmoor.Core;
using Quillmoor.Engine;
using Quillmoor.Engine.Hosting;

namespace ChromaRoll.Benchmarks;

/// <summary>
/// One steady 1/60 s frame of a shipped level (the first, and the last and longest) driven by the autoplay driver, as
/// the program runs it: the
/// driver queues the frame's stroke (on the wrong route; either route steers alike), the frame runs, the level log
/// takes what it did. No input is recorded: a recording keeps every event, so its lists grow with the run. The ball
/// rolls down the track under the driver's strokes; once 40 units from its spawn it is put back there, and the driver
/// steers on from there.
/// Goal: 0 B per frame.
/// </summary>
[MemoryDiagnoser]
public class AutoplayFrameBenchmark
{
    private const string Key = "bench-key:0123456789/abcdefghijk";

    private string _data = "";
    private HeadlessHost _host = null!;
    private AutoplayDriver _driver = null!;
    private RunLoop _loop = null!;
    private GameManager _manager = null!;
    private System.Numerics.Vector3 _spawn;

    /// <summary>The level played, as <c>--level</c> counts them.</summary>
    [Params(1, 12)]
    public int Level { get; set; } = 1;

    [GlobalSetup]
    public void Setup()
    {
        _data = Directory.CreateTempSubdirectory("chroma-roll-bench-autoplay-").FullName;
        _host = new HeadlessHost(new GameEngine());
        var engine = _host.Engine;
        engine.DataDirectory = _data;
        engine.ContentDirectory = Path.Combine(AppContext.BaseDirectory, "content");
        GameContent.Register(engine);
        GameContent.DeclareLayersAndTags(engine);
        EncryptedPreferences.Configure(engine, Key);
        var levels = new LevelLog(engine);
        var started = false;
        engine.Scenes.SceneLoaded += (scene, _) =>
        {
            foreach (var manager in engine.FindObjectsOfType<GameManager>(includeInactive: true))
            {
                levels.Attach(manager);
            }

            // As --level does: the player's current level, set before the gameplay scene creates it.
            if (!started && scene.Name == GameScenes.GameplaySceneName)
            {
                started = true;
                engine.FindFirstObjectOfType<AppLifetimeScope>()!.Container.Resolve<DataStorer>().CurrentBasicLevel = Level - 1;
            }
        };
        engine.Scenes.SetBuildList(GameScenes.BuildList(engine));
        engine.Scenes.LoadScene(0);
        _driver = new AutoplayDriver(engine, AutoplayRouteKind.Wrong);
        _loop = new RunLoop(engine, null, null, _driver, levels);
        for (var i = 0; i < 2000 && !(_manager?.IsStarted ?? false); i++)
        {
            Frame();
            _manager = engine.FindFirstObjectOfType<GameManager>()!;
        }

        if (!_manager.IsStarted || _driver.GaveUp is not null)
        {
            throw new InvalidOperationException($"The driver did not start the run: {_driver.GaveUp ?? _driver.ToString()}");
        }

        _spawn = _manager.CurrentLevel!.Settings.SpawnPosition;

        // Long enough for every buffer the driving touches to have grown.
        for (var i = 0; i < 3000; i++)
        {
            DrivingFrame();
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        Directory.Delete(_data, recursive: true);
    }

    [Benchmark]
    public void DrivingFrame()
    {
        var ball = _manager.CurrentLevel!.Player.Ball!;
        if (Vector3.Distance(ball.Body.Position, _spawn) > 40f)
        {
            ball.SetPosition(_spawn);
        }

        Frame();
    }

    private void Frame()
    {
        _loop.BeforeFrame();
        _host.Step();
        _loop.AfterFrame();
    }
}
