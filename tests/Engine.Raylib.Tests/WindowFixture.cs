using System.Collections.Concurrent;
using Quillmoor.Engine.Logging;
using Quillmoor.Engine.Rendering;

namespace Quillmoor.Engine.Raylib.Tests;

/// <summary>
/// One hidden 540×960 window with its engine, owned by a dedicated thread: the window's OpenGL context belongs
/// to the thread that made it, while tests may run on any thread, so every step goes through <see cref="Run{T}"/>.
/// </summary>
public sealed class WindowFixture : IDisposable
{
    private readonly BlockingCollection<Action> _work = [];
    private readonly Thread? _thread;
    private readonly string _folder = Directory.CreateTempSubdirectory("chroma-roll-window-").FullName;
    private int _shots;

    public WindowFixture()
    {
        if (!HasDisplay)
        {
            return;
        }

        _thread = new Thread(Loop) { IsBackground = true, Name = "Window" };
        _thread.Start();
        Run(() =>
        {
            Log = new CaptureLogSink();
            var logger = new Logger();
            logger.AddSink(Log);
            Engine = new GameEngine(logger) { DataDirectory = _folder };
            Host = new WindowHost(Engine, new WindowOptions { Hidden = true });
            return 0;
        });
    }

    public static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    public GameEngine Engine { get; private set; } = null!;

    public WindowHost Host { get; private set; } = null!;

    public CaptureLogSink Log { get; private set; } = null!;

    /// <summary>Runs <paramref name="action"/> on the window's thread and returns its result (exceptions pass through).</summary>
    public T Run<T>(Func<T> action)
    {
        T result = default!;
        Exception? error = null;
        using var done = new ManualResetEventSlim();
        _work.Add(() =>
        {
            try
            {
                using (Engine?.MakeCurrent())
                {
                    result = action();
                }
            }
            catch (Exception ex)
            {
                error = ex;
            }
            finally
            {
                done.Set();
            }
        });
        done.Wait();
        if (error is not null)
        {
            throw new AggregateException(error);
        }

        return result;
    }

    public void Run(Action action) => Run(() =>
    {
        action();
        return 0;
    });

    /// <summary>Runs <paramref name="frames"/> frames, then one more whose game area is read back (window thread only).</summary>
    public Texture2D Capture(int frames = 2)
    {
        for (var i = 0; i < frames; i++)
        {
            Host.RunFrame();
        }

        var path = Path.Combine(_folder, $"shot{++_shots}.png");
        Host.RequestScreenshot(path);
        Host.RunFrame();
        Host.WaitForSaves();
        return Texture2D.LoadPng(path);
    }

    /// <summary>Destroys every object of the active scene (window thread only), so the next test starts empty.</summary>
    public void ClearScene()
    {
        foreach (var root in Engine.Scenes.ActiveScene.GetRootObjects())
        {
            SceneObject.DestroyImmediate(root);
        }

        Host.Overlays.Clear();
    }

    public void Dispose()
    {
        if (_thread is null)
        {
            return;
        }

        Run(() =>
        {
            Host.Dispose();
            Engine.Shutdown();
            return 0;
        });
        _work.CompleteAdding();
        _thread.Join();
        Directory.Delete(_folder, recursive: true);
    }

    private void Loop()
    {
        foreach (var action in _work.GetConsumingEnumerable())
        {
            action();
        }
    }
}
