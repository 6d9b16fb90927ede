namespace Quillmoor.Engine.Rendering;

/// <summary>
/// A directional light shining along its object's forward (+Z) axis, like the sun: lit materials get
/// <see cref="Color"/> × <see cref="Intensity"/> × cos(angle of incidence) on top of the ambient light
/// (<see cref="RenderWorld.AmbientLight"/>). The first active light is used.
/// </summary>
public sealed class Light : Component
{
    [SerializeField]
    private Color _color = Color.White;

    [SerializeField]
    private float _intensity = 1f;

    public Color Color
    {
        get => _color;
        set => _color = value;
    }

    public float Intensity
    {
        get => _intensity;
        set => _intensity = value;
    }

    protected internal override void OnEnable() => RenderWorld.For(Engine).Add(this);

    protected internal override void OnDisable() => RenderWorld.For(Engine).Remove(this);
}
