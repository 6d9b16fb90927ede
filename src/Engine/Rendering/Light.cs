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

    /// <summary>The light's colour, 0–1 channels (alpha unused); white by default. Read by the backend each frame.</summary>
    public Color Color
    {
        get => _color;
        set => _color = value;
    }


    /// <summary>Multiplies <see cref="Color"/> (1 by default); 0 leaves only the ambient light. Not clamped.</summary>
    public float Intensity
    {
        get => _intensity;
        set => _intensity = value;
    }


    /// <summary>Adds the light to the engine's <see cref="RenderWorld"/>, after the lights already there; only the first one lights the scene.</summary>
    protected internal override void OnEnable() => RenderWorld.For(Engine).Add(this);


    /// <summary>Takes the light out of the render world; with no light left, only the ambient light remains.</summary>
    protected internal override void OnDisable() => RenderWorld.For(Engine).Remove(this);
}
