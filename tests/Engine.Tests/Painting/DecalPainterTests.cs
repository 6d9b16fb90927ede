/*
 * Checks how a painter component turns a hit into paint: which shape it stamps, that a preview
 * leaves the texture alone, and which picture it picks when it has no target. The tests set the
 * radius, and in places the shape, on a red painter, call PaintAt with a world position and
 * rotation, and read the pictures' paint alpha or texture version. Properties set between two
 * calls apply to the next stroke.
 */
using System.Numerics;
using Quillmoor.Engine.Painting;
using static Quillmoor.Engine.Tests.Painting.PaintingFixture;

namespace Quillmoor.Engine.Tests.Painting;

public sealed class DecalPainterTests : IDisposable
{
    private readonly PaintingFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    private DecalPainter CreatePainter(PaintableTexture? target)
    {
        var painter = _fixture.Engine.Create("Brush").AddComponent<DecalPainter>();
        // With a null target the painter has to find the surface under each hit itself.
        painter.Target = target;
        painter.Color = Color.Red;
        return painter;
    }

    [Fact]
    public void A_blot_shape_replaces_the_default_shape_for_one_stroke_only()
    {
        var source = Solid(32, 32, White);
        var paintable = _fixture.CreatePicture(source);
        var painter = CreatePainter(paintable);
        var blot = WithAlpha(16, 16, (x, _) => x >= 8 ? (byte)255 : (byte)0);
        byte PaintAt(int x, int y) => paintable.PaintAlpha[y * 32 + x];

        painter.Shape = blot;
        painter.Radius = 6f;
        // Radius 6 around pixel (8, 16) spans x 2 to 14 and y 10 to 22. The blot is opaque only in
        // its right half, so paint starts at x = 8.
        painter.PaintAt(false, 0, 1f, 17, WorldAt(source, 8, 16), Upright);
        painter.Shape = null;
        painter.Radius = 3f;
        painter.PaintAt(false, 0, 1f, -5, WorldAt(source, 24, 16), Upright);

        // The blot: its right half only, out to its square's corners.
        Assert.Equal(255, PaintAt(12, 20));
        Assert.Equal(255, PaintAt(13, 10));
        Assert.Equal(0, PaintAt(4, 16));
        // The next stroke: the default round brush again, left half included, corners left out.
        Assert.Equal(255, PaintAt(24, 16));
        Assert.InRange(PaintAt(22, 16), 200, 255);
        // This pixel's centre and the next one's lie 2.5 off on both axes, about 3.54 from the
        // stroke's centre: inside the square of radius 3 but outside the circle.
        Assert.Equal(0, PaintAt(26, 18));
        Assert.Equal(0, PaintAt(21, 13));
    }

    [Fact]
    public void A_preview_paints_nothing()
    {
        var paintable = _fixture.CreatePicture(Solid(8, 8, White));
        var painter = CreatePainter(paintable);
        painter.Radius = 2f;
        // An unchanged version shows that the texture was not written, which is stricter than
        // comparing its pixels.
        var version = paintable.Texture!.Version;

        Assert.False(painter.PaintAt(true, 0, 1f, 0, Vector3.Zero, Upright));
        Assert.Equal(version, paintable.Texture!.Version);
    }

    [Fact]
    public void Without_a_target_the_flat_picture_under_the_hit_takes_the_paint()
    {
        // Two pictures lying face up, 4 × 4 world units each, 32 pixels a side: 8 pixels per unit.
        var flat = MathUtil.Euler(90f, 0f, 0f);
        var left = _fixture.CreatePicture(Solid(32, 32, White), planeSize: new Vector2(4f, 4f), name: "Left");
        left.Transform.SetPositionAndRotation(new Vector3(-10f, 0f, 0f), flat);
        var right = _fixture.CreatePicture(Solid(32, 32, White), planeSize: new Vector2(2f, 2f), name: "Right");
        right.Transform.SetPositionAndRotation(new Vector3(10f, 0f, 0f), flat);
        // 2 × 2 units scaled by 2 give the same 4 × 4 world units as the left picture, so the
        // search and the stamp size must both take the scale into account.
        right.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        var painter = CreatePainter(null);
        painter.Shape = Solid(2, 2, White);
        painter.Radius = 0.25f;
        var down = MathUtil.LookRotation(-Vector3.UnitY, Vector3.UnitZ);

        // Just above the centre, as the blot is placed.
        Assert.True(painter.PaintAt(false, 0, 1f, 0, new Vector3(10f, 0.03f, 0f), down));
        Assert.False(painter.PaintAt(false, 0, 1f, 0, new Vector3(100f, 0f, 0f), down));

        Assert.All(left.PaintAlpha.ToArray(), a => Assert.Equal(0, a));
        var paint = right.PaintAlpha;
        for (var y = 0; y < 32; y++)
        {
            for (var x = 0; x < 32; x++)
            {
                // Radius 0.25 at 8 pixels per unit is 2 pixels either way from the centre at 16,
                // which is pixels 14 to 17.
                var inside = x is >= 14 and <= 17 && y is >= 14 and <= 17;
                Assert.Equal(inside ? 255 : 0, paint[y * 32 + x]);
            }
        }
    }
}
