/*
 * Covers the drawing of UI images, masks, groups, stacked canvases and text, and the way font
 * atlases are loaded, kept and unloaded. Tests build their canvases with UiCanvasBuilder, then
 * either capture a screenshot and probe pixels, or run frames on the host and watch a font's
 * AtlasCount. Ink.Find turns a region of a screenshot into a bounding box and pixel counts, which
 * are compared with the label's own layout. Window, host and fonts outlive a single test, so tests
 * that count atlases exactly register a font key of their own, and a changed host setting is put
 * back.
 */
using System.Diagnostics;
using System.Numerics;
using Quillmoor.Engine.Logging;
using Quillmoor.Engine.Raylib.Ui;
using Quillmoor.Engine.Rendering;
using Quillmoor.Engine.UI;
using static Quillmoor.Engine.Raylib.Tests.UiCanvasBuilder;

namespace Quillmoor.Engine.Raylib.Tests;

/// <summary>
/// UI canvases drawn by the window host over the 3D view, read back from screenshots. Canvases are scaled
/// from 1080 × 1920, so on the 540 × 960 test window a canvas unit is half a pixel.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class UiDrawingTests(WindowFixture window) : IDisposable
{
    private static readonly Color Grey = new(0.5f, 0.5f, 0.5f);
    private static readonly Color Red = new(1f, 0.1f, 0.1f);
    private static readonly Color32 Yellow = new(255, 215, 0, 255);
    private static readonly Color32 Blue = new(25, 75, 230, 255);

    public void Dispose()
    {
        if (WindowFixture.HasDisplay)
        {
            window.Run(window.ClearScene);
        }
    }

    [WindowFact]
    public void Test_canvas_draws_a_half_filled_image_a_sliced_panel_and_a_crisp_label_measured_as_drawn() => window.Run(() =>
    {
        var canvas = Canvas(window.Engine, "Canvas");
        // Comes first in the canvas, so the elements added later are drawn over it.
        Stretched(canvas, "Background").SceneObject.AddComponent<Image>().Color = Grey;

        // In pixels the bar covers x 50 to 250 and y 750 to 830. Half filled, it ends at x 150,
        // which is why the probes below sit at 145 and 155.
        var bar = Image(canvas, "Bar", new Vector2(100, 1500), new Vector2(400, 160), Red);
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0.5f;

        // A 64-pixel sprite with a 24-pixel frame: sliced, the frame stays 24 units (12 px) wide on a 400 × 300 panel.
        var panel = Image(canvas, "Panel", new Vector2(600, 1300), new Vector2(400, 300), Color.White);
        // The panel covers x 300 to 500 and y 650 to 800 px, so its frame ends at x 312 on the
        // left. Stretched instead of sliced, the frame would be 24/64 of 200, or 75 px, and the
        // probe at x 325 would come out yellow, not blue.
        panel.Sprite = FramedSprite(64, 24, Yellow, Blue);
        panel.Type = ImageType.Sliced;

        var paper = Image(canvas, "Paper", new Vector2(100, 900), new Vector2(880, 200), Color.White);
        var label = Stretched(paper, "Label").SceneObject.AddComponent<TextLabel>();
        label.Text = "Chroma Roll: 50% ×3 …";
        label.FontSize = 64;
        label.Color = Color.Black;
        label.Alignment = TextAnchor.MiddleCenter;

        var image = window.Capture();
        Pixels.SaveForInspection(image, "ui-test-canvas");

        Pixels.Near(Red, Pixels.At(image, 60, 790), 8, "filled part, near its left end");
        Pixels.Near(Red, Pixels.At(image, 145, 790), 8, "filled part, near the middle");
        Pixels.Near(Grey, Pixels.At(image, 155, 790), 8, "unfilled part, past the middle");
        Pixels.Near(Grey, Pixels.At(image, 245, 790), 8, "unfilled part, near the right end");

        Pixels.Near(Yellow, Pixels.At(image, 306, 725), 12, "panel frame, left");
        Pixels.Near(Yellow, Pixels.At(image, 494, 725), 12, "panel frame, right");
        Pixels.Near(Yellow, Pixels.At(image, 400, 794), 12, "panel frame, top");
        Pixels.Near(Yellow, Pixels.At(image, 400, 656), 12, "panel frame, bottom");
        Pixels.Near(Blue, Pixels.At(image, 325, 725), 12, "panel centre, just inside the frame");
        Pixels.Near(Blue, Pixels.At(image, 400, 725), 12, "panel centre");

        // The paper is x 50–490, y 450–550 px; the one line is centred in it.
        var ink = Ink.Find(image, 50, 450, 440, 100);
        var layout = label.GetLayout();
        Assert.Single(layout.Lines);
        var line = layout.Lines[0];
        // The layout is in the label's local units, so its corner is converted to screen pixels
        // and its width multiplied by ScreenScale before either is compared with the ink.
        var left = label.LocalToScreenPoint(line.TopLeft).X;
        var right = left + line.Width * label.ScreenScale;
        // Checked before the box, which holds no usable numbers when no ink was found.
        Assert.True(ink.Dark > 400, $"dark pixels {ink.Dark}");
        // The ink may start a little after the line's left edge and end a little before its right
        // edge, because glyphs carry some blank space at their sides. Beyond the layout it may
        // reach one pixel.
        Assert.InRange(ink.MinX, left - 1, left + 5);
        Assert.InRange(ink.MaxX, right - 6, right + 1);
        Assert.InRange((ink.MinY + ink.MaxY) / 2f, 495, 505);
        Assert.InRange(ink.MaxY - ink.MinY, 20, 30);
        // Crisp text has solid stems: most inked pixels are fully dark, not grey.
        Assert.True(ink.Dark > ink.Inked * 0.45, $"{ink.Dark} of {ink.Inked} inked pixels fully dark");
        Pixels.Near(Color.White, Pixels.At(image, 60, 540), 4, "paper outside the text");
    });

    [WindowFact]
    public void Canvases_stack_by_sorting_order_masks_clip_groups_fade_and_turned_labels_turn() => window.Run(() =>
    {
        // Created before the bottom canvas, so creation order alone would put it underneath; its
        // sorting order has to lift it. The two squares overlap at x 350 to 400 px.
        var top = Canvas(window.Engine, "Top", sortingOrder: 1);
        var bottom = Canvas(window.Engine, "Bottom");
        Image(bottom, "Under", new Vector2(600, 600), new Vector2(200, 200), Red);
        Image(top, "Over", new Vector2(700, 600), new Vector2(200, 200), new Color(0f, 0f, 1f));

        var mask = Element(bottom, "Mask", new Vector2(100, 100), new Vector2(200, 200));
        mask.SceneObject.AddComponent<RectMask2D>();
        // Measured from the mask's corner, so unclipped it would cover 0 to 200 px both ways. The
        // mask leaves 50 to 150, and the probes at (40, 100) and (100, 160) lie in the part cut
        // off.
        Image(mask, "Clipped", new Vector2(-100, -100), new Vector2(400, 400), new Color(0f, 1f, 0f));

        var faded = Image(bottom, "Faded", new Vector2(600, 100), new Vector2(200, 200), Color.White);
        faded.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;

        var turned = Element(bottom, "Turned", new Vector2(500, 1100), new Vector2(600, 100));
        // AnchoredPosition places the pivot, so moving the pivot to the middle puts the label's
        // centre, not its corner, at (500, 1100) units. It then also turns about that centre.
        turned.Pivot = new Vector2(0.5f, 0.5f);
        turned.Transform.LocalRotation = MathUtil.Euler(0, 0, 90);
        var label = turned.SceneObject.AddComponent<TextLabel>();
        label.Text = "Sideways";
        label.FontSize = 64;
        label.Alignment = TextAnchor.MiddleCenter;

        var image = window.Capture();

        Pixels.Near(Red, Pixels.At(image, 320, 350), 8, "bottom canvas where only it draws");
        Pixels.Near(new Color(0f, 0f, 1f), Pixels.At(image, 375, 350), 8, "top canvas over the bottom one");
        Pixels.Near(new Color(0f, 1f, 0f), Pixels.At(image, 100, 100), 8, "inside the mask");
        Pixels.Near(Color.Black, Pixels.At(image, 40, 100), 8, "left of the mask");
        Pixels.Near(Color.Black, Pixels.At(image, 100, 160), 8, "above the mask");
        // White at alpha 0.5 over black gives 0.5 in each channel.
        Pixels.Near(new Color(0.5f, 0.5f, 0.5f), Pixels.At(image, 350, 100), 10, "half-transparent group over black");

        // Centred on (250, 550) px; white text on black, turned a quarter: taller than wide.
        var ink = Ink.Find(image, 150, 420, 150, 280, light: true);
        Assert.True(ink.Dark > 100, $"text pixels {ink.Dark}");
        Assert.True(ink.MaxY - ink.MinY > 2 * (ink.MaxX - ink.MinX), $"ink box {ink}");
        Assert.InRange((ink.MinY + ink.MaxY) / 2f, 530, 570);
    });

    [WindowFact]
    public void Labels_use_the_shipped_font_and_a_missing_font_falls_back_to_the_built_in_one_with_a_warning() => window.Run(() =>
    {
        var fonts = window.Host.Fonts;
        Assert.EndsWith(Path.Combine("content", "fonts", "DejaVuSans.ttf"), fonts.GetFontFile(UiFonts.DefaultKey));
        Assert.EndsWith("DejaVuSans-Bold.ttf", fonts.GetFontFile(UiFonts.BoldKey));
        // Layout and drawing have to share one measurer, or the widths of laid-out lines would not
        // match the glyphs on screen.
        Assert.Same(fonts.Measurer, UISystem.For(window.Engine).TextMeasurer);

        // Cleared first, so the warning found below must come from this registration or lookup.
        window.Log.Clear();
        fonts.Register("missing", "NoSuchFont.ttf");
        Assert.Null(fonts.GetFontFile("missing"));
        Assert.Contains(window.Log.Messages(LogLevel.Warning), m => m.Contains("NoSuchFont.ttf"));

        var canvas = Canvas(window.Engine, "Canvas");
        var label = Element(canvas, "Label", new Vector2(100, 100), new Vector2(800, 200)).SceneObject.AddComponent<TextLabel>();
        label.Text = "Fallback";
        label.FontKey = "missing";
        label.FontSize = 80;

        var image = window.Capture();

        var ink = Ink.Find(image, 50, 50, 400, 100, light: true);
        Assert.True(ink.Dark > 100, $"text pixels {ink.Dark}");
        // Measured with the built-in font's own advances, so the layout's width is what was drawn.
        var width = label.GetLayout().Lines[0].Width * label.ScreenScale;
        // MaxX is inclusive, hence the + 1 to get a width in pixels. The ink may be up to 8 px
        // narrower than the layout, for the blank space at the line's ends.
        Assert.InRange(ink.MaxX - ink.MinX + 1, width - 8, width + 1);
    });

    [WindowFact]
    public void Each_text_size_is_rasterised_once_and_sizes_left_unused_are_unloaded_beyond_a_few() => window.Run(() =>
    {
        // A key of its own, so sizes other tests left loaded do not count.
        window.Host.Fonts.Register("resizing", "DejaVuSans-Bold.ttf");
        var font = window.Host.Fonts.Get("resizing");
        var canvas = Canvas(window.Engine, "Canvas");
        var label = Element(canvas, "Label", new Vector2(100, 100), new Vector2(800, 300)).SceneObject.AddComponent<TextLabel>();
        label.Text = "Resizing";
        label.FontKey = "resizing";

        // A window being resized shows the same text at a new size every frame.
        for (var size = 40; size < 64; size += 2)
        {
            label.FontSize = size;
            window.Host.RunFrame();
            // The upper bound is the 8 kept sizes plus one extra while the size is still changing.
            Assert.InRange(font.AtlasCount, 1, 9);
        }

        // Once the size settles, the extra one goes and the size in use is not rasterised again.
        window.Host.RunFrame();
        Assert.Equal(8, font.AtlasCount);
        // A further frame at the unchanged size 62 must neither load nor unload an atlas.
        window.Host.RunFrame();
        Assert.Equal(8, font.AtlasCount);
        // "Resizing" has 8 letters, so the text is still drawn in full after the unloading.
        Assert.True(window.Host.Ui.GlyphsDrawn >= 8, $"glyphs drawn {window.Host.Ui.GlyphsDrawn}");
    });

    [WindowFact]
    public void A_label_scaled_by_an_animation_keeps_the_atlas_of_its_rest_size() => window.Run(() =>
    {
        var font = window.Host.Fonts.Get(UiFonts.DefaultKey);
        var canvas = Canvas(window.Engine, "Canvas");
        var label = Element(canvas, "Label", new Vector2(100, 100), new Vector2(800, 300)).SceneObject.AddComponent<TextLabel>();
        label.Text = "Pulse";
        label.FontSize = 52;
        window.Host.RunFrame();
        // The default font is shared with other tests, so its count may include their sizes; what
        // matters is that it does not change.
        var before = font.AtlasCount;

        // A button press or a pulse tween scales the label a little every frame.
        for (var i = 0; i <= 30; i++)
        {
            // Scales from 1.00 to 1.30 over 31 frames while FontSize stays 52. An atlas picked by
            // the animated scale would load new sizes along the way.
            label.RectTransform.LocalScale = Vector3.One * (1f + i * 0.01f);
            window.Host.RunFrame();
        }

        Assert.Equal(before, font.AtlasCount);
    });

    [WindowFact]
    public void With_background_rasterising_a_new_size_draws_with_a_loaded_one_until_its_own_is_ready() => window.Run(() =>
    {
        window.Host.Fonts.Register("background", "DejaVuSans.ttf");
        var font = window.Host.Fonts.Get("background");
        var canvas = Canvas(window.Engine, "Canvas");
        var label = Element(canvas, "Label", new Vector2(100, 100), new Vector2(800, 300)).SceneObject.AddComponent<TextLabel>();
        label.Text = "Well done";
        label.FontKey = "background";
        label.FontSize = 40;
        // Runs with background work still off, so the first size is loaded within this frame and
        // can stand in for the next one.
        window.Host.RunFrame();
        Assert.Equal(1, font.AtlasCount);

        window.Host.Fonts.RasteriseInBackground = true;
        try
        {
            label.FontSize = 72;
            window.Host.RunFrame();
            Assert.Equal(1, font.AtlasCount);
            // "Well done" has 8 letters and a space, so the label must not go blank while its own
            // size is being prepared.
            Assert.True(window.Host.Ui.GlyphsDrawn >= 8, $"glyphs drawn with the stand-in size: {window.Host.Ui.GlyphsDrawn}");
            Assert.NotEqual(0, font.RasterisingInBackground);

            var waited = Stopwatch.StartNew();
            // Frames keep running while waiting, so the host can take up the finished atlas. After
            // 10 seconds the loop gives up and the count check below fails instead of the test
            // hanging.
            while (font.AtlasCount == 1 && waited.Elapsed < TimeSpan.FromSeconds(10))
            {
                Thread.Sleep(5);
                window.Host.RunFrame();
            }

            Assert.Equal(2, font.AtlasCount);
            Assert.Equal(0, font.RasterisingInBackground);
        }
        finally
        {
            // The host is shared, and other tests expect a new size to be loaded within the frame
            // that needs it, so this is reset even when an assertion fails.
            window.Host.Fonts.RasteriseInBackground = false;
        }
    });

    /// <summary>Where text was drawn inside a rectangle of a screenshot (rows from the bottom).</summary>
    private readonly record struct Ink(int MinX, int MinY, int MaxX, int MaxY, int Inked, int Dark)
    {
        /// <summary>Dark text on a light ground, or light text on a dark one.</summary>
        public static Ink Find(Texture2D image, int x0, int y0, int width, int height, bool light = false)
        {
            // Starts as an inverted box that the first inked pixel replaces. With no ink it is
            // returned like this, so callers check the counts before using the box.
            int minX = int.MaxValue, minY = int.MaxValue, maxX = int.MinValue, maxY = int.MinValue, inked = 0, dark = 0;
            for (var y = y0; y < y0 + height; y++)
            {
                for (var x = x0; x < x0 + width; x++)
                {
                    var p = image.GetPixel(x, y);
                    var value = (p.r + p.g + p.b) / 3;
                    // Strength is the distance from the ground colour: with dark text, a grey of
                    // 128 gives 127, and black gives 255. Below 55 a pixel is taken as ground and
                    // does not widen the box.
                    var strength = light ? value : 255 - value;
                    if (strength < 55)
                    {
                        continue;
                    }

                    inked++;
                    // Counts pixels at nearly full strength. For light text these are the bright
                    // ones, despite the name.
                    if (strength > 215)
                    {
                        dark++;
                    }

                    minX = Math.Min(minX, x);
                    maxX = Math.Max(maxX, x);
                    minY = Math.Min(minY, y);
                    maxY = Math.Max(maxY, y);
                }
            }

            return new Ink(minX, minY, maxX, maxY, inked, dark);
        }
    }
}
