using System.Numerics;

namespace Quillmoor.Engine.Rendering;

/// <summary>Lines drawn over the scene for development, in the engine current on this thread. Invisible headless.</summary>
public static class DebugDraw
{
    /// <summary>Draws a line for <paramref name="duration"/> seconds of real time, or in the next drawn frame only when 0.</summary>
    public static void Line(Vector3 from, Vector3 to, Color color, float duration = 0f) =>
        RenderWorld.For(GameEngine.Current).AddLine(from, to, color, duration);

    /// <summary>Draws <paramref name="direction"/> (its length included) from <paramref name="origin"/>.</summary>
    public static void Ray(Vector3 origin, Vector3 direction, Color color, float duration = 0f) =>
        Line(origin, origin + direction, color, duration);
}
