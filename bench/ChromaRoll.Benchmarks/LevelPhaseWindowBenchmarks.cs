using ChromaRoll.Autoplay;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using Quillmoor.Core;
using Quillmoor.Engine;
using Quillmoor.Engine.Raylib;

namespace ChromaRoll.Benchmarks;

/// <summary>
/// Whole windowed frames (engine loop, drawing with the renderer's default anti-aliasing, presenting; no pacing) of the
/// shipped first level at 540 × 960, in each phase of a played level: rolling down the track with its effects and HUD,
/// the finish sequence (the leap onto the picture), painting the picture, and the comparison screen after it. The
/// autoplay driver plays the level on its right route on a fixed 1/60 s step, so every run reaches the same state; set-up
/// plays up to the phase's start and the warm-up frames run inside it, then each measured iteration is one frame of the
/// phase (the finish sequence, from crossing the line to the first roller stroke, is the shortest, so every phase measures
/// about as many frames as it lasts; frames past a phase's end are reported in the log). The comparison screen
/// starts when the painting is done. Needs a display:
/// run under <c>xvfb-run -a</c>.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(FrameColumns))]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 10, iterationCount: 60, invocationCount: 1)]
public class LevelPhaseWindowBenchmarks
{
    private const string Key = "bench-key:0123456789/abcdefghijk";
    private const double Step = 1.0 / 60.0;

    private readonly string _data = Directory.CreateTempSubdirectory("chroma-roll-bench-").FullName;
    private GameEngine _engine = null!;
    private WindowHost _host = null!;
    private AutoplayDriver _driver = null!;
    private LevelPhase _reached = LevelPhase.Loading;
    private GameManager? _manager;

    public enum LevelPhase
    {
        Loading,
        Rolling,
        Finish,
        Painting,
        Comparison,
    }

    [Params(LevelPhase.Rolling, LevelPhase.Finish, LevelPhase.Painting, LevelPhase.Comparison)]
    public LevelPhase Phase { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _engine = new GameEngine
        {
            DataDirectory = _data,
            ContentDirectory = Path.Combine(AppContext.BaseDirectory, "content"),
        };
        _host = new WindowHost(_engine, new WindowOptions { Width = 540, Height = 960 });
        _driver = new AutoplayDriver(_engine, AutoplayRouteKind.Right);
        GameContent.Register(_engine);
        GameContent.DeclareLayersAndTags(_engine);
        EncryptedPreferences.Configure(_engine, Key);
        _engine.Scenes.SceneLoaded += (_, _) =>
        {
            foreach (var manager in _engine.FindObjectsOfType<GameManager>(includeInactive: true))
            {
                _manager = manager;
                manager.OnGameStarted += (_, _) => _reached = LevelPhase.Rolling;
                manager.OnPaintStarted += (_, _) => _reached = LevelPhase.Painting;
                manager.OnPaintFinished += (_, _) => _reached = LevelPhase.Comparison;
            }
        };
        _engine.Scenes.SetBuildList(GameScenes.BuildList(_engine));
        _engine.Scenes.LoadScene(0);
        for (var i = 0; i < 20_000 && _reached < Phase; i++)
        {
            Frame();
        }

        if (_reached != Phase)
        {
            throw new InvalidOperationException($"The replay did not reach the {Phase} phase (got to {_reached}).");
        }

        FramesOutsidePhase = 0;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (FramesOutsidePhase > 0)
        {
            Console.WriteLine($"// {FramesOutsidePhase} frames ran after the {Phase} phase ended.");
        }

        _engine.Shutdown();
        _host.Dispose();
        Directory.Delete(_data, recursive: true);
    }

    /// <summary>How many of the measured frames ran in another phase (0 when the phase lasted long enough).</summary>
    public int FramesOutsidePhase { get; private set; }

    [Benchmark]
    public void Frame()
    {
        _driver.BeforeFrame();
        _host.RunFrame(Step);
        if (_reached == LevelPhase.Rolling && _manager?.CurrentLevel?.Player.Ball?.Body.IsKinematic == true)
        {
            // Over the finish line the ball leaps onto the picture; painting starts once the leap is over.
            _reached = LevelPhase.Finish;
        }

        if (_reached != Phase)
        {
            FramesOutsidePhase++;
        }
    }

    private sealed class FrameColumns : ManualConfig
    {
        public FrameColumns()
        {
            AddColumn(StatisticColumn.Median, StatisticColumn.P95, new P99Column(), StatisticColumn.Max);
        }
    }
}
