using System.Numerics;
using Quillmoor.Engine;
using Quillmoor.Engine.UI;
using Quillmoor.Engine.UI.EventSystems;

namespace Quillmoor.FrameworkUI;

/// <summary>
/// Sinks the button's face (<see cref="Forward"/>) by <see cref="Offset"/> canvas units while pressed and
/// brings it back on release, each over <see cref="Duration"/> seconds.
/// </summary>
public class UIButtonPressedTransition : UIButtonTransition
{
    [SerializeField] private RectTransform? _forward;
    [SerializeField] private Vector2 _offset = new(0f, 10f);
    [SerializeField] private float _duration = 0.08f;
    private Vector2 _anchoredPositionDefault;
    private bool _recorded;

    /// <summary>The face that sinks.</summary>
    public RectTransform? Forward { get => _forward; set => _forward = value; }

    /// <summary>How far the face sinks, in canvas units (subtracted from its rest position).</summary>
    public Vector2 Offset { get => _offset; set => _offset = value; }

    /// <summary>Seconds of each press and release tween.</summary>
    public float Duration { get => _duration; set => _duration = value; }

    /// <summary>The face's anchored position recorded by <see cref="Initialize"/>.</summary>
    public Vector2 AnchoredPositionDefault => _anchoredPositionDefault;

    public override void Initialize(UIButton button)
    {
        base.Initialize(button);
        if (_forward is null)
        {
            Engine.Logger.Error($"{nameof(UIButtonPressedTransition)} on '{SceneObject.Name}' has no face to move.");
            return;
        }

        _anchoredPositionDefault = _forward.AnchoredPosition;
        _recorded = true;
    }

    public override void OnPointerDown(PointerEventData eventData) => MoveTo(_anchoredPositionDefault - _offset);

    public override void OnPointerUp(PointerEventData eventData) => MoveTo(_anchoredPositionDefault);

    private void MoveTo(Vector2 position)
    {
        if (_recorded && EngineObject.IsAlive(_forward))
        {
            UITweens.AnchorPosition(_forward, position, _duration);
        }
    }
}
