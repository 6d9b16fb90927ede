using System.Collections;
using System.Numerics;
using System.Reflection;
using Quillmoor.Engine.Scenes;

namespace Quillmoor.Engine.Templates;

/// <summary>
/// Copies a scene object tree. Each component is a new instance of the same type whose serialisable
/// fields (public, or marked <see cref="SerializeFieldAttribute"/>) take the template's values: references to
/// objects and components inside the tree point to their copies, references outside it are kept, arrays and
/// lists are copied, and plain [Serializable] records are copied member by member. Other fields keep the
/// values the new instance was constructed with.
/// </summary>
internal static class ObjectCloner
{
    public static SceneObject Clone(SceneObject template, Transform? parent, bool worldPositionStays, Vector3? position, Quaternion? rotation) =>
        Clone(template, parent, worldPositionStays, position, rotation, out _);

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
