/*
 * Draws into small render textures on the software device and compares the pixels read back with
 * exact colours. The Graphics facade works on the engine current on the thread and on its active
 * render target, so a test first activates a target, then sets a projection if it needs one,
 * draws, and copies the result out with Read. Drawing coordinates grow downward under the
 * projections used here, while GetPixel counts rows from the bottom. The later tests draw one red
 * texel with the outline shader and check the ring around it.
 */
using Quillmoor.Engine.Logging;
using Quillmoor.Engine.Rendering;

namespace Quillmoor.Engine.Tests.Rendering;

/// <summary>Drawing into render textures on the software device, through the static facade of the current engine.</summary>
public sealed class GraphicsTests : IDisposable
{
    private static readonly Color32 _red = new(255, 0, 0, 255);
    private static readonly Color32 _green = new(0, 255, 0, 255);
    private static readonly Color32 _blue = new(0, 0, 255, 255);
    private static readonly Color32 _white = new(255, 255, 255, 255);
    private static readonly Color32 _clear = new(0, 0, 0, 0);

    private readonly EngineFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>A 2×2 texture: red bottom-left, green bottom-right, blue top-left, white top-right.</summary>
    private static Texture2D Quadrants(FilterMode mode = FilterMode.Point)
    {
        var t = new Texture2D(2, 2) { FilterMode = mode };
        t.SetPixels32([_red, _green, _blue, _white]);
        return t;
    }

    /// <summary>
    /// ReadPixels copies from the active target; the argument only supplies the size. The target
    /// passed in must therefore be the active one.
    /// </summary>
    private static Texture2D Read(RenderTexture target)
    {
        var copy = new Texture2D(target.Width, target.Height);
        Graphics.ReadPixels(new Rect(0, 0, target.Width, target.Height), copy, 0, 0);
        return copy;
    }

    [Fact]
    public void A_texture_drawn_under_a_top_down_projection_comes_back_upright_and_fills_only_its_rectangle()
    {
        using var target = new RenderTexture(4, 4);
        Graphics.ActiveRenderTarget = target;

        // After activation the projection is the target's pixels, y growing downward: the top-left quarter.
        Graphics.DrawTexture(new Rect(0, 0, 2, 2), Quadrants());
        var topLeft = Read(target);

        // Puts y = 0 at the top and y = 1 at the bottom, so the unit rectangle covers the whole
        // target and overwrites the quarter drawn before.
        Graphics.LoadOrtho(0, 1, 1, 0);
        Graphics.DrawTexture(new Rect(0, 0, 1, 1), Quadrants());
        var whole = Read(target);

        // Rows count from the bottom, so the top-left quarter of the 4 by 4 target is columns 0
        // and 1 of rows 2 and 3. The two clear pixels lie just right of it and just below it.
        Assert.Equal([_red, _green, _clear, _clear], new[] { topLeft.GetPixel(0, 2), topLeft.GetPixel(1, 2), topLeft.GetPixel(2, 2), topLeft.GetPixel(0, 1) });
        Assert.Equal(_blue, topLeft.GetPixel(0, 3));
        Assert.Equal(_white, topLeft.GetPixel(1, 3));
        Assert.Equal(_red, whole.GetPixel(0, 0));
        Assert.Equal(_green, whole.GetPixel(3, 1));
        Assert.Equal(_blue, whole.GetPixel(1, 2));
        Assert.Equal(_white, whole.GetPixel(3, 3));
    }

    /// <summary>
    /// Pixel centres fall at -0.25, 0.25, 0.75 and 1.25 in texel steps from the first texel's
    /// centre. Clamping turns the outer two into 0 and 1, and the inner two blend to 0.25 × 255 =
    /// 64 and 0.75 × 255 = 191. Trilinear is expected to match bilinear.
    /// </summary>
    [Theory]
    [InlineData(FilterMode.Point, new byte[] { 0, 0, 255, 255 })]
    [InlineData(FilterMode.Bilinear, new byte[] { 0, 64, 191, 255 })]
    [InlineData(FilterMode.Trilinear, new byte[] { 0, 64, 191, 255 })]
    public void A_texture_stretched_over_more_pixels_samples_by_its_filter_mode_with_clamped_edges(FilterMode mode, byte[] expected)
    {
        var ramp = new Texture2D(2, 1) { FilterMode = mode };
        ramp.SetPixels32([new Color32(0, 0, 0, 255), _white]);
        using var target = new RenderTexture(4, 1, depthBits: 0);
        Graphics.ActiveRenderTarget = target;
        Graphics.LoadOrtho(0, 1, 1, 0);

        Graphics.DrawTexture(new Rect(0, 0, 1, 1), ramp);

        var image = Read(target);
        Assert.Equal(expected, Enumerable.Range(0, 4).Select(x => image.GetPixel(x, 0).r).ToArray());
    }

    [Fact]
    public void Drawing_replaces_pixels_and_the_material_colour_tints_them()
    {
        using var target = new RenderTexture(2, 2);
        Graphics.ActiveRenderTarget = target;
        Graphics.Clear(true, true, Color.Green);
        var halfRed = new Texture2D(1, 1);
        halfRed.Fill(new Color32(255, 0, 0, 128));

        Graphics.DrawTexture(new Rect(0, 0, 1, 2), halfRed, new Material { Color = new Color(1, 1, 1, 0.5f) });

        var image = Read(target);
        // The alpha is 128 × 0.5 = 64, and none of the green beneath shows through: the
        // half-transparent result replaces the pixel instead of blending with it.
        Assert.Equal(new Color32(255, 0, 0, 64), image.GetPixel(0, 0));
        Assert.Equal(_green, image.GetPixel(1, 0));
    }

    [Fact]
    public void Reading_copies_the_part_inside_target_and_destination_at_the_offset_and_marks_it_changed()
    {
        using var target = new RenderTexture(2, 2);
        Graphics.ActiveRenderTarget = target;
        Graphics.LoadOrtho(0, 1, 1, 0);
        Graphics.DrawTexture(new Rect(0, 0, 1, 1), Quadrants());
        var destination = new Texture2D(3, 3);
        destination.Fill(_white);
        // Forgets the change made by Fill, so DirtyRect afterwards describes the read alone.
        destination.ClearDirty();

        // One column hangs off the target's left, one off the destination's top.
        Graphics.ReadPixels(new Rect(-1, 0, 3, 2), destination, 0, 2);

        // Source columns 0 and 1 land on destination columns 1 and 2, because column -1 is outside
        // the target but still takes up its place. Source row 0 lands on row 2, and row 1 would
        // need a row 3 that doesn't exist. That leaves x 1, y 2, width 2, height 1.
        Assert.Equal((1, 2, 2, 1), destination.DirtyRect);
        Assert.Equal(_white, destination.GetPixel(0, 2));
        Assert.Equal(_red, destination.GetPixel(1, 2));
        Assert.Equal(_green, destination.GetPixel(2, 2));
        Assert.Equal(_white, destination.GetPixel(1, 1));
    }

    [Fact]
    public void Targets_keep_their_pixels_while_another_is_active_and_a_released_one_is_gone()
    {
        var device = (SoftwareGraphicsDevice)GraphicsContext.For(_f.Engine).Device;
        // Not in a using, because the test releases this target itself to see what happens.
        var first = new RenderTexture(1, 1);
        using var second = new RenderTexture(1, 1);
        Graphics.ActiveRenderTarget = first;
        Graphics.Clear(false, true, Color.Red);
        Graphics.ActiveRenderTarget = second;
        Graphics.Clear(false, true, Color.Blue);
        Graphics.ActiveRenderTarget = first;
        Assert.Equal(_red, Read(first).GetPixel(0, 0));
        Assert.Equal(2, device.SurfaceCount);

        first.Release();

        // Releasing the active target also deactivates it, which is why the clear, draw and read
        // below have nothing to work on and throw.
        Assert.Null(Graphics.ActiveRenderTarget);
        Assert.Equal(1, device.SurfaceCount);
        Assert.Throws<ObjectDisposedException>(() => Graphics.ActiveRenderTarget = first);
        Assert.Throws<InvalidOperationException>(() => Graphics.Clear(true, true, Color.Clear));
        Assert.Throws<InvalidOperationException>(() => Graphics.DrawTexture(new Rect(0, 0, 1, 1), Quadrants()));
        Assert.Throws<InvalidOperationException>(() => Graphics.ReadPixels(new Rect(0, 0, 1, 1), new Texture2D(1, 1), 0, 0));
        // A valid target is active again, so the exception that follows is due to the arguments:
        // equal bottom and top give a projection with no height.
        Graphics.ActiveRenderTarget = second;
        Assert.Throws<ArgumentException>(() => Graphics.LoadOrtho(0, 1, 1, 1));
    }

    [Fact]
    public void The_facade_draws_through_the_engine_current_on_the_thread()
    {
        using var other = new EngineFixture();
        using var target = new RenderTexture(1, 1);

        // The other engine is current only inside this block, so the target must be set on that
        // engine's context and leave the fixture's own without one.
        using (other.Engine.MakeCurrent())
        {
            Graphics.ActiveRenderTarget = target;
        }

        Assert.Same(target, GraphicsContext.For(other.Engine).ActiveRenderTarget);
        Assert.Null(GraphicsContext.For(_f.Engine).ActiveRenderTarget);
    }

    /// <summary>A 9×9 transparent texture with one opaque red texel in the middle, drawn 1:1 with the outline shader.</summary>
    private static Texture2D Outlined(float? size, Color? ringColor = null, string shader = BuiltInShaders.SimpleOutline)
    {
        var dot = new Texture2D(9, 9) { FilterMode = FilterMode.Point };
        dot.SetPixel(4, 4, _red);
        var material = new Material { Shader = shader };
        // A null size leaves the property unset, so the shader's default applies. The theory's
        // null case expects the same ring as size 1.
        if (size is { } s)
        {
            material.SetFloat(BuiltInShaders.OutlineSizeProperty, s);
        }

        if (ringColor is { } c)
        {
            material.SetColor(BuiltInShaders.OutlineColorProperty, c);
        }

        using var target = new RenderTexture(9, 9);
        Graphics.ActiveRenderTarget = target;
        Graphics.DrawTexture(new Rect(0, 0, 9, 9), dot, material);
        // The copy is made before the using disposes the target, so the returned texture stays
        // usable.
        return Read(target);
    }

    /// <summary>The ring's alpha along the row of the dot, from the dot outward.</summary>
    private static byte[] RingAlphas(Texture2D image) => Enumerable.Range(4, 5).Select(x => image.GetPixel(x, 4).a).ToArray();

    /// <summary>
    /// The first alpha is the dot itself. Further out, the expected values follow size + 1 -
    /// distance, held between 0 and 1: for size 2.5, distances 1 and 2 give 1, distance 3 gives
    /// 0.5, or 128, and distance 4 gives 0.
    /// </summary>
    [Theory]
    [InlineData(0f, new byte[] { 255, 0, 0, 0, 0 })]
    [InlineData(1f, new byte[] { 255, 255, 0, 0, 0 })]
    [InlineData(2.5f, new byte[] { 255, 255, 255, 128, 0 })]
    [InlineData(null, new byte[] { 255, 255, 0, 0, 0 })]
    public void The_outline_shader_rings_an_opaque_texel_out_to_its_size_with_a_smooth_last_texel(float? size, byte[] alphas)
    {
        var image = Outlined(size);

        Assert.Equal(alphas, RingAlphas(image));
        Assert.Equal(_red, image.GetPixel(4, 4));
        // With size 0 the neighbour stays transparent, so there is no ring colour to compare. In
        // the other cases the ring is white, as no colour was set, and equally strong sideways and
        // vertically.
        if (alphas[1] > 0)
        {
            Assert.Equal(_white, image.GetPixel(5, 4));
            Assert.Equal(image.GetPixel(5, 4), image.GetPixel(4, 3));
        }
    }

    [Fact]
    public void The_outline_takes_its_colour_and_the_strongest_neighbour_diagonals_weaker()
    {
        var image = Outlined(1f, new Color(0, 0, 1, 0.5f));

        Assert.Equal(new Color32(0, 0, 255, 128), image.GetPixel(5, 4));
        // A diagonal neighbour is 1.41 texels away: weight 1 + 1 − 1.41.
        Assert.Equal(new Color32(0, 0, 255, 75), image.GetPixel(5, 5));
    }

    [Fact]
    public void An_unknown_shader_warns_once_and_draws_unlit()
    {
        Outlined(2f, shader: "Nowhere/Missing");
        // This draw uses a new material with the same shader name, so the single warning must be
        // remembered across materials.
        var image = Outlined(2f, shader: "Nowhere/Missing");

        // Only the dot is drawn: the outline size set on the material has no effect without the
        // outline shader.
        Assert.Equal([255, 0, 0, 0, 0], RingAlphas(image));
        Assert.Single(_f.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("Nowhere/Missing"));
    }
}
