using System.Collections;
using Quillmoor.Engine.Routines;

namespace Quillmoor.Engine;

/// <summary>
/// A piece of behaviour or data on a <see cref="SceneObject"/>.
/// <para>Lifecycle, all on the main thread:</para>
/// <list type="number">
/// <item><see cref="Awake"/> once, when the component is first on an object that is active in the hierarchy
/// (immediately after every object of the same copy or scene has been created).</item>
/// <item><see cref="OnEnable"/> right after Awake and each time the component becomes enabled and active.</item>
/// <item><see cref="Start"/> once, in the frame's start phase before the component's first <see cref="Update"/>.</item>
/// <item>Each frame: <see cref="FixedUpdate"/> per fixed step, then <see cref="Update"/>, then <see cref="LateUpdate"/>
/// (where these fall among the other steps of the frame, and when a change made during a frame takes effect:
/// <see cref="FramePhase"/>).</item>
/// <item><see cref="OnDisable"/> when disabled, deactivated or destroyed; <see cref="OnDestroy"/> once, at the end
/// of the frame the component or its object is destroyed (only for components that were awoken).</item>
/// </list>
/// Across component types these calls run in <see cref="ExecutionOrderAttribute"/> order, lower first.
/// Only types that override an update method are iterated by that phase.
/// </summary>
public abstract class Component : EngineObject
{
    private bool _enabled = true;
    internal List<Routine>? Routines;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject SceneObject { get; internal set; } = null!;

    /// <summary>The transform of <see cref="SceneObject"/>.</summary>
    public Transform Transform => SceneObject.Transform;

    /// <summary>The engine this component runs in.</summary>
    public GameEngine Engine => SceneObject.Engine;

    public override string Name
    {
        get => SceneObject.Name;
        set => SceneObject.Name = value;
    }

    public string Tag
    {
        get => SceneObject.Tag;
        set => SceneObject.Tag = value;
    }

    public bool CompareTag(string tag) => SceneObject.Tag == tag;

    /// <summary>
    /// Whether the component takes part in updates. Disabling calls <see cref="OnDisable"/> (and enabling
    /// <see cref="OnEnable"/>) when the object is active in the hierarchy. The transform is always enabled.
    /// </summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value || this is Transform)
            {
                return;
            }

            _enabled = value;
            if (SceneObject is { ActiveInHierarchy: true } && !IsDestroyed)
            {
                if (value)
                {
                    Engine.Lifecycle.Enable(this);
                }
                else
                {
                    Engine.Lifecycle.Disable(this);
                }
            }
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && SceneObject.ActiveInHierarchy;

    internal bool Awoken { get; set; }

    internal bool Started { get; set; }

    internal bool StartQueued { get; set; }

    internal bool EnabledCalled { get; set; }

    internal long Sequence { get; set; }

    internal int Order { get; set; }

    internal ComponentTypeInfo TypeInfo { get; set; } = null!;

    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void FixedUpdate()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void LateUpdate()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    /// <summary>Called on every active, enabled component when the application gains or loses focus.</summary>
    protected internal virtual void OnApplicationFocus(bool hasFocus)
    {
    }

    /// <summary>Called on every active, enabled component just before the application quits.</summary>
    protected internal virtual void OnApplicationQuit()
    {
    }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public bool TryGetComponent<T>([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? component) where T : class =>
        SceneObject.TryGetComponent(out component);

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentInChildren<T>(includeInactive);

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentsInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentInParent<T>(includeInactive);

    /// <summary>
    /// Starts a frame-stepped routine on this component: it runs at once up to its first yield, then is
    /// resumed in the frame's routine phase (or at the end of the frame, for <see cref="WaitForEndOfFrame"/>).
    /// It stops when it ends, when stopped, or when this component's object is deactivated or destroyed.
    /// </summary>
    /// <exception cref="InvalidOperationException">The object is not active in the hierarchy.</exception>
    public Routine StartRoutine(IEnumerator routine)
    {
        if (!SceneObject.ActiveInHierarchy || IsDestroyed)
        {
            throw new InvalidOperationException(
                $"Routine cannot be started on '{Name}' ({GetType().Name}): its object is inactive or destroyed.");
        }

        return Engine.RoutineScheduler.Start(this, routine);
    }

    /// <summary>Stops a routine started on this component; nothing happens if it already ended.</summary>
    public void StopRoutine(Routine? routine)
    {
        if (routine is not null && routine.Owner == this)
        {
            routine.Stop();
        }
    }

    /// <summary>Stops every routine running on this component.</summary>
    public void StopAllRoutines()
    {
        if (Routines is null)
        {
            return;
        }

        for (var i = Routines.Count - 1; i >= 0; i--)
        {
            Routines[i].Stop();
        }
    }
}
