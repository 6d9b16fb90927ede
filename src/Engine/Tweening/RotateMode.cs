namespace Quillmoor.Engine.Tweening;

/// <summary>How a rotation tween turns towards its Euler angles (degrees).</summary>
public enum RotateMode
{
    /// <summary>The shortest way to the end rotation; never turns more than 180°.</summary>
    Fast,

    /// <summary>Turns through the full given angles: each Euler angle runs from its start value to the given
    /// one, so (0, 0, −360) from rest is one whole turn.</summary>
    FastBeyond360,

    /// <summary>Adds the given angles about the object's own axes (the start rotation's frame).</summary>
    LocalAxisAdd,

    /// <summary>Adds the given angles about the world axes.</summary>
    WorldAxisAdd,
}
