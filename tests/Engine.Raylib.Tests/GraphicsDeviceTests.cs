using Quillmoor.Engine.Rendering;
using Quillmoor.Tools;

namespace Quillmoor.Engine.Raylib.Tests;

/// <summary>The window's GPU graphics device against the engine's software device, which the engine tests pin down.</summary>
[Collection(WindowCollection.Name)]
public sealed class GraphicsDeviceTests(WindowFixture window)
{
    /// <summary>Runs <paramref name="draw"/> once on the window's GPU device and once on a software device.</summary>
    private (T Gpu, T Software) OnBothDevices<T>(Func<T> draw) => window.Run(() =>
    {
        var context = GraphicsContext.For(window.Engine);
        var gpu = context.Device;
        Assert.IsType<RaylibGraphicsDevice>(gpu);
        var onGpu = draw();
        context.Device = null;
        try
        {
            Assert.IsType<SoftwareGraphicsDevice>(context.Device);
            return (onGpu, draw());
        }
        finally
        {
            context.Device = gpu;
        }
    });

    /// <summary>
    /// Asserts two same-sized images differ by at most <paramref name="tolerance"/> in alpha and in each colour channel
    /// times alpha (the colour of an all but invisible pixel does not matter) of every pixel.
    /// </summary>
    private static void AssertSame(Texture2D expected, Texture2D actual, int tolerance, string what)
    {
        Assert.Equal((expected.Width, expected.Height), (actual.Width, actual.Height));
        var worst = 0;
        var where = (X: 0, Y: 0);
        for (var y = 0; y < expected.Height; y++)
        {
            for (var x = 0; x < expected.Width; x++)
            {
                var e = expected.GetPixel(x, y);
                var a = actual.GetPixel(x, y);
                var d = Math.Max(Math.Max(Seen(e.r, e.a, a.r, a.a), Seen(e.g, e.a, a.g, a.a)), Math.Max(Seen(e.b, e.a, a.b, a.a), Math.Abs(e.a - a.a)));
                if (d > worst)
                {
                    worst = d;
                    where = (x, y);
                }
            }
        }

        Assert.True(worst <= tolerance,
            $"{what}: pixel {where} is {actual.GetPixel(where.X, where.Y)} on the GPU, {expected.GetPixel(where.X, where.Y)} on the CPU");
    }

    private static int Seen(byte c1, byte a1, byte c2, byte a2) => (int)MathF.Round(Math.Abs(c1 * a1 - c2 * a2) / 255f);

    private static Texture2D Quadrants()
    {
        var t = new Texture2D(2, 2, "quadrants") { FilterMode = FilterMode.Point };
        t.SetPixels32([new Color32(255, 0, 0, 255), new Color32(0, 255, 0, 255), new Color32(0, 0, 255, 255), new Color32(255, 255, 255, 128)]);
        return t;
    }

    [WindowFact]
    public void Drawing_tinting_outlining_and_reading_back_match_the_software_device()
    {
        var (gpu, software) = OnBothDevices(() =>
        {
            using var target = new RenderTexture(40, 24);
            Graphics.ActiveRenderTarget = target;
            Graphics.Clear(true, true, new Color(0.1f, 0.2f, 0.3f, 1f));
            // Pixels with y down after activation: an upright copy in the top-left corner.
            Graphics.DrawTexture(new Rect(2, 2, 8, 8), Quadrants());

            Graphics.LoadOrtho(0, 1, 1, 0);
            var ramp = Quadrants();
            ramp.FilterMode = FilterMode.Bilinear;
            Graphics.DrawTexture(new Rect(0.3f, 0.1f, 0.25f, 0.5f), ramp, new Material { Color = new Color(1f, 0.5f, 1f, 0.8f) });

            // y up: the texture's top row along the rectangle's lower edge, so it shows upside down.
            Graphics.LoadOrtho(0, 40, 0, 24);
            var dot = new Texture2D(8, 8, "dot") { FilterMode = FilterMode.Point };
            dot.SetPixel(3, 4, new Color32(255, 255, 0, 255));
            var outline = new Material { Shader = BuiltInShaders.SimpleOutline };
            outline.SetColor(BuiltInShaders.OutlineColorProperty, new Color(0, 1, 1, 0.75f));
            outline.SetFloat(BuiltInShaders.OutlineSizeProperty, 1.5f);
            Graphics.DrawTexture(new Rect(24, 4, 16, 16), dot, outline);

            var image = new Texture2D(44, 26);
            Graphics.ReadPixels(new Rect(0, 0, 40, 24), image, 3, 1);
            Graphics.ActiveRenderTarget = null;
            return image;
        });

        Pixels.SaveForInspection(gpu, "graphics-gpu");
        Pixels.SaveForInspection(software, "graphics-software");
        AssertSame(software, gpu, 2, "drawn image");
        Assert.Equal(new Color32(0, 0, 255, 255), software.GetPixel(3 + 3, 1 + 20));
    }

    [WindowFact]
    public void The_outliner_on_the_gpu_matches_the_software_result()
    {
        var picture = new Texture2D(48, 40, "picture");
        for (var y = 0; y < picture.Height; y++)
        {
            for (var x = 0; x < picture.Width; x++)
            {
                // A disc and a bar, with soft edges.
                var disc = 10f - MathF.Sqrt((x - 16) * (x - 16) + (y - 24) * (y - 24));
                var bar = MathF.Min(MathF.Min(x - 28f, 44f - x), MathF.Min(y - 4f, 12f - y));
                var alpha = Math.Clamp(MathF.Max(disc, bar) + 0.5f, 0f, 1f);
                picture.SetPixel(x, y, new Color32((byte)(x * 5), 90, (byte)(y * 6), (byte)(alpha * 255)));
            }
        }

        // Twice the picture's size, so no pixel centre falls on a texel edge, where point sampling may go either way.
        foreach (var (size, mode) in new[] { (3.5f, FilterMode.Bilinear), (2f, FilterMode.Point) })
        {
            var (gpu, software) = OnBothDevices(() => Texture2DOutliner.Outline(picture, 96, 80, size, mode));

            Pixels.SaveForInspection(gpu, $"outliner-gpu-{size}");
            AssertSame(software, gpu, mode == FilterMode.Point ? 2 : 3, $"outline {size} ({mode})");
        }
    }

    [WindowFact]
    public void Released_render_textures_free_their_gpu_copy_and_leave_no_target_active() => window.Run(() =>
    {
        var device = (RaylibGraphicsDevice)GraphicsContext.For(window.Engine).Device;
        var before = device.TargetCount;
        var target = new RenderTexture(8, 8);
        Graphics.ActiveRenderTarget = target;
        Assert.Equal(before + 1, device.TargetCount);

        target.Release();

        Assert.Equal(before, device.TargetCount);
        Assert.Null(Graphics.ActiveRenderTarget);
        // The window still draws its frames after leaving the target.
        window.Capture(1);
    });
}
