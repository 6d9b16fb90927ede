using Quillmoor.Engine;
using Quillmoor.Engine.Rendering;

namespace Quillmoor.Tools;

public static class SpriteRendererExt
{
    /// <summary>Replaces the colour's alpha, leaving red, green and blue as they are.</summary>
    public static void SetAlpha(this SpriteRenderer renderer, float a)
    {
        var c = renderer.Color;
        c.a = a;
        renderer.Color = c;
    }

    /// <summary>Replaces the alpha byte; the colour goes through 8 bits, so red, green and blue are quantised too.</summary>
    public static void SetColorAlpha(this SpriteRenderer renderer, byte a)
    {
        Color32 c = renderer.Color;
        c.a = a;
        renderer.Color = c;
    }
}
