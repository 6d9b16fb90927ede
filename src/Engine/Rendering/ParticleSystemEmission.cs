namespace Quillmoor.Engine.Rendering;

/// <summary>How many particles a playing <see cref="ParticleSystem"/> emits by itself, and from where.</summary>
[Serializable]
public sealed class ParticleSystemEmission
{
    /// <summary>When false the system emits nothing by itself; particles can still be emitted or written from code.</summary>
    public bool Enabled = true;

    /// <summary>Particles per second.</summary>
    public float RateOverTime = 10f;

    /// <summary>Particles emitted at once at the start of each cycle.</summary>
    public int BurstCount;

    /// <summary>Where new particles start and which way they fly, in the system's local axes (a cone by default).</summary>
    public ParticleShapeKind Shape = ParticleShapeKind.Cone;

    /// <summary>Radius in local units of the sphere or the cone's base disc.</summary>
    public float Radius = 0.1f;

    /// <summary>Half-angle of the cone in degrees.</summary>
    public float Angle = 25f;
}
