using Quillmoor.Engine.Content;
using Quillmoor.Engine.UI;

namespace Quillmoor.Engine.Rendering;

/// <summary>
/// Text drawn in the 3D scene (a gate's value, a floating score): <see cref="Text"/> in the font of
/// <see cref="FontKey"/>, <see cref="CharacterSize"/> world units per em, tinted by <see cref="Color"/>, placed by
/// <see cref="Anchor"/> around the object's position and turned by <see cref="Facing"/>. Lines are split at '\n',
/// spaced by the font's line height, never wrapped. Data only: the backend draws it in the draw phase, reading every
/// property afresh each frame, with the blended renderers (after opaque geometry, depth-tested but not writing
/// depth, by <see cref="Renderer.SortingOrder"/> then back to front), so opaque geometry in front hides it and
/// glyph edges blend smoothly. Glyphs come from the same font atlases as UI labels, rasterised near the size the
/// text shows at on screen, so it stays crisp from near and far.
/// <para>Content: <c>{"type": "WorldText", "fields": {"_text": "+2", "_fontKey": "bold", "_characterSize": 1.2,
/// "_color": "#FFFFFF", "_anchor": "MiddleCenter", "_facing": "Camera", "_sortingOrder": 0}}</c>. A file whose
/// text has no visible character, whose size is not above 0 or whose font key is not one of
/// <see cref="FontKeys.All"/> fails to load, naming the file and the field's JSON path.</para>
/// </summary>
public sealed class WorldText : Renderer, ISettingsValidation
{
    [SerializeField]
    private string _text = "";

    [SerializeField]
    private string _fontKey = FontKeys.Regular;

    [SerializeField]
    private float _characterSize = 1f;

    [SerializeField]
    private Color _color = Color.White;

    [SerializeField]
    private TextAnchor _anchor = TextAnchor.MiddleCenter;

    [SerializeField]
    private WorldTextFacing _facing = WorldTextFacing.Camera;

    /// <summary>The text; null is taken as empty, and empty text draws nothing. '\n' starts a new line.</summary>
    public string Text
    {
        get => _text;
        set => _text = value ?? "";
    }

    /// <summary>
    /// Which font to draw with: one of <see cref="FontKeys"/> (empty, the default, is the regular font), or a key the
    /// backend registered. A key the backend does not know draws with the regular font, warned about once.
    /// </summary>
    public string FontKey
    {
        get => _fontKey;
        set => _fontKey = value ?? FontKeys.Regular;
    }

    /// <summary>
    /// The em (the font size) in world units before the object's scale, 1 by default. A digit of DejaVu Sans is
    /// about 0.73 em tall and a line 1.16 em.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">The value is not a finite number above 0.</exception>
    public float CharacterSize
    {
        get => _characterSize;
        set => _characterSize = float.IsFinite(value) && value > 0f
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "A character size must be a finite number above 0.");
    }

    /// <summary>Multiplies the glyphs' coverage; alpha 0 hides the text.</summary>
    public Color Color
    {
        get => _color;
        set => _color = value;
    }

    /// <summary>
    /// Which point of the block of lines sits at the object's position (the middle of it by default): upper, middle
    /// or lower edge of the lines' boxes, left edge, centre or right edge of the widest line. Each line is aligned
    /// within the block the same way horizontally.
    /// </summary>
    public TextAnchor Anchor
    {
        get => _anchor;
        set => _anchor = value;
    }

    /// <summary>Whether the text faces the camera (the default) or lies in the object's XY plane.</summary>
    public WorldTextFacing Facing
    {
        get => _facing;
        set => _facing = value;
    }

    /// <summary>Refuses text without a visible character, a size not above 0 and a font key content may not name.</summary>
    void ISettingsValidation.Validate(ContentSite site)
    {
        site.Check("_text", !string.IsNullOrWhiteSpace(_text), "a text with at least one visible character");
        site.Check("_characterSize", float.IsFinite(_characterSize) && _characterSize > 0f,
            "a character size above 0 (world units per em)");
        site.Check("_fontKey", FontKeys.IsKnown(_fontKey),
            "a font key: " + string.Join(" or ", FontKeys.All.Select(static k => $"\"{k}\"")));
    }
}
