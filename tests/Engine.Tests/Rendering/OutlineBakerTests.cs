/*
 * Holds OutlineBaker to the result of SoftwareOutlineShader: a picture baked once must look like
 * the outline drawn texel by texel. The main test bakes a synthetic picture, then shades each
 * texel centre with the same material and compares the two. The other tests cover what that
 * comparison skips, which is the colour stored in clear texels and the targets that Bake refuses.
 */
using Quillmoor.Engine.Rendering;

namespace Quillmoor.Engine.Tests.Rendering;

public sealed class OutlineBakerTests
{
    /// <summary>A soft-edged disc touching the left border and a one-texel dot near the top right: rings reach past the
    /// border (clamped reads) and meet each other.</summary>
    private static Texture2D Picture(FilterMode filter)
    {
        var picture = new Texture2D(24, 20, "picture") { FilterMode = filter };
        for (var y = 0; y < picture.Height; y++)
        {
            for (var x = 0; x < picture.Width; x++)
            {
                // Alpha is 1 up to 4.5 texels from (0, 8) and falls to 0 at 5.5. At (5, 8) the
                // distance is 5, which gives 0.5 and a stored alpha of 127. Red and green-to-blue
                // ramps make a read from the wrong texel show up as a wrong colour.
                var disc = Math.Clamp(5.5f - MathF.Sqrt(x * x + (y - 8) * (y - 8)), 0f, 1f);
                picture.SetPixel(x, y, new Color32((byte)(x * 10), 200, (byte)(y * 12), (byte)(disc * 255)));
            }
        }

        picture.SetPixel(18, 15, new Color32(255, 255, 0, 255));
        return picture;
    }

    /// <summary>
    /// Ring size, tint alpha and source filter. The sizes cover no ring at all, whole and
    /// fractional widths, and 40, which is wider than the 24×20 picture, so reads run far past its
    /// borders.
    /// </summary>
    public static TheoryData<float, float, FilterMode> Settings => new()
    {
        { 0f, 1f, FilterMode.Bilinear },
        { 1f, 1f, FilterMode.Point },
        { 1.5f, 0.6f, FilterMode.Bilinear },
        { 3.5f, 1f, FilterMode.Bilinear },
        { 40f, 1f, FilterMode.Point },
    };

    [Theory]
    [MemberData(nameof(Settings))]
    public void A_baked_texel_is_what_the_shader_draws_at_its_centre(float size, float tintAlpha, FilterMode filter)
    {
        var picture = Picture(filter);
        var material = new Material { Color = new Color(1f, 0.5f, 0.8f, tintAlpha), Shader = BuiltInShaders.SimpleOutline };
        material.SetColor(BuiltInShaders.OutlineColorProperty, new Color(0f, 1f, 1f, 0.75f));
        material.SetFloat(BuiltInShaders.OutlineSizeProperty, size);
        var baked = new Texture2D(picture.Width, picture.Height);

        // RingColor and Size read the outline settings from the same material the shader is given
        // below, so both sides work from one set of inputs.
        OutlineBaker.Bake(picture, material.Color, OutlineBaker.RingColor(material), OutlineBaker.Size(material), baked);

        var shader = new SoftwareOutlineShader();
        for (var y = 0; y < picture.Height; y++)
        {
            for (var x = 0; x < picture.Width; x++)
            {
                // Adding 0.5 samples the middle of a texel. For x = 0 in a width of 24 that is u =
                // 0.5 / 24, where a bilinear read returns that texel alone.
                Color32 expected = shader.Shade(picture, material, (x + 0.5f) / picture.Width, (y + 0.5f) / picture.Height);
                var actual = baked.GetPixel(x, y);
                // Only alpha is compared where the shader draws nothing, because the baker puts
                // the ring colour into such texels and the shader's colour there has no visible
                // meaning.
                if (expected.a == 0)
                {
                    Assert.True(actual.a == 0, $"texel ({x}, {y}) should be clear, not {actual}");
                    continue;
                }

                // One step of 255 per channel is allowed for rounding differences between the two
                // calculations.
                Assert.True(Math.Abs(expected.r - actual.r) <= 1 && Math.Abs(expected.g - actual.g) <= 1 &&
                            Math.Abs(expected.b - actual.b) <= 1 && Math.Abs(expected.a - actual.a) <= 1,
                    $"texel ({x}, {y}): shader {expected}, baked {actual}");
            }
        }

        Assert.Equal(filter, baked.FilterMode);
        Assert.Equal((0, 0, picture.Width, picture.Height), baked.DirtyRect);
    }

    [Fact]
    public void Clear_texels_take_the_ring_colour_so_bilinear_reads_do_not_darken_the_edge()
    {
        var picture = Picture(FilterMode.Bilinear);
        var baked = new Texture2D(picture.Width, picture.Height);

        OutlineBaker.Bake(picture, Color.White, new Color(0f, 1f, 1f, 1f), 1f, baked);

        // Texel (23, 0) is far from both the disc and the dot at (18, 15), so a ring of size 1
        // can't reach it. It keeps the ring's cyan with alpha 0; black there would be blended into
        // neighbouring texels by a bilinear read.
        Assert.Equal(new Color32(0, 255, 255, 0), baked.GetPixel(23, 0));
    }

    [Fact]
    public void The_target_must_be_another_texture_of_the_same_size()
    {
        var picture = Picture(FilterMode.Point);

        Assert.Throws<ArgumentException>(() => OutlineBaker.Bake(picture, Color.White, Color.White, 1f, new Texture2D(8, 8)));
        Assert.Throws<ArgumentException>(() => OutlineBaker.Bake(picture, Color.White, Color.White, 1f, picture));
    }
}
