namespace Quillmoor.Engine.Rendering;

/// <summary>Which way a <see cref="WorldText"/> faces.</summary>
public enum WorldTextFacing
{
    /// <summary>
    /// Parallel to the screen and upright on it, whatever the object's rotation: readable from any camera pose. The
    /// object's position places it; its world scale's X and Y stretch it.
    /// </summary>
    Camera,

    /// <summary>
    /// In the object's local XY plane, reading along +X with +Y up, so it reads correctly from the −Z side (a camera
    /// looking along the object's +Z) and mirrored from behind. The object's rotation and scale apply in full.
    /// </summary>
    Transform,
}
