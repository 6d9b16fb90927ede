using System.Numerics;
using Quillmoor.Engine;

namespace Quillmoor.Particles;

/// <summary>
/// What <see cref="ParticleSystemExt.ScatterAndCollectToTransform"/> flies: particle i bursts from
/// <see cref="scatterFromPositions"/>[i] to <see cref="scatterToPositions"/>[i], rests there, then flies to
/// <see cref="collectTo"/>. The routine reads the fields anew each frame (a moving target is followed); the
/// particle count is taken when it starts.
/// </summary>
[Serializable]
public sealed class ScatterAndCollectArgs
{
    /// <summary>World burst start point of each particle; at least <see cref="particlesCount"/> entries.</summary>
    public Vector3[] scatterFromPositions = [];

    /// <summary>World scatter point of each particle; at least <see cref="particlesCount"/> entries.</summary>
    public Vector3[] scatterToPositions = [];

    /// <summary>The collection target; its world position plus <see cref="collectToOffset"/>.</summary>
    public Transform? collectTo;

    public Vector3 collectToOffset;

    public int particlesCount;

    /// <summary>Seconds of the burst phase.</summary>
    public float scatterPhaseDuration;

    /// <summary>Seconds the particles rest at their scatter points.</summary>
    public float delayBetweenPhases;

    /// <summary>Seconds of the collection phase.</summary>
    public float collectPhaseDuration;

    /// <summary>Carried for callers that share it with the sequential flight; the scatter-and-collect routine ignores it.</summary>
    public bool stopEmit;

    /// <summary>Seconds of the three phases together.</summary>
    public float GetDuration() => (scatterPhaseDuration + delayBetweenPhases) + collectPhaseDuration;
}
