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

    /// <summary>The name of <see cref="SceneObject"/>: reading and writing it reads and renames the object, so every
    /// component of one object reports the same name.</summary>
    public override string Name
    {
        get => SceneObject.Name;
        set => SceneObject.Name = value;
    }

    /// <summary>The tag of <see cref="SceneObject"/>, shared by all its components; setting it retags the object.</summary>
    public string Tag
    {
        get => SceneObject.Tag;
        set => SceneObject.Tag = value;
    }

    /// <summary>True when the object's tag equals <paramref name="tag"/> exactly (ordinal, case-sensitive).</summary>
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

    /// <summary>
    /// Called once in the component's life, the first time it is on an object that is active in the hierarchy:
    /// at once inside <see cref="SceneObject.AddComponent{T}"/> on an active object, when its object or an ancestor
    /// becomes active (<see cref="SceneObject.SetActive"/>, reparenting), or after a scene has been built or a copy
    /// made by <see cref="SceneObject.Instantiate(SceneObject, Transform?, bool)"/> exists in full. It runs even when
    /// the component is disabled; a component whose object never becomes active is never awoken.
    /// <para>It runs in whatever step made the component active (a copy's components: inside
    /// <see cref="SceneObject.Instantiate(SceneObject, Transform?, bool)"/>; a loaded scene's: the frame's last step,
    /// see <see cref="FramePhase"/>). The components activated together go in <see cref="ExecutionOrderAttribute"/>
    /// order, then in hierarchy order (an object's components in order of addition, then its children depth first),
    /// and each gets its Awake and then its <see cref="OnEnable"/> before the next one's Awake: every object of
    /// the batch exists, but components later in the batch are not yet awoken. Look other components up here;
    /// rely on their set-up in <see cref="Start"/>.</para>
    /// An exception is logged and the component goes on to <see cref="OnEnable"/>.
    /// </summary>
    protected internal virtual void Awake()
    {
    }

    /// <summary>
    /// Called when the component becomes enabled and active in the hierarchy: right after <see cref="Awake"/>
    /// when it is enabled, then each time <see cref="Enabled"/> is set to true on an active object or its object
    /// becomes active again (same order as <see cref="Awake"/> within one activation). Calls alternate with
    /// <see cref="OnDisable"/>, never two in a row; nothing is called while the object is inactive.
    /// <para>Afterwards a component that has not started is queued for <see cref="Start"/>, and a started one
    /// rejoins the update passes; when each of these happens in the frame: <see cref="FramePhase"/>. Disabling the
    /// component or deactivating its object from here calls <see cref="OnDisable"/> at once and keeps it out of
    /// both.</para>
    /// An exception is logged and the component still counts as enabled.
    /// </summary>
    protected internal virtual void OnEnable()
    {
    }

    /// <summary>
    /// Called once, in the frame's start step (after the fixed steps, before <see cref="Update"/>; which frame's:
    /// <see cref="FramePhase"/>), before the component's first <see cref="FixedUpdate"/>, <see cref="Update"/> or
    /// <see cref="LateUpdate"/>. By then every <see cref="Awake"/> and <see cref="OnEnable"/> of the objects activated
    /// with it has run, so other components' set-up can be relied on.
    /// <para>The step runs its components in <see cref="ExecutionOrderAttribute"/> order, then in the order they
    /// were enabled; components enabled during it start in the same step. A component disabled, deactivated or
    /// destroyed before its step comes is not started then; it is started in the step after it is next enabled.</para>
    /// An exception is logged and the component still counts as started and gets its updates.
    /// </summary>
    protected internal virtual void Start()
    {
    }

    /// <summary>
    /// Called once per fixed step (zero or several per frame; none while time is paused), before the fixed-step
    /// modules and the physics step, on started components that are enabled and active. Inside it
    /// <see cref="Time.DeltaTime"/> is the fixed step (0.02 s by default) and <see cref="Time.Now"/> the fixed time;
    /// forces and velocities set here are used by the same step's physics. Components run in
    /// <see cref="ExecutionOrderAttribute"/> order, then in the order they were created. Since the
    /// fixed steps come before the start step, a component gets its first call in the frame after its
    /// <see cref="Start"/>. Only types that override it are called; when a change made during a pass takes effect:
    /// <see cref="FramePhase"/>. An exception is logged and the pass goes on.
    /// </summary>
    protected internal virtual void FixedUpdate()
    {
    }

    /// <summary>
    /// Called once per frame, after the start step and before the <see cref="FramePhase.Tick"/> modules, routines and
    /// tweens, on started components that are enabled and active, from the frame of their <see cref="Start"/> on.
    /// <see cref="Time.DeltaTime"/> is the frame's scaled time in seconds (0 while paused; the call still happens).
    /// Order, and when a change made during the pass takes effect, as for <see cref="FixedUpdate"/>. Only types that
    /// override it are called. An exception is logged and the pass goes on.
    /// </summary>
    protected internal virtual void Update()
    {
    }

    /// <summary>
    /// Called once per frame after <see cref="Update"/>, routines, tweens, timers and animators, and before the
    /// <see cref="FramePhase.LateTick"/> modules and the camera brain, on started components that are enabled and
    /// active: the place to follow poses that were moved or animated earlier in the frame. Same order, time and rules
    /// as <see cref="Update"/>.
    /// </summary>
    protected internal virtual void LateUpdate()
    {
    }

    /// <summary>
    /// Called when a component that had its <see cref="OnEnable"/> stops being enabled and active: <see cref="Enabled"/>
    /// set to false, its object or an ancestor deactivated (<see cref="SceneObject.SetActive"/>, reparenting under an
    /// inactive parent), or destroyed (before <see cref="OnDestroy"/>; this covers scene unloads and engine shutdown).
    /// It is out of the update passes before the call, and is skipped for the rest of a pass that is running.
    /// <para>A deactivation goes down from the deactivated object: each object's components in order of addition,
    /// then its children depth first (not by execution order), and stops each component's routines just before its
    /// call; disabling only the component leaves its routines running.</para>
    /// An exception is logged and the component counts as disabled.
    /// </summary>
    protected internal virtual void OnDisable()
    {
    }

    /// <summary>
    /// Called once when the component or its object (or an ancestor) is destroyed: in the frame's last step after
    /// <see cref="SceneObject.Destroy"/>, at once for <see cref="SceneObject.DestroyImmediate"/>, when a single-mode
    /// scene load unloads its scene, and at <see cref="GameEngine.Shutdown"/>. Only for components that were awoken.
    /// <para>It follows <see cref="OnDisable"/>: when an object goes, every enabled component of its subtree is
    /// disabled first, then the subtree's components get OnDestroy, children before their parents, each object's
    /// components in order of addition. During the call <see cref="EngineObject.IsDestroyed"/> is still false; right
    /// after, it becomes true, the component's routines are stopped (also those started here) and lookups no longer
    /// find it. A <see cref="SceneObject.Destroy"/> asked for from here in the frame's last step is carried out in that
    /// same step.</para>
    /// An exception is logged and the destruction goes on.
    /// </summary>
    protected internal virtual void OnDestroy()
    {
    }

    /// <summary>
    /// Called when the host reports that the application gained or lost focus (<see cref="GameEngine.NotifyFocusChanged"/>;
    /// the window host does so between frames, on the main thread), on every component that is enabled and active in
    /// the loaded scenes and among the objects kept across loads, started or not, in hierarchy order; then
    /// <see cref="GameEngine.FocusChanged"/> is raised. The window host reports closing the window as a loss, and the
    /// game's program reports one more when the run ends (even when focus was already lost), so saving on a loss
    /// catches the end of a session.
    /// An exception is logged and the other components are still told.
    /// </summary>
    /// <param name="hasFocus">True when focus was gained, false when it was lost.</param>
    protected internal virtual void OnApplicationFocus(bool hasFocus)
    {
    }

    /// <summary>
    /// Called once, from <see cref="GameEngine.Shutdown"/> (outside any frame, on the engine's thread), on every
    /// component that is enabled and active in the loaded scenes and among the objects kept across loads, in hierarchy
    /// order, before anything is destroyed; then every object is destroyed (<see cref="OnDisable"/>,
    /// <see cref="OnDestroy"/>). <see cref="GameEngine.Quit"/> only asks the host to stop and does not call it.
    /// An exception is logged and the other components are still told.
    /// </summary>
    protected internal virtual void OnApplicationQuit()
    {
    }

    /// <summary>
    /// Called on a component of a copied tree just before its serialisable fields are read for the copy
    /// (<see cref="SceneObject.Instantiate(SceneObject, Transform?, bool)"/>), so state kept outside them can be written
    /// back first. Nothing runs around it; the base does nothing.
    /// </summary>
    internal virtual void OnBeforeCopy()
    {
    }

    /// <summary>The first component of type <typeparamref name="T"/> (class or interface) on this component's object,
    /// in order of addition, or null; see <see cref="SceneObject.GetComponent{T}"/>.</summary>
    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    /// <summary>Looks up a component of type <typeparamref name="T"/> on this component's object, as
    /// <see cref="GetComponent{T}"/> does.</summary>
    /// <param name="component">The component found, or null.</param>
    /// <returns>True when one was found.</returns>
    public bool TryGetComponent<T>([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? component) where T : class =>
        SceneObject.TryGetComponent(out component);

    /// <summary>The first <typeparamref name="T"/> on this component's object or its descendants; see
    /// <see cref="SceneObject.GetComponentInChildren{T}(bool)"/>.</summary>
    /// <param name="includeInactive">Whether objects inactive in the hierarchy are searched too.</param>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>Every <typeparamref name="T"/> on this component's object and its descendants, in a new array; see
    /// <see cref="SceneObject.GetComponentsInChildren{T}(bool)"/>.</summary>
    /// <param name="includeInactive">Whether objects inactive in the hierarchy are searched too.</param>
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentsInChildren<T>(includeInactive);

    /// <summary>The first <typeparamref name="T"/> on this component's object or its ancestors, nearest first; see
    /// <see cref="SceneObject.GetComponentInParent{T}(bool)"/>.</summary>
    /// <param name="includeInactive">Whether objects inactive in the hierarchy are searched too.</param>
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
