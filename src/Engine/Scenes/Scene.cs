namespace Quillmoor.Engine.Scenes;

/// <summary>A loaded (or loading) scene: a name, a place in the build list and its root objects in order.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = [];

    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    /// <summary>
    /// The name of the build list entry it was loaded from; "Untitled" for the scene a new engine starts with,
    /// "DontDestroyOnLoad" for <see cref="SceneManager.Survivors"/> and "Templates" for
    /// <see cref="SceneManager.Templates"/>. Several loaded scenes may share a name (an additive load of the same
    /// entry twice).
    /// </summary>
    public string Name { get; }

    /// <summary>Index in the build list, or −1 for scenes outside it (the start scene and the survivors' scene).</summary>
    public int BuildIndex { get; }

    /// <summary>True from activation until the scene is unloaded.</summary>
    public bool IsLoaded { get; internal set; }

    /// <summary>True while the scene's content is being created; nothing in it is awoken until that ends.</summary>
    public bool IsBuilding { get; internal set; }

    /// <summary>How many objects have no parent in this scene; the length of <see cref="GetRootObjects"/>, without
    /// the copy.</summary>
    public int RootCount => _roots.Count;

    /// <summary>A copy of the root objects in order.</summary>
    public SceneObject[] GetRootObjects() => [.. _roots];

    internal List<SceneObject> RootList => _roots;

    internal void AddRoot(SceneObject obj)
    {
        if (!_roots.Contains(obj))
        {
            _roots.Add(obj);
        }
    }

    internal void RemoveRoot(SceneObject obj) => _roots.Remove(obj);

    internal int IndexOfRoot(SceneObject obj) => _roots.IndexOf(obj);

    internal void MoveRoot(SceneObject obj, int index)
    {
        if (_roots.Remove(obj))
        {
            _roots.Insert(Math.Clamp(index, 0, _roots.Count), obj);
        }
    }

    /// <summary>The name and build index, as <c>GameplayScene (#1)</c>; for logs.</summary>
    public override string ToString() => $"{Name} (#{BuildIndex})";
}
