using System.Numerics;
using Quillmoor.Engine.UI;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Quillmoor.Engine.Raylib.Ui;

/// <summary>
/// Draws the engine's UI canvases over the 3D view, each frame after the scene: the root canvases in drawing
/// order, inside each its graphics in hierarchy order, each as the triangles of
/// <see cref="Graphic.PopulateMesh"/> (textured with <see cref="Graphic.MainTexture"/> or plain colour), text
/// labels then their laid-out lines, every graphic scissored to <see cref="Graphic.TryGetScreenClipRect"/>.
/// <para>Text is drawn from glyph atlases rasterised at the size it appears on screen (to the nearest pixel, see
/// <see cref="UiFonts"/>), with the pen advanced by the font's exact advances, as the layout measured them. Upright
/// text is placed on whole pixels and drawn at its atlas's own size (at most half a pixel from the wanted size),
/// so it is crisp at any window size; turned text is scaled and sampled bilinearly.</para>
/// Made and called by the window host; allocates nothing per frame once its lists have grown and the sizes in
/// use are rasterised.
/// </summary>
public sealed class UiOverlayDrawer : IOverlayDrawer
{
    private const int GlyphBatch = 512;

    private readonly UiFonts _fonts;
    private readonly GpuTextureCache _textures;
    private readonly List<Graphic> _graphics = [];
    private readonly UIMesh _mesh = new();
    private ScissorBox _scissor;

    internal UiOverlayDrawer(UiFonts fonts, GpuTextureCache textures)
    {
        _fonts = fonts;
        _textures = textures;
    }

    /// <summary>Graphics drawn in the last frame (those clipped away entirely are not counted).</summary>
    public int GraphicsDrawn { get; private set; }

    /// <summary>Glyph quads drawn in the last frame.</summary>
    public int GlyphsDrawn { get; private set; }

    /// <summary>
    /// Draws the engine's enabled root canvases as they are at this moment (the window host calls it once a frame,
    /// after the scene); does nothing without a canvas. Resets <see cref="GraphicsDrawn"/> and
    /// <see cref="GlyphsDrawn"/> first. An exception from a graphic ends this frame's UI; the host logs it and goes on
    /// to the other overlays, and the scissor and culling state are restored either way.
    /// </summary>
    public void DrawOverlay(in OverlayContext context)
    {
        GraphicsDrawn = 0;
        GlyphsDrawn = 0;
        var canvases = UISystem.For(context.Engine).GetCanvasesInDrawOrder();
        if (canvases.Count == 0)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        // Mirrored elements wind the other way; the UI never relies on culling.
        Rlgl.DisableBackfaceCulling();
        var area = context.Area;
        var framebufferHeight = Rl.GetRenderHeight();
        var whole = new ScissorBox(area.X, framebufferHeight - area.Y - area.Height, area.Width, area.Height);
        _scissor = whole;
        try
        {
            for (var c = 0; c < canvases.Count; c++)
            {
                canvases[c].GetGraphicsInDrawOrder(_graphics);
                for (var g = 0; g < _graphics.Count; g++)
                {
                    var graphic = _graphics[g];
                    if (!TryScissor(graphic, area, whole))
                    {
                        continue;
                    }

                    DrawMesh(graphic, area.Height);
                    if (graphic is TextLabel label)
                    {
                        DrawLabel(label, area.Height);
                    }

                    GraphicsDrawn++;
                }
            }
        }
        finally
        {
            Rlgl.DrawRenderBatchActive();
            if (_scissor != whole)
            {
                Apply(whole);
            }

            Rlgl.EnableBackfaceCulling();
        }
    }

    /// <summary>Scissors to the graphic's clip rectangle (or the whole game area); false when nothing of it can show.</summary>
    private bool TryScissor(Graphic graphic, GameArea area, ScissorBox whole)
    {
        var box = whole;
        if (graphic.TryGetScreenClipRect(out var clip))
        {
            // Screen pixels have their origin at the game area's bottom-left, as OpenGL's scissor does.
            var x0 = Math.Clamp((int)MathF.Round(clip.XMin), 0, area.Width);
            var x1 = Math.Clamp((int)MathF.Round(clip.XMax), 0, area.Width);
            var y0 = Math.Clamp((int)MathF.Round(clip.YMin), 0, area.Height);
            var y1 = Math.Clamp((int)MathF.Round(clip.YMax), 0, area.Height);
            if (x1 <= x0 || y1 <= y0)
            {
                return false;
            }

            box = new ScissorBox(whole.X + x0, whole.Y + y0, x1 - x0, y1 - y0);
        }

        if (box != _scissor)
        {
            Rlgl.DrawRenderBatchActive();
            Apply(box);
        }

        return true;
    }

    private void Apply(ScissorBox box)
    {
        Rlgl.Scissor(box.X, box.Y, box.Width, box.Height);
        _scissor = box;
    }

    private void DrawMesh(Graphic graphic, int height)
    {
        _mesh.Clear();
        graphic.PopulateMesh(_mesh);
        var vertices = _mesh.Vertices;
        if (vertices.Length < 3 || Invisible(vertices))
        {
            return;
        }

        var texture = graphic.MainTexture;
        var textureId = texture is null ? Rlgl.GetTextureIdDefault() : _textures.Get(texture).Id;
        // Raylib batches textured geometry as quads (starting a triangle batch drops the texture), so each
        // triangle goes in as a quad with its last corner twice, and the two halves of a quad as one quad.
        Rlgl.CheckRenderBatchLimit(vertices.Length * 4 / 3 + 4);
        Rlgl.SetTexture(textureId);
        Rlgl.Begin((int)DrawMode.Quads);
        var i = 0;
        while (i + 2 < vertices.Length)
        {
            ref readonly var a = ref vertices[i];
            ref readonly var b = ref vertices[i + 1];
            ref readonly var c = ref vertices[i + 2];
            Vertex(a, height);
            Vertex(b, height);
            Vertex(c, height);
            if (i + 5 < vertices.Length && Same(vertices[i + 3], c) && Same(vertices[i + 5], a))
            {
                Vertex(vertices[i + 4], height);
                i += 6;
            }
            else
            {
                Vertex(c, height);
                i += 3;
            }
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>True when every vertex is fully transparent: blended over what is there, such geometry changes nothing
    /// (a full-screen touch area, say), yet would cost a full layer of pixels.</summary>
    private static bool Invisible(ReadOnlySpan<UIVertex> vertices)
    {
        foreach (ref readonly var v in vertices)
        {
            if (v.Color.a > 0f)
            {
                return false;
            }
        }

        return true;
    }

    private static bool Same(in UIVertex x, in UIVertex y) => x.Position == y.Position && x.UV == y.UV;

    private static void Vertex(in UIVertex v, int height)
    {
        var c = RaylibConvert.ToRl(v.Color);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(v.UV.X, v.UV.Y);
        Rlgl.Vertex2f(v.Position.X, height - v.Position.Y);
    }

    /// <summary>
    /// The size to rasterise a label at: its size at rest in its canvas, so a label that an animation scales
    /// keeps using one atlas (drawn scaled) instead of rasterising a new size every frame. Labels far from
    /// their rest size (a parent scaled for good) use their own size.
    /// </summary>
    private static float RasterEm(TextLabel label, float fontSize, float em)
    {
        var rest = fontSize * (label.Canvas?.ScaleFactor ?? 0f);
        return rest > 0f && em > rest * 0.5f && em < rest * 2f ? rest : em;
    }

    private void DrawLabel(TextLabel label, int height)
    {
        var layout = label.GetLayout();
        var lines = layout.Lines;
        var color = label.EffectiveColor;
        var em = layout.FontSize * label.ScreenScale;
        if (lines.Count == 0 || color.a <= 0f || !(em >= 1f))
        {
            return;
        }

        var font = _fonts.Get(label.FontKey);
        if (font.GetAtlas(RasterEm(label, layout.FontSize, em), _fonts.Frame) is not { } atlas)
        {
            return;
        }

        var glyphs = atlas.Glyphs;
        var ratio = em / atlas.EmPixels;
        var rotation = label.ScreenRotationDegrees;
        var upright = MathF.Abs(rotation) < 0.01f;
        var bitmapScale = upright && MathF.Abs(ratio - 1f) <= 0.05f ? 1f : ratio;
        var (sin, cos) = MathF.SinCos(rotation * (MathF.PI / 180f));
        // The line's directions on the overlay (+Y down): along the text, and down the glyphs.
        var along = new Vector2(cos, -sin);
        var down = new Vector2(sin, cos);
        var baseline = font.BaselineEm * em;
        var text = label.TextSpan;
        var c = RaylibConvert.ToRl(color);

        Rlgl.SetTexture(atlas.TextureId);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        var drawn = 0;
        for (var l = 0; l < lines.Count; l++)
        {
            var line = lines[l];
            var top = label.LocalToScreenPoint(line.TopLeft);
            var origin = new Vector2(top.X, height - top.Y);
            var baselineY = MathF.Round(origin.Y + baseline);
            var chars = text.Slice(line.Start, line.Length);
            var pen = 0f;
            var i = 0;
            while (i < chars.Length)
            {
                var slot = font.NextSlot(chars, ref i);
                var q = glyphs[slot];
                if (!q.IsBlank)
                {
                    if ((drawn++ % GlyphBatch) == 0)
                    {
                        Rlgl.CheckRenderBatchLimit(4 * GlyphBatch);
                    }

                    if (upright)
                    {
                        var x = MathF.Round(origin.X + pen) + q.Left * bitmapScale;
                        var y = baselineY + q.Top * bitmapScale;
                        GlyphQuad(q, new Vector2(x, y), new Vector2(q.Width * bitmapScale, 0), new Vector2(0, q.Height * bitmapScale));
                    }
                    else
                    {
                        var p = origin + along * (pen + q.Left * ratio) + down * (baseline + q.Top * ratio);
                        GlyphQuad(q, p, along * (q.Width * ratio), down * (q.Height * ratio));
                    }
                }

                pen += font.AdvanceEm(slot) * em;
            }
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
        GlyphsDrawn += drawn;
    }

    /// <summary>One glyph: its top-left corner, and its width and height as vectors on the overlay.</summary>
    private static void GlyphQuad(in GlyphQuad q, Vector2 topLeft, Vector2 width, Vector2 height)
    {
        var bottomLeft = topLeft + height;
        Rlgl.TexCoord2f(q.U0, q.V0);
        Rlgl.Vertex2f(topLeft.X, topLeft.Y);
        Rlgl.TexCoord2f(q.U0, q.V1);
        Rlgl.Vertex2f(bottomLeft.X, bottomLeft.Y);
        Rlgl.TexCoord2f(q.U1, q.V1);
        Rlgl.Vertex2f(bottomLeft.X + width.X, bottomLeft.Y + width.Y);
        Rlgl.TexCoord2f(q.U1, q.V0);
        Rlgl.Vertex2f(topLeft.X + width.X, topLeft.Y + width.Y);
    }

    /// <summary>A scissor rectangle in framebuffer pixels, origin bottom-left (OpenGL's).</summary>
    private readonly record struct ScissorBox(int X, int Y, int Width, int Height);
}
