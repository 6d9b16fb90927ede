using System.Numerics;
using Quillmoor.Core;
using Quillmoor.Engine;
using Quillmoor.Engine.Input;
using Quillmoor.Engine.Logging;
using Quillmoor.Engine.Raylib;
using Quillmoor.Engine.Rendering;
using Quillmoor.Engine.UI;
using Quillmoor.FrameworkUI;
using Quillmoor.FrameworkUI.HyperCasual;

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
        // Each frame is a sixtieth of a second of game time, however long the loaded machine takes to draw it.
        _host = new WindowHost(_engine, new WindowOptions { Hidden = true, FixedFrameTime = 1.0 / 60 });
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

    /// <summary>Screen rows over the picture, far edge first, 0.8 world units apart, clamped to the screen.</summary>
    protected List<(Vector2 From, Vector2 To)> Rows(Transform picture, Camera camera)
    {
        var rows = new List<(Vector2, Vector2)>();
        var size = Engine.Screen.Size;
        Vector2 Screen(float x, float z)
        {
            var p = camera.WorldToScreenPoint(picture.TransformPoint(new Vector3(x, 0f, z)));
            return Vector2.Clamp(new Vector2(p.X, p.Y), Vector2.One, size - Vector2.One);
        }

        for (var z = 5f; z >= -5f; z -= 0.8f / picture.LossyScale.Z)
        {
            rows.Add((Screen(-5.5f, z), Screen(5.5f, z)));
        }

        return rows;
    }

    /// <summary>One drag along a row, 14 px a frame.</summary>
    protected void Sweep((Vector2 From, Vector2 To) row)
    {
        var steps = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(row.From, row.To) / 14f));
        Engine.Input.Enqueue(new PointerEvent(PointerPhase.Down, row.From));
        Host.RunFrame();
        for (var i = 1; i <= steps; i++)
        {
            Engine.Input.Enqueue(new PointerEvent(PointerPhase.Move, Vector2.Lerp(row.From, row.To, i / (float)steps)));
            Host.RunFrame();
        }

        Engine.Input.Enqueue(new PointerEvent(PointerPhase.Up, row.To));
        Host.RunFrame();
        Host.RunFrame();
    }

    /// <summary>A service of the screens' scope (a view, the interface manager).</summary>
    protected T Ui<T>() where T : notnull => Engine.FindFirstObjectOfType<UIScope>()!.Container.Resolve<T>();

    protected static RectTransform Part(UIBaseView view, string path) => view.Transform.Find(path)!.SceneObject.GetComponent<RectTransform>()!;

    /// <summary>The pixel of <paramref name="shot"/> at the point (<paramref name="x"/>, <paramref name="y"/>) of
    /// <paramref name="rect"/>, as fractions of it from its lower-left corner.</summary>
    protected static Color32 PixelAt(Texture2D shot, RectTransform rect, float x, float y)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        return shot.GetPixel((int)float.Lerp(corners[0].X, corners[2].X, x), (int)float.Lerp(corners[0].Y, corners[2].Y, y));
    }

    protected static bool IsGreen(Color32 p) => p.g > p.r + 60 && p.g > p.b + 40;

    protected void RunFrames(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            Host.RunFrame();
        }
    }

    /// <summary>A press on the middle of <paramref name="button"/>, held two frames.</summary>
    protected void Click(UIButton button)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        button.GetComponent<RectTransform>()!.GetWorldCorners(corners);
        var centre = new Vector2((corners[0].X + corners[2].X) / 2f, (corners[0].Y + corners[2].Y) / 2f);
        Engine.Input.Enqueue(new PointerEvent(PointerPhase.Down, centre));
        Host.RunFrame();
        Host.RunFrame();
        Engine.Input.Enqueue(new PointerEvent(PointerPhase.Up, centre));
        Host.RunFrame();
        Host.RunFrame();
    }
}
