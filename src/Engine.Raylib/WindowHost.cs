using System.Diagnostics;
using System.Numerics;
using Quillmoor.Engine.Audio;
using Quillmoor.Engine.Raylib.Ui;
using Quillmoor.Engine.Rendering;
using Quillmoor.Engine.UI;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Quillmoor.Engine.Raylib;

/// <summary>
/// Runs an engine in a desktop window (raylib; one window per process). Each <see cref="RunFrame()"/> runs the
/// engine's frame loop with the real time since the last frame; the scene is drawn in the loop's draw phase,
/// then overlays, then the frame is shown and the window's events are read: resizing (the game area stays
/// letterboxed to the game's aspect and the engine's screen size follows it), focus changes (reported to the
/// engine), closing (focus loss, then a quit request), F11 (borderless fullscreen on and off), F12 (a PNG in the
/// engine's data folder), Esc (the engine's "back" command, <see cref="Input.InputState.PressBack"/>; it never closes
/// the window by itself) and the mouse as the single touch. While the window is open the engine's
/// <see cref="GameEngine.RunInBackground"/> is false: a game that honours it pauses when the window loses focus.
/// <para>While the window is minimised (or hidden by the window manager) the loop keeps running, slowly: nothing is
/// drawn or shown, frames come <see cref="MinimisedFrameRate"/> times a second, game time stands still (the clock's
/// time scale is 0, and the one before comes back on restore) and the engine is told at once that it lost focus, before
/// the time scale is put to 0, so a game that pauses itself on that loss finds it still paused on restore; whatever
/// saves on focus loss saves when the player minimises, and a close or stop request is still seen within a frame. Restoring the window reports focus again once the window really has it.</para>
/// <para>The UI canvases are drawn over the scene by <see cref="Ui"/>, before the extra <see cref="Overlays"/>;
/// while the host lives, labels are laid out with the real font metrics of <see cref="Fonts"/>, and the engine's
/// <see cref="GraphicsContext"/> draws render textures on the window's GPU.</para>
/// <para>The host opens the sound card for the engine's <see cref="AudioSystem"/> (unless <see cref="WindowOptions.Audio"/>
/// is off) and closes it with the window; where none is ready the game plays silent, noted in one info line.</para>
/// </summary>
public sealed class WindowHost : IDisposable
{
    /// <summary>Frames a second run while the window is minimised.</summary>
    public const int MinimisedFrameRate = 5;

    private static int _windowOpen;

    private readonly WindowOptions _options;
    private readonly SceneRenderer _renderer;
    private readonly SceneTarget _target = null!;
    private readonly RaylibGraphicsDevice _graphics;
    private readonly UISystem _uiSystem;
    private readonly ITextMeasurer _previousMeasurer;
    private readonly DrawPhase _drawPhase;
    private readonly PointerTranslator _pointer = new();
    private readonly List<Task> _saves = [];
    private readonly HashSet<string> _capturesBefore;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private double _lastFrameStart = double.NaN;
    private double _nextDue;
    private bool _drewThisFrame;
    private bool _lastFocused;
    private bool _minimised;
    private double _timeScaleBeforeMinimised = 1.0;
    private bool _runInBackgroundBefore;
    private string? _pendingScreenshot;
    private bool _scheduledScreenshotTaken;
    private int _strayCaptureCheck;
    private bool _disposed;

    /// <summary>Opens the window and hooks drawing into <paramref name="engine"/>'s draw phase.</summary>
    /// <exception cref="InvalidOperationException">A window is already open in this process, or none could be opened.</exception>
    /// <exception cref="DisplayUnavailableException">There is no display, or it cannot give an OpenGL 3.3 core context.</exception>
    public WindowHost(GameEngine engine, WindowOptions? options = null)
    {
        if (Interlocked.Exchange(ref _windowOpen, 1) == 1)
        {
            throw new InvalidOperationException("Only one window can be open in a process.");
        }

        if (DisplayProbe.Problem() is { } problem)
        {
            _windowOpen = 0;
            throw new DisplayUnavailableException(problem);
        }

        Engine = engine;
        _options = options ?? new WindowOptions();
        var initialised = false;
        try
        {
            // Without it raylib blocks inside its event poll for as long as the window is minimised.
            // Anti-aliasing is the scene target's, never the window's: the window's own multisampling would also be
            // paid for the UI, and the choice depends on the renderer, known only once the window is open.
            var flags = ConfigFlags.AlwaysRunWindow;
            if (_options.Resizable)
            {
                flags |= ConfigFlags.ResizableWindow;
            }

            if (_options.Hidden)
            {
                flags |= ConfigFlags.HiddenWindow;
            }

            Rl.SetTraceLogLevel(TraceLogLevel.Warning);
            Rl.SetConfigFlags(flags);
            Rl.InitWindow(_options.Width, _options.Height, _options.Title);
            initialised = true;
            if (!Rl.IsWindowReady())
            {
                throw new InvalidOperationException("The window could not be opened (is a display available?).");
            }

            DisplayLossGuard.Install(_options.DisplayLost ?? (_ => { }));

            // Esc would otherwise end the window loop behind the game's back.
            Rl.SetExitKey(KeyboardKey.Null);
            Rl.SetWindowMinSize(90, 160);
            if (_options.IconFile is { } icon)
            {
                SetIcon(engine, icon);
            }

            GlRenderer = GlNative.RendererName() ?? "";
            Antialiasing = AntialiasingModes.Resolve(_options.Antialiasing, GlRenderer);
            _target = new SceneTarget(Antialiasing, engine.Logger);
            engine.Logger.Info($"Anti-aliasing: {AntialiasingModes.Name(Antialiasing)} (GL renderer: {GlRenderer})");
            Fonts = new UiFonts(engine.Logger, FontFolders(engine)) { RasteriseInBackground = _options.RasteriseFontsInBackground };
            _renderer = new SceneRenderer(engine.Logger, Fonts);
            Ui = new UiOverlayDrawer(Fonts, _renderer.Textures);
            _graphics = new RaylibGraphicsDevice(_renderer.Textures, _renderer.Shaders);
        }
        catch
        {
            if (initialised && Rl.IsWindowReady())
            {
                Rl.CloseWindow();
            }

            _windowOpen = 0;
            throw;
        }

        OpenAudio(engine);
        _uiSystem = UISystem.For(engine);
        _previousMeasurer = _uiSystem.TextMeasurer;
        _uiSystem.TextMeasurer = Fonts.Measurer;
        GraphicsContext.For(engine).Device = _graphics;
        _drawPhase = new DrawPhase(this);
        engine.AddSystem(FramePhase.Draw, _drawPhase);
        _capturesBefore = StrayCaptures();
        _runInBackgroundBefore = engine.RunInBackground;
        engine.RunInBackground = false;
        _lastFocused = Rl.IsWindowFocused();
        UpdateArea();
    }

    /// <summary>The engine this host runs; the host never disposes or shuts it down.</summary>
    public GameEngine Engine { get; }

    /// <summary>Layers drawn over the 3D view and the UI each frame, first to last.</summary>
    public List<IOverlayDrawer> Overlays { get; } = [];

    /// <summary>Draws the UI canvases each frame, after the scene and before <see cref="Overlays"/>.</summary>
    public UiOverlayDrawer Ui { get; }

    /// <summary>The fonts labels are drawn and measured with; register more font keys here.</summary>
    public UiFonts Fonts { get; }

    /// <summary>The game's rectangle in the window's framebuffer.</summary>
    public GameArea Area { get; private set; }

    /// <summary>The GL renderer's name as the driver reports it ("llvmpipe (…)" for Mesa's software rasteriser); empty
    /// when unknown.</summary>
    public string GlRenderer { get; } = "";

    /// <summary>The anti-aliasing asked for in <see cref="WindowOptions.Antialiasing"/>, with <see cref="AntialiasingMode.Auto"/>
    /// resolved by <see cref="GlRenderer"/>.</summary>
    public AntialiasingMode Antialiasing { get; }

    /// <summary>The anti-aliasing in use: <see cref="Antialiasing"/>, unless the driver refused its buffers.</summary>
    public AntialiasingMode AntialiasingInUse => _target.Mode;

    /// <summary>Milliseconds the last frame spent presenting: resolving the scene's off-screen target into the window,
    /// then the driver finishing the frame's drawing and swapping buffers (raylib's end of drawing). 0 for a frame that
    /// drew nothing.</summary>
    public double LastPresentMs { get; private set; }

    /// <summary>Draw calls the scene renderer issued in the last frame (see <see cref="SceneRenderer.DrawCalls"/>).</summary>
    public int LastDrawCalls => _renderer.DrawCalls;

    /// <summary>Mesh triangles the scene renderer submitted in the last frame (see <see cref="SceneRenderer.Triangles"/>).</summary>
    public int LastTriangles => _renderer.Triangles;

    /// <summary>The scene renderer, for tests that look at what a frame drew.</summary>
    internal SceneRenderer Renderer => _renderer;

    /// <summary>Frames run by this host.</summary>
    public long FramesRun { get; private set; }

    /// <summary>True while the window is minimised (or hidden by the window manager), as of the last frame's start.</summary>
    public bool Minimised => _minimised;

    /// <summary>True once the window was asked to close; the engine was told it lost focus and asked to quit.</summary>
    public bool CloseRequested { get; private set; }

    /// <summary>True until the frame asked for with <see cref="WindowOptions.ScreenshotFile"/> has been drawn.</summary>
    public bool ScheduledScreenshotPending => _options.ScreenshotFile is not null && !_scheduledScreenshotTaken;

    /// <summary>Texture uploads so far (whole textures, changed rectangles).</summary>
    public (int Full, int Partial) TextureUploads => (_renderer.Textures.FullUploads, _renderer.Textures.PartialUploads);

    /// <summary>Engine textures with a copy on the GPU now. A copy is freed at the start of the frame after its
    /// texture is released (<see cref="Rendering.Texture2D.Release"/>), or once it has gone undrawn for about five
    /// seconds of frames; so the count follows what is being drawn, not everything ever drawn.</summary>
    public int GpuTextures => _renderer.Textures.Count;

    /// <summary>Engine meshes with a copy on the GPU now; freed as textures are (<see cref="Rendering.Mesh.Release"/>,
    /// or undrawn for about five seconds of frames).</summary>
    public int GpuMeshes => _renderer.Meshes.Count;

    /// <summary>Raised on the engine's thread after a screenshot was read back; the file is written in the background.</summary>
    public event Action<string>? ScreenshotTaken;

    /// <summary>Runs one engine frame with the real time since the previous one (1 / target rate for the first, or
    /// <see cref="WindowOptions.FixedFrameTime"/> when that is set) and handles the window's events.</summary>
    public void RunFrame() => RunFrame(null);

    /// <summary>Runs one engine frame of <paramref name="frameSeconds"/> of game time whatever the real time, so a
    /// replayed run in the window plays as on the headless host's manual clock (benchmarks, reproducible checks), and
    /// handles the window's events.</summary>
    public void RunFrame(double frameSeconds) => RunFrame((double?)frameSeconds);

    private void RunFrame(double? frameSeconds)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        var now = _clock.Elapsed.TotalSeconds;
        var restored = UpdateMinimised();
        // The first frame after a restore does not count the time spent minimised.
        var dt = frameSeconds ?? _options.FixedFrameTime ?? (double.IsNaN(_lastFrameStart) || restored ? 1.0 / FrameRate : now - _lastFrameStart);
        _lastFrameStart = now;
        _drewThisFrame = false;
        if (!_minimised)
        {
            // A resize or fullscreen switch takes effect before the frame lays out and draws.
            UpdateArea();
        }

        Engine.RunFrame(dt);
        if (!_drewThisFrame)
        {
            // The draw phase did not run (the frame failed early): still show a frame and read events.
            DrawFrame();
        }

        FramesRun++;
        HandleWindowEvents();
    }

    /// <summary>Sleeps until the next frame is due at the engine's target frame rate (60 when it leaves the choice to
    /// the host), or at <see cref="MinimisedFrameRate"/> while minimised.</summary>
    public void WaitForNextFrame()
    {
        var period = 1.0 / (_minimised ? MinimisedFrameRate : FrameRate);
        var now = _clock.Elapsed.TotalSeconds;
        _nextDue = Math.Max(_nextDue + period, now - period);
        var wait = _nextDue - now;
        if (wait > 0)
        {
            Thread.Sleep(TimeSpan.FromSeconds(wait));
        }
    }

    /// <summary>Runs paced frames until the window closes, the engine quits or <paramref name="stop"/> says so.</summary>
    public void Run(Func<bool>? stop = null)
    {
        while (!CloseRequested && !Engine.QuitRequested && !(stop?.Invoke() ?? false))
        {
            RunFrame();
            WaitForNextFrame();
        }
    }

    /// <summary>Saves the next drawn frame's game area as a PNG at <paramref name="path"/>.</summary>
    public void RequestScreenshot(string path) => _pendingScreenshot = Path.GetFullPath(path);

    /// <summary>Waits for screenshots being written, releases the GPU resources and closes the window.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        DisplayLossGuard.Uninstall();
        Engine.RunInBackground = _runInBackgroundBefore;
        Engine.RemoveSystem(FramePhase.Draw, _drawPhase);
        WaitForSaves();
        RemoveStrayCaptures();
        if (ReferenceEquals(_uiSystem.TextMeasurer, Fonts.Measurer))
        {
            _uiSystem.TextMeasurer = _previousMeasurer;
        }

        var graphics = GraphicsContext.For(Engine);
        if (ReferenceEquals(graphics.Device, _graphics))
        {
            graphics.Device = null;
        }

        _graphics.Dispose();
        Fonts.Dispose();
        _renderer.Dispose();
        _target.Dispose();
        CloseAudio();
        Rl.CloseWindow();
        _windowOpen = 0;
    }

    private void OpenAudio(GameEngine engine)
    {
        var audio = AudioSystem.For(engine);
        if (!_options.Audio)
        {
            audio.UseSilentDevice("audio is turned off for this window");
        }
        else if (RaylibAudioDevice.TryOpen(out var reason) is { } device)
        {
            audio.UseDevice(device);
        }
        else
        {
            audio.UseSilentDevice(reason);
        }
    }

    // The sound card goes with the window, so a later window in the process can open it again; the game, if it
    // runs on, is silent.
    private void CloseAudio()
    {
        if (Engine.GetService<AudioSystem>() is { Device: RaylibAudioDevice } audio)
        {
            audio.UseDevice(new RecordingAudioDevice(() => Engine.Clock.FrameCount));
        }
    }

    /// <summary>Blocks until every screenshot file has been written.</summary>
    public void WaitForSaves()
    {
        Task[] saves;
        lock (_saves)
        {
            saves = [.. _saves];
            _saves.Clear();
        }

        try
        {
            Task.WaitAll(saves);
        }
        catch (AggregateException ex)
        {
            Engine.Logger.Exception(ex.InnerException ?? ex, "Saving a screenshot");
        }
    }

    private int FrameRate => Engine.TargetFrameRate > 0 ? Engine.TargetFrameRate : 60;

    private void DrawFrame()
    {
        _drewThisFrame = true;
        LastPresentMs = 0;
        if (_minimised)
        {
            // Nothing is drawn or shown, but the window's events are still read (the buffer swap would do that).
            Rl.PollInputEvents();
            return;
        }

        var area = Area;
        var framebufferHeight = Rl.GetRenderHeight();
        // Last frame's batches were all drawn when it ended, so copies let go of can be freed now.
        _renderer.BeginFrame();
        Rl.BeginDrawing();
        // An off-screen scene is copied over the whole game area, so when that is the whole window nothing of a clear
        // would be left to see; on a software rasteriser the clear is most of a full-screen layer's cost.
        if (_target.Mode == AntialiasingMode.None || area.X != 0 || area.Y != 0 ||
            area.Width != Rl.GetRenderWidth() || area.Height != framebufferHeight)
        {
            Rl.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
        }

        try
        {
            if (_target.Begin(area, out var drawArea, out var targetHeight))
            {
                (Color Top, Color Bottom) sky = (Color.Black, Color.Black);
                try
                {
                    sky = _renderer.Draw(RenderWorld.For(Engine), drawArea, targetHeight, skyLeftOut: _target.SkyInPostPass);
                }
                finally
                {
                    // Resolving a multisampled target makes the driver rasterise everything drawn so far: it counts
                    // as presenting.
                    var resolveStart = Stopwatch.GetTimestamp();
                    _target.End(area, framebufferHeight, sky);
                    LastPresentMs = Stopwatch.GetElapsedTime(resolveStart).TotalMilliseconds;
                }
            }
            else
            {
                _renderer.Draw(RenderWorld.For(Engine), area, framebufferHeight);
            }
        }
        catch (Exception ex)
        {
            Engine.Logger.Exception(ex, "Drawing the scene");
        }

        DrawOverlays(area);
        // The overlays end with raylib's batch drawn, so no atlas is still needed.
        Fonts.EndFrame();

        var path = _pendingScreenshot;
        if (path is null && _options.ScreenshotFile is { } scheduled && !_scheduledScreenshotTaken &&
            Engine.Clock.FrameCount >= _options.ScreenshotFrame)
        {
            _scheduledScreenshotTaken = true;
            path = Path.GetFullPath(scheduled);
        }
        else if (path is not null)
        {
            _pendingScreenshot = null;
        }

        if (path is not null)
        {
            Rlgl.DrawRenderBatchActive();
            Save(FrameCapture.ReadGameArea(area), path);
        }

        var presentStart = Stopwatch.GetTimestamp();
        Rl.EndDrawing();
        LastPresentMs += Stopwatch.GetElapsedTime(presentStart).TotalMilliseconds;
    }

    private void DrawOverlays(GameArea area)
    {
        Rl.BeginScissorMode(area.X, area.Y, area.Width, area.Height);
        Rlgl.PushMatrix();
        Rlgl.Translatef(area.X, area.Y, 0);
        var context = new OverlayContext(Engine, area);
        try
        {
            Ui.DrawOverlay(context);
        }
        catch (Exception ex)
        {
            Engine.Logger.Exception(ex, "Drawing the UI");
        }

        for (var i = 0; i < Overlays.Count; i++)
        {
            try
            {
                Overlays[i].DrawOverlay(context);
            }
            catch (Exception ex)
            {
                Engine.Logger.Exception(ex, $"Drawing overlay {Overlays[i].GetType().Name}");
            }
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.PopMatrix();
        Rl.EndScissorMode();
    }

    private void Save(Rendering.Texture2D image, string path)
    {
        ScreenshotTaken?.Invoke(path);
        var logger = Engine.Logger;
        var task = Task.Run(() =>
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, image.EncodePng());
            logger.Info($"Screenshot saved to {path}");
        });
        lock (_saves)
        {
            _saves.RemoveAll(t => t.IsCompletedSuccessfully);
            _saves.Add(task);
        }
    }

    private void HandleWindowEvents()
    {
        if (!CloseRequested && Rl.WindowShouldClose())
        {
            CloseRequested = true;
            _pointer.Release(Engine.Input);
            // Closing counts as losing focus, so whatever saves on focus loss saves before the run ends.
            Engine.NotifyFocusChanged(false);
            Engine.Quit();
            return;
        }

        if (CloseRequested || _minimised)
        {
            return;
        }

        var focused = Rl.IsWindowFocused();
        if (focused != _lastFocused)
        {
            _lastFocused = focused;
            if (!focused)
            {
                _pointer.Release(Engine.Input);
            }

            Engine.NotifyFocusChanged(focused);
        }

        if (Rl.IsKeyPressed(KeyboardKey.Escape))
        {
            Engine.Input.PressBack();
        }

        if (Rl.IsKeyPressed(KeyboardKey.F11))
        {
            Rl.ToggleBorderlessWindowed();
        }

        if (Rl.IsKeyPressed(KeyboardKey.F12))
        {
            RequestScreenshot(Path.Combine(Engine.DataDirectory, $"screenshot-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png"));
            // Raylib's own F12 capture writes into the working folder during the next frame: remove it after that.
            _strayCaptureCheck = 2;
        }
        else if (_strayCaptureCheck > 0 && --_strayCaptureCheck == 0)
        {
            RemoveStrayCaptures();
        }

        var scale = Rl.GetRenderWidth() / (float)Math.Max(1, Rl.GetScreenWidth());
        var mouse = Rl.GetMousePosition() * scale;
        _pointer.Sample(Engine.Input, new Vector2(mouse.X, mouse.Y), Rl.IsMouseButtonDown(MouseButton.Left), Area);
    }

    /// <summary>Follows the window into and out of the minimised state; true on the frame it was restored.</summary>
    private bool UpdateMinimised()
    {
        var minimised = Rl.IsWindowMinimized() || (!_options.Hidden && Rl.IsWindowHidden());
        if (minimised == _minimised || CloseRequested)
        {
            return false;
        }

        _minimised = minimised;
        if (minimised)
        {
            _pointer.Release(Engine.Input);
            _lastFocused = false;
            // Minimising is a focus loss at once, whatever the window manager says of the focus. It is told first, so
            // the time scale kept for the restore is the one the game chose on hearing it (0 when it paused itself).
            Engine.NotifyFocusChanged(false);
            _timeScaleBeforeMinimised = Engine.Clock.TimeScale;
            Engine.Clock.TimeScale = 0;
            Engine.Logger.Info("The window was minimised; the game is held until it is restored.");
            return false;
        }

        Engine.Clock.TimeScale = _timeScaleBeforeMinimised;
        Engine.Logger.Info("The window was restored.");
        return true;
    }

    private static void SetIcon(GameEngine engine, string path)
    {
        if (!File.Exists(path))
        {
            engine.Logger.Warning($"The window icon {path} does not exist.");
            return;
        }

        var image = Rl.LoadImage(path);
        if (!Rl.IsImageValid(image))
        {
            engine.Logger.Warning($"The window icon {path} could not be read.");
            return;
        }

        Rl.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        // The window copies the pixels, so the image can go at once.
        Rl.SetWindowIcon(image);
        Rl.UnloadImage(image);
    }

    private void UpdateArea()
    {
        Area = GameArea.Fit(Rl.GetRenderWidth(), Rl.GetRenderHeight(), _options.Aspect);
        Engine.Screen.SetSize(Area.Width, Area.Height);
    }

    /// <summary>The game's content fonts, then those shipped beside the program, then the system's DejaVu.</summary>
    private static string[] FontFolders(GameEngine engine) =>
    [
        Path.Combine(Path.GetFullPath(engine.ContentDirectory), "fonts"),
        Path.Combine(AppContext.BaseDirectory, "content", "fonts"),
        UiFonts.SystemDejaVuFolder,
    ];

    private static HashSet<string> StrayCaptures()
    {
        try
        {
            return [.. Directory.EnumerateFiles(Directory.GetCurrentDirectory(), "screenshot???.png")];
        }
        catch (IOException)
        {
            return [];
        }
    }

    private void RemoveStrayCaptures()
    {
        foreach (var file in StrayCaptures())
        {
            if (!_capturesBefore.Contains(file))
            {
                try
                {
                    File.Delete(file);
                }
                catch (IOException ex)
                {
                    Engine.Logger.Warning($"Could not remove raylib's capture {file}: {ex.Message}");
                }
            }
        }
    }

    /// <summary>Draws the frame from inside the engine's draw phase, so end-of-frame routines run after it.</summary>
    private sealed class DrawPhase(WindowHost host) : IFrameSystem
    {
        public void Run(FramePhase phase) => host.DrawFrame();
    }
}
