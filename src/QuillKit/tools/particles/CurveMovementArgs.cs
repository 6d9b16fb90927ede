using System.Numerics;

namespace Quillmoor.Particles;

/// <summary>
/// What <see cref="ParticleSystemExt.CurveMovement"/> flies: particle i goes from <see cref="startPositions"/>[i]
/// to <see cref="finishPositions"/>[i] in <see cref="duration"/> seconds along an arc bent by <see cref="curveOffset"/>.
/// The routine reads the fields anew each frame; the particle count is taken when it starts.
/// </summary>
[Serializable]
public sealed class CurveMovementArgs
{
    /// <summary>World start point of each particle; at least <see cref="particlesCount"/> entries.</summary>
    public Vector3[] startPositions = [];

    /// <summary>World finish point of each particle; at least <see cref="particlesCount"/> entries.</summary>
    public Vector3[] finishPositions = [];

    public int particlesCount;

    /// <summary>Flight time in seconds of game time.</summary>
    public float duration;

    /// <summary>The arc's control point is each start point plus this offset.</summary>
    public Vector3 curveOffset;
}
