using System.Numerics;
using Quillmoor.Engine;
using Quillmoor.Engine.Tweening;
using Quillmoor.Engine.UI;
using Quillmoor.Engine.UI.EventSystems;

namespace Quillmoor.FrameworkUI;

/// <summary>
/// Sinks the button's face (<see cref="Forward"/>) by <see cref="Offset"/> canvas units while pressed and
/// brings it back on release, each over <see cref="Duration"/> seconds.
/// </summary>
public class UIButtonPressedTransition : UIButtonTransition
{
    private Vector2 _anchoredPositionDefault;
    private bool _recorded;

    /// <summary>The face that sinks.</summary>
    [field: SerializeField] public RectTransform? Forward { get; set; }

    /// <summary>How far the face sinks, in canvas units (subtracted from its rest position).</summary>
    [field: SerializeField] public Vector2 Offset { get; set; } = new(0f, 10f);

    /// <summary>Seconds of each press and release tween.</summary>
    [field: SerializeField] public float Duration { get; set; } = 0.08f;

    /// <summary>When true the face moves on unscaled (real) time, so the button answers while the game is paused.</summary>
    [field: SerializeField] public bool IgnoreTimeScale { get; set; }

    /// <summary>The face's anchored position recorded by <see cref="Initialize"/>.</summary>
    public Vector2 AnchoredPositionDefault => _anchoredPositionDefault;

    public override void Initialize(UIButton button)
    {
        base.Initialize(button);
        if (Forward is null)
        {
            Engine.Logger.Error($"{nameof(UIButtonPressedTransition)} on '{SceneObject.Name}' has no face to move.");
            return;
        }

        _anchoredPositionDefault = Forward.AnchoredPosition;
        _recorded = true;
    }

    public override void OnPointerDown(PointerEventData eventData) => MoveTo(_anchoredPositionDefault - Offset);

    public override void OnPointerUp(PointerEventData eventData) => MoveTo(_anchoredPositionDefault);

    private void MoveTo(Vector2 position)
    {
        if (_recorded && EngineObject.IsAlive(Forward))
        {
            UITweens.AnchorPosition(Forward, position, Duration).SetUpdate(IgnoreTimeScale);
        }
    }
}
