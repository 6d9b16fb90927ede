using Quillmoor.Core;
using Quillmoor.Engine;
using Quillmoor.Engine.Logging;
using Quillmoor.Engine.Raylib;
using Quillmoor.Engine.Rendering;

namespace ChromaRoll.Tests;

/// <summary>
/// The shipped game in a real (hidden) 540 × 960 window, for tests that play it and read the frames back. Needs a
/// display; set CHROMA_ROLL_TEST_SHOTS to a folder to keep the frames under the names the tests give them.
/// </summary>
public abstract class ShippedGameWindow : IDisposable
{
    private const string Key = "window-test-key:0123456789/abcde";

    private readonly string _folder = Directory.CreateTempSubdirectory("chroma-roll-window-").FullName;
    private GameEngine? _engine;
    private WindowHost? _host;
    private int _shots;

    /// <summary>Errors the game logged.</summary>
    protected CaptureLogSink Log { get; } = new(LogLevel.Error);

    protected GameEngine Engine => _engine ?? throw new InvalidOperationException("The game has not been started.");

    protected WindowHost Host => _host ?? throw new InvalidOperationException("The game has not been started.");

    public void Dispose()
    {
        _host?.Dispose();
        _engine?.Shutdown();
        Directory.Delete(_folder, recursive: true);
        GC.SuppressFinalize(this);
    }

    /// <summary>Starts the game from its loading scene on the shipped content, with a data folder of its own.</summary>
    protected void StartShippedGame()
    {
        var logger = new Logger();
        logger.AddSink(Log);
        _engine = new GameEngine(logger)
        {
            DataDirectory = _folder,
            ContentDirectory = Path.Combine(AppContext.BaseDirectory, "content"),
        };
        GameContent.Register(_engine);
        GameContent.DeclareLayersAndTags(_engine);
        EncryptedPreferences.Configure(_engine, Key);
        _engine.Scenes.SetBuildList(GameScenes.BuildList(_engine));
        _engine.Scenes.LoadScene(0);
        _host = new WindowHost(_engine, new WindowOptions { Hidden = true });
    }

    /// <summary>Runs frames until <paramref name="found"/> gives something, at most <paramref name="maxFrames"/>.</summary>
    protected T RunUntil<T>(Func<T?> found, int maxFrames, string what) where T : class
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (found() is { } result)
            {
                return result;
            }

            Host.RunFrame();
        }

        return found() ?? throw new TimeoutException($"Waited {maxFrames} frames for {what}.");
    }

    /// <summary>Runs one frame, saves it and reads it back.</summary>
    protected Texture2D Capture(string name)
    {
        var path = Path.Combine(_folder, $"shot{++_shots}.png");
        Host.RequestScreenshot(path);
        Host.RunFrame();
        Host.WaitForSaves();
        var shots = Environment.GetEnvironmentVariable("CHROMA_ROLL_TEST_SHOTS");
        if (!string.IsNullOrEmpty(shots))
        {
            Directory.CreateDirectory(shots);
            File.Copy(path, Path.Combine(shots, name + ".png"), overwrite: true);
        }

        return Texture2D.LoadPng(path);
    }
}
