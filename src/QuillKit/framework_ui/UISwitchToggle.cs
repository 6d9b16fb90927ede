using System.Numerics;
using Quillmoor.Engine;
using Quillmoor.Engine.Tweening;
using Quillmoor.Engine.UI;

namespace Quillmoor.FrameworkUI;

/// <summary>
/// Dresses the <see cref="Toggle"/> on the same object as a sliding switch. The handle's anchored position
/// when the switch is created is the "off" position; switching on slides the handle to the mirrored position
/// (both coordinates negated) over 0.4 s, and the background image (on the handle's parent) and the handle
/// image change to their active colours over 0.6 s and 0.4 s; switching off brings back the recorded position
/// and colours. A toggle that is already on when the switch is created animates into the on state.
/// </summary>
public class UISwitchToggle : Component
{
    /// <summary>Seconds the handle takes to slide (and to change colour).</summary>
    public const float HandleDuration = 0.4f;

    /// <summary>Seconds the background takes to change colour.</summary>
    public const float BackgroundDuration = 0.6f;

    [SerializeField] private RectTransform? _uiHandleRectTransform;
    [SerializeField] private Color _backgroundActiveColor;
    [SerializeField] private Color _handleActiveColor;
    private readonly Action<bool> _onSwitch;
    private Image? _backgroundImage;
    private Image? _handleImage;
    private Color _backgroundDefaultColor;
    private Color _handleDefaultColor;
    private Toggle? _toggle;
    private Vector2 _handlePosition;

    public UISwitchToggle()
    {
        _onSwitch = OnSwitch;
    }

    /// <summary>The handle that slides; its parent carries the background image. Set before the switch is created.</summary>
    public RectTransform? UIHandleRectTransform { get => _uiHandleRectTransform; set => _uiHandleRectTransform = value; }

    public Color BackgroundActiveColor { get => _backgroundActiveColor; set => _backgroundActiveColor = value; }

    public Color HandleActiveColor { get => _handleActiveColor; set => _handleActiveColor = value; }

    /// <summary>The handle's "off" position, recorded when the switch was created.</summary>
    public Vector2 HandlePosition => _handlePosition;

    public Color BackgroundDefaultColor => _backgroundDefaultColor;

    public Color HandleDefaultColor => _handleDefaultColor;

    /// <summary>Animates the switch into the on or off look; the listener of the toggle's value changes.</summary>
    public void OnSwitch(bool on)
    {
        if (_uiHandleRectTransform is null || !EngineObject.IsAlive(_uiHandleRectTransform))
        {
            return;
        }

        UITweens.AnchorPosition(_uiHandleRectTransform, on ? -_handlePosition : _handlePosition, HandleDuration).SetEase(Ease.InOutBack);
        if (_backgroundImage is not null)
        {
            UITweens.Color(_backgroundImage, on ? _backgroundActiveColor : _backgroundDefaultColor, BackgroundDuration);
        }

        if (_handleImage is not null)
        {
            UITweens.Color(_handleImage, on ? _handleActiveColor : _handleDefaultColor, HandleDuration);
        }
    }

    protected override void Awake()
    {
        _toggle = GetComponent<Toggle>();
        if (_toggle is null || _uiHandleRectTransform is null)
        {
            Engine.Logger.Error($"{nameof(UISwitchToggle)} on '{SceneObject.Name}' needs a Toggle on its object and a handle.");
            return;
        }

        _handlePosition = _uiHandleRectTransform.AnchoredPosition;
        _backgroundImage = _uiHandleRectTransform.Transform.Parent?.SceneObject.GetComponent<Image>();
        _handleImage = _uiHandleRectTransform.GetComponent<Image>();
        _backgroundDefaultColor = _backgroundImage?.Color ?? default;
        _handleDefaultColor = _handleImage?.Color ?? default;
        _toggle.OnValueChanged += _onSwitch;
        if (_toggle.IsOn)
        {
            OnSwitch(true);
        }
    }

    protected override void OnDestroy()
    {
        if (_toggle is not null)
        {
            _toggle.OnValueChanged -= _onSwitch;
        }
    }
}
