namespace Quillmoor.Engine.Raylib.Ui;

/// <summary>A glyph's texture rectangle (UV, V down) and its box from the pen on the baseline, in atlas pixels; empty for blank glyphs.</summary>
internal readonly record struct GlyphQuad(float U0, float V0, float U1, float V1, float Left, float Top, float Width, float Height)
{
    public bool IsBlank => Width <= 0;
}
