/*
 * Looks up and compares pixels of captured frames for the window tests, and can write a frame to
 * disk as a PNG. Points projected by a camera are rounded to whole pixels and pass through the
 * integer lookup.
 */
using System.Numerics;
using Quillmoor.Engine.Rendering;

namespace Quillmoor.Engine.Raylib.Tests;

/// <summary>Reading screenshot pixels at engine screen points (pixels, origin bottom-left).</summary>
internal static class Pixels
{
    public static Color32 At(Texture2D image, Vector3 screen) => At(image, (int)MathF.Round(screen.X), (int)MathF.Round(screen.Y));

    /// <summary>
    /// Clamping means a point off the image reads the nearest edge pixel instead of failing.
    /// </summary>
    public static Color32 At(Texture2D image, int x, int y) =>
        image.GetPixel(Math.Clamp(x, 0, image.Width - 1), Math.Clamp(y, 0, image.Height - 1));

    public static void Near(Color expected, Color32 actual, int tolerance = 12, string? where = null)
    {
        // Converts to bytes first, so the tolerance counts steps out of 255. Alpha is not
        // compared.
        Color32 e = expected;
        var ok = Math.Abs(e.r - actual.r) <= tolerance && Math.Abs(e.g - actual.g) <= tolerance && Math.Abs(e.b - actual.b) <= tolerance;
        Assert.True(ok, $"{where}: expected about ({e.r}, {e.g}, {e.b}), got ({actual.r}, {actual.g}, {actual.b})");
    }

    /// <summary>Keeps a frame where CHROMA_ROLL_TEST_SHOTS points, for a person to look at.</summary>
    public static void SaveForInspection(Texture2D image, string name)
    {
        var folder = Environment.GetEnvironmentVariable("CHROMA_ROLL_TEST_SHOTS");
        // An unset or empty variable means nothing is written.
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
            File.WriteAllBytes(Path.Combine(folder, name + ".png"), image.EncodePng());
        }
    }
}
