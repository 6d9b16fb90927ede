using System.Numerics;
using Quillmoor.Engine.Tweening;

namespace Quillmoor.Engine.Animation;

/// <summary>
/// A checked key list in playing form: times strictly increasing, values as four floats (a vector's x, y, z; a
/// rotation's quaternion; a colour's r, g, b, a). Sampling allocates nothing.
/// </summary>
internal sealed class KeyCurve(float[] times, Vector4[] values, Ease[] eases, bool isRotation)
{
    public bool IsRotation { get; } = isRotation;

    /// <summary>The value at <paramref name="time"/> seconds: the first value before the first key, the last after the
    /// last key, else between the two keys around it by the earlier key's ease.</summary>
    public Vector4 Sample(float time)
    {
        var n = times.Length;
        if (n == 1 || time <= times[0])
        {
            return values[0];
        }

        if (time >= times[n - 1])
        {
            return values[n - 1];
        }

        var lo = 0;
        var hi = n - 1;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >>> 1;
            if (times[mid] <= time)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }

        var u = (time - times[lo]) / (times[hi] - times[lo]);
        if (eases[lo] != Ease.Linear)
        {
            u = Easing.Evaluate(eases[lo], u);
        }

        return Mix(values[lo], values[hi], u, IsRotation);
    }

    /// <summary>Linear for vectors and colours, spherical (the short way) for rotations.</summary>
    public static Vector4 Mix(Vector4 from, Vector4 to, float t, bool isRotation)
    {
        if (!isRotation)
        {
            return Vector4.Lerp(from, to, t);
        }

        var q = Quaternion.Slerp(ToQuaternion(from), ToQuaternion(to), t);
        return new Vector4(q.X, q.Y, q.Z, q.W);
    }

    public static Quaternion ToQuaternion(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    public static Vector4 FromQuaternion(Quaternion q) => new(q.X, q.Y, q.Z, q.W);
}
