using System.Numerics;
using Quillmoor.Engine.Rendering;

namespace Quillmoor.Engine.Pooling;

/// <summary>
/// Reusable copies of object templates, one pool per engine. Copies waiting in the pool are inactive and kept
/// under a pool root object that survives scene loads. A taken copy is active, placed where asked and belongs to
/// the active scene (or to the given parent), so it outlives whoever took it; give it back with
/// <see cref="Release(SceneObject)"/>. Copies that were destroyed meanwhile (by a scene load, or with their
/// parent) are simply forgotten. Main thread only.
/// <para>Effects: a copy taken again plays like a fresh one. Giving a copy back stops and clears every
/// <see cref="ParticleSystem"/> in it (inactive children included) and empties its <see cref="TrailRenderer"/>s, so a
/// waiting copy holds no particles or trail points. Taking a waiting copy first rewinds every particle system in it to
/// the state of a copy that never played (stopped, no particles, cycle time 0), then activates it: each system whose
/// <see cref="ParticleSystemMain.PlayOnAwake"/> is set starts playing from the beginning of its cycle (burst included)
/// as it is enabled, one on an inactive child when that child is first activated, and the others stay stopped until
/// played. Trails start empty at the placed pose. A new copy starts that way anyway.</para>
/// <para>Short-lived copies can be given back after a delay of game time with <see cref="ReleaseAfter(SceneObject, float)"/>,
/// which allocates nothing per call.</para>
/// </summary>
public sealed class ObjectPool
{
    private readonly GameEngine _engine;
    private readonly Dictionary<SceneObject, List<SceneObject>> _inactive = new(ReferenceEqualityComparer.Instance);
    private readonly List<ParticleSystem> _particleSystems = [];
    private readonly List<ParticleSystem> _reserving = [];
    private readonly List<TrailRenderer> _trails = [];
    private readonly DelayedReleases _delayed;
    private SceneObject? _root;

    private ObjectPool(GameEngine engine)
    {
        _engine = engine;
        _delayed = new DelayedReleases(engine, this);
    }

    /// <summary>The pool of <paramref name="engine"/>.</summary>
    public static ObjectPool For(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.GetOrAddService(static e => new ObjectPool(e));
    }

    /// <summary>The inactive object that holds the waiting copies; created on first use.</summary>
    public SceneObject Root
    {
        get
        {
            if (!EngineObject.IsAlive(_root))
            {
                _inactive.Clear();
                _root = new SceneObject(_engine, "[ObjectPool]");
                _root.SetActive(false);
                SceneObject.DontDestroyOnLoad(_root);
            }

            return _root;
        }
    }

    /// <summary>
    /// Fills the pool of <paramref name="template"/> up to <paramref name="count"/> waiting copies (none are added
    /// when it already holds that many). The copies are not awoken until first taken, but their particle systems
    /// make their buffers now, so the first take of a copy allocates less.
    /// </summary>
    public void Prewarm(SceneObject template, int count)
    {
        CheckTemplate(template);
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        var list = ListOf(template);
        Prune(list);
        var root = Root.Transform;
        while (list.Count < count)
        {
            var copy = SceneObject.Instantiate(template, root);
            copy.SetActive(false);
            Mark(copy, template).InPool = true;
            list.Add(copy);
            copy.GetComponentsInChildren(_reserving, includeInactive: true);
            foreach (var system in _reserving)
            {
                system.Reserve();
            }

            _reserving.Clear();
        }
    }

    /// <summary>
    /// Takes a copy of <paramref name="template"/> (the copy given back last, or a new one when the pool is empty),
    /// active, at the given world pose. The copy is activated before this returns, so (under an active parent) its
    /// OnEnable (and, the first time, Awake) has run; Start follows in the frame's next start phase.
    /// </summary>
    /// <param name="template">The object the pool keeps copies of; the key of its pool, by reference.</param>
    /// <param name="position">The copy's world position, in world units.</param>
    /// <param name="rotation">The copy's world rotation.</param>
    /// <param name="parent">The copy's parent; null makes it a root of the active scene.</param>
    /// <exception cref="ArgumentNullException"><paramref name="template"/> is null.</exception>
    /// <exception cref="ArgumentException"><paramref name="template"/> has been destroyed.</exception>
    public SceneObject Spawn(SceneObject template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Take(template, parent, position, rotation);

    /// <summary>Takes a copy of <paramref name="template"/> as it is: a waiting copy keeps its last local pose, a new one the template's.</summary>
    public SceneObject Spawn(SceneObject template, Transform? parent = null) => Take(template, parent, null, null);

    /// <summary>Takes a copy of the object of <paramref name="componentTemplate"/> and returns the copy's matching component.</summary>
    public T Spawn<T>(T componentTemplate, Vector3 position, Quaternion rotation, Transform? parent = null) where T : Component
    {
        ArgumentNullException.ThrowIfNull(componentTemplate);
        var template = componentTemplate.SceneObject;
        return Match(componentTemplate, template, Take(template, parent, position, rotation));
    }

    /// <inheritdoc cref="Spawn{T}(T, Vector3, Quaternion, Transform?)"/>
    public T Spawn<T>(T componentTemplate, Transform? parent = null) where T : Component
    {
        ArgumentNullException.ThrowIfNull(componentTemplate);
        var template = componentTemplate.SceneObject;
        return Match(componentTemplate, template, Take(template, parent, null, null));
    }

    /// <summary>
    /// Gives a taken copy back: it is deactivated, its particle systems are stopped and cleared and its trails
    /// emptied, and it is moved under the pool root to wait to be taken again. A destroyed copy or one already given
    /// back is ignored.
    /// </summary>
    /// <exception cref="ArgumentException">The object was not taken from a pool.</exception>
    public void Release(SceneObject instance)
    {
        if (!EngineObject.IsAlive(instance))
        {
            return;
        }

        var mark = instance.GetComponent<PooledInstance>();
        if (mark?.Template is not { } template)
        {
            throw new ArgumentException($"'{instance.Name}' was not taken from an object pool.", nameof(instance));
        }

        if (mark.InPool)
        {
            return;
        }

        instance.SetActive(false);
        StopEffects(instance);
        instance.Transform.SetParent(Root.Transform, worldPositionStays: false);
        mark.InPool = true;
        ListOf(template).Add(instance);
    }

    /// <summary>
    /// Gives a taken copy back (as <see cref="Release(SceneObject)"/> does) once <paramref name="seconds"/> of game time
    /// have passed. The wait is counted in the frame's timer phase (<see cref="FramePhase.Timers"/>, after the
    /// timers) against the scaled clock, from the frame of the call: called before that phase, the copy goes back in
    /// the first timer phase at which the frame's scaled time is <paramref name="seconds"/> past the calling frame's
    /// (so 0 gives it back in this frame's); called from within the phase, it is checked from the next frame's. A time
    /// scale of 0 holds the wait. The wait belongs to the pool, not to the caller: it goes on after the caller is
    /// destroyed, and it survives scene loads as long as the copy does.
    /// <para>The give-back lapses, silently and without the hook, when before its time the copy is given back by
    /// anyone (and perhaps taken again for another use) or destroyed (with its parent, or by a scene load that unloads
    /// the scene it belongs to). Several waits on one use of a copy: the first due gives it back, the others lapse.</para>
    /// <para>Allocates nothing: the pending give-backs are kept in one list that the pool reuses.</para>
    /// </summary>
    /// <param name="instance">A copy taken from this pool; a destroyed copy, or one already given back, is ignored.</param>
    /// <param name="seconds">Scaled seconds from this frame to the give-back; zero or more.</param>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="seconds"/> is negative, NaN or infinite.</exception>
    /// <exception cref="ArgumentException">The object was not taken from a pool.</exception>
    public void ReleaseAfter(SceneObject instance, float seconds) => ReleaseAfter(instance, seconds, null);

    /// <summary>
    /// As <see cref="ReleaseAfter(SceneObject, float)"/>, calling <paramref name="beforeRelease"/> with the copy, on
    /// the main thread in the timer phase, right before it is given back (while it is still active where it was
    /// left). The hook may itself give the copy back or destroy it; otherwise the pool gives it back after the hook.
    /// An exception thrown by the hook is logged and the copy is still given back. The hook is not called when the
    /// give-back lapses. Pass a cached delegate (a static lambda or one kept in a field) and the call allocates nothing.
    /// </summary>
    /// <param name="instance">A copy taken from this pool; a destroyed copy, or one already given back, is ignored.</param>
    /// <param name="seconds">Scaled seconds from this frame to the give-back; zero or more.</param>
    /// <param name="beforeRelease">Called with the copy just before it goes back; null for none.</param>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="seconds"/> is negative, NaN or infinite.</exception>
    /// <exception cref="ArgumentException">The object was not taken from a pool.</exception>
    public void ReleaseAfter(SceneObject instance, float seconds, Action<SceneObject>? beforeRelease)
    {
        if (!(seconds >= 0) || float.IsInfinity(seconds))
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A delayed give-back waits zero or a positive number of seconds.");
        }

        if (!EngineObject.IsAlive(instance))
        {
            return;
        }

        var mark = instance.GetComponent<PooledInstance>();
        if (mark?.Template is null)
        {
            throw new ArgumentException($"'{instance.Name}' was not taken from an object pool.", nameof(instance));
        }

        if (!mark.InPool)
        {
            _delayed.Add(instance, mark, seconds, beforeRelease);
        }
    }

    /// <summary>Delayed give-backs scheduled and not yet found fired or lapsed; lapsed ones are dropped at the next
    /// timer phase.</summary>
    public int PendingReleaseCount => _delayed.Count;

    /// <summary>Gives back the object of a taken component; see <see cref="Release(SceneObject)"/>.</summary>
    public void Release(Component instance)
    {
        ArgumentNullException.ThrowIfNull(instance);
        Release(instance.SceneObject);
    }

    /// <summary>Copies of <paramref name="template"/> waiting in the pool.</summary>
    public int CountInactive(SceneObject template)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (!_inactive.TryGetValue(template, out var list))
        {
            return 0;
        }

        Prune(list);
        return list.Count;
    }

    private SceneObject Take(SceneObject template, Transform? parent, Vector3? position, Quaternion? rotation)
    {
        CheckTemplate(template);
        var list = ListOf(template);
        SceneObject? instance = null;
        while (list.Count > 0)
        {
            var candidate = list[^1];
            list.RemoveAt(list.Count - 1);
            if (EngineObject.IsAlive(candidate))
            {
                instance = candidate;
                break;
            }
        }

        if (instance is null)
        {
            instance = position is { } p
                ? SceneObject.Instantiate(template, p, rotation ?? Quaternion.Identity, parent)
                : SceneObject.Instantiate(template, parent);
            Mark(instance, template);
            instance.SetActive(true);
            return instance;
        }

        var taken = instance.GetComponent<PooledInstance>()!;
        taken.InPool = false;
        taken.Generation++;
        RewindEffects(instance);
        var t = instance.Transform;
        t.SetParent(parent, worldPositionStays: false);
        if (parent is null)
        {
            // Unparented, it would stay in the survivors' scene of the pool root.
            var scene = _engine.Scenes.CreationScene;
            if (instance.Scene != scene)
            {
                instance.Scene.RemoveRoot(instance);
                scene.AddRoot(instance);
                instance.SetSceneRecursive(scene);
            }
        }

        if (position is { } at)
        {
            t.Position = at;
        }

        if (rotation is { } r)
        {
            t.Rotation = r;
        }

        instance.SetActive(true);
        return instance;
    }

    private void StopEffects(SceneObject instance)
    {
        instance.GetComponentsInChildren(_particleSystems, includeInactive: true);
        foreach (var system in _particleSystems)
        {
            system.Stop(withChildren: false, ParticleStopBehavior.StopEmittingAndClear);
        }

        instance.GetComponentsInChildren(_trails, includeInactive: true);
        foreach (var trail in _trails)
        {
            trail.Clear();
        }

        _particleSystems.Clear();
        _trails.Clear();
    }

    private void RewindEffects(SceneObject instance)
    {
        instance.GetComponentsInChildren(_particleSystems, includeInactive: true);
        foreach (var system in _particleSystems)
        {
            system.Rewind();
        }

        _particleSystems.Clear();
    }

    private List<SceneObject> ListOf(SceneObject template)
    {
        _ = Root;
        if (!_inactive.TryGetValue(template, out var list))
        {
            list = [];
            _inactive[template] = list;
        }

        return list;
    }

    private static PooledInstance Mark(SceneObject copy, SceneObject template)
    {
        var mark = copy.GetComponent<PooledInstance>() ?? copy.AddComponent<PooledInstance>();
        mark.Template = template;
        mark.InPool = false;
        mark.Generation++;
        return mark;
    }

    private static void Prune(List<SceneObject> list) => list.RemoveAll(static o => !EngineObject.IsAlive(o));

    private static void CheckTemplate(SceneObject template)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (template.IsDestroyed)
        {
            throw new ArgumentException($"The template '{template.Name}' was destroyed.", nameof(template));
        }
    }

    /// <summary>The component of <paramref name="copy"/> at the place <paramref name="component"/> has in <paramref name="template"/>.</summary>
    private static T Match<T>(T component, SceneObject template, SceneObject copy) where T : Component
    {
        var source = component.SceneObject;
        var target = Counterpart(source.Transform, template.Transform, copy.Transform)?.SceneObject;
        if (target is not null)
        {
            var index = source.ComponentList.IndexOf(component);
            var list = target.ComponentList;
            if (index >= 0 && index < list.Count && list[index] is T match)
            {
                return match;
            }

            if (target.GetComponent(component.GetType()) is T byType)
            {
                return byType;
            }
        }

        throw new InvalidOperationException($"The copy of '{template.Name}' has no {typeof(T).Name} matching the template's.");
    }

    private static Transform? Counterpart(Transform source, Transform templateRoot, Transform copyRoot)
    {
        if (source == templateRoot)
        {
            return copyRoot;
        }

        if (source.Parent is null || Counterpart(source.Parent, templateRoot, copyRoot) is not { } parent)
        {
            return null;
        }

        var index = source.GetSiblingIndex();
        return index < parent.ChildCount ? parent.GetChild(index) : null;
    }
}
