using System.Numerics;
using Quillmoor.Engine.Tweening;

namespace Quillmoor.Engine.Animation;

/// <summary>
/// One key of a position, rotation or scale curve in an <see cref="AnimationTrack"/>: the value the property has
/// at <see cref="Time"/>. Between this key and the next the value moves by <see cref="Ease"/> (linear by default);
/// before the first key the curve holds the first value, after the last key the last one.
/// <para>Content: <c>{"Time": 0.25, "Value": [0, 0.5, 0], "Ease": "OutQuad"}</c>.</para>
/// </summary>
[Serializable]
public struct Vector3Key
{
    /// <summary>Seconds from the start of the clip, 0 or more; keys of one curve are in strictly increasing time.</summary>
    public float Time;

    /// <summary>A local position (world units, in the parent's space), a local rotation as Euler angles in degrees
    /// (applied Z, then X, then Y), or local scale factors, depending on the curve the key is in.</summary>
    public Vector3 Value;

    /// <summary>How the value goes from this key to the next; ignored on the last key.</summary>
    public Ease Ease;

    /// <summary>A key of <paramref name="value"/> at <paramref name="time"/> seconds.</summary>
    public Vector3Key(float time, Vector3 value, Ease ease = Ease.Linear)
    {
        Time = time;
        Value = value;
        Ease = ease;
    }
}
