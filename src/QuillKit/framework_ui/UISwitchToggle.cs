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
/// and colours. A toggle that is already on when the switch is created animates into the on state. A new switch
/// stops the slide and colour changes still running from the one before, so fast toggling always ends in the look of
/// the toggle's last value. <see cref="ShowInstantly"/> sets a look without animating (a screen showing stored options).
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
    [SerializeField] private bool _ignoreTimeScale;
    private readonly Action<bool> _onSwitch;
    private Image? _backgroundImage;
    private Image? _handleImage;
    private Color _backgroundDefaultColor;
    private Color _handleDefaultColor;
    private Toggle? _toggle;
    private Vector2 _handlePosition;
    private bool _initialised;
    private TweenHandle _handleMove;
    private TweenHandle _backgroundFade;
    private TweenHandle _handleFade;

    public UISwitchToggle()
    {
        _onSwitch = OnSwitch;
    }

    /// <summary>The handle that slides; its parent carries the background image. Set before the switch is created.</summary>
    public RectTransform? UIHandleRectTransform { get => _uiHandleRectTransform; set => _uiHandleRectTransform = value; }

    public Color BackgroundActiveColor { get => _backgroundActiveColor; set => _backgroundActiveColor = value; }

    public Color HandleActiveColor { get => _handleActiveColor; set => _handleActiveColor = value; }

    /// <summary>When true the switch animates on unscaled (real) time, so it answers while the game is paused.</summary>
    public bool IgnoreTimeScale { get => _ignoreTimeScale; set => _ignoreTimeScale = value; }

    /// <summary>The handle's "off" position, recorded when the switch was created.</summary>
    public Vector2 HandlePosition => _handlePosition;

    public Color BackgroundDefaultColor => _backgroundDefaultColor;

    public Color HandleDefaultColor => _handleDefaultColor;

    /// <summary>Animates the switch into the on or off look; the listener of the toggle's value changes.</summary>
    public void OnSwitch(bool on)
    {
        if (!Prepare())
        {
            return;
        }

        StopAnimations();
        var handle = _uiHandleRectTransform!;
        _handleMove = UITweens.AnchorPosition(handle, on ? -_handlePosition : _handlePosition, HandleDuration)
            .SetEase(Ease.InOutBack).SetUpdate(_ignoreTimeScale);
        if (_backgroundImage is not null)
        {
            _backgroundFade = UITweens.Color(_backgroundImage, on ? _backgroundActiveColor : _backgroundDefaultColor, BackgroundDuration)
                .SetUpdate(_ignoreTimeScale);
        }

        if (_handleImage is not null)
        {
            _handleFade = UITweens.Color(_handleImage, on ? _handleActiveColor : _handleDefaultColor, HandleDuration)
                .SetUpdate(_ignoreTimeScale);
        }
    }

    /// <summary>
    /// Puts the switch at once into the on or off look, stopping any animation; the toggle's value is not changed (set
    /// it with <see cref="Toggle.SetIsOnWithoutNotify"/>). Works before the switch's object was first active.
    /// </summary>
    public void ShowInstantly(bool on)
    {
        if (!Prepare())
        {
            return;
        }

        StopAnimations();
        _uiHandleRectTransform!.AnchoredPosition = on ? -_handlePosition : _handlePosition;
        if (_backgroundImage is not null)
        {
            _backgroundImage.Color = on ? _backgroundActiveColor : _backgroundDefaultColor;
        }

        if (_handleImage is not null)
        {
            _handleImage.Color = on ? _handleActiveColor : _handleDefaultColor;
        }
    }

    protected override void Awake()
    {
        var wasPrepared = _initialised;
        if (Prepare() && !wasPrepared && _toggle!.IsOn)
        {
            OnSwitch(true);
        }
    }

    /// <summary>Records the "off" look and listens to the toggle, once; false when the switch is not set up.</summary>
    private bool Prepare()
    {
        if (_initialised)
        {
            return EngineObject.IsAlive(_uiHandleRectTransform);
        }

        _toggle = GetComponent<Toggle>();
        if (_toggle is null || _uiHandleRectTransform is null)
        {
            Engine.Logger.Error($"{nameof(UISwitchToggle)} on '{SceneObject.Name}' needs a Toggle on its object and a handle.");
            return false;
        }

        _initialised = true;
        _handlePosition = _uiHandleRectTransform.AnchoredPosition;
        _backgroundImage = _uiHandleRectTransform.Transform.Parent?.SceneObject.GetComponent<Image>();
        _handleImage = _uiHandleRectTransform.GetComponent<Image>();
        _backgroundDefaultColor = _backgroundImage?.Color ?? default;
        _handleDefaultColor = _handleImage?.Color ?? default;
        _toggle.OnValueChanged += _onSwitch;
        return true;
    }

    private void StopAnimations()
    {
        _handleMove.Kill();
        _backgroundFade.Kill();
        _handleFade.Kill();
    }

    protected override void OnDestroy()
    {
        if (_toggle is not null)
        {
            _toggle.OnValueChanged -= _onSwitch;
        }
    }
}
