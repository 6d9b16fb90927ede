namespace Quillmoor.Engine.Rendering;

/// <summary>The main settings of a <see cref="ParticleSystem"/>; each new particle draws its start values from them.</summary>
[Serializable]
public sealed class ParticleSystemMain
{
    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration = 5f;

    /// <summary>Whether emission starts a new cycle after <see cref="Duration"/>.</summary>
    public bool Loop = true;

    /// <summary>Seconds each particle lives.</summary>
    public MinMaxValue StartLifetime = 5f;

    /// <summary>Units per second along the shape's direction.</summary>
    public MinMaxValue StartSpeed = 5f;

    /// <summary>Diameter in world units.</summary>
    public MinMaxValue StartSize = 1f;

    /// <summary>Degrees about the view axis.</summary>
    public MinMaxValue StartRotation = 0f;

    /// <summary>Colour of each new particle, 0–1 channels (clamped and packed to bytes at birth); white by default.</summary>
    public Color StartColor = Color.White;

    /// <summary>Multiplies world gravity (9.81 units/s² down).</summary>
    public float GravityModifier;

    /// <summary>Whether particles move with the object (local, the default) or stay in the world; applies to particles emitted after a change, which keep positions in the space they were born in.</summary>
    public ParticleSimulationSpace SimulationSpace = ParticleSimulationSpace.Local;

    /// <summary>At most this many particles live at once.</summary>
    public int MaxParticles = 1000;

    /// <summary>Start playing when the system is first enabled.</summary>
    public bool PlayOnAwake = true;
}
