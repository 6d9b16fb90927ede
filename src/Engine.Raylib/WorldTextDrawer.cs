using System.Numerics;
using Quillmoor.Engine.Raylib.Ui;
using Quillmoor.Engine.Rendering;
using Quillmoor.Engine.UI;
using Raylib_cs;

namespace Quillmoor.Engine.Raylib;

/// <summary>
/// Draws <see cref="WorldText"/>s as glyph quads in the 3D pass, with the UI fonts' atlases: each text from the atlas
/// whose size is nearest (in steps, see <see cref="UiFont.SteppedRasterSize"/>) to the size its em shows at on
/// screen, so it is sampled at about one texel per pixel. Called by the scene renderer inside its blended pass
/// (camera matrices set, depth test on, depth writes and culling off); allocates nothing once the sizes in use are
/// rasterised.
/// </summary>
internal sealed class WorldTextDrawer(UiFonts fonts)
{
    private const int GlyphBatch = 256;

    /// <summary>
    /// Draws one text seen from <paramref name="view"/>. A camera-facing text whose position is nearer than the near
    /// plane (or behind the camera) is skipped, since none of it can show.
    /// </summary>
    public void Draw(WorldText text, in View view)
    {
        var chars = text.Text.AsSpan();
        var color = text.Color;
        if (chars.IsEmpty || color.a <= 0f)
        {
            return;
        }

        var transform = text.Transform;
        Vector3 origin, right, up;
        if (text.Facing == WorldTextFacing.Camera)
        {
            origin = transform.Position;
            var scale = transform.LossyScale;
            right = view.Right * scale.X;
            up = view.Up * scale.Y;
        }
        else
        {
            var m = transform.LocalToWorldMatrix;
            origin = m.Translation;
            right = Vector3.TransformNormal(Vector3.UnitX, m);
            up = Vector3.TransformNormal(Vector3.UnitY, m);
        }

        var depth = Vector3.Dot(origin - view.Position, view.Forward);
        if (text.Facing == WorldTextFacing.Camera && depth < view.Near)
        {
            return;
        }

        var size = text.CharacterSize;
        var emPixels = size * up.Length() * view.PixelsPerUnitAtUnitDepth / MathF.Max(depth, view.Near);
        var font = fonts.Get(text.FontKey);
        if (!(emPixels > 0f) || font.GetAtlas(emPixels, fonts.Frame, stepped: true) is not { } atlas)
        {
            return;
        }

        // Everything below is in ems, +Y up, the object's position at the anchor; the axes carry the size.
        right *= size;
        up *= size;
        var lineHeight = font.LineHeightEm;
        var lines = chars.Count('\n') + 1;

        var (column, row) = Place(text.Anchor);
        var top = row * 0.5f * lines * lineHeight;
        var perTexel = 1f / atlas.EmPixels;
        var glyphs = atlas.Glyphs;
        var c = RaylibConvert.ToRl(color);

        Rlgl.SetTexture(atlas.TextureId);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        var drawn = 0;
        var line = 0;
        var start = 0;
        for (var end = 0; end <= chars.Length; end++)
        {
            if (end < chars.Length && chars[end] != '\n')
            {
                continue;
            }

            var lineChars = chars[start..end];
            // Aligned in the block as the anchor says, which puts every line the same way about the anchor.
            var pen = -column * 0.5f * font.MeasureEm(lineChars);
            var baseline = top - line * lineHeight - font.BaselineEm;
            var i = 0;
            while (i < lineChars.Length)
            {
                var slot = font.NextSlot(lineChars, ref i);
                var q = glyphs[slot];
                if (!q.IsBlank)
                {
                    if ((drawn++ % GlyphBatch) == 0)
                    {
                        Rlgl.CheckRenderBatchLimit(4 * GlyphBatch);
                    }

                    var x0 = pen + q.Left * perTexel;
                    var x1 = x0 + q.Width * perTexel;
                    var y0 = baseline - q.Top * perTexel;
                    var y1 = y0 - q.Height * perTexel;
                    var topLeft = origin + right * x0 + up * y0;
                    var width = right * (x1 - x0);
                    var height = up * (y1 - y0);
                    Vertex(topLeft, q.U0, q.V0);
                    Vertex(topLeft + height, q.U0, q.V1);
                    Vertex(topLeft + height + width, q.U1, q.V1);
                    Vertex(topLeft + width, q.U1, q.V0);
                }

                pen += font.AdvanceEm(slot);
            }

            line++;
            start = end + 1;
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>The anchor's column (0 left, 1 centre, 2 right) and row (0 upper, 1 middle, 2 lower).</summary>
    private static (int Column, int Row) Place(TextAnchor anchor) => ((int)anchor % 3, (int)anchor / 3);

    private static void Vertex(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    /// <summary>
    /// The camera a frame's texts are seen from: its position and unit axes in world space, its near plane (world
    /// units) and how many pixels one world unit spans one unit in front of it (viewport height over the view's height
    /// there).
    /// </summary>
    public readonly record struct View(Vector3 Position, Vector3 Right, Vector3 Up, Vector3 Forward, float Near, float PixelsPerUnitAtUnitDepth);
}
