using System.Numerics;
using Quillmoor.Engine;
using Quillmoor.Engine.UI;
using Quillmoor.Engine.UI.EventSystems;

namespace Quillmoor.FrameworkUI;

/// <summary>
/// Shrinks a part of the button (<see cref="ScaleRectTr"/>) by <see cref="ScaleOffset"/> while pressed and
/// restores it on release, each over <see cref="ScaleDuration"/> seconds.
/// </summary>
public class UIButtonScaleTransition : UIButtonTransition
{
    private Vector3 _scaleDefault;
    private bool _recorded;

    /// <summary>The part that shrinks.</summary>
    [field: SerializeField] public RectTransform? ScaleRectTr { get; set; }

    /// <summary>Added to the rest scale while pressed.</summary>
    [field: SerializeField] public Vector3 ScaleOffset { get; set; } = new(-0.06f);

    /// <summary>Seconds of each press and release tween.</summary>
    [field: SerializeField] public float ScaleDuration { get; set; } = 0.1f;

    /// <summary>The part's local scale recorded by <see cref="Initialize"/>.</summary>
    public Vector3 ScaleDefault => _scaleDefault;

    public override void Initialize(UIButton button)
    {
        base.Initialize(button);
        if (ScaleRectTr is null)
        {
            Engine.Logger.Error($"{nameof(UIButtonScaleTransition)} on '{SceneObject.Name}' has no part to scale.");
            return;
        }

        _scaleDefault = ScaleRectTr.LocalScale;
        _recorded = true;
    }

    public override void OnPointerDown(PointerEventData eventData) => ScaleTo(_scaleDefault + ScaleOffset);

    public override void OnPointerUp(PointerEventData eventData) => ScaleTo(_scaleDefault);

    private void ScaleTo(Vector3 scale)
    {
        if (_recorded && EngineObject.IsAlive(ScaleRectTr))
        {
            UITweens.Scale(ScaleRectTr, scale, ScaleDuration);
        }
    }
}
