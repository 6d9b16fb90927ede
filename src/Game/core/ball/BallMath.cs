using System.Numerics;
using Quillmoor.Engine;

namespace Quillmoor.Core.Ball;

/// <summary>Vector helpers of the ball's controllers, all in degrees and safe for zero vectors (they give zero or
/// identity, never NaN).</summary>
internal static class BallMath
{
    /// <summary>Vectors no longer than this count as having no direction.</summary>
    public const float DirectionEpsilon = 0.00001f;

    /// <summary>The unit vector along <paramref name="v"/>, or zero when it is <see cref="DirectionEpsilon"/> long or shorter.</summary>
    public static Vector3 NormalizedOrZero(Vector3 v)
    {
        var length = v.Length();
        return length > DirectionEpsilon ? v / length : Vector3.Zero;
    }

    /// <summary><paramref name="v"/> with its vertical component dropped, normalised (zero when nothing is left).</summary>
    public static Vector3 Flat(Vector3 v) => NormalizedOrZero(new Vector3(v.X, 0f, v.Z));

    /// <summary>Unsigned angle between two vectors, 0 to 180 degrees; 0 when either has (practically) no length.</summary>
    public static float Angle(Vector3 a, Vector3 b)
    {
        var product = a.LengthSquared() * b.LengthSquared();
        if (!(product >= 1e-15f))
        {
            return 0f;
        }

        var cos = Math.Clamp(Vector3.Dot(a, b) / MathF.Sqrt(product), -1f, 1f);
        return MathF.Acos(cos) * MathUtil.Rad2Deg;
    }

    /// <summary>
    /// The angle from <paramref name="from"/> to <paramref name="to"/>, in degrees in [−180, 180], positive when
    /// from × to points along <paramref name="axis"/>: about world up, +Z to +X is +90, the engine's heading sense.
    /// </summary>
    public static float SignedAngle(Vector3 from, Vector3 to, Vector3 axis)
    {
        var angle = Angle(from, to);
        return Vector3.Dot(axis, Vector3.Cross(from, to)) < 0f ? -angle : angle;
    }

    /// <summary>The shortest rotation taking the direction of <paramref name="from"/> onto that of <paramref name="to"/>;
    /// identity when either is (practically) zero; half a turn about some perpendicular axis when they are opposite.</summary>
    public static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        var f = NormalizedOrZero(from);
        var t = NormalizedOrZero(to);
        if (f == Vector3.Zero || t == Vector3.Zero)
        {
            return Quaternion.Identity;
        }

        var dot = Vector3.Dot(f, t);
        if (dot >= 1f - 1e-6f)
        {
            return Quaternion.Identity;
        }

        if (dot <= -1f + 1e-6f)
        {
            var axis = Vector3.Cross(Vector3.UnitX, f);
            if (axis.LengthSquared() < 1e-6f)
            {
                axis = Vector3.Cross(Vector3.UnitY, f);
            }

            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }

        var c = Vector3.Cross(f, t);
        return Quaternion.Normalize(new Quaternion(c, 1f + dot));
    }

    /// <summary><paramref name="v"/> without its component along <paramref name="normal"/>; <paramref name="v"/> itself
    /// when the normal is (practically) zero.</summary>
    public static Vector3 ProjectOnPlane(Vector3 v, Vector3 normal)
    {
        var lengthSquared = normal.LengthSquared();
        return lengthSquared < 1e-12f ? v : v - normal * (Vector3.Dot(v, normal) / lengthSquared);
    }
}
