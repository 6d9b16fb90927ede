using System.Numerics;
using BenchmarkDotNet.Attributes;
using ChromaRoll.Autoplay;
using Quillmoor.Core;
using Quillmoor.Engine;
using Quillmoor.Engine.Hosting;

namespace ChromaRoll.Benchmarks;

/// <summary>
/// One steady 1/60 s frame of the shipped first level driven by the autoplay driver, as the program runs it: the
/// driver queues the frame's stroke (on the wrong route; either route steers alike), the frame runs, the level log
/// takes what it did. No input is recorded: a recording keeps every event, so its lists grow with the run. The ball
/// rolls down the track under the driver's strokes; once past z = 52 it is put back at the start, and the driver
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
        engine.Scenes.SceneLoaded += (_, _) =>
        {
            foreach (var manager in engine.FindObjectsOfType<GameManager>(includeInactive: true))
            {
                levels.Attach(manager);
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
        if (ball.Body.Position.Z > 52f)
        {
            ball.SetPosition(new Vector3(0f, 0.5f, 0f));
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
