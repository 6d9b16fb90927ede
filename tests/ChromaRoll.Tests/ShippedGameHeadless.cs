/*
 * Builds an engine over a fresh temporary data folder and the content beside the test binaries,
 * loads the build list's first scene, and hands the engine to a headless host that advances as the
 * test steps it.
 */
using Quillmoor.Core;
using Quillmoor.Engine;
using Quillmoor.Engine.Hosting;
using Quillmoor.Engine.Logging;

namespace ChromaRoll.Tests;

/// <summary>The shipped game on the headless host, started from its loading scene with a data folder of its own.</summary>
public sealed class ShippedGameHeadless : IDisposable
{
    private const string Key = "headless-test-key:0123456789/abc";

    private readonly string _folder = Directory.CreateTempSubdirectory("chroma-roll-headless-").FullName;

    public ShippedGameHeadless()
    {
        var logger = new Logger();
        // Log's initialiser runs before this constructor body, so the sink is already there to
        // catch errors logged during the registration below.
        logger.AddSink(Log);
        var engine = new GameEngine(logger)
        {
            DataDirectory = _folder,
            ContentDirectory = Path.Combine(AppContext.BaseDirectory, "content"),
        };
        GameContent.Register(engine);
        GameContent.DeclareLayersAndTags(engine);
        EncryptedPreferences.Configure(engine, Key);
        // Set before LoadScene, whose 0 is a position in this list.
        engine.Scenes.SetBuildList(GameScenes.BuildList(engine));
        engine.Scenes.LoadScene(0);
        Host = new HeadlessHost(engine);
    }

    /// <summary>Errors the game logged.</summary>
    public CaptureLogSink Log { get; } = new(LogLevel.Error);

    public HeadlessHost Host { get; }

    public GameEngine Engine => Host.Engine;

    public void Dispose()
    {
        Host.Dispose();
        Directory.Delete(_folder, recursive: true);
    }
}
