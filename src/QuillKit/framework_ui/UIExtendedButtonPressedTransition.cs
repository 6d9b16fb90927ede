using System.Numerics;
using Quillmoor.Engine;
using Quillmoor.Engine.UI;
using Quillmoor.Engine.UI.EventSystems;

namespace Quillmoor.FrameworkUI;

/// <summary>
/// A layered press: while pressed the face (<see cref="Foreground"/>) sinks by <see cref="ForegroundOffset"/>,
/// the light shadow sinks by <see cref="LightShadowOffset"/>, and the outline's top edge drops with the face
/// and its bottom edge with the shadow; release brings all four back. Each tween takes
/// <see cref="Duration"/> seconds.
/// </summary>
public class UIExtendedButtonPressedTransition : UIButtonTransition
{
    [SerializeField] private RectTransform? _outline;
    [SerializeField] private RectTransform? _lightShadow;
    [SerializeField] private RectTransform? _foreground;
    [SerializeField] private Vector2 _foregroundOffset = new(0f, 64f);
    [SerializeField] private Vector2 _lightShadowOffset = new(0f, 32f);
    [SerializeField] private float _duration = 0.08f;
    private Vector2 _outlineOffsetMaxDefault;
    private Vector2 _outlineOffsetMinDefault;
    private Vector2 _lightShadowPositionDefault;
    private Vector2 _foregroundPositionDefault;
    private bool _recorded;

    public RectTransform? Outline { get => _outline; set => _outline = value; }

    public RectTransform? LightShadow { get => _lightShadow; set => _lightShadow = value; }

    public RectTransform? Foreground { get => _foreground; set => _foreground = value; }

    /// <summary>How far the face and the outline's top edge sink, in canvas units.</summary>
    public Vector2 ForegroundOffset { get => _foregroundOffset; set => _foregroundOffset = value; }

    /// <summary>How far the light shadow and the outline's bottom edge sink, in canvas units.</summary>
    public Vector2 LightShadowOffset { get => _lightShadowOffset; set => _lightShadowOffset = value; }

    /// <summary>Seconds of each tween.</summary>
    public float Duration { get => _duration; set => _duration = value; }

    public Vector2 OutlineOffsetMaxDefault => _outlineOffsetMaxDefault;

    public Vector2 OutlineOffsetMinDefault => _outlineOffsetMinDefault;

    public Vector2 LightShadowPositionDefault => _lightShadowPositionDefault;

    public Vector2 ForegroundPositionDefault => _foregroundPositionDefault;

    public override void Initialize(UIButton button)
    {
        base.Initialize(button);
        if (_outline is null || _lightShadow is null || _foreground is null)
        {
            Engine.Logger.Error($"{nameof(UIExtendedButtonPressedTransition)} on '{SceneObject.Name}' needs its outline, light shadow and foreground.");
            return;
        }

        _outlineOffsetMaxDefault = _outline.OffsetMax;
        _outlineOffsetMinDefault = _outline.OffsetMin;
        _lightShadowPositionDefault = _lightShadow.AnchoredPosition;
        _foregroundPositionDefault = _foreground.AnchoredPosition;
        _recorded = true;
    }

    public override void OnPointerDown(PointerEventData eventData) =>
        Animate(
            _outlineOffsetMaxDefault - _foregroundOffset,
            _outlineOffsetMinDefault - _lightShadowOffset,
            _lightShadowPositionDefault - _lightShadowOffset,
            _foregroundPositionDefault - _foregroundOffset);

    public override void OnPointerUp(PointerEventData eventData) =>
        Animate(_outlineOffsetMaxDefault, _outlineOffsetMinDefault, _lightShadowPositionDefault, _foregroundPositionDefault);

    private void Animate(Vector2 outlineMax, Vector2 outlineMin, Vector2 lightShadow, Vector2 foreground)
    {
        if (!_recorded || !EngineObject.IsAlive(_outline) || !EngineObject.IsAlive(_lightShadow) || !EngineObject.IsAlive(_foreground))
        {
            return;
        }

        UITweens.OffsetMax(_outline, outlineMax, _duration);
        UITweens.OffsetMin(_outline, outlineMin, _duration);
        UITweens.AnchorPosition(_lightShadow, lightShadow, _duration);
        UITweens.AnchorPosition(_foreground, foreground, _duration);
    }
}
