using System.Numerics;
using Quillmoor.Engine.Templates;

namespace Quillmoor.Engine;

public sealed partial class SceneObject
{
    /// <summary>
    /// Adds a component of type <typeparamref name="T"/>. On an object active in the hierarchy it is awoken
    /// and enabled at once; otherwise that waits until the object becomes active.
    /// </summary>
    public T AddComponent<T>() where T : Component => (T)AddComponent(typeof(T));

    /// <inheritdoc cref="AddComponent{T}"/>
    public Component AddComponent(Type type)
    {
        var component = CreateComponentInstance(type);
        AttachComponent(component);
        if (ActiveInHierarchy && !IsDestroyed)
        {
            Engine.Lifecycle.Activate(component);
        }

        return component;
    }

    internal static Component CreateComponentInstance(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type == typeof(Transform))
        {
            throw new ArgumentException($"'{type.FullName}' is not a component type that can be added.", nameof(type));
        }

        return (Component)(Activator.CreateInstance(type, nonPublic: true)
                           ?? throw new InvalidOperationException($"Could not create '{type.FullName}'."));
    }

    /// <summary>Adds a component without running its lifecycle; used while building copies.</summary>
    internal void AttachForCopy(Component component) => AttachComponent(component);

    internal void RemoveComponent(Component component) => _components.Remove(component);

    /// <summary>The first component of type <typeparamref name="T"/> (class or interface) in order of addition, or null.
    /// Disabled components are found; destroyed ones are not (one given to <see cref="Destroy"/> is found until the
    /// end of the frame).</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                return t;
            }
        }

        return null;
    }

    /// <summary>The first component that is an instance of <paramref name="type"/> (class or interface), or null; as
    /// <see cref="GetComponent{T}"/>.</summary>
    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
        {
            if (type.IsInstanceOfType(c) && !c.IsDestroyed)
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>Looks up a component of type <typeparamref name="T"/> as <see cref="GetComponent{T}"/> does.</summary>
    /// <param name="component">The component found, or null.</param>
    /// <returns>True when one was found.</returns>
    public bool TryGetComponent<T>([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? component) where T : class
    {
        component = GetComponent<T>();
        return component is not null;
    }

    /// <summary>Every component of type <typeparamref name="T"/> on this object, in order of addition.</summary>
    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        CollectOwn(list);
        return [.. list];
    }

    /// <summary>
    /// The first <typeparamref name="T"/> on this object or its descendants, depth first in child order.
    /// Inactive objects are skipped unless <paramref name="includeInactive"/>.
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var found = children[i].SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Every <typeparamref name="T"/> on this object and its descendants, depth first in child order.</summary>
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return [.. list];
    }

    /// <summary>Appends every <typeparamref name="T"/> of the subtree to <paramref name="results"/>.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }

        CollectOwn(results);
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].SceneObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    /// <summary>The first <typeparamref name="T"/> on this object or its ancestors, nearest first.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var o = t.SceneObject;
            if (!includeInactive && !o.ActiveInHierarchy)
            {
                continue;
            }

            var found = o.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    private void CollectOwn<T>(List<T> list) where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                list.Add(t);
            }
        }
    }

    /// <summary>
    /// Destroys an object (with its subtree) or a component at the end of the current frame.
    /// Destroying a transform is refused; destroy its object instead.
    /// </summary>
    public static void Destroy(EngineObject? obj)
    {
        switch (obj)
        {
            case null:
                return;
            case SceneObject so:
                so.Engine.Lifecycle.QueueDestroy(so);
                break;
            case Quillmoor.Engine.Transform:
                throw new InvalidOperationException("A transform cannot be destroyed on its own; destroy its scene object.");
            case Component c:
                c.Engine.Lifecycle.QueueDestroy(c);
                break;
        }
    }

    /// <summary>Destroys at once, calling OnDisable and OnDestroy now. Prefer <see cref="Destroy"/> during a frame.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        switch (obj)
        {
            case null:
                return;
            case SceneObject so:
                so.Engine.Lifecycle.DestroyNow(so);
                break;
            case Quillmoor.Engine.Transform:
                throw new InvalidOperationException("A transform cannot be destroyed on its own; destroy its scene object.");
            case Component c:
                c.Engine.Lifecycle.DestroyNow(c);
                break;
        }
    }

    /// <summary>Keeps a root object (and its subtree) when scenes are loaded in single mode.</summary>
    public static void DontDestroyOnLoad(SceneObject obj)
    {
        var root = obj.Transform.Root.SceneObject;
        root.Engine.Scenes.MoveToSurvivors(root);
    }

    /// <summary>
    /// Copies <paramref name="template"/> with its whole subtree and components; references inside the
    /// tree are remapped to the copies. The copy is a root of the active scene (or a child of
    /// <paramref name="parent"/>), keeps the template's local pose and active flags, and runs its creation
    /// steps only after the whole copy exists (none when the template itself is inactive).
    /// </summary>
    public static SceneObject Instantiate(SceneObject template, Transform? parent = null, bool worldPositionStays = false) =>
        ObjectCloner.Clone(template, parent, worldPositionStays, null, null);

    /// <summary>Copies <paramref name="template"/> and places the copy at a world pose.</summary>
    public static SceneObject Instantiate(SceneObject template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        ObjectCloner.Clone(template, parent, false, position, rotation);

    /// <summary>Copies the scene object of <paramref name="component"/> and returns the matching component of the copy.</summary>
    public static T Instantiate<T>(T component, Transform? parent = null) where T : Component
    {
        ObjectCloner.Clone(component.SceneObject, parent, false, null, null, out var map);
        return (T)map[component];
    }

    /// <inheritdoc cref="Instantiate{T}(T, Transform?)"/>
    public static T Instantiate<T>(T component, Vector3 position, Quaternion rotation, Transform? parent = null) where T : Component
    {
        ObjectCloner.Clone(component.SceneObject, parent, false, position, rotation, out var map);
        return (T)map[component];
    }
}
