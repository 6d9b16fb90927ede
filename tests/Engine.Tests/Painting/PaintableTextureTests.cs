/*
 * Checks a paintable surface from projection to painted bytes: where a stamp lands, which pixels
 * it covers, how its colour blends, and how long the painted texture lives. The surface paints
 * into its own copy of the source and keeps one paint-alpha byte per pixel, indexed y * width + x.
 * PaintDecal takes a stamp placed in the world and projects it, while Paint takes a footprint
 * already in UV. Expected results come from plain arithmetic written out here, except in the last
 * test, which compares a hash of the painted bytes.
 */
using System.Numerics;
using Quillmoor.Engine.Painting;
using Quillmoor.Engine.Rendering;
using static Quillmoor.Engine.Tests.Painting.PaintingFixture;

namespace Quillmoor.Engine.Tests.Painting;

public sealed class PaintableTextureTests : IDisposable
{
    private readonly PaintingFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    // An 8×8 shape opaque only in its top-left quadrant, stamped at radius 4 around pixel (8, 8) of a
    // 16×16 picture: each shape texel lands on one pixel, so the quadrant lands on a 4×4 block.
    [Theory]
    [InlineData(0f, 1f, 4, 8)] // upright: top-left
    [InlineData(-1f, 0f, 4, 4)] // up turned a quarter anticlockwise: the quadrant moves to the bottom-left
    [InlineData(0f, -1f, 8, 4)] // upside down: bottom-right
    [InlineData(1f, 0f, 8, 8)] // a quarter clockwise: top-right
    public void Stamp_lands_on_its_footprint_turned_by_the_up_axis(float upX, float upY, int blockX, int blockY)
    {
        var source = Solid(16, 16, White);
        var paintable = _fixture.CreatePicture(source);
        // Row 0 is the bottom row, so y >= 4 is the upper half of the shape.
        var shape = WithAlpha(8, 8, (x, y) => x < 4 && y >= 4 ? (byte)255 : (byte)0);
        var rotation = MathUtil.LookRotation(Vector3.UnitZ, new Vector3(upX, upY, 0f));

        Assert.True(paintable.PaintDecal(WorldAt(source, 8, 8), rotation, 4f, shape, Color.Red, 1f));

        var texture = paintable.Texture!;
        for (var y = 0; y < 16; y++)
        {
            for (var x = 0; x < 16; x++)
            {
                // The stamp covers pixels 4 to 11 on both axes with its centre at 8, so each
                // quadrant starts at 4 or 8: the upright top-left one at (4, 8).
                var inBlock = x >= blockX && x < blockX + 4 && y >= blockY && y < blockY + 4;
                Assert.Equal(inBlock ? Red : White, texture.GetPixel(x, y));
                Assert.Equal(inBlock ? 255 : 0, paintable.PaintAlpha[y * 16 + x]);
            }
        }

        // Paint goes into the surface's copy; the source may be shared and must keep its pixels.
        Assert.All(source.GetPixels32(), p => Assert.Equal(White, p));
    }

    [Fact]
    public void Local_mask_alpha_limits_and_scales_the_paint()
    {
        // Left half closed, right half open, column 10 half open.
        var mask = WithAlpha(16, 16, (x, _) => x < 8 ? (byte)0 : x == 10 ? (byte)128 : (byte)255);
        var paintable = _fixture.CreatePicture(Solid(16, 16, White), mask);
        var texture = paintable.Texture!;
        // Drops whatever set-up marked as changed, so the rectangle checked at the end comes from
        // this stamp alone.
        texture.ClearDirty();

        Assert.True(PaintSquare(paintable, 8f, 8f, 6f, Color.Red));

        for (var y = 2; y < 14; y++)
        {
            Assert.Equal(White, texture.GetPixel(7, y));
            Assert.Equal(0, paintable.PaintAlpha[y * 16 + 7]);
            Assert.Equal(Red, texture.GetPixel(9, y));
            // A mask alpha of 128 is a weight of 128/255, which leaves 255 − 128 = 127 of the
            // white in green and blue.
            Assert.Equal(new Color32(255, 127, 127, 255), texture.GetPixel(10, y));
            Assert.Equal(128, paintable.PaintAlpha[y * 16 + 10]);
        }

        // The rectangle is x, y, width, height. The stamp spans 2 to 13 on both axes, but the mask
        // closes columns below 8, so only 8 to 13 changed: 6 wide and 12 high.
        Assert.Equal((8, 2, 6, 12), texture.DirtyRect);
    }

    // A radius-4 square at pixel coordinates (cx, cy) of a 16×16 picture; no pixel centre lies on its edge.
    [Theory]
    [InlineData(15.3f, 8.3f)]
    [InlineData(0.7f, 8.3f)]
    [InlineData(8.3f, 15.3f)]
    [InlineData(8.3f, 0.7f)]
    [InlineData(15.3f, 15.3f)]
    [InlineData(-1.2f, -1.2f)]
    [InlineData(25f, 8f)]
    [InlineData(8f, -6f)]
    public void Stamp_partly_off_the_texture_is_clipped_and_never_wraps(float cx, float cy)
    {
        var paintable = _fixture.CreatePicture(Solid(16, 16, White));
        var texture = paintable.Texture!;
        texture.ClearDirty();

        var painted = PaintSquare(paintable, cx, cy, 4f, Color.Red);

        // Tracks the bounds of the pixels that should be painted; xMax stays −1 if there are none.
        int xMin = int.MaxValue, yMin = int.MaxValue, xMax = -1, yMax = -1;
        for (var y = 0; y < 16; y++)
        {
            for (var x = 0; x < 16; x++)
            {
                // A pixel belongs to the stamp when its centre does. With cx = 15.3 the square
                // starts at 11.3, so columns 11 to 15 are painted and the rest is cut off.
                var inside = MathF.Abs(x + 0.5f - cx) <= 4f && MathF.Abs(y + 0.5f - cy) <= 4f;
                Assert.Equal(inside ? Red : White, texture.GetPixel(x, y));
                if (inside)
                {
                    (xMin, yMin, xMax, yMax) = (Math.Min(xMin, x), Math.Min(yMin, y), Math.Max(xMax, x), Math.Max(yMax, y));
                }
            }
        }

        // A stamp that misses, such as the one at (25, 8) spanning x 21 to 29, must return false
        // and leave no dirty rectangle.
        Assert.Equal(xMax >= 0, painted);
        Assert.Equal(xMax >= 0 ? (xMin, yMin, xMax - xMin + 1, yMax - yMin + 1) : null, texture.DirtyRect);
    }

    /// <summary>
    /// Each row holds the pixel before, the paint colour, the pressure and the pixel after. Colour
    /// alpha and pressure multiply into one weight, so alpha 0.5 at full pressure and alpha 1 at
    /// half pressure give the same result.
    /// </summary>
    public static TheoryData<Color32, Color, float, Color32> BlendCases => new()
    {
        { White, new Color(1, 0, 0, 0.5f), 1f, new Color32(255, 127, 127, 255) },
        { White, Color.Red, 0.5f, new Color32(255, 127, 127, 255) },
        // A transparent pixel takes the paint's own colour, not a blend towards its hidden black.
        { new Color32(0, 0, 0, 0), new Color(1, 0, 0, 0.5f), 1f, new Color32(255, 0, 0, 128) },
        { new Color32(0, 0, 255, 128), Color.Red, 1f, Red },
        { White, Color.Clear, 1f, White },
        { White, Color.Red, 0f, White },
    };

    [Theory]
    [MemberData(nameof(BlendCases))]
    public void Paint_blends_source_over(Color32 before, Color color, float pressure, Color32 after)
    {
        // Rows long enough for every vector width and a scalar tail, at one weight throughout.
        var paintable = _fixture.CreatePicture(Solid(37, 3, before));
        var texture = paintable.Texture!;
        // A centre of (0.5, 0.5) with half-axes of 0.5 covers the texture from edge to edge, so no
        // pixel is left at a different weight.
        var footprint = new PaintFootprint(new Vector2(0.5f), new Vector2(0.5f, 0f), new Vector2(0f, 0.5f));

        var changed = paintable.Paint(footprint, Solid(2, 2, White), color, pressure);

        // The result tells whether pixels changed, so the two rows with zero weight expect false.
        Assert.Equal(after != before, changed);
        Assert.All(texture.GetPixels32(), p => Assert.Equal(after, p));
    }

    [Fact]
    public void Blending_is_source_over_rounded_to_nearest_at_every_weight()
    {
        // The mask's alpha is the stamp's weight at each pixel: every weight from 0 to 255 on opaque pixels
        // (row 0), see-through ones (row 1) and opaque ones with a see-through one among every five (row 2).
        const int width = 259;
        var random = new Random(7);
        var source = new Texture2D(width, 3);
        for (var x = 0; x < width; x++)
        {
            byte Channel() => (byte)random.Next(256);
            source.Pixels[x] = new Color32(Channel(), Channel(), Channel(), 255);
            source.Pixels[width + x] = new Color32(Channel(), Channel(), Channel(), (byte)random.Next(256));
            source.Pixels[2 * width + x] = new Color32(Channel(), Channel(), Channel(), x % 5 == 0 ? (byte)90 : (byte)255);
        }

        // Column x has weight x, up to 255; the last three of the 259 columns start again at 0.
        var paintable = _fixture.CreatePicture(source, WithAlpha(width, 3, (x, _) => (byte)(x % 256)));
        // Both colours are opaque and are painted at full pressure, so the mask alpha alone is the
        // weight.
        var colors = new[] { new Color32(200, 40, 90, 255), new Color32(10, 250, 128, 255) };
        // The expected pixels carry over from one colour to the next, so the second stroke is
        // checked on top of the rounded result of the first.
        var expected = source.GetPixels32();
        var expectedPaint = new byte[expected.Length];
        foreach (var color in colors)
        {
            PaintSquare(paintable, width / 2f, 1.5f, width, color);
            for (var i = 0; i < expected.Length; i++)
            {
                var w = i % width % 256;
                expected[i] = SourceOver(expected[i], color, w);
                // Paint alpha closes part of the remaining gap to 255 with each stroke: at weight
                // 128 it goes from 0 to 128 and then to 128 + 127 × 128 / 255, rounded to 192.
                expectedPaint[i] = (byte)Math.Round(expectedPaint[i] + (255 - expectedPaint[i]) * w / 255.0, MidpointRounding.AwayFromZero);
            }
        }

        Assert.Equal(expected, paintable.Texture!.GetPixels32());
        Assert.Equal(expectedPaint, paintable.PaintAlpha.ToArray());
    }

    /// <summary>
    /// Reference blend of an opaque paint colour c at weight w over pixel d, in doubles and with
    /// one rounding per channel, so it shares no arithmetic shortcuts with the surface under test.
    /// </summary>
    private static Color32 SourceOver(Color32 d, Color32 c, int w)
    {
        // Both weights are scaled by 255 to stay whole. At w = 128 over an opaque pixel they are
        // 32,640 and 32,385, together 255 × 255, so the resulting alpha is 255.
        double sourceWeight = w * 255, destinationWeight = d.a * (255 - w), total = sourceWeight + destinationWeight;
        // Zero weight on a fully transparent pixel would divide by zero below; the pixel stays as
        // it is, hidden colour included.
        if (total == 0)
        {
            return d;
        }

        byte Mix(byte source, byte destination) =>
            (byte)Math.Round((source * sourceWeight + destination * destinationWeight) / total, MidpointRounding.AwayFromZero);
        return new Color32(Mix(c.r, d.r), Mix(c.g, d.g), Mix(c.b, d.b), (byte)Math.Round(total / 255, MidpointRounding.AwayFromZero));
    }

    /// <summary>A picture on a built-in mesh, moved, turned and stretched.</summary>
    private PaintableTexture CreateOnPrimitive(PrimitiveType type, Texture2D source)
    {
        var picture = Primitives.CreateObject(_fixture.Engine.Engine, type, "Picture");
        // Three different angles and an uneven scale make a skipped transform or swapped axes show
        // up as a wrong UV.
        picture.Transform.SetPositionAndRotation(new Vector3(1.5f, -2f, 3f), MathUtil.Euler(30f, 50f, 10f));
        picture.Transform.LocalScale = new Vector3(2f, 3f, 1.5f);
        var paintable = picture.AddComponent<PaintableTexture>();
        paintable.SourceTexture = source;
        return paintable;
    }

    // Off-centre points of the mesh: a triangle and barycentric weights of its second and third corners.
    [Theory]
    [InlineData(PrimitiveType.Plane, 0, 0.2f, 0.3f)]
    [InlineData(PrimitiveType.Plane, 37, 0.6f, 0.1f)]
    [InlineData(PrimitiveType.Plane, 190, 0.25f, 0.7f)]
    [InlineData(PrimitiveType.Quad, 0, 0.15f, 0.05f)]
    [InlineData(PrimitiveType.Quad, 1, 0.5f, 0.4f)]
    public void A_point_on_a_built_in_mesh_maps_to_the_meshs_own_UV_there(PrimitiveType type, int triangle, float wb, float wc)
    {
        var paintable = CreateOnPrimitive(type, Solid(8, 8, White));
        var mesh = Mesh.GetPrimitive(type);
        int a = mesh.Triangles[triangle * 3], b = mesh.Triangles[triangle * 3 + 1], c = mesh.Triangles[triangle * 3 + 2];
        // The three weights add up to 1, and the same ones blend the corner positions and the
        // corner UVs, so the expected UV belongs to exactly this point.
        var wa = 1f - wb - wc;
        var local = mesh.Vertices[a] * wa + mesh.Vertices[b] * wb + mesh.Vertices[c] * wc;
        var expected = mesh.UV[a] * wa + mesh.UV[b] * wb + mesh.UV[c] * wc;
        var transform = paintable.Transform;

        Assert.True(paintable.TryGetUV(transform.TransformPoint(local), out var uv, out var distance));
        Assert.Equal(expected.X, uv.X, 4);
        Assert.Equal(expected.Y, uv.Y, 4);
        Assert.Equal(0f, distance, 4);

        // Lifted off the face along its normal: the same UV, and the lift as the distance.
        var lifted = transform.TransformPoint(local + mesh.Normals[a] * 0.2f);
        Assert.True(paintable.TryGetUV(lifted, out uv, out distance));
        Assert.Equal(expected.X, uv.X, 4);
        Assert.Equal(expected.Y, uv.Y, 4);
        // The lift of 0.2 is in local units and the scale stretches it, for the plane to 0.2 × 3 =
        // 0.6, so the expected distance is measured between world positions.
        Assert.Equal(Vector3.Distance(lifted, transform.TransformPoint(local)), distance, 4);
    }

    [Fact]
    public void A_decal_from_above_lands_on_a_plane_primitive_at_the_meshs_UV()
    {
        var paintable = CreateOnPrimitive(PrimitiveType.Plane, Solid(64, 64, White));
        var transform = paintable.Transform;
        // Only position and rotation are replaced. The scale of (2, 3, 1.5) stays, so the mesh is
        // 20 × 15 world units and the stamp of radius 0.5 reaches only about two pixels from its
        // centre.
        transform.SetPositionAndRotation(new Vector3(4f, 0.5f, -1f), MathUtil.Euler(0f, 30f, 0f));
        // Local (2, 0, −3) on the 10 × 10 grid, whose UV (0, 0) corner is at (−5, 0, −5), is UV (0.7, 0.2): pixel (44, 12).
        var hit = transform.TransformPoint(new Vector3(2f, 0f, -3f));
        var down = MathUtil.LookRotation(-Vector3.UnitY, Vector3.UnitZ);

        Assert.True(paintable.PaintDecal(hit + Vector3.UnitY * 0.05f, down, 0.5f, Solid(2, 2, White), Color.Red, 1f));

        byte PaintAt(int x, int y) => paintable.PaintAlpha[y * 64 + x];
        Assert.Equal(255, PaintAt(44, 12));
        Assert.Equal(Red, paintable.Texture!.GetPixel(44, 12));
        // Mirrored across either axis, or the axes swapped, nothing.
        Assert.Equal(0, PaintAt(19, 12));
        // The mirrored positions are 63 − 44 = 19 and 63 − 12 = 51, far outside the small stamp.
        Assert.Equal(0, PaintAt(44, 51));
        Assert.Equal(0, PaintAt(12, 44));
    }

    [Fact]
    public void Without_a_flat_mesh_the_XY_plane_of_PlaneSize_is_painted_and_a_set_projection_overrides_any_mesh()
    {
        var cube = CreateOnPrimitive(PrimitiveType.Cube, Solid(8, 8, White));
        // With the transform reset, world and local coordinates are the same and the UV can be
        // worked out by hand: 1 / 4 + 0.5 = 0.75 and −0.5 / 2 + 0.5 = 0.25.
        cube.Transform.SetPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        cube.Transform.LocalScale = Vector3.One;
        cube.PlaneSize = new Vector2(4f, 2f);
        Assert.True(cube.TryGetUV(new Vector3(1f, -0.5f, 0f), out var uv, out _));
        Assert.Equal(new Vector2(0.75f, 0.25f), uv);

        var plane = CreateOnPrimitive(PrimitiveType.Plane, Solid(8, 8, White));
        var custom = new PlaneProjection(new Vector2(3f, 3f));
        plane.Projection = custom;
        Assert.Same(custom, plane.Projection);
        // Null removes the override, and the projection is taken from the mesh again: its U axis
        // spans the plane's 10 local units instead of the custom 3.
        plane.Projection = null!;
        Assert.IsType<PlaneProjection>(plane.Projection);
        Assert.Equal(new Vector3(10f, 0f, 0f), ((PlaneProjection)plane.Projection).AxisU);
    }

    [Fact]
    public void The_painted_copy_is_released_when_replaced_or_destroyed()
    {
        var paintable = _fixture.CreatePicture(Solid(8, 8, White));
        var first = paintable.Texture!;

        paintable.SourceTexture = Solid(8, 8, Red);
        // A source of equal size reuses the texture, so nothing is released. The 4 × 4 source does
        // not fit it, and the old texture is let go.
        Assert.Equal(0, first.ReleaseVersion);
        paintable.SourceTexture = Solid(4, 4, Red);
        Assert.Equal(1, first.ReleaseVersion);

        var second = paintable.Texture!;
        SceneObject.Destroy(paintable.SceneObject);
        // Destroy takes effect when a frame is stepped, so the texture must still be held here.
        Assert.Equal(0, second.ReleaseVersion);
        _fixture.Engine.Step();
        Assert.Equal(1, second.ReleaseVersion);
    }

    [Fact]
    public void A_new_source_starts_over_in_the_same_texture()
    {
        var paintable = _fixture.CreatePicture(Solid(8, 8, White));
        var texture = paintable.Texture!;
        PaintSquare(paintable, 4f, 4f, 2f, Color.Red);

        paintable.SourceTexture = Solid(8, 8, new Color32(0, 0, 255, 255));

        // Keeping the same texture object means that whoever already holds a reference to it sees
        // the new picture.
        Assert.Same(texture, paintable.Texture);
        Assert.All(texture.GetPixels32(), p => Assert.Equal(new Color32(0, 0, 255, 255), p));
        Assert.All(paintable.PaintAlpha.ToArray(), a => Assert.Equal(0, a));
    }

    [Fact]
    public void A_new_surface_paints_with_the_shape_tables_an_earlier_one_built()
    {
        var shape = Disc(256, 256);
        var first = _fixture.CreatePicture(Solid(64, 64, White), name: "First");
        var footprint = new PaintFootprint(new Vector2(0.5f, 0.5f), new Vector2(0.2f, 0f), new Vector2(0f, 0.2f));
        Assert.True(first.Paint(footprint, shape, Color.Red, 1f));
        // The cache belongs to the engine and not to a surface, which is why the second picture
        // can find the table built by the first one's stamp.
        var table = ShapeTableCache.For(first.Engine).TableFor(shape);

        var second = _fixture.CreatePicture(Solid(64, 64, White), name: "Second");
        // This stamp stays outside the measurement, since a new surface may need to set things up
        // on its first paint.
        second.Paint(footprint, shape, Color.Red, 1f);
        var before = GC.GetAllocatedBytesForCurrentThread();
        // Blue over the red already there makes sure that pixels really change, so the zero bytes
        // are not those of a stamp that did nothing.
        var third = second.Paint(footprint, shape, Color.Blue, 1f);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(third);
        Assert.Same(table, ShapeTableCache.For(second.Engine).TableFor(shape));
        Assert.Equal(0, allocated);
        shape.SetPixel(128, 128, new Color32(255, 255, 255, 0));
        Assert.False(table.Matches(shape));
        // Asking for the table again refreshes it in place: the same object comes back and matches
        // the changed pixels.
        Assert.Same(table, ShapeTableCache.For(second.Engine).TableFor(shape));
        Assert.True(table.Matches(shape), "a shape whose pixels changed was not built afresh");
    }

    // Replays check the painted-pixel counts a recorded run reached, and every path the rasterizer takes (vector
    // widths, skipped and filled blocks, grazing footprints, clipped edges) must give the same bytes. A stroke of
    // seeded stamps over an uneven source and mask, hashed: a change in any painted byte fails here, so a change
    // to how stamps round has to be a deliberate one, with the hash updated.
    [Fact]
    public void A_seeded_stroke_paints_exactly_the_bytes_it_always_has()
    {
        const int width = 203, height = 150;
        // The order and number of draws are part of the expected hash. Some draws happen only on
        // one branch, so adding, removing or moving a call shifts every later value.
        var random = new Random(20261225);
        var source = new Texture2D(width, height);
        for (var i = 0; i < source.Pixels.Length; i++)
        {
            source.Pixels[i] = new Color32(
                (byte)random.Next(256), (byte)random.Next(256), (byte)random.Next(256), (byte)(random.Next(5) == 0 ? random.Next(256) : 255));
        }

        // 203 / 2 rounds down to 101, so mask texels do not line up evenly with picture columns.
        var mask = WithAlpha(width / 2, height / 2, (_, _) => (byte)(random.Next(4) == 0 ? random.Next(256) : 255));
        var blot = WithAlpha(9, 7, (_, _) => (byte)random.Next(256));
        var paintable = _fixture.CreatePicture(source, mask);

        for (var i = 0; i < 400; i++)
        {
            var position = new Vector3(random.NextSingle() * 260f - 130f, random.NextSingle() * 200f - 100f, 0f);
            var angle = random.NextSingle() * MathF.Tau;
            // About one stamp in three is tilted, by up to 1.2 radians or 69 degrees, which
            // stretches its footprint on the surface.
            var tilt = random.Next(3) == 0 ? random.NextSingle() * 1.2f : 0f;
            var forward = Vector3.Normalize(new Vector3(
                MathF.Sin(tilt) * MathF.Cos(angle * 3f), MathF.Sin(tilt) * MathF.Sin(angle * 3f), MathF.Cos(tilt)));
            var rotation = MathUtil.LookRotation(forward, new Vector3(MathF.Sin(angle), MathF.Cos(angle), 0f));
            var color = new Color(random.NextSingle(), random.NextSingle(), random.NextSingle(), random.Next(3) == 0 ? 1f : random.NextSingle());
            var pressure = random.Next(3) == 0 ? 1f : random.NextSingle();
            var shape = random.Next(2) == 0 ? DecalPainter.DefaultShape : blot;
            // Multiplying two random numbers favours small stamps, while the radius can still come
            // close to 60.5 and cover much of the picture.
            paintable.PaintDecal(position, rotation, 0.5f + random.NextSingle() * random.NextSingle() * 60f, shape, color, pressure);
        }

        // A 64-bit FNV-1a hash: xor in a byte, then multiply, relying on the product to wrap
        // around. The order of bytes matters, so pixels go in as r, g, b, a and row by row.
        var hash = 14695981039346656037UL;
        foreach (var p in paintable.Texture!.Pixels)
        {
            hash = (hash ^ p.r) * 1099511628211UL;
            hash = (hash ^ p.g) * 1099511628211UL;
            hash = (hash ^ p.b) * 1099511628211UL;
            hash = (hash ^ p.a) * 1099511628211UL;
        }

        // The paint alpha goes into the same hash, so an error there fails the test even when the
        // colours are right.
        foreach (var a in paintable.PaintAlpha)
        {
            hash = (hash ^ a) * 1099511628211UL;
        }

        // At least 15,225 of the 30,450 pixels must have paint, so the hash cannot come to stand
        // for a nearly untouched picture.
        Assert.InRange(paintable.PaintAlpha.ToArray().Count(a => a > 0), width * height / 2, width * height);
        Assert.Equal(0x3373A25395F22412UL, hash);
    }
}
