using Quillmoor.Engine;
using Quillmoor.Engine.Physics;
using Quillmoor.Engine.Rendering;

namespace Quillmoor.Core;

/// <summary>
/// A gate in a palette colour: its panel shows the colour, and the ball's contact rule recolours the ball passing
/// it to <see cref="ColorValue"/>. The level's scope hands it the level's settings when the level is created.
/// </summary>
public sealed class GateColor : Gate
{
    private static readonly LevelColorsDatabase _emptyPalette = new();

    [SerializeField] private BoxCollider? _boxCollider = null;
    [SerializeField] private int _colorId = 0;
    [SerializeField] private SpriteRenderer? _categorySpriteRenderer = null;
    private LevelColorsDatabase? _colorsDatabase;

    /// <summary>Raised by <see cref="Use"/>, after the use tween has started; the gate is the sender.</summary>
    public event EventHandler? OnUsed;

    /// <summary>The palette colour id the gate shows.</summary>
    public int ColorId => _colorId;

    /// <summary>
    /// The palette's colour for <see cref="ColorId"/>, looked up on every read (opaque white before the level's
    /// settings arrive, or for an id the palette lacks).
    /// </summary>
    public Color32 ColorValue => (_colorsDatabase ?? _emptyPalette).GetColorById(_colorId);

    /// <summary>The gate's trigger volume.</summary>
    public BoxCollider? BoxCollider => _boxCollider;

    /// <summary>The coloured panel.</summary>
    public SpriteRenderer? CategorySpriteRenderer => _categorySpriteRenderer;

    /// <summary>Injected by the level's scope when the level is created: takes the level's palette and shows the colour.</summary>
    public void Construct(LevelSettings levelSettings)
    {
        _colorsDatabase = levelSettings.ColorsDatabase;
        UpdateView();
    }

    /// <summary>Tints the panel with <see cref="ColorValue"/>.</summary>
    public void UpdateView()
    {
        if (_categorySpriteRenderer is not null)
        {
            _categorySpriteRenderer.Color = ColorValue;
        }
    }

    /// <summary>Shows another palette colour (level set-up).</summary>
    public void SetColorId(int colorId)
    {
        _colorId = colorId;
        UpdateView();
    }

    /// <summary>Plays the use tween, then raises <see cref="OnUsed"/>.</summary>
    public override void Use()
    {
        PlayUseTween();
        OnUsed?.Invoke(this, EventArgs.Empty);
    }

    /// <summary>Lets the ball pass the gate again.</summary>
    public void EnableCollider() => SetCollider(true);

    /// <summary>Closes the gate: its trigger no longer reports the ball.</summary>
    public void DisableCollider() => SetCollider(false);

    private void SetCollider(bool enabled)
    {
        if (_boxCollider is not null)
        {
            _boxCollider.Enabled = enabled;
        }
    }
}
