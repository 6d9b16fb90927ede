/*
 * Checks the drawing of a white ring around the opaque shape in a picture. Outline copies the
 * picture into a larger padded image, which one overload hands out, and returns the outlined
 * result. The tests use a red square placed off centre, so that a shift or a flip shows, and read
 * the pixels back. They also hold Outline to its side duties: restoring the active render target,
 * leaving no surface behind and refusing a negative or NaN size.
 */
using Quillmoor.Engine;
using Quillmoor.Engine.Rendering;
using Quillmoor.Tools;

namespace QuillKit.Tests.Tools;

/// <summary>The outliner on the headless engine's software graphics device.</summary>
public sealed class Texture2DOutlinerTests : IDisposable
{
    private const int Size = 32;
    private static readonly Color32 _red = new(255, 0, 0, 255);
    private static readonly Color32 _white = new(255, 255, 255, 255);

    private readonly ToolsEngineFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>32×32, transparent, an opaque red 8×8 square in the upper left (x 4–11, y 20–27).</summary>
    private static Texture2D Picture()
    {
        var picture = new Texture2D(Size, Size, "picture");
        for (var y = 20; y < 28; y++)
        {
            for (var x = 4; x < 12; x++)
            {
                picture.SetPixel(x, y, _red);
            }
        }

        return picture;
    }

    /// <summary>
    /// Padding and offset are floored separately: 1.9 pads by 3.8, cut to 3, and offsets by 1,
    /// which leaves 1 pixel before the picture and 2 after it; 2.5 leaves 2 and 3.
    /// </summary>
    [Theory]
    [InlineData(0f, 0, 0)]
    [InlineData(1.9f, 3, 1)]
    [InlineData(2.5f, 5, 2)]
    public void The_picture_is_copied_into_an_image_padded_by_twice_the_size_at_the_size_both_floored(float outlineSize, int padding, int offset)
    {
        var picture = Picture();

        Texture2DOutliner.Outline(picture, Size, Size, outlineSize, FilterMode.Point, out var padded);

        Assert.Equal((Size + padding, Size + padding), (padded.Width, padded.Height));
        Assert.Equal(FilterMode.Point, padded.FilterMode);
        for (var y = 0; y < padded.Height; y++)
        {
            for (var x = 0; x < padded.Width; x++)
            {
                var inside = x >= offset && y >= offset && x < offset + Size && y < offset + Size;
                // The default colour has all four channels at zero, so a border pixel with stray
                // colour fails even when its alpha is 0.
                var expected = inside ? picture.GetPixel(x - offset, y - offset) : default;
                Assert.True(expected == padded.GetPixel(x, y), $"padded ({x}, {y}): expected {expected}, got {padded.GetPixel(x, y)}");
            }
        }
    }

    [Fact]
    public void Without_an_outline_size_the_result_is_the_picture_itself()
    {
        var picture = Picture();

        var result = Texture2DOutliner.Outline(picture, Size, Size, 0f, FilterMode.Point);

        Assert.Equal(picture.GetPixels32(), result.GetPixels32());
    }

    [Theory]
    [InlineData(FilterMode.Point)]
    [InlineData(FilterMode.Bilinear)]
    public void The_result_rings_the_shape_in_white_where_it_was_and_is_empty_beyond(FilterMode mode)
    {
        var result = Texture2DOutliner.Outline(Picture(), Size, Size, 2.5f, mode);

        Assert.Equal((Size, Size, mode), (result.Width, result.Height, result.FilterMode));
        // Pixels are stored row by row, so i % Size is the column and i / Size the row.
        var reds = Enumerable.Range(0, Size * Size).Where(i => IsRed(result.Pixels[i])).ToArray();
        Assert.NotEmpty(reds);
        // Still in the upper left: not turned over on either axis.
        Assert.InRange(reds.Average(i => i % Size), 2, 14);
        // The square's centre in the source is (7.5, 23.5); a mirrored one would lie near 23.5
        // across or 7.5 up, outside these ranges.
        Assert.InRange(reds.Average(i => i / Size), 18, 30);

        // The truncated averages give a row and a column through the middle of the red block, so
        // both scans cross it.
        var row = (int)reds.Average(i => i / Size);
        var column = (int)reds.Average(i => i % Size);
        var across = Enumerable.Range(0, Size).Select(x => result.GetPixel(x, row)).ToArray();
        var down = Enumerable.Range(0, Size).Select(y => result.GetPixel(column, y)).ToArray();
        AssertRinged(across, "across the middle row");
        AssertRinged(down, "down the middle column");
        // The corner diagonally opposite the square, where nothing may be drawn.
        Assert.Equal(0, result.GetPixel(Size - 1, 0).a);
    }

    [Fact]
    public void The_source_takes_the_filter_and_is_marked_for_upload_and_the_previous_target_is_active_again()
    {
        var device = (SoftwareGraphicsDevice)GraphicsContext.For(_f.Engine).Device;
        using var previous = new RenderTexture(4, 4);
        Graphics.ActiveRenderTarget = previous;
        var picture = Picture();
        // Cleared so that the dirty rectangle checked below comes from Outline and not from
        // painting the picture.
        picture.ClearDirty();

        Texture2DOutliner.Outline(picture, 16, 8, 1f, FilterMode.Trilinear);

        Assert.Equal(FilterMode.Trilinear, picture.FilterMode);
        Assert.Equal((0, 0, Size, Size), picture.DirtyRect);
        Assert.Same(previous, Graphics.ActiveRenderTarget);
        // The one surface left is the previous target, so the working surfaces of the call must
        // have been released.
        Assert.Equal(1, device.SurfaceCount);
        Assert.Throws<ArgumentOutOfRangeException>(() => Texture2DOutliner.Outline(picture, 16, 8, -1f, FilterMode.Point));
        // NaN compares false with every number, so a bare "less than zero" check would let it
        // through.
        Assert.Throws<ArgumentOutOfRangeException>(() => Texture2DOutliner.Outline(picture, 16, 8, float.NaN, FilterMode.Point));
    }

    /// <summary>
    /// Green from 60 to 200 counts as neither red nor white, so a blended pixel beside the shape
    /// fails the ring check.
    /// </summary>
    private static bool IsRed(Color32 c) => c.a > 200 && c.r > 200 && c.g < 60;

    private static bool IsWhite(Color32 c) => c.a > 100 && c.r > 200 && c.g > 200 && c.b > 200;

    /// <summary>A red run with white (mostly opaque: bilinear sampling softens it) right beside it on both sides and nothing a few pixels further out.</summary>
    private static void AssertRinged(Color32[] line, string where)
    {
        // A line without red gives −1, which the range check below rejects.
        var first = Array.FindIndex(line, IsRed);
        var last = Array.FindLastIndex(line, IsRed);
        // Also keeps the reads five pixels out within the array: in a line of 32, first is at
        // least 5 and last at most 26.
        Assert.True(first > 4 && last < line.Length - 5, $"{where}: the shape spans {first}–{last}");
        Assert.True(IsWhite(line[first - 1]) && IsWhite(line[first - 2]), $"{where}: before the shape {line[first - 2]}, {line[first - 1]}");
        Assert.True(IsWhite(line[last + 1]) && IsWhite(line[last + 2]), $"{where}: after the shape {line[last + 1]}, {line[last + 2]}");
        Assert.True(line[first - 5].a == 0 && line[last + 5].a == 0, $"{where}: beyond the ring {line[first - 5]}, {line[last + 5]}");
    }
}
