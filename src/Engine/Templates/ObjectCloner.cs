using System.Collections;
using System.Numerics;
using System.Reflection;
using Quillmoor.Engine.Scenes;

namespace Quillmoor.Engine.Templates;

/// <summary>
/// Copies a scene object tree; the work behind <see cref="SceneObject.Instantiate(SceneObject, Transform?, bool)"/>
/// and the template loader. Main thread only, in any loop phase.
/// <para>What is copied: every object of the subtree with its name (the root's gets the suffix "(Clone)"), tag,
/// layer, own active flag and local position, rotation and scale, children in order; every component that is not
/// destroyed, as a new instance of the same type built with its parameterless constructor, with its enabled flag.
/// The serialisable fields of each component (the <see cref="SerializableFields"/> rule: public or
/// <see cref="SerializeFieldAttribute"/>, not readonly or [NonSerialized], base class first) then take the
/// template's values, once the whole tree exists:</para>
/// <list type="bullet">
/// <item>a reference to an object, transform or component inside the template tree points to its copy; one
/// outside the tree (another object, an asset) is kept as it is;</item>
/// <item>arrays and <see cref="List{T}"/> are new collections whose elements follow these same rules;</item>
/// <item>a class marked [Serializable] with a parameterless constructor, outside the BCL, is a new instance whose
/// serialisable fields follow these same rules (a cycle of such records is not detected);</item>
/// <item>everything else is assigned as it is: strings, value types (a struct is copied by value, and references
/// held inside it are not remapped), delegates, dictionaries and other classes, which the copy then shares with the
/// template.</item>
/// </list>
/// Fields outside the rule keep the values the new instance was constructed with.
/// <para>Creation steps: no component hears anything while the tree is built and its fields are set. Only then,
/// if the copy is active in the hierarchy, the copy's components get Awake and OnEnable as one batch, before the
/// clone call returns, and Start in the frame's next start phase (the running one when copied from a Start); a copy that is inactive (its template's own flag off, or
/// an inactive parent) is awoken when it is first activated.</para>
/// </summary>
internal static class ObjectCloner
{
    /// <inheritdoc cref="Clone(SceneObject, Transform?, bool, Vector3?, Quaternion?, out Dictionary{object, object})"/>
    public static SceneObject Clone(SceneObject template, Transform? parent, bool worldPositionStays, Vector3? position, Quaternion? rotation) =>
        Clone(template, parent, worldPositionStays, position, rotation, out _);

    /// <summary>
    /// Copies <paramref name="template"/> and its subtree (see the type's remarks) and places the copy: a root of the
    /// scene being built or else the active scene, or the last child of <paramref name="parent"/> in the parent's
    /// scene.
    /// </summary>
    /// <param name="template">The root of the tree to copy; it may be inactive, in any scene.</param>
    /// <param name="parent">The copy's parent, or null for a root.</param>
    /// <param name="worldPositionStays">With a parent: true gives the copy the template's world position and
    /// rotation, false keeps the template's local pose under the new parent. Without a parent the template's local
    /// pose becomes the copy's world pose either way.</param>
    /// <param name="position">A world position, in world units, that overrides the one above; null for none.</param>
    /// <param name="rotation">A world rotation that overrides the one above; null for none.</param>
    /// <param name="map">Every template object, transform and component mapped to its copy (by reference).</param>
    /// <returns>The root of the copy.</returns>
    /// <exception cref="ArgumentException"><paramref name="template"/> has been destroyed.</exception>
    public static SceneObject Clone(
        SceneObject template,
        Transform? parent,
        bool worldPositionStays,
        Vector3? position,
        Quaternion? rotation,
        out Dictionary<object, object> map)
    {
        if (template.IsDestroyed)
        {
            throw new ArgumentException($"Cannot copy the destroyed object '{template.Name}'.", nameof(template));
        }

        var engine = template.Engine;
        var scene = parent?.SceneObject.Scene ?? engine.Scenes.CreationScene;
        map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component Source, Component Copy)>();
        var root = CreateTree(template, scene, map, pairs);
        root.Name = template.Name + "(Clone)";

        foreach (var (source, copy) in pairs)
        {
            source.OnBeforeCopy();
            CopyFields(source, copy, map);
        }

        var t = root.Transform;
        if (parent is not null)
        {
            scene.RemoveRoot(root);
            parent.AttachRaw(t);
            root.SetSceneRecursive(parent.SceneObject.Scene);
            if (worldPositionStays)
            {
                var src = template.Transform;
                t.Position = src.Position;
                t.Rotation = src.Rotation;
            }
        }

        if (position is { } p)
        {
            t.Position = p;
        }

        if (rotation is { } r)
        {
            t.Rotation = r;
        }

        if (Lifecycle.ComputeActive(root))
        {
            engine.Lifecycle.ApplyHierarchyActivation(root, true);
        }

        return root;
    }

    private static SceneObject CreateTree(SceneObject source, Scene scene, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var copy = new SceneObject(source.Engine, source.Name, scene, deferActivation: true)
        {
            Tag = source.Tag,
            Layer = source.Layer,
        };
        copy.SetActiveSelfSilently(source.ActiveSelf);
        map[source] = copy;
        map[source.Transform] = copy.Transform;
        copy.Transform.CopyLocalPose(source.Transform);

        foreach (var component in source.Components)
        {
            if (component is Transform || component.IsDestroyed)
            {
                continue;
            }

            var c = SceneObject.CreateComponentInstance(component.GetType());
            copy.AttachForCopy(c);
            c.Enabled = component.Enabled;
            map[component] = c;
            pairs.Add((component, c));
        }

        foreach (var child in source.Transform.Children)
        {
            var childCopy = CreateTree(child.SceneObject, scene, map, pairs);
            scene.RemoveRoot(childCopy);
            copy.Transform.AttachRaw(childCopy.Transform);
        }

        return copy;
    }

    private static void CopyFields(object source, object target, Dictionary<object, object> map)
    {
        foreach (var field in SerializableFields.Of(source.GetType()))
        {
            field.Info.SetValue(target, CopyValue(field.Info.GetValue(source), map));
        }
    }

    private static object? CopyValue(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case EngineObject engineObject:
                return map.TryGetValue(engineObject, out var mapped) ? mapped : engineObject;
            case string:
                return value;
            case Array array:
            {
                var elementType = array.GetType().GetElementType()!;
                var copy = Array.CreateInstance(elementType, array.Length);
                for (var i = 0; i < array.Length; i++)
                {
                    copy.SetValue(CopyValue(array.GetValue(i), map), i);
                }

                return copy;
            }

            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var item in list)
                {
                    copy.Add(CopyValue(item, map));
                }

                return copy;
            }
        }

        var type = value.GetType();
        if (type.IsValueType || !IsPlainSerializableRecord(type))
        {
            return value;
        }

        var clone = Activator.CreateInstance(type, nonPublic: true)!;
        CopyFields(value, clone, map);
        return clone;
    }

    private static bool IsPlainSerializableRecord(Type type) =>
        type.IsClass && type.IsDefined(typeof(SerializableAttribute), inherit: false) &&
        !typeof(Delegate).IsAssignableFrom(type) &&
        type.Assembly != typeof(object).Assembly &&
        type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is not null;
}
