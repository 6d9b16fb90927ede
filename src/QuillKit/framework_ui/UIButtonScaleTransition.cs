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
    [SerializeField] private RectTransform? _scaleRectTr;
    [SerializeField] private Vector3 _scaleOffset = new(-0.06f);
    [SerializeField] private float _scaleDuration = 0.1f;
    private Vector3 _scaleDefault;
    private bool _recorded;

    /// <summary>The part that shrinks.</summary>
    public RectTransform? ScaleRectTr { get => _scaleRectTr; set => _scaleRectTr = value; }

    /// <summary>Added to the rest scale while pressed.</summary>
    public Vector3 ScaleOffset { get => _scaleOffset; set => _scaleOffset = value; }

    /// <summary>Seconds of each press and release tween.</summary>
    public float ScaleDuration { get => _scaleDuration; set => _scaleDuration = value; }

    /// <summary>The part's local scale recorded by <see cref="Initialize"/>.</summary>
    public Vector3 ScaleDefault => _scaleDefault;

    public override void Initialize(UIButton button)
    {
        base.Initialize(button);
        if (_scaleRectTr is null)
        {
            Engine.Logger.Error($"{nameof(UIButtonScaleTransition)} on '{SceneObject.Name}' has no part to scale.");
            return;
        }

        _scaleDefault = _scaleRectTr.LocalScale;
        _recorded = true;
    }

    public override void OnPointerDown(PointerEventData eventData) => ScaleTo(_scaleDefault + _scaleOffset);

    public override void OnPointerUp(PointerEventData eventData) => ScaleTo(_scaleDefault);

    private void ScaleTo(Vector3 scale)
    {
        if (_recorded && EngineObject.IsAlive(_scaleRectTr))
        {
            UITweens.Scale(_scaleRectTr, scale, _scaleDuration);
        }
    }
}
