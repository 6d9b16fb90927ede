namespace Quillmoor.Engine.Animation;

/// <summary>A checked state in playing form: its conditions as parameter indices and one curve (or none) per channel of the controller.</summary>
internal sealed class StatePlan(string name, int[] conditions, bool[] wanted, float blendIn, bool loop, float length, KeyCurve?[] curves)
{
    public string Name { get; } = name;

    public float BlendIn { get; } = blendIn;

    public bool Loop { get; } = loop;

    /// <summary>Seconds until the clip's latest key.</summary>
    public float Length { get; } = length;

    /// <summary>Indexed by channel; null where the clip leaves the channel at rest.</summary>
    public KeyCurve?[] Curves { get; } = curves;

    /// <summary>True when every condition holds for <paramref name="values"/>.</summary>
    public bool Holds(bool[] values)
    {
        for (var i = 0; i < conditions.Length; i++)
        {
            if (values[conditions[i]] != wanted[i])
            {
                return false;
            }
        }

        return true;
    }
}
