/*
 * Checks the counter that tells how much of a picture is painted: counted pixels, painted pixels,
 * their ratio and the full-coverage flag. The tests build a picture and a counter, stamp paint and
 * read the counts back. The surface's local mask decides where paint lands, while the counter's
 * own mask decides which pixels count, and several tests set the two apart on purpose. The last
 * one compares the counts with NaiveCount, a separate recount, along 300 seeded stamps.
 */
using System.Numerics;
using Quillmoor.Engine.Painting;
using Quillmoor.Engine.Rendering;
using static Quillmoor.Engine.Tests.Painting.PaintingFixture;

namespace Quillmoor.Engine.Tests.Painting;

public sealed class ChannelCounterTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so no engine or paint carries over
    /// from one test to the next.
    /// </summary>
    private readonly PaintingFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    /// <summary>A picture as the game sets it up: the drawable texture is the source, the local mask and the counter's mask.</summary>
    private (PaintableTexture Paintable, ChannelCounter Counter) CreateDrawable(Texture2D drawable)
    {
        var paintable = _fixture.CreatePicture(drawable, drawable);
        var counter = paintable.SceneObject.AddComponent<ChannelCounter>();
        counter.MaskTexture = drawable;
        return (paintable, counter);
    }

    [Fact]
    public void A_fresh_picture_counts_nothing_painted_although_its_source_is_opaque()
    {
        var drawable = Disc(16, 16);
        var (_, counter) = CreateDrawable(drawable);

        Assert.Equal(0f, counter.RatioA);
        Assert.Equal(drawable.GetPixels32().Count(p => p.a == 255), counter.CountedPixels);
        // The source's own alpha is not paint: if it were taken for paint, this would equal
        // CountedPixels.
        Assert.Equal(0, counter.PaintedPixels);
    }

    [Fact]
    public void The_ratio_is_exactly_one_only_once_the_whole_mask_is_painted()
    {
        var (paintable, counter) = CreateDrawable(Disc(16, 16));

        // The square reaches 8.2 pixels either way from x = 0, so it takes the columns with
        // centres 0.5 to 7.5, the left half. The second one, around x = 16, takes columns 8 to 15,
        // so the two meet without overlap.
        PaintSquare(paintable, 0f, 8f, 8.2f, Color.Red);
        var half = counter.RatioA;
        PaintSquare(paintable, 16f, 8f, 8.2f, Color.Red);

        Assert.Equal(0.5f, half);
        Assert.Equal(1f, counter.RatioA);
        Assert.Equal(counter.CountedPixels, counter.PaintedPixels);
    }

    [Fact]
    public void One_unpainted_pixel_keeps_the_ratio_below_one()
    {
        // Paint can reach every counted pixel but one.
        var paintable = _fixture.CreatePicture(Solid(64, 64, White), WithAlpha(64, 64, (x, y) => x == 20 && y == 41 ? (byte)0 : (byte)255));
        // The counter gets no mask of its own and counts all 64 × 64 = 4096 pixels. The closed
        // pixel stays in that total, so the ratio ends at 4095/4096.
        var counter = paintable.SceneObject.AddComponent<ChannelCounter>();

        PaintSquare(paintable, 32f, 32f, 40f, Color.Red);

        Assert.Equal(64 * 64 - 1, counter.PaintedPixels);
        Assert.True(counter.RatioA < 1f);
        Assert.Equal((64f * 64f - 1f) / (64f * 64f), counter.RatioA);
    }

    [Fact]
    public void Full_coverage_is_exact_on_a_mask_of_over_a_million_pixels()
    {
        // The local mask keeps paint off one pixel; the counter counts every pixel.
        const int width = 1100, height = 1000;
        var paintable = _fixture.CreatePicture(Solid(width, height, White), WithAlpha(width, height, (x, y) => x == 700 && y == 300 ? (byte)0 : (byte)255));
        var counter = paintable.SceneObject.AddComponent<ChannelCounter>();

        PaintSquare(paintable, width / 2f, height / 2f, width, Color.Red);

        Assert.Equal(width * height - 1, counter.PaintedPixels);
        // 1,099,999 of 1,100,000 is about 0.9999991, which would pass a threshold of 0.999999;
        // IsFullyCovered still has to say no.
        Assert.True(counter.RatioA >= 0.999999f, "the ratio alone looks complete");
        Assert.False(counter.IsFullyCovered);

        // Dropping the local mask opens the last pixel and keeps the paint already laid, so one
        // small stamp completes the picture.
        paintable.LocalMask = null;
        PaintSquare(paintable, 700.5f, 300.5f, 1f, Color.Red);
        Assert.True(counter.IsFullyCovered);

        // Nothing counted is never covered.
        counter.MaskTexture = Solid(8, 8, new Color32(255, 255, 255, 0));
        Assert.Equal(0, counter.CountedPixels);
        Assert.False(counter.IsFullyCovered);
    }

    [Fact]
    public void Paint_outside_the_counted_mask_changes_nothing()
    {
        var drawable = Disc(16, 16);
        var (paintable, counter) = CreateDrawable(drawable);
        // Taken before the stamp, so the comparison also catches a stamp that returns false but
        // still writes pixels.
        var before = paintable.Texture!.GetPixels32();

        // The disc leaves the corners of the texture transparent.
        Assert.False(PaintSquare(paintable, 1f, 1f, 1f, Color.Red));
        Assert.Equal(before, paintable.Texture!.GetPixels32());
        Assert.Equal(0f, counter.RatioA);

        // Where the surface takes paint but the counter's mask does not count it, the count stays.
        paintable.LocalMask = null;
        Assert.True(PaintSquare(paintable, 1f, 1f, 1f, Color.Red));
        Assert.Equal(0, counter.PaintedPixels);
    }

    [Fact]
    public void Nothing_counted_reads_zero()
    {
        var (paintable, counter) = CreateDrawable(Disc(16, 16));
        counter.MaskTexture = Solid(16, 16, new Color32(255, 255, 255, 0));

        PaintSquare(paintable, 8f, 8f, 10f, Color.Red);

        Assert.Equal(0, counter.CountedPixels);
        Assert.Equal(0f, counter.RatioA);

        // With neither a source nor a mask there is nothing to divide by, and the ratio still
        // reads 0 rather than NaN.
        paintable.SourceTexture = null;
        counter.MaskTexture = null;
        Assert.Equal(0f, counter.RatioA);
    }

    [Fact]
    public void Counts_kept_along_random_stamps_match_a_naive_rescan()
    {
        const int width = 48, height = 40;
        // The mask, the shape and then each stamp draw from this one generator in turn, so an
        // added or moved draw changes everything after it.
        var random = new Random(1234);
        var blob = WithAlpha(width, height, (_, _) => (byte)random.Next(0, 4) switch { 0 => 0, 1 => 90, 2 => 160, _ => 255 });
        // Each of the 24 × 20 texels stands for 2 × 2 picture pixels, and every third one along a
        // row is closed.
        var coarse = WithAlpha(width / 2, height / 2, (x, y) => (x + y) % 3 == 0 ? (byte)0 : (byte)200);
        var (paintable, counter) = CreateDrawable(blob);
        var shape = WithAlpha(9, 7, (x, y) => (byte)random.Next(0, 256));
        Texture2D? mask = blob;

        for (var i = 0; i < 300; i++)
        {
            if (i == 150)
            {
                // A different mask, at half the resolution: counted once more from scratch, then kept up to date.
                counter.MaskTexture = mask = coarse;
            }

            // Positions range over ±32 by ±28 units, more than half the 48 × 40 picture at one
            // unit per pixel, so some stamps hang over an edge or miss.
            var position = new Vector3(random.NextSingle() * 64f - 32f, random.NextSingle() * 56f - 28f, 0f);
            var angle = random.NextSingle() * MathF.Tau;
            var rotation = MathUtil.LookRotation(Vector3.UnitZ, new Vector3(MathF.Sin(angle), MathF.Cos(angle), 0f));
            var color = new Color(random.NextSingle(), random.NextSingle(), random.NextSingle(), random.NextSingle());
            paintable.PaintDecal(position, rotation, 1f + random.NextSingle() * 9f, shape, color, random.NextSingle());

            // The counts are read only at every tenth stamp, so they must also hold after several
            // stamps without a read. Stamp 150 is among them, which checks the new mask right
            // after the switch.
            if (i % 10 == 0)
            {
                Assert.Equal(NaiveCount(paintable, mask), (counter.CountedPixels, counter.PaintedPixels));
            }
        }

        var (counted, painted) = NaiveCount(paintable, mask);
        // With nothing or everything painted, a wrong count could agree by chance; a partly
        // painted mask makes the match mean something.
        Assert.InRange(painted, 1, counted - 1);
        Assert.Equal((counted, painted), (counter.CountedPixels, counter.PaintedPixels));
        // The division is done in double and then narrowed, and the counter must give the same
        // float exactly, without a tolerance.
        Assert.Equal((float)((double)painted / counted), counter.RatioA);
    }
}
