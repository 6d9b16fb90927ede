namespace Quillmoor.Engine.Rendering;

/// <summary>
/// Base of everything the backend draws in the world. A renderer is drawn while it is enabled and its object
/// is active in the hierarchy; it is then listed in the engine's <see cref="RenderWorld"/>.
/// </summary>
public abstract class Renderer : Component
{
    [SerializeField]
    private int _sortingOrder;

    /// <summary>Among blended renderers, higher orders draw later (on top); equal orders draw back to front.</summary>
    public int SortingOrder
    {
        get => _sortingOrder;
        set => _sortingOrder = value;
    }

    /// <summary>True while the renderer is drawn.</summary>
    public bool IsVisible => IsActiveAndEnabled;

    /// <summary>Lists the renderer in the engine's <see cref="RenderWorld"/>, so it is drawn from the next draw phase on.</summary>
    protected internal override void OnEnable() => RenderWorld.For(Engine).Add(this);


    /// <summary>Takes the renderer out of the render world; it is no longer drawn (nor simulated or recorded, for particles and trails).</summary>
    protected internal override void OnDisable() => RenderWorld.For(Engine).Remove(this);
}
