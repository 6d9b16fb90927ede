using Quillmoor.Engine.Rendering;

namespace Quillmoor.Engine.Painting;

/// <summary>Reads a texture's alpha onto another pixel grid, nearest sample at each pixel centre.</summary>
internal static class AlphaResampler
{
    /// <summary>Fills <paramref name="destination"/> (width × height, bottom row first); a null source reads as opaque.</summary>
    public static void Resample(Texture2D? source, int width, int height, Span<byte> destination)
    {
        if (source is null)
        {
            destination.Fill(255);
            return;
        }

        var pixels = source.Pixels;
        int sw = source.Width, sh = source.Height;
        for (var y = 0; y < height; y++)
        {
            var sy = (int)((2L * y + 1) * sh / (2L * height));
            var sourceRow = sy * sw;
            var row = y * width;
            for (var x = 0; x < width; x++)
            {
                var sx = (int)((2L * x + 1) * sw / (2L * width));
                destination[row + x] = pixels[sourceRow + sx].a;
            }
        }
    }
}
