using System.Numerics;

namespace Quillmoor.Engine.UI;

/// <summary>
/// Sets the scale factor of the <see cref="Canvas"/> on the same object from the screen: a constant pixel
/// size, a reference resolution (with a width/height match), or a constant physical size from the DPI. The
/// factor is computed whenever the canvas layout is read, so a resize takes effect at once. While enabled it
/// overrides <see cref="Canvas.ScaleFactor"/>'s own value.
/// </summary>
public sealed class CanvasScaler : Component
{
    [SerializeField] private CanvasScaleMode _scaleMode = CanvasScaleMode.ConstantPixelSize;
    [SerializeField] private float _scaleFactor = 1f;
    [SerializeField] private Vector2 _referenceResolution = new(800f, 600f);
    [SerializeField] private ScreenMatchMode _screenMatchMode = ScreenMatchMode.MatchWidthOrHeight;
    [SerializeField] private float _matchWidthOrHeight;
    [SerializeField] private PhysicalUnit _physicalUnit = PhysicalUnit.Points;
    [SerializeField] private float _fallbackScreenDpi = 96f;
    [SerializeField] private float _defaultSpriteDpi = 96f;
    [SerializeField] private float _referencePixelsPerUnit = 100f;

    /// <summary>Which rule sets the factor (constant pixel size by default); a change shows at the next layout read.</summary>
    public CanvasScaleMode ScaleMode
    {
        get => _scaleMode;
        set => _scaleMode = value;
    }

    /// <summary>Screen pixels per canvas unit under <see cref="CanvasScaleMode.ConstantPixelSize"/>; positive.</summary>
    public float ScaleFactor
    {
        get => _scaleFactor;
        set => _scaleFactor = Positive(value, nameof(ScaleFactor));
    }

    /// <summary>The resolution, in canvas units, the layout was made for (both positive).</summary>
    public Vector2 ReferenceResolution
    {
        get => _referenceResolution;
        set
        {
            if (!(value.X > 0) || !(value.Y > 0))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A reference resolution must be positive.");
            }

            _referenceResolution = value;
        }
    }

    /// <summary>Under <see cref="CanvasScaleMode.ScaleWithScreenSize"/>, how a screen of another aspect ratio is matched (by <see cref="MatchWidthOrHeight"/> by default).</summary>
    public ScreenMatchMode ScreenMatchMode
    {
        get => _screenMatchMode;
        set => _screenMatchMode = value;
    }

    /// <summary>0 matches the reference width, 1 the reference height, values between blend (clamped to 0–1).</summary>
    public float MatchWidthOrHeight
    {
        get => _matchWidthOrHeight;
        set => _matchWidthOrHeight = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Under <see cref="CanvasScaleMode.ConstantPhysicalSize"/>, the length of one canvas unit (points by default).</summary>
    public PhysicalUnit PhysicalUnit
    {
        get => _physicalUnit;
        set => _physicalUnit = value;
    }

    /// <summary>The DPI assumed when the screen reports none (0).</summary>
    public float FallbackScreenDpi
    {
        get => _fallbackScreenDpi;
        set => _fallbackScreenDpi = Positive(value, nameof(FallbackScreenDpi));
    }

    /// <summary>The DPI sprites are assumed to be made for under <see cref="CanvasScaleMode.ConstantPhysicalSize"/>.</summary>
    public float DefaultSpriteDpi
    {
        get => _defaultSpriteDpi;
        set => _defaultSpriteDpi = Positive(value, nameof(DefaultSpriteDpi));
    }

    /// <summary>Sprite pixels per canvas unit at a scale of 1 (sprites with this many pixels per unit show 1:1).</summary>
    public float ReferencePixelsPerUnit
    {
        get => _referencePixelsPerUnit;
        set => _referencePixelsPerUnit = Positive(value, nameof(ReferencePixelsPerUnit));
    }

    /// <summary>The canvas scale factor (screen pixels per canvas unit) for a screen of the given size and DPI.</summary>
    public float ComputeScaleFactor(float screenWidth, float screenHeight, float dpi)
    {
        switch (_scaleMode)
        {
            case CanvasScaleMode.ScaleWithScreenSize:
            {
                var ratioW = screenWidth / _referenceResolution.X;
                var ratioH = screenHeight / _referenceResolution.Y;
                return _screenMatchMode switch
                {
                    ScreenMatchMode.Expand => Math.Min(ratioW, ratioH),
                    ScreenMatchMode.Shrink => Math.Max(ratioW, ratioH),
                    // Blending in log space keeps the result symmetric: half-way between ×2 and ×0.5 is ×1.
                    _ => MathF.Pow(2f, float.Lerp(MathF.Log2(ratioW), MathF.Log2(ratioH), _matchWidthOrHeight)),
                };
            }

            case CanvasScaleMode.ConstantPhysicalSize:
                return (dpi > 0 ? dpi : _fallbackScreenDpi) / UnitsPerInch(_physicalUnit);
            default:
                return _scaleFactor;
        }
    }

    /// <summary>The reference pixels per unit the canvas should use under the current mode.</summary>
    public float ComputeReferencePixelsPerUnit() =>
        _scaleMode == CanvasScaleMode.ConstantPhysicalSize
            ? _referencePixelsPerUnit * UnitsPerInch(_physicalUnit) / _defaultSpriteDpi
            : _referencePixelsPerUnit;

    private static float UnitsPerInch(PhysicalUnit unit) => unit switch
    {
        PhysicalUnit.Centimeters => 2.54f,
        PhysicalUnit.Millimeters => 25.4f,
        PhysicalUnit.Inches => 1f,
        PhysicalUnit.Picas => 6f,
        _ => 72f,
    };

    private static float Positive(float value, string name) =>
        value > 0 && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(name, value, "The value must be positive.");
}
