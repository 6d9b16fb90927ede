using Quillmoor.Engine.Tweening;

namespace Quillmoor.Engine.Animation;

/// <summary>
/// One key of a colour curve in an <see cref="AnimationTrack"/>: the material colour the animated
/// <see cref="Rendering.MeshRenderer"/> has at <see cref="Time"/>. Channels (alpha included) move by
/// <see cref="Ease"/> to the next key; before the first key the first colour holds, after the last key the last.
/// <para>Content: <c>{"Time": 0.5, "Value": "#FF3344", "Ease": "InOutSine"}</c>.</para>
/// </summary>
[Serializable]
public struct ColorKey
{
    /// <summary>Seconds from the start of the clip, 0 or more; keys of one curve are in strictly increasing time.</summary>
    public float Time;

    /// <summary>The colour, 0–1 channels; alpha below 1 shows only on a transparent material.</summary>
    public Color Value;

    /// <summary>How the colour goes from this key to the next; ignored on the last key.</summary>
    public Ease Ease;

    /// <summary>A key of <paramref name="value"/> at <paramref name="time"/> seconds.</summary>
    public ColorKey(float time, Color value, Ease ease = Ease.Linear)
    {
        Time = time;
        Value = value;
        Ease = ease;
    }
}
