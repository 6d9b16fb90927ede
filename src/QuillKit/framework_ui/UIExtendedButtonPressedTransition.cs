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
    private Vector2 _outlineOffsetMaxDefault;
    private Vector2 _outlineOffsetMinDefault;
    private Vector2 _lightShadowPositionDefault;
    private Vector2 _foregroundPositionDefault;
    private bool _recorded;

    [field: SerializeField] public RectTransform? Outline { get; set; }

    [field: SerializeField] public RectTransform? LightShadow { get; set; }

    [field: SerializeField] public RectTransform? Foreground { get; set; }

    /// <summary>How far the face and the outline's top edge sink, in canvas units.</summary>
    [field: SerializeField] public Vector2 ForegroundOffset { get; set; } = new(0f, 64f);

    /// <summary>How far the light shadow and the outline's bottom edge sink, in canvas units.</summary>
    [field: SerializeField] public Vector2 LightShadowOffset { get; set; } = new(0f, 32f);

    /// <summary>Seconds of each tween.</summary>
    [field: SerializeField] public float Duration { get; set; } = 0.08f;

    public Vector2 OutlineOffsetMaxDefault => _outlineOffsetMaxDefault;

    public Vector2 OutlineOffsetMinDefault => _outlineOffsetMinDefault;

    public Vector2 LightShadowPositionDefault => _lightShadowPositionDefault;

    public Vector2 ForegroundPositionDefault => _foregroundPositionDefault;

    public override void Initialize(UIButton button)
    {
        base.Initialize(button);
        if (Outline is null || LightShadow is null || Foreground is null)
        {
            Engine.Logger.Error($"{nameof(UIExtendedButtonPressedTransition)} on '{SceneObject.Name}' needs its outline, light shadow and foreground.");
            return;
        }

        _outlineOffsetMaxDefault = Outline.OffsetMax;
        _outlineOffsetMinDefault = Outline.OffsetMin;
        _lightShadowPositionDefault = LightShadow.AnchoredPosition;
        _foregroundPositionDefault = Foreground.AnchoredPosition;
        _recorded = true;
    }

    public override void OnPointerDown(PointerEventData eventData) =>
        Animate(
            _outlineOffsetMaxDefault - ForegroundOffset,
            _outlineOffsetMinDefault - LightShadowOffset,
            _lightShadowPositionDefault - LightShadowOffset,
            _foregroundPositionDefault - ForegroundOffset);

    public override void OnPointerUp(PointerEventData eventData) =>
        Animate(_outlineOffsetMaxDefault, _outlineOffsetMinDefault, _lightShadowPositionDefault, _foregroundPositionDefault);

    private void Animate(Vector2 outlineMax, Vector2 outlineMin, Vector2 lightShadow, Vector2 foreground)
    {
        if (!_recorded || !EngineObject.IsAlive(Outline) || !EngineObject.IsAlive(LightShadow) || !EngineObject.IsAlive(Foreground))
        {
            return;
        }

        UITweens.OffsetMax(Outline, outlineMax, Duration);
        UITweens.OffsetMin(Outline, outlineMin, Duration);
        UITweens.AnchorPosition(LightShadow, lightShadow, Duration);
        UITweens.AnchorPosition(Foreground, foreground, Duration);
    }
}
