using System.Collections;
using System.Numerics;
using Quillmoor.Engine;
using Quillmoor.Engine.Rendering;
using Quillmoor.Engine.Routines;

namespace Quillmoor.Tools;

/// <summary>
/// Small stateless helpers shared by the studio's games: range mapping, damping, planar distances,
/// plural forms, clamping, delayed actions, layer setting and debug rectangles. Main thread only.
/// </summary>
public static class Helpers
{
    /// <summary>
    /// Maps <paramref name="value"/> linearly from [<paramref name="originalStart"/>, <paramref name="originalEnd"/>]
    /// to [<paramref name="newStart"/>, <paramref name="newEnd"/>] without clamping: values outside the source
    /// range extrapolate. An empty source range gives an infinity or NaN.
    /// </summary>
    public static float ConvertRange(float value, float originalStart, float originalEnd, float newStart, float newEnd)
    {
        var slope = (newEnd - newStart) / (originalEnd - originalStart);
        return (value - originalStart) * slope + newStart;
    }

    /// <summary>
    /// The same map as <see cref="ConvertRange"/>, computed through a percentage of the source range
    /// (so the last bits of the result may differ).
    /// </summary>
    public static float ToAnotherSystemValue(float currFrom, float minFrom, float maxFrom, float minTo, float maxTo)
    {
        var p = (currFrom - minFrom) * 100f;
        p /= maxFrom - minFrom;
        p *= maxTo - minTo;
        p /= 100f;
        return p + minTo;
    }

    /// <summary>
    /// <see cref="ToAnotherSystemValue"/> limited to the target range: below <paramref name="minTo"/> gives
    /// <paramref name="minTo"/>, else above <paramref name="maxTo"/> gives <paramref name="maxTo"/>. The lower bound
    /// is tested first, so with a reversed range everything below <paramref name="minTo"/> yields it. NaN passes through.
    /// </summary>
    public static float ToAnotherSystemValueClamp(float currFrom, float minFrom, float maxFrom, float minTo, float maxTo)
    {
        var v = ToAnotherSystemValue(currFrom, minFrom, maxFrom, minTo, maxTo);
        if (v < minTo)
        {
            return minTo;
        }

        return v > maxTo ? maxTo : v;
    }

    /// <summary>The squared distance between <paramref name="a"/> and <paramref name="b"/> in the x–y plane (no square root).</summary>
    public static float DistanceXY(Vector3 a, Vector3 b)
    {
        var dx = a.X - b.X;
        var dy = a.Y - b.Y;
        return dx * dx + dy * dy;
    }

    /// <summary>The squared distance between <paramref name="a"/> and <paramref name="b"/> in the x–z plane (no square root).</summary>
    public static float DistanceXZ(Vector3 a, Vector3 b)
    {
        var dx = a.X - b.X;
        var dz = a.Z - b.Z;
        return dx * dx + dz * dz;
    }

    /// <summary>
    /// The word form to put after the number <paramref name="n"/> in languages with three plural forms:
    /// <paramref name="form1"/> for 1, 21, 101…; <paramref name="form2"/> for 2–4, 22–24…;
    /// <paramref name="form3"/> for 0, 5–20, 25–30, 111–114… The sign of <paramref name="n"/> is ignored.
    /// </summary>
    public static string PluralForm(int n, string form1, string form2, string form3)
    {
        // The remainder is taken before the sign is dropped, so int.MinValue works too.
        var m = Math.Abs(n % 100);
        if (m is >= 11 and <= 19)
        {
            return form3;
        }

        return (m % 10) switch
        {
            1 => form1,
            >= 2 and <= 4 => form2,
            _ => form3,
        };
    }

    /// <summary>
    /// <paramref name="aValue"/> limited to [<paramref name="aMin"/>, <paramref name="aMax"/>]. The upper bound is
    /// tested first, so with <paramref name="aMin"/> above <paramref name="aMax"/> a value above <paramref name="aMax"/>
    /// gives <paramref name="aMax"/>. Unlike <see cref="Math.Clamp(int, int, int)"/> it never throws.
    /// </summary>
    public static T Clamp<T>(T aValue, T aMin, T aMax) where T : IComparable<T>
    {
        var comparer = Comparer<T>.Default;
        if (comparer.Compare(aValue, aMax) > 0)
        {
            return aMax;
        }

        return comparer.Compare(aValue, aMin) < 0 ? aMin : aValue;
    }

    /// <summary>
    /// Moves <paramref name="a"/> towards <paramref name="b"/> independently of the frame rate: the gap shrinks by
    /// the factor e^(−<paramref name="lambda"/>·<paramref name="dt"/>). <paramref name="lambda"/> is a rate per
    /// second, <paramref name="dt"/> the frame time in seconds; the blend factor is clamped to [0, 1].
    /// </summary>
    public static float Damp(float a, float b, float lambda, float dt) => a + (b - a) * DampFactor(lambda, dt);

    /// <summary>The vector form of <see cref="Damp(float, float, float, float)"/>, one blend factor for all components.</summary>
    public static Vector3 Damp(Vector3 a, Vector3 b, float lambda, float dt) => a + (b - a) * DampFactor(lambda, dt);

    /// <summary>
    /// A routine that, once started on a component, waits for the end of the current frame (after drawing),
    /// runs <paramref name="action"/> once and ends. Nothing happens until it is started; stopping it before
    /// the frame ends means <paramref name="action"/> never runs.
    /// </summary>
    public static IEnumerator ActionAfterEndFrame(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        return AfterEndFrame(action);
    }

    /// <summary>
    /// A routine that, once started on a component, waits <paramref name="delay"/> seconds of scaled game time,
    /// runs <paramref name="action"/> once and ends. Nothing happens until it is started; stopping it before
    /// the wait ends means <paramref name="action"/> never runs.
    /// </summary>
    public static IEnumerator ActionAfterDelay(float delay, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        return AfterDelay(delay, action);
    }

    /// <summary>
    /// Sets the layer of <paramref name="go"/> and of each direct child; only children active in the hierarchy
    /// pass it on to their own children, so the descendants of an inactive child keep their layers.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="layer"/> is not in 0–31.</exception>
    public static void SetGameLayerRecursive(SceneObject go, int layer)
    {
        go.Layer = layer;
        var children = go.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            child.Layer = layer;
            if (child.ActiveInHierarchy)
            {
                SetGameLayerRecursive(child, layer);
            }
        }
    }

    /// <summary>
    /// Queues the outline of <paramref name="r"/> in the plane z = 0 as four debug lines in colour
    /// <paramref name="c"/> (bottom, top, right, left) in the current engine's <see cref="RenderWorld"/>, drawn in
    /// the next drawn frame only. A debugging aid: nothing happens when no engine runs on this thread.
    /// </summary>
    public static void DrawRectangle(Rect r, Color c)
    {
        var engine = GameEngine.CurrentOrNull;
        if (engine is null)
        {
            return;
        }

        var lines = RenderWorld.For(engine);
        var bottomLeft = new Vector3(r.XMin, r.YMin, 0f);
        var bottomRight = new Vector3(r.XMax, r.YMin, 0f);
        var topLeft = new Vector3(r.XMin, r.YMax, 0f);
        var topRight = new Vector3(r.XMax, r.YMax, 0f);
        lines.AddLine(bottomLeft, bottomRight, c);
        lines.AddLine(topLeft, topRight, c);
        lines.AddLine(bottomRight, topRight, c);
        lines.AddLine(bottomLeft, topLeft, c);
    }

    private static float DampFactor(float lambda, float dt) => Math.Clamp(1f - MathF.Exp(-lambda * dt), 0f, 1f);

    private static IEnumerator AfterEndFrame(Action action)
    {
        yield return WaitForEndOfFrame.Instance;
        action();
    }

    private static IEnumerator AfterDelay(float delay, Action action)
    {
        yield return new WaitForSeconds(delay);
        action();
    }
}
