using System.Numerics;
using Quillmoor.Engine;

namespace Quillmoor.Particles;

/// <summary>
/// What <see cref="ParticleSystemExt.SequentialParticlesMovementToTransform"/> flies: <see cref="particlesCount"/>
/// particles released every <see cref="delayBetweenParticles"/> seconds, each flying <see cref="particleLifetime"/>
/// seconds from <see cref="from"/> to <see cref="to"/>. The routine reads the fields anew each frame, so moving a
/// transform or setting <see cref="stopEmit"/> takes effect during the flight; count and total time are taken at the start.
/// </summary>
[Serializable]
public sealed class SequentialParticlesMovementArgs
{
    /// <summary>The flights start at its world position plus <see cref="fromOffset"/>.</summary>
    public Transform? from;

    public Vector3 fromOffset;

    /// <summary>The flights end at its world position plus <see cref="toOffset"/>.</summary>
    public Transform? to;

    public Vector3 toOffset;

    /// <summary>How many particles to release.</summary>
    public int particlesCount;

    /// <summary>Flight time of each particle in seconds; must be above 0.</summary>
    public float particleLifetime;

    /// <summary>Seconds between releases; at most one particle is released per frame.</summary>
    public float delayBetweenParticles;

    /// <summary>While set, no further particle is released.</summary>
    public bool stopEmit;

    /// <summary>Seconds the routine runs: lifetime × count + delay × count.</summary>
    public float GetDuration() => particleLifetime * particlesCount + delayBetweenParticles * particlesCount;
}
