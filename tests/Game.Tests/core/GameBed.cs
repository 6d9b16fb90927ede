using System.Security.Cryptography;
using System.Text;
using Quillmoor.Core;
using Quillmoor.Engine;
using Quillmoor.Engine.Content;
using Quillmoor.Engine.Hosting;
using Quillmoor.Engine.Logging;
using Quillmoor.Engine.Preferences;

namespace Quillmoor.Game.Tests.Core;

/// <summary>
/// A headless engine for the game: its own data folder, a content folder (the shipped content copied, or an empty
/// one), the game's types registered (and, over the shipped content, its layers and tags declared) and a test cipher
/// key. Several beds may share one data folder to play successive launches of the game.
/// </summary>
public sealed class GameBed : IDisposable
{
    public const string Key = "test-key:0123456789/abcdefghijkl";

    private readonly bool _ownsData;
    private FrameCall? _caller;

    /// <param name="shippedContent">Start from a copy of the shipped content (else an empty content folder).</param>
    /// <param name="dataDirectory">Share this data folder (else a fresh one, deleted with the bed).</param>
    public GameBed(bool shippedContent = true, string? dataDirectory = null)
    {
        Log = new CaptureLogSink();
        var logger = new Logger();
        logger.AddSink(Log);
        Host = new HeadlessHost(new GameEngine(logger));
        _ownsData = dataDirectory is null;
        DataDirectory = dataDirectory ?? Directory.CreateTempSubdirectory("chroma-roll-data-").FullName;
        ContentDirectory = Directory.CreateTempSubdirectory("chroma-roll-content-").FullName;
        if (shippedContent)
        {
            CopyDirectory(Path.Combine(AppContext.BaseDirectory, "content"), ContentDirectory);
        }

        Engine.DataDirectory = DataDirectory;
        Engine.ContentDirectory = ContentDirectory;
        GameContent.Register(Engine);
        if (shippedContent)
        {
            GameContent.DeclareLayersAndTags(Engine);
        }

        ComponentTypeRegistry.For(Engine).Register(typeof(GameBed).Assembly);
        EncryptedPreferences.Configure(Engine, Key);
    }

    public HeadlessHost Host { get; }

    public GameEngine Engine => Host.Engine;

    public CaptureLogSink Log { get; }

    public string DataDirectory { get; }

    public string ContentDirectory { get; }

    public PreferencesStore Prefs => PreferencesStore.For(Engine);

    public IEnumerable<string> Warnings => Log.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message);

    public IEnumerable<string> Errors => Log.Entries.Where(e => e.Level >= LogLevel.Error).Select(e => e.Message);

    /// <summary>Writes <paramref name="text"/> to <paramref name="relativePath"/> ('/'-separated) under the content folder.</summary>
    public void Write(string relativePath, string text)
    {
        var path = Path.Combine(ContentDirectory, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    /// <summary>Loads the game's build list and starts from the loading scene, as the app does.</summary>
    public void StartGame()
    {
        Engine.Scenes.SetBuildList(GameScenes.BuildList(Engine));
        Engine.Scenes.LoadScene(0);
    }

    /// <summary>Runs frames until the game manager reports its level loaded.</summary>
    public GameManager RunUntilLoaded(int maxFrames = 600)
    {
        GameManager? manager = null;
        Assert.True(Host.RunUntil(() => (manager = Engine.FindFirstObjectOfType<GameManager>()) is { IsLoaded: true }, maxFrames),
            "The level did not load: " + string.Join(" | ", Errors));
        return manager!;
    }

    /// <summary>
    /// Calls <paramref name="start"/> in the update of the next frame (so what it awaits resumes in the engine's frames,
    /// as in the game), runs that frame and returns what it returned.
    /// </summary>
    public T InFrame<T>(Func<T> start)
    {
        if (!EngineObject.IsAlive(_caller))
        {
            _caller = new SceneObject(Engine, "[FrameCall]").AddComponent<FrameCall>();
        }

        T result = default!;
        _caller.Enqueue(() => result = start());
        Host.Step();
        return result;
    }

    /// <summary>Runs frames until <paramref name="task"/> has completed.</summary>
    public void Await(Task task, int maxFrames = 60)
    {
        Assert.True(Host.RunUntil(() => task.IsCompleted, maxFrames), "The task did not complete.");
        task.GetAwaiter().GetResult();
    }

    /// <summary>Runs frames until <paramref name="task"/> has completed; its result.</summary>
    public T Await<T>(Task<T> task, int maxFrames = 60)
    {
        Await((Task)task, maxFrames);
        return task.GetAwaiter().GetResult();
    }

    /// <summary>E(<paramref name="text"/>) under <paramref name="key"/>, computed independently of the game's facility.</summary>
    public static string Encrypt(string text, string key = Key)
    {
        using var aes = Aes.Create();
        aes.Key = Encoding.ASCII.GetBytes(key);
        return Convert.ToBase64String(aes.EncryptEcb(Encoding.UTF8.GetBytes(text), PaddingMode.PKCS7));
    }

    /// <summary>The inverse of <see cref="Encrypt"/>.</summary>
    public static string Decrypt(string base64, string key = Key)
    {
        using var aes = Aes.Create();
        aes.Key = Encoding.ASCII.GetBytes(key);
        return Encoding.UTF8.GetString(aes.DecryptEcb(Convert.FromBase64String(base64), PaddingMode.PKCS7));
    }

    public void Dispose()
    {
        Host.Dispose();
        Directory.Delete(ContentDirectory, recursive: true);
        if (_ownsData)
        {
            Directory.Delete(DataDirectory, recursive: true);
        }
    }

    private static void CopyDirectory(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }
}
