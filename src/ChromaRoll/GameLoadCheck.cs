using Quillmoor.Core;
using Quillmoor.Engine;
using Quillmoor.Engine.Content;
using Quillmoor.Engine.Hosting;
using Quillmoor.Engine.Logging;

namespace ChromaRoll;

/// <summary>
/// The part of <c>validate</c> that loads the content the way a run does: the player record's key as the game reads
/// it, then the game itself started in a headless engine of its own (the scenes of the build list, the application and
/// game scopes), and every level of the level database created in it as the game creates one (its template loaded and
/// checked against its palette, copied into a level scope that is built and injected, its objects woken, so physics
/// bodies are made) and a few frames run. Whatever stops that is a problem, named by the file at fault: a content error
/// names its own file; any other failure, or an error the game logs while a level is created, is put on the level's
/// template.
/// </summary>
public static class GameLoadCheck
{
    /// <summary>A key of the right form, so the levels are checked even when the configured key is bad (reported apart).</summary>
    private const string StandInKey = "validate/stand-in-key/0123456789";

    private const int StartFrames = 1200;
    private const int LevelFrames = 600;
    private const int SettleFrames = 5;

    /// <summary>The problems found in the content under <paramref name="contentRoot"/>, in the order met.</summary>
    /// <param name="environment">Reads an environment variable (the record key may come from one); the process's when null.</param>
    public static IReadOnlyList<ContentException> Run(string contentRoot, Func<string, string?>? environment = null)
    {
        var problems = new List<ContentException>();
        var dataDirectory = Directory.CreateTempSubdirectory("chroma-roll-validate-").FullName;
        var logger = new Logger();
        var errors = new CaptureLogSink(LogLevel.Error);
        logger.AddSink(errors);
        var engine = new GameEngine(logger) { ContentDirectory = contentRoot, DataDirectory = dataDirectory };
        try
        {
            using var current = engine.MakeCurrent();
            CheckRecordKey(engine, environment, problems);
            StartGame(engine, errors, problems);
        }
        finally
        {
            if (!engine.IsShutDown)
            {
                engine.Shutdown();
            }

            Directory.Delete(dataDirectory, recursive: true);
        }

        return problems;
    }

    private static void CheckRecordKey(GameEngine engine, Func<string, string?>? environment, List<ContentException> problems)
    {
        try
        {
            PlayerRecordKey.Resolve(engine, environment);
        }
        catch (PlayerRecordKeyException ex)
        {
            problems.Add(new ContentException(PlayerRecordKey.AppSettingsKey + ContentKey.JsonExtension, "$." + PlayerRecordKey.SettingName,
                $"{PlayerRecordKey.Length} printable ASCII characters without spaces", ex.Message));
        }
        catch (ContentException ex)
        {
            problems.Add(ex);
        }
    }

    private static void StartGame(GameEngine engine, CaptureLogSink errors, List<ContentException> problems)
    {
        var host = new HeadlessHost(engine);
        GameManager? manager = null;
        try
        {
            GameContent.Register(engine);
            GameContent.DeclareLayersAndTags(engine);
            GameScenes.Prepare(engine, name => name == PlayerRecordKey.EnvironmentVariable ? StandInKey : null);
            engine.Scenes.SetBuildList(GameScenes.BuildList(engine));
            engine.Scenes.LoadScene(0);
            host.RunUntil(() =>
            {
                GameScenes.PrepareGameplayScene(engine);
                manager ??= engine.FindObjectsOfType<GameManager>(includeInactive: true).FirstOrDefault();
                return manager is { IsLoaded: true } or { LoadError: not null };
            }, StartFrames);
        }
        catch (ContentException ex)
        {
            problems.Add(ex);
            return;
        }

        var scope = engine.FindObjectsOfType<GameLifetimeScope>(includeInactive: true).FirstOrDefault();
        if (manager is null || scope is null)
        {
            problems.Add(new ContentException(GameScenes.GameplaySceneTemplate + ContentKey.JsonExtension, "$",
                "a scene the game starts in", $"the game did not reach it in {StartFrames} frames" + FirstError(errors)));
            return;
        }

        var database = scope.Container.Resolve<LevelDatabase>();
        var factory = scope.Container.Resolve<LevelFactory>();
        if (manager.LoadError is { } first)
        {
            // A game whose first level failed is not set up to create the others: checking them in it would only blame
            // their files for this one's fault. They are checked once the first level loads.
            problems.Add(Blame(database.GetLevelByIndex(0), first));
            return;
        }

        if (manager.CurrentLevel is { } level)
        {
            SceneObject.Destroy(level.SceneObject);
        }

        for (var index = 1; index < database.Count; index++)
        {
            errors.Clear();
            CheckLevel(host, factory, database.GetLevelByIndex(index), index, errors, problems);
        }
    }

    private static void CheckLevel(
        HeadlessHost host, LevelFactory factory, LevelSettings settings, int index, CaptureLogSink errors, List<ContentException> problems)
    {
        // Started in a frame, so the creation's awaits come back to the engine's thread as in the game.
        var starter = new SceneObject(host.Engine, "Level check").AddComponent<FrameStarter>();
        starter.Work = () => factory.Create(index);
        host.RunUntil(() => starter.Started is { IsCompleted: true }, LevelFrames);
        SceneObject.Destroy(starter.SceneObject);
        var creation = starter.Started ?? Task.FromResult<Level?>(null);
        if (!creation.IsCompleted)
        {
            problems.Add(Blame(settings, new TimeoutException($"the level was not created in {LevelFrames} frames")));
            return;
        }

        if (creation.Exception?.InnerException is { } failure)
        {
            problems.Add(Blame(settings, failure));
            return;
        }

        if (creation.Result is not { } level)
        {
            problems.Add(settings.LoadError ?? Blame(settings, new InvalidOperationException("its template did not load")));
            return;
        }

        host.Step(SettleFrames);
        if (errors.Messages(LogLevel.Error).Count > 0)
        {
            problems.Add(Blame(settings, new InvalidOperationException("the game logged an error" + FirstError(errors))));
        }

        SceneObject.Destroy(level.SceneObject);
        host.Step();
    }

    /// <summary>A content error as it is; anything else put on the level's template.</summary>
    private static ContentException Blame(LevelSettings settings, Exception failure) => failure as ContentException ??
        new ContentException(settings.TemplatePath + ContentKey.JsonExtension, "$", "a level the game can create",
            $"creating '{settings.Name}' failed: {failure.GetType().Name}: {failure.Message}");

    /// <summary>Starts its work in its first update.</summary>
    private sealed class FrameStarter : Component
    {
        public Func<Task<Level?>>? Work { get; set; }

        public Task<Level?>? Started { get; private set; }

        protected override void Update()
        {
            if (Work is { } work)
            {
                Work = null;
                Started = work();
            }
        }
    }

    private static string FirstError(CaptureLogSink errors) =>
        errors.Messages(LogLevel.Error) is [var message, ..] ? $"; first error: {message}" : "";
}
