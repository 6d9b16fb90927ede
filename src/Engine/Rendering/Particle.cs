using System.Numerics;

namespace Quillmoor.Engine.Rendering;

/// <summary>
/// One live particle of a <see cref="ParticleSystem"/>, as read with <see cref="ParticleSystem.GetParticles(Particle[])"/>
/// and written back with <see cref="ParticleSystem.SetParticles(Particle[], int)"/>. Position and velocity are in the
/// system's simulation space (world, or the system's local space). A particle dies when its remaining lifetime reaches 0.
/// </summary>
public struct Particle
{
    /// <summary>Centre in world units, in the system's simulation space; moved by <see cref="Velocity"/> × frame time each frame.</summary>
    public Vector3 Position { get; set; }

    /// <summary>Units per second; gravity and emission speed act on it.</summary>
    public Vector3 Velocity { get; set; }

    /// <summary>Degrees about the view axis.</summary>
    public float Rotation { get; set; }

    /// <summary>Diameter in world units at birth.</summary>
    public float StartSize { get; set; }

    /// <summary>Colour at birth (the system's start colour packed to bytes); drawn multiplied by the system's end colour multiplier as it ages.</summary>
    public Color32 StartColor { get; set; }

    /// <summary>Seconds the particle was born to live.</summary>
    public float StartLifetime { get; set; }

    /// <summary>Seconds left; lowered by the frame time each frame.</summary>
    public float RemainingLifetime { get; set; }

    /// <summary>0 at birth to 1 at death.</summary>
    public readonly float NormalizedAge =>
        StartLifetime > 0f ? Math.Clamp(1f - RemainingLifetime / StartLifetime, 0f, 1f) : 1f;
}
