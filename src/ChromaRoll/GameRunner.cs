using System.Runtime;
using System.Runtime.InteropServices;
using System.Text.Json;
using ChromaRoll.Autoplay;
using Quillmoor.Core;
using Quillmoor.Engine;
using Quillmoor.Engine.Audio;
using Quillmoor.Engine.Content;
using Quillmoor.Engine.Hosting;
using Quillmoor.Engine.Logging;
using Quillmoor.Engine.Raylib;
using Quillmoor.FrameworkUI;

namespace ChromaRoll;

/// <summary>
/// One run of the game: sets up the log and folders, reads the player record's key and the scenes' content (a missing
/// or bad one ends the run with exit code 2), starts the build list's first scene (or the UI showcase), drives frames
/// until the time limit, a quit or a stop signal, then tells the game it lost focus, shuts the engine down
/// and writes the report. A level that cannot be created ends the run as well, with exit code 2 for bad content and 1
/// for a fault of the game; in a window a plain error screen says what went wrong until the player closes it.
/// </summary>
/// <param name="options">What the command line asked for.</param>
/// <param name="environment">Reads an environment variable; the process environment when null.</param>
/// <param name="error">Where the lines after the run go (a report or input script that could not be written);
/// standard error when null.</param>
public sealed class GameRunner(RunOptions options, Func<string, string?>? environment = null, TextWriter? error = null)
{
    private const string WindowTitle = "Chroma Roll";
    private const string GameSettingsKey = "settings/game";

    private volatile bool _stopRequested;
    private bool _gameplayPrepared;
    private Exception? _loadFailure;
    private ResourceCounts? _resources;

    public int Run()
    {
        var dataDirectory = Path.GetFullPath(options.DataDirectory ?? DataPaths.DefaultDataDirectory());
        Directory.CreateDirectory(dataDirectory);
        if (options.KeepsCompileProfile)
        {
            // Code ahead-of-time compilation cannot cover (generic collections of the game's own structs, vector code
            // for this processor) is compiled when first called: a level's first hit, its finish and its outcome each
            // cost a frame of 15–25 ms that way. The runtime records what it compiled and, from the next start on,
            // compiles those methods on a background thread first.
            ProfileOptimization.SetProfileRoot(dataDirectory);
            ProfileOptimization.StartProfile(DataPaths.CompileProfileFileName);
        }
        var logger = new Logger();
        logger.AddSink(new ConsoleLogSink());
        var errors = new CaptureLogSink(LogLevel.Error);
        logger.AddSink(errors);
        using var file = new FileLogSink(Path.Combine(dataDirectory, DataPaths.LogFileName));
        logger.AddSink(file);

        var engine = new GameEngine(logger)
        {
            DataDirectory = dataDirectory,
            ContentDirectory = Path.GetFullPath(options.ContentDirectory ?? DataPaths.DefaultContentDirectory()),
        };
        // Headless, images are checked as they load and decoded only when painted or read (a level's picture when the
        // level is created), so the start-up decodes almost none. A window draws every image sooner or later, and one
        // decoded then would cost a playing frame; there they are all decoded as they load, behind the loading bar.
        AssetCatalogue.For(engine).DecodeImagesOnFirstUse = options.Headless;

        // Kept for the report: the counts outlive the engine's shutdown.
        var sounds = AudioSystem.For(engine).PlayCounts;
        var scenesLoaded = new List<string>();
        var levelsLoaded = new List<string>();
        var outcomes = new LevelOutcomes();
        var levelLog = new LevelLog(engine);
        var stats = new FrameStats();
        engine.Scenes.SceneLoaded += (scene, _) =>
        {
            scenesLoaded.Add(scene.Name);

            // What a scene load allocates once is not what a steady frame allocates, nor is its frame a steady one.
            stats.RestartWarmup();
            stats.MarkLoadFrame();
            foreach (var manager in engine.FindObjectsOfType<GameManager>(includeInactive: true))
            {
                manager.OnAfterGameLoaded += (_, _) =>
                {
                    levelsLoaded.Add(manager.CurrentLevel?.Settings.Name ?? "");
                    stats.RestartWarmup();
                    stats.MarkLoadFrame();
                };
                manager.OnGameCompleted += (_, _) => outcomes.Completed++;
                manager.OnGameFailed += (_, _) => outcomes.Failed++;
                levelLog.Attach(manager);
                manager.OnGameLoadFailed += (_, _) => _loadFailure = manager.LoadError;
            }
        };
        var exitCode = 0;
        InputScript? replay = null;
        if (options.ReplayFile is { } replayFile)
        {
            try
            {
                replay = InputScript.Load(replayFile, ScriptHeader.For(engine.ContentDirectory, (engine.Screen.Width, engine.Screen.Height)));
            }
            catch (Exception ex) when (ex is FormatException or IOException or UnauthorizedAccessException)
            {
                logger.Error($"Could not read the input script {replayFile}: {ex.Message}");
                return AppCommandLine.ExitUsage;
            }
        }

        var recording = options.RecordInputFile is null ? null : new InputScript();
        FrameLog? frameLog = null;
        if (options.FrameLogFile is { } frameLogFile)
        {
            try
            {
                frameLog = new FrameLog(frameLogFile);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                logger.Error($"Could not write the frame log {frameLogFile}: {ex.Message}");
                return AppCommandLine.ExitUsage;
            }
        }

        using var frameLogScope = frameLog;
        stats.MarkLoadFrame();
        var autoplay = options.Autoplay is { } route ? new AutoplayDriver(engine, route, logger) : null;
        var monkey = options.Monkey is { } seed ? new MonkeyDriver(engine, seed, logger) : null;
        var run = new RunLoop(engine, replay, recording, autoplay, levelLog, options.Levels) { Monkey = monkey };

        using var sigterm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnStopSignal);
        using var sigint = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnStopSignal);
        try
        {
            logger.Info($"{WindowTitle} starting; data in {dataDirectory}, content in {engine.ContentDirectory}");
            GameContent.Register(engine);
            GameContent.DeclareLayersAndTags(engine);
            if (options.StartLevel is { } startLevel && !StartAt(engine, startLevel, logger))
            {
                exitCode = AppCommandLine.ExitUsage;
            }
            else
            {
                if (!options.UiShowcase)
                {
                    GameScenes.Prepare(engine, environment);
                }

                engine.Scenes.SetBuildList(options.UiShowcase ? UiShowcaseScene.BuildList(engine) : GameScenes.BuildList(engine));
                engine.Scenes.LoadScene(0);

                // Left to itself, an autoplay run plays as many levels as the game has, then ends.
                if (autoplay is not null && options.Levels is null)
                {
                    run.LevelLimit = AssetCatalogue.For(engine).LoadSettings<GameSettings>(GameSettingsKey).DefaultLevelDatabase.Count;
                }

                if (options.Headless)
                {
                    RunHeadless(engine, stats, frameLog, run);
                }
                else
                {
                    RunWindowed(engine, logger, stats, frameLog, run);
                }

                if (run.Divergence is { } divergence)
                {
                    logger.Error(divergence);
                    exitCode = AppCommandLine.ExitUsage;
                }
            }

            // A level that could not be created ends the run: bad content is a usage error, anything else a fault.
            if (_loadFailure is not null)
            {
                exitCode = _loadFailure is ContentException ? AppCommandLine.ExitUsage : AppCommandLine.ExitError;
            }
        }
        catch (DisplayUnavailableException ex)
        {
            logger.Error(ex.Message);
            exitCode = AppCommandLine.ExitUsage;
        }
        catch (PlayerRecordKeyException ex)
        {
            logger.Error(ex.Message);
            exitCode = AppCommandLine.ExitUsage;
        }
        catch (ContentException ex)
        {
            logger.Error(ex.Message);
            exitCode = AppCommandLine.ExitUsage;
        }
        catch (Exception ex)
        {
            logger.Exception(ex, "Unhandled error");
            exitCode = AppCommandLine.ExitError;
        }
        finally
        {
            Finish(engine, logger);
        }

        if (options.ReportFile is { } reportFile)
        {
            try
            {
                WriteReport(reportFile, engine, stats, scenesLoaded, levelsLoaded, outcomes, sounds, errors, exitCode, levelLog, autoplay?.GaveUp,
                    monkey?.Report(), _resources);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                (error ?? Console.Error).WriteLine(
                    $"Could not write the report {FlagCheck.Show(reportFile)} ({ex.GetType().Name}: {ex.Message}); the player's progress was saved in {dataDirectory}.");
                exitCode = AppCommandLine.ExitError;
            }
        }

        if (recording is not null && options.RecordInputFile is { } recordFile)
        {
            try
            {
                recording.Save(recordFile, ScriptHeader.For(engine.ContentDirectory, (engine.Screen.Width, engine.Screen.Height)));
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                (error ?? Console.Error).WriteLine(
                    $"Could not write the input script {FlagCheck.Show(recordFile)} ({ex.Message}); the player's progress was saved in {dataDirectory}.");
                exitCode = AppCommandLine.ExitError;
            }
        }

        return exitCode;
    }

    /// <summary>
    /// Checks <paramref name="level"/> (1-based) against the game's level database and, once the gameplay scene is
    /// first loaded, stores it as the player's current level, so the run starts there; false (logged) when the
    /// database has no such level.
    /// </summary>
    private static bool StartAt(GameEngine engine, int level, Logger logger)
    {
        var database = AssetCatalogue.For(engine).LoadSettings<GameSettings>(GameSettingsKey).DefaultLevelDatabase;
        if (level > database.Count)
        {
            logger.Error($"--level {level}: the level database has {database.Count} level(s); give a number from 1 to {database.Count}.");
            return false;
        }

        var applied = false;
        engine.Scenes.SceneLoaded += (scene, _) =>
        {
            if (applied || scene.Name != GameScenes.GameplaySceneName)
            {
                return;
            }

            applied = true;
            var app = engine.FindFirstObjectOfType<AppLifetimeScope>();
            app?.Container.Resolve<DataStorer>().CurrentBasicLevel = level - 1;
        };
        return true;
    }

    private void RunHeadless(GameEngine engine, FrameStats stats, FrameLog? frameLog, RunLoop run)
    {
        var host = new HeadlessHost(engine);
        while (!_stopRequested && !engine.QuitRequested && !TimeIsUp(engine) && !run.IsDone && _loadFailure is null)
        {
            stats.BeginFrame();
            run.BeforeFrame();
            host.Step();
            run.AfterFrame();
            PrepareGameplay(engine, stats);
            stats.EndFrame();
            frameLog?.Write(stats.Frames, stats.LastFrame, 0);
        }

        TakeResourceCounts(engine, null);
    }

    private void RunWindowed(GameEngine engine, Logger logger, FrameStats stats, FrameLog? frameLog, RunLoop run)
    {
        var host = new WindowHost(engine, new WindowOptions
        {
            Title = WindowTitle,
            IconFile = Path.Combine(engine.ContentDirectory, "images", "app", "icon.png"),
            Width = options.WindowSize.Width,
            Height = options.WindowSize.Height,
            ScreenshotFile = options.ScreenshotFile,
            DisplayLost = cause => OnDisplayLost(engine, logger, cause),
            ScreenshotFrame = options.ScreenshotFrame,
            Antialiasing = options.Antialiasing ?? AntialiasingSetting(engine, logger),
            // A screen's title or a label popping in would otherwise stall a frame while its size is rasterised. A run
            // that saves a screenshot keeps every frame's text at its own size, so the picture does not depend on timing.
            RasteriseFontsInBackground = options.ScreenshotFile is null,
        });
        try
        {
            MessageScreen? errorScreen = null;

            // A requested screenshot frame is drawn even when the time limit comes first.
            while (!_stopRequested && !engine.QuitRequested && !host.CloseRequested &&
                   !((TimeIsUp(engine) || run.IsDone) && !host.ScheduledScreenshotPending))
            {
                stats.BeginFrame();
                run.BeforeFrame();
                host.RunFrame();
                run.AfterFrame();
                PrepareGameplay(engine, stats);
                stats.EndFrame(host.LastPresentMs, host.LastDrawCalls);
                frameLog?.Write(stats.Frames, stats.LastFrame, host.LastDrawCalls);
                if (_loadFailure is not null && errorScreen is null)
                {
                    // In place of an empty track: what went wrong, until the player closes the window.
                    errorScreen = ErrorScreen(_loadFailure, engine.DataDirectory);
                    host.Overlays.Add(errorScreen);
                }

                host.WaitForNextFrame();
            }

            TakeResourceCounts(engine, host);
        }
        finally
        {
            // The game hears of the focus loss and shuts down while its window still exists.
            Finish(engine, logger);
            host.Dispose();
        }
    }

    /// <summary>Loads the gameplay scene's template once the loading scene is that far (<see cref="GameScenes.PrepareGameplayScene"/>);
    /// a bad one leaves the frame loop with its content error. The frame that loads it and the next are load frames.</summary>
    private void PrepareGameplay(GameEngine engine, FrameStats stats)
    {
        if (!_gameplayPrepared && !options.UiShowcase)
        {
            _gameplayPrepared = GameScenes.PrepareGameplayScene(engine);
            if (_gameplayPrepared)
            {
                // Loading a scene's template is load work like the scene loads themselves, not a steady frame's.
                stats.RestartWarmup();
                stats.MarkLoadFrame();
            }
        }
    }

    /// <summary>The counts for the report; none without one, sparing the run the full collections they take.</summary>
    private void TakeResourceCounts(GameEngine engine, WindowHost? host)
    {
        if (options.ReportFile is not null)
        {
            _resources = ResourceCounts.Take(engine, host);
        }
    }

    private static MessageScreen ErrorScreen(Exception failure, string dataDirectory) => failure is ContentException content
        ? new MessageScreen("The level could not be loaded",
            $"The file at fault: {content.File}\n\n{content.Message}\n\nFix the file and start the game again ('chroma-roll validate' lists every problem). Close the window to quit.")
        : new MessageScreen("The game stopped with an error",
            $"Creating the level failed: {failure.GetType().Name}: {failure.Message}\n\nThe log in {dataDirectory} has the details. Close the window to quit.");

    /// <summary>The app settings' anti-aliasing; auto when the file or the field is missing, or the name is unknown (logged).</summary>
    private static AntialiasingMode AntialiasingSetting(GameEngine engine, Logger logger)
    {
        var file = ContentKey.Resolve(engine.ContentDirectory, PlayerRecordKey.AppSettingsKey, ContentKey.JsonExtension);
        if (!File.Exists(file))
        {
            return AntialiasingMode.Auto;
        }

        var text = AssetCatalogue.For(engine).LoadSettings<AppSettings>(PlayerRecordKey.AppSettingsKey).Antialiasing;
        try
        {
            return AntialiasingModes.Parse(text);
        }
        catch (FormatException ex)
        {
            logger.Warning($"content/{PlayerRecordKey.AppSettingsKey}.json: Antialiasing: {ex.Message} Using auto.");
            return AntialiasingMode.Auto;
        }
    }

    private sealed class LevelOutcomes
    {
        public int Completed;
        public int Failed;
    }

    private bool TimeIsUp(GameEngine engine) =>
        options.Seconds is { } seconds && engine.Clock.UnscaledTime + 1e-9 >= seconds;

    /// <summary>The display went away under the window: save as on any other ending, say why, and let the host exit 1.</summary>
    private static void OnDisplayLost(GameEngine engine, Logger logger, string cause)
    {
        logger.Error($"The window closed because {cause}; saving the player's progress and exiting.");
        if (!engine.IsShutDown)
        {
            engine.NotifyFocusChanged(false, evenIfUnchanged: true);
        }
    }

    private void OnStopSignal(PosixSignalContext context)
    {
        // Let the frame loop end on its own so the game can save before the process exits.
        context.Cancel = true;
        _stopRequested = true;
    }

    private static void Finish(GameEngine engine, Logger logger)
    {
        try
        {
            // Ending the run counts as losing focus, so whatever saves on focus loss saves now.
            if (!engine.IsShutDown)
            {
                engine.NotifyFocusChanged(false, evenIfUnchanged: true);
            }

            engine.Shutdown();
        }
        catch (Exception ex)
        {
            logger.Exception(ex, "Shutting down");
        }
    }

    private static void WriteReport(
        string path, GameEngine engine, FrameStats stats, List<string> scenes, List<string> levels, LevelOutcomes outcomes,
        IReadOnlyDictionary<string, int> sounds, CaptureLogSink errors, int exitCode, LevelLog levelLog, string? gaveUp,
        MonkeyReport? monkey, ResourceCounts? resources)
    {
        var report = new RunReport
        {
            Frames = engine.Clock.FrameCount,
            GameSeconds = Math.Round(engine.Clock.UnscaledTime, 6),
            ScenesLoaded = scenes,
            LevelsLoaded = levels,
            LevelsCompleted = outcomes.Completed,
            LevelsFailed = outcomes.Failed,
            Sounds = new SortedDictionary<string, int>(sounds.ToDictionary(), StringComparer.Ordinal),
            Errors = errors.Messages(LogLevel.Error),
            FrameMs = FrameMs.From(stats.Total),
            CpuMs = FrameMs.From(stats.Cpu),
            PresentMs = FrameMs.From(stats.Present),
            LoadFrames = FrameMs.From(stats.Load),
            DrawCalls = new DrawCallFigures
            {
                Median = Math.Round(stats.DrawCalls.Percentile(0.5)),
                Max = stats.DrawCalls.Max,
            },
            AllocatedBytesPerFrame = stats.AllocatedBytesPerFrame() is { } bytes ? Math.Round(bytes, 1) : null,
            ExitCode = exitCode,
            Levels = levelLog.Levels,
            LevelTotals = LevelTotals.Of(levelLog.Levels),
            AutoplayGaveUp = gaveUp,
            Monkey = monkey,
            Resources = resources,
        };
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, JsonSerializer.Serialize(report, ReportJsonContext.Default.RunReport));
    }
}
