using Quillmoor.Engine.Scenes;

namespace Quillmoor.Engine;

/// <summary>
/// A node of a scene: a name, a tag, a layer, an active flag, a <see cref="Transform"/> and components.
/// New objects are created active, as roots of the engine's active scene.
/// </summary>
public sealed partial class SceneObject : EngineObject
{
    private readonly List<Component> _components = [];
    private string _name;
    private bool _activeSelf = true;
    private int _layer;

    /// <summary>Creates an active root object in the active scene of the current engine.</summary>
    public SceneObject(string name = "SceneObject")
        : this(GameEngine.Current, name)
    {
    }

    /// <summary>Creates an active root object in the active scene of <paramref name="engine"/>.</summary>
    public SceneObject(GameEngine engine, string name = "SceneObject")
        : this(engine, name, engine.Scenes.CreationScene)
    {
    }

    internal SceneObject(GameEngine engine, string name, Scene scene, bool deferActivation = false)
    {
        Engine = engine;
        _name = name;
        Transform = new Transform();
        AttachComponent(Transform);
        Scene = scene;
        scene.AddRoot(this);
        ActiveInHierarchy = !scene.IsBuilding && !deferActivation;
    }

    /// <summary>The engine the object lives in.</summary>
    public GameEngine Engine { get; }

    /// <summary>The object's name, shared by its components; used by <see cref="Transform.Find"/> and in logs. Not
    /// unique; any string is accepted.</summary>
    public override string Name
    {
        get => _name;
        set => _name = value;
    }

    /// <summary>The object's transform: made with the object, first in <see cref="Components"/>, never removed or
    /// destroyed on its own.</summary>
    public Transform Transform { get; }

    /// <summary>The object's tag, as <see cref="CompareTag"/> sees it. Templates may give only tags declared on the
    /// engine (<see cref="GameEngine.TagNames"/>); code may set any.</summary>
    public string Tag { get; set; } = Tags.Untagged;

    /// <summary>The layer index, 0–31 (see <see cref="Layers"/>).</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or > 31)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A layer is between 0 and 31.");
            }

            _layer = value;
        }
    }

    /// <summary>The scene the object belongs to (the scene of its root).</summary>
    public Scene Scene { get; private set; }

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and every ancestor active.</summary>
    public bool ActiveInHierarchy { get; internal set; }

    /// <summary>Components in the order they were added; the transform is first.</summary>
    public IReadOnlyList<Component> Components => _components;

    /// <summary>True when <see cref="Tag"/> equals <paramref name="tag"/> exactly (ordinal, case-sensitive).</summary>
    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>
    /// Sets the object's own active flag. Components below that become active in the hierarchy are awoken and
    /// enabled (in execution order); those that become inactive are disabled and lose their routines.
    /// </summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed)
        {
            return;
        }

        _activeSelf = value;
        var parentActive = Transform.Parent?.SceneObject.ActiveInHierarchy ?? true;
        Engine.Lifecycle.ApplyHierarchyActivation(this, parentActive && value);
    }

    internal void OnParentChanged(bool wasActive)
    {
        var parentActive = Transform.Parent?.SceneObject.ActiveInHierarchy ?? true;
        var nowActive = parentActive && _activeSelf;
        if (nowActive != wasActive)
        {
            Engine.Lifecycle.ApplyHierarchyActivation(this, nowActive);
        }
    }

    internal void SetSceneRecursive(Scene scene)
    {
        Scene = scene;
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].SceneObject.SetSceneRecursive(scene);
        }
    }

    internal void SetActiveSelfSilently(bool value) => _activeSelf = value;

    internal List<Component> ComponentList => _components;

    private void AttachComponent(Component component)
    {
        component.SceneObject = this;
        component.Sequence = Engine.Lifecycle.NextSequence();
        component.TypeInfo = ComponentTypeInfo.Of(component.GetType());
        component.Order = component.TypeInfo.Order;
        _components.Add(component);
    }
}
