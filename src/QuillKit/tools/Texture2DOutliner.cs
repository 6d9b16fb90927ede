using Quillmoor.Engine;
using Quillmoor.Engine.Rendering;

namespace Quillmoor.Tools;

/// <summary>
/// Makes the outline image of a picture: the picture drawn at a size with a white ring around its opaque shapes,
/// rendered off screen through <see cref="Graphics"/> and the <see cref="BuiltInShaders.SimpleOutline"/> shader (on
/// the window's GPU, or on the CPU without a window). Call it on the engine's main thread outside the draw phase.
/// </summary>
public static class Texture2DOutliner
{
    /// <summary>
    /// Draws <paramref name="source"/> into a <paramref name="width"/> × <paramref name="height"/> image, copies that
    /// into a transparent image floor(2·<paramref name="outlineSize"/>) pixels wider and taller at an offset of
    /// floor(<paramref name="outlineSize"/>) on both axes, so the ring has room, and draws the padded image back at
    /// <paramref name="width"/> × <paramref name="height"/> with a white ring reaching <paramref name="outlineSize"/>
    /// texels of the padded image. The source's filter mode becomes <paramref name="mode"/> (and it is marked for
    /// upload); the padded and the returned image use it too. The active render target is the same afterwards (made
    /// active again, so its projection is its pixels).
    /// </summary>
    /// <returns>A new texture of <paramref name="width"/> × <paramref name="height"/> pixels.</returns>
    /// <exception cref="ArgumentOutOfRangeException">A size is not positive, or the outline size is negative or not a number.</exception>
    public static Texture2D Outline(Texture2D source, int width, int height, float outlineSize, FilterMode mode) =>
        Outline(source, width, height, outlineSize, mode, out _);

    /// <summary>As the public overload; <paramref name="padded"/> receives the intermediate padded image.</summary>
    internal static Texture2D Outline(Texture2D source, int width, int height, float outlineSize, FilterMode mode, out Texture2D padded)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (!(outlineSize >= 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(outlineSize), $"An outline size is 0 or more texels, not {outlineSize}.");
        }

        var padding = (int)MathF.Floor(2f * outlineSize);
        var offset = (int)MathF.Floor(outlineSize);
        source.FilterMode = mode;
        source.MarkAllDirty();

        var previous = Graphics.ActiveRenderTarget;
        var target = new RenderTexture(width, height, depthBits: 32, name: source.Name + " (outlining)");
        try
        {
            BeginPass(target);
            Graphics.DrawTexture(new Rect(0, 0, 1, 1), source);
            // A new texture is transparent black throughout, so the border stays empty.
            padded = new Texture2D(width + padding, height + padding, source.Name + " (padded)");
            Graphics.ReadPixels(new Rect(0, 0, width, height), padded, offset, offset);
            padded.FilterMode = mode;

            BeginPass(target);
            var material = new Material("Outline") { Shader = BuiltInShaders.SimpleOutline };
            material.SetColor(BuiltInShaders.OutlineColorProperty, Color.White);
            material.SetFloat(BuiltInShaders.OutlineSizeProperty, outlineSize);
            Graphics.DrawTexture(new Rect(0, 0, 1, 1), padded, material);
            var result = new Texture2D(width, height, source.Name + " (outline)");
            Graphics.ReadPixels(new Rect(0, 0, width, height), result, 0, 0);
            result.FilterMode = mode;
            return result;
        }
        finally
        {
            Graphics.ActiveRenderTarget = previous;
            target.Release();
        }
    }

    /// <summary>Activates the target with the unit square over it, top at 0, cleared to transparent black.</summary>
    private static void BeginPass(RenderTexture target)
    {
        Graphics.ActiveRenderTarget = target;
        Graphics.LoadOrtho(0, 1, 1, 0);
        Graphics.Clear(clearDepth: true, clearColor: true, Color.Clear);
    }
}
