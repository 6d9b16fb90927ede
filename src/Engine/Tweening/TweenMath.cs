/*
 * Supplies the per-type arithmetic with which ValueTween turns a start, an end and an eased
 * progress into the value it writes. At startup the tween adds a relative offset to the start,
 * then subtracts start from end to get its change. Each render interpolates and, for a non-zero
 * loop increment, adds the change scaled by it. The structs hold no state and serve as type
 * arguments.
 */
using System.Numerics;

namespace Quillmoor.Engine.Tweening;

/// <summary>The arithmetic a value tween needs, as static members so generic tweens compile to direct calls.</summary>
internal interface ITweenMath<T>
{
    static abstract T Add(T a, T b);

    /// <summary>
    /// Order matters: ValueTween passes the end first, so 2 to 5 gives +3; swapped, incremented
    /// loops would shift the wrong way.
    /// </summary>
    static abstract T Subtract(T a, T b);

    /// <summary>
    /// The factor is the loop increment: a change of 3 at increment 2 shifts the rendered value by
    /// 6.
    /// </summary>
    static abstract T Scale(T value, float factor);

    /// <summary>Unclamped: overshooting eases pass progress outside [0, 1].</summary>
    static abstract T Lerp(T from, T to, float t);
}

internal readonly struct FloatMath : ITweenMath<float>
{
    public static float Add(float a, float b) => a + b;

    public static float Subtract(float a, float b) => a - b;

    public static float Scale(float value, float factor) => value * factor;

    /// <summary>
    /// From 10 to 20, t = 1.1 gives 21 and t = -0.1 gives 9.
    /// </summary>
    public static float Lerp(float from, float to, float t) => from + (to - from) * t;
}

internal readonly struct Vector2Math : ITweenMath<Vector2>
{
    public static Vector2 Add(Vector2 a, Vector2 b) => a + b;

    public static Vector2 Subtract(Vector2 a, Vector2 b) => a - b;

    public static Vector2 Scale(Vector2 value, float factor) => value * factor;

    public static Vector2 Lerp(Vector2 from, Vector2 to, float t) => from + (to - from) * t;
}

internal readonly struct Vector3Math : ITweenMath<Vector3>
{
    public static Vector3 Add(Vector3 a, Vector3 b) => a + b;

    public static Vector3 Subtract(Vector3 a, Vector3 b) => a - b;

    public static Vector3 Scale(Vector3 value, float factor) => value * factor;

    public static Vector3 Lerp(Vector3 from, Vector3 to, float t) => from + (to - from) * t;
}

internal readonly struct Vector4Math : ITweenMath<Vector4>
{
    public static Vector4 Add(Vector4 a, Vector4 b) => a + b;

    public static Vector4 Subtract(Vector4 a, Vector4 b) => a - b;

    public static Vector4 Scale(Vector4 value, float factor) => value * factor;

    public static Vector4 Lerp(Vector4 from, Vector4 to, float t) => from + (to - from) * t;
}

internal readonly struct ColorMath : ITweenMath<Color>
{
    public static Color Add(Color a, Color b) => new(a.r + b.r, a.g + b.g, a.b + b.b, a.a + b.a);

    /// <summary>
    /// Channels are not clamped here: fading alpha from 1 to 0 passes -1 as the alpha change.
    /// </summary>
    public static Color Subtract(Color a, Color b) => new(a.r - b.r, a.g - b.g, a.b - b.b, a.a - b.a);

    public static Color Scale(Color value, float factor) => new(value.r * factor, value.g * factor, value.b * factor, value.a * factor);

    /// <summary>
    /// Alpha blends independently of r, g and b, which are not weighted by it.
    /// </summary>
    public static Color Lerp(Color from, Color to, float t) => new(
        from.r + (to.r - from.r) * t,
        from.g + (to.g - from.g) * t,
        from.b + (to.b - from.b) * t,
        from.a + (to.a - from.a) * t);
}
