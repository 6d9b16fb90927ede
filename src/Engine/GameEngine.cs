using Quillmoor.Engine.Input;
using Quillmoor.Engine.Logging;
using Quillmoor.Engine.Routines;
using Quillmoor.Engine.Scenes;
using Quillmoor.Engine.Timing;

namespace Quillmoor.Engine;

/// <summary>
/// One running game: its clocks, scenes, input, log, modules and the frame loop. A host (the window or the
/// headless host) calls <see cref="RunFrame"/> once per frame on one thread, which becomes the engine's main
/// thread. Static facades (<see cref="Time"/>, <see cref="Log"/>, <see cref="Layers"/>) resolve to the engine
/// current on the calling thread, so several engines can run side by side on different threads.
/// </summary>
public sealed class GameEngine : IDisposable
{
    [ThreadStatic]
    private static GameEngine? _current;

    private readonly Dictionary<Type, object> _services = [];
    private readonly List<(IFrameSystem System, int Order)>[] _systems;
    private readonly IFrameSystem[]?[] _systemRuns;
    private readonly EngineSynchronizationContext _syncContext;
    private bool _shutDown;

    /// <summary>Creates an engine with fresh clocks, scenes and input and makes it current on the calling thread
    /// (<see cref="Current"/>). Nothing runs until a host calls <see cref="RunFrame"/>.</summary>
    /// <param name="logger">Where the engine's log goes; a new <see cref="Engine.Logging.Logger"/> with no sinks when
    /// null. The engine stamps entries with its frame count unless the logger already has a frame source.</param>
    public GameEngine(Logger? logger = null)
    {
        Clock = new GameClock();
        Logger = logger ?? new Logger();
        Logger.FrameSource ??= () => Clock.FrameCount;
        Lifecycle = new Lifecycle(this);
        RoutineScheduler = new RoutineScheduler(this);
        Scenes = new SceneManager(this);
        _syncContext = new EngineSynchronizationContext(this);
        _systems = new List<(IFrameSystem, int)>[Enum.GetValues<FramePhase>().Length];
        _systemRuns = new IFrameSystem[]?[_systems.Length];
        for (var i = 0; i < _systems.Length; i++)
        {
            _systems[i] = [];
        }

        _current = this;
    }

    /// <summary>The engine running on this thread.</summary>
    /// <exception cref="InvalidOperationException">No engine was created or run on this thread.</exception>
    public static GameEngine Current =>
        _current ?? throw new InvalidOperationException("No game engine is running on this thread.");

    /// <summary>The engine running on this thread, or null.</summary>
    public static GameEngine? CurrentOrNull => _current;

    /// <summary>Frame, fixed-step and real clocks, time scale and frame count; advanced at the start of each
    /// <see cref="RunFrame"/>.</summary>
    public GameClock Clock { get; }

    /// <summary>The build list, the loaded scenes and scene loads, which take effect at the end of the frame.</summary>
    public SceneManager Scenes { get; }

    /// <summary>The pointer events the host queued for this frame, read in the input step of
    /// <see cref="RunFrame"/>; hosts and tests inject pointer input here.</summary>
    public InputState Input { get; } = new();

    /// <summary>The game area's size in pixels and its safe area, as the host last reported them.</summary>
    public ScreenInfo Screen { get; } = new();

    /// <summary>The engine's log; <see cref="Log"/> writes here while this engine is current.</summary>
    public Logger Logger { get; }

    /// <summary>This engine's layer names: the built-in layers 0–7 and those the game declared (8–31).</summary>
    public LayerNames LayerNames { get; } = new();

    /// <summary>The tags this engine's content may use: the built-in ones and those the game declared.</summary>
    public TagNames TagNames { get; } = new();

    /// <summary>The frame rate the host paces to; −1 lets the host choose.</summary>
    public int TargetFrameRate { get; set; } = -1;

    /// <summary>
    /// Folder for the player's files (preferences, logs, screenshots). The game's program sets it before the first
    /// frame; until then it is a "quillmoor" folder under the system's temporary folder, so tools and tests that never
    /// set it write nowhere a player's files live.
    /// </summary>
    public string DataDirectory { get; set; } = Path.Combine(Path.GetTempPath(), "quillmoor");

    /// <summary>Root folder of the content files.</summary>
    public string ContentDirectory { get; set; } = "content";

    /// <summary>True once <see cref="Quit"/> was called; the host ends the run after the current frame.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Whether the application has focus, as last reported by the host.</summary>
    public bool IsFocused { get; private set; } = true;

    /// <summary>
    /// Whether the game keeps playing while the application has no focus: true by default (headless runs and tests,
    /// where focus reports only mark the end of a run); the window host sets it false while its window is open, so a
    /// game that honours it pauses itself when the player switches away. The engine itself only stores it.
    /// </summary>
    public bool RunInBackground { get; set; } = true;

    /// <summary>Raised when focus is gained (true) or lost (false), after components were told.</summary>
    public event Action<bool>? FocusChanged;

    /// <summary>True once <see cref="Shutdown"/> ran.</summary>
    public bool IsShutDown => _shutDown;

    /// <summary>Raised when <see cref="Quit"/> is called.</summary>
    public event Action? QuitRequestedEvent;

    internal Lifecycle Lifecycle { get; }

    internal RoutineScheduler RoutineScheduler { get; }

    /// <summary>Routines alive in the engine.</summary>
    public int RoutineCount => RoutineScheduler.Count;

    /// <summary>Makes this engine current on the calling thread until the returned scope is disposed.</summary>
    public CurrentScope MakeCurrent()
    {
        var previous = _current;
        _current = this;
        return new CurrentScope(previous);
    }

    /// <summary>Asks the host to end the run after this frame.</summary>
    public void Quit()
    {
        if (QuitRequested)
        {
            return;
        }

        QuitRequested = true;
        QuitRequestedEvent?.Invoke();
    }

    /// <summary>Reports a change of focus: every active component hears it, then <see cref="FocusChanged"/>.
    /// Repeating the current state does nothing unless <paramref name="evenIfUnchanged"/> (the host ending the run
    /// reports a final focus loss even when the window had already lost focus, so the game saves what changed since).</summary>
    public void NotifyFocusChanged(bool hasFocus, bool evenIfUnchanged = false)
    {
        if (hasFocus == IsFocused && !evenIfUnchanged)
        {
            return;
        }

        IsFocused = hasFocus;
        using var scope = MakeCurrent();
        Lifecycle.Broadcast(c => c.OnApplicationFocus(hasFocus), nameof(Component.OnApplicationFocus));
        FocusChanged?.Invoke(hasFocus);
    }

    /// <summary>Hooks a module into a phase; modules of one phase run by ascending <paramref name="order"/>, then in
    /// the order they were hooked in. When a change made during a frame takes effect: see <see cref="FramePhase"/>.</summary>
    public void AddSystem(FramePhase phase, IFrameSystem system, int order = 0)
    {
        var list = _systems[(int)phase];
        var index = list.FindIndex(s => s.Order > order);
        list.Insert(index < 0 ? list.Count : index, (system, order));
        _systemRuns[(int)phase] = null;
    }

    /// <summary>Unhooks a module from a phase; a change made while that phase runs takes effect from its next run
    /// (see <see cref="FramePhase"/>).</summary>
    public void RemoveSystem(FramePhase phase, IFrameSystem system)
    {
        _systems[(int)phase].RemoveAll(s => s.System == system);
        _systemRuns[(int)phase] = null;
    }

    /// <summary>The module or service of type <typeparamref name="T"/>, created on first use by <paramref name="create"/>.</summary>
    public T GetOrAddService<T>(Func<GameEngine, T> create) where T : class
    {
        if (_services.TryGetValue(typeof(T), out var existing))
        {
            return (T)existing;
        }

        var service = create(this);
        _services[typeof(T)] = service;
        return service;
    }

    /// <summary>The module or service registered for exactly type <typeparamref name="T"/>, or null; never creates one.</summary>
    public T? GetService<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>Registers <paramref name="service"/> for type <typeparamref name="T"/>, replacing an earlier one
    /// (which is not disposed). A disposable service is disposed by <see cref="Shutdown"/>.</summary>
    public void SetService<T>(T service) where T : class => _services[typeof(T)] = service;

    /// <summary>
    /// Runs one frame of <paramref name="unscaledDeltaSeconds"/> of real time (negative or NaN counts as 0) through
    /// the loop, in the steps and phases <see cref="FramePhase"/> lists, with this engine current on the thread.
    /// </summary>
    /// <exception cref="ObjectDisposedException">The engine was shut down.</exception>
    public void RunFrame(double unscaledDeltaSeconds)
    {
        ObjectDisposedException.ThrowIf(_shutDown, this);
        _current = this;
        var previousContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(_syncContext);
        try
        {
            Clock.BeginFrame(unscaledDeltaSeconds);

            Input.ProcessQueued();
            RunSystems(FramePhase.Input);

            RunFixedSteps();

            Lifecycle.RunStarts();

            Lifecycle.Updates.Run(UpdatePhase.Update, Logger);
            RunSystems(FramePhase.Tick);

            _syncContext.RunPending();
            RoutineScheduler.RunFramePhase();

            RunSystems(FramePhase.Tweens);
            RunSystems(FramePhase.Timers);
            RunSystems(FramePhase.Animation);

            Lifecycle.LateUpdates.Run(UpdatePhase.Late, Logger);
            RunSystems(FramePhase.LateTick);
            RunSystems(FramePhase.CameraBrain);
            RunSystems(FramePhase.PostLateTick);

            RunSystems(FramePhase.Draw);

            RoutineScheduler.RunEndOfFramePhase();

            Lifecycle.RunDestroys();
            Scenes.ProcessLoads();
            Lifecycle.RunDestroys();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previousContext);
        }
    }

    /// <summary>Tells components the application quits, then destroys every object and disposes modules.</summary>
    public void Shutdown()
    {
        if (_shutDown)
        {
            return;
        }

        using (MakeCurrent())
        {
            Lifecycle.Broadcast(c => c.OnApplicationQuit(), nameof(Component.OnApplicationQuit));
            Lifecycle.RunDestroys();
            Scenes.UnloadAll();
            // A snapshot: a module's Dispose may still look up (and so add) a service.
            foreach (var service in _services.Values.ToArray())
            {
                if (service is IDisposable disposable)
                {
                    try
                    {
                        disposable.Dispose();
                    }
                    catch (Exception ex)
                    {
                        Logger.Exception(ex, $"Disposing {service.GetType().Name}");
                    }
                }
            }

            _services.Clear();
        }

        _shutDown = true;
        if (_current == this)
        {
            _current = null;
        }
    }

    /// <summary>Same as <see cref="Shutdown"/>; repeating it does nothing.</summary>
    public void Dispose() => Shutdown();

    /// <summary>Finds every component of type <typeparamref name="T"/> in the loaded scenes (survivors included).</summary>
    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        foreach (var scene in Scenes.LoadedScenesIncludingSurvivors)
        {
            foreach (var root in scene.RootList)
            {
                root.GetComponentsInChildren(results, includeInactive);
            }
        }

        return results;
    }

    /// <summary>The first active component of type <typeparamref name="T"/> in the loaded scenes, or null.</summary>
    public T? FindFirstObjectOfType<T>() where T : class
    {
        foreach (var scene in Scenes.LoadedScenesIncludingSurvivors)
        {
            foreach (var root in scene.RootList)
            {
                var found = root.GetComponentInChildren<T>();
                if (found is not null)
                {
                    return found;
                }
            }
        }

        return null;
    }

    private void RunFixedSteps()
    {
        var fixedDt = Clock.FixedDeltaTime;
        var steps = 0;
        while (Clock.FixedAccumulator + 1e-9 >= fixedDt && steps < Clock.MaxFixedStepsPerFrame)
        {
            Clock.InFixedStep = true;
            try
            {
                Clock.AdvanceFixed();
                Lifecycle.FixedUpdates.Run(UpdatePhase.Fixed, Logger);
                RunSystems(FramePhase.FixedTick);
                RunSystems(FramePhase.PhysicsStep);
                RunSystems(FramePhase.PhysicsCallbacks);
            }
            finally
            {
                Clock.InFixedStep = false;
            }

            Clock.FixedAccumulator -= fixedDt;
            steps++;
        }

        if (Clock.FixedAccumulator >= fixedDt)
        {
            // More time than the step cap allows: drop it rather than fall further behind.
            Clock.FixedAccumulator %= fixedDt;
        }

        if (Clock.FixedAccumulator < 0)
        {
            Clock.FixedAccumulator = 0;
        }
    }

    private void RunSystems(FramePhase phase)
    {
        // A snapshot, rebuilt only when the phase's modules change, so hooking in or out mid-phase neither
        // repeats nor skips a module.
        var systems = _systemRuns[(int)phase] ??= [.. _systems[(int)phase].Select(static s => s.System)];
        for (var i = 0; i < systems.Length; i++)
        {
            try
            {
                systems[i].Run(phase);
            }
            catch (Exception ex)
            {
                Logger.Exception(ex, $"{phase} of {systems[i].GetType().Name}");
            }
        }
    }

    /// <summary>Restores the previously current engine when disposed.</summary>
    public readonly struct CurrentScope(GameEngine? previous) : IDisposable
    {
        /// <summary>Makes the engine that was current before <see cref="MakeCurrent"/> current again (or none).</summary>
        public void Dispose() => _current = previous;
    }
}
