using Rl = Raylib_cs.Raylib;
using Texture2D = Quillmoor.Engine.Rendering.Texture2D;

namespace Quillmoor.Engine.Raylib;

/// <summary>Reads the drawn frame back from the framebuffer. Call after flushing raylib's batch and before the frame ends.</summary>
internal static unsafe class FrameCapture
{
    /// <summary>The game area of the current framebuffer as a texture (bottom row first, like every engine texture).</summary>
    public static Texture2D ReadGameArea(GameArea area)
    {
        var image = Rl.LoadImageFromScreen();
        try
        {
            // The image comes top row first and may be larger than the game area (letterbox bars).
            var result = new Texture2D(area.Width, area.Height, "Screenshot");
            var source = (Color32*)image.Data;
            var pixels = result.Pixels;
            for (var y = 0; y < area.Height; y++)
            {
                var sourceRow = area.Y + area.Height - 1 - y;
                if (sourceRow < 0 || sourceRow >= image.Height)
                {
                    continue;
                }

                var from = new ReadOnlySpan<Color32>(source + sourceRow * image.Width + area.X, Math.Min(area.Width, image.Width - area.X));
                from.CopyTo(pixels.Slice(y * area.Width, from.Length));
            }

            // The framebuffer's alpha is whatever blending left there; a screenshot is opaque.
            for (var i = 0; i < pixels.Length; i++)
            {
                pixels[i].a = 255;
            }

            result.MarkAllDirty();
            return result;
        }
        finally
        {
            Rl.UnloadImage(image);
        }
    }
}
