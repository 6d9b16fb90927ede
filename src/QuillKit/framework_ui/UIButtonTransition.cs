using Quillmoor.Engine;
using Quillmoor.Engine.Tweening;
using Quillmoor.Engine.UI.EventSystems;

namespace Quillmoor.FrameworkUI;

/// <summary>
/// Base of the press animations of a <see cref="UIButton"/> on the same object. It takes pointer down and up
/// from the event system itself, whatever the button's enable flag; the base does nothing with them. Kinds
/// record their rest values in <see cref="Initialize"/> and keep them for their whole life, and start new
/// tweens on every press and release without stopping running ones (the later tween decides the value).
/// </summary>
public class UIButtonTransition : Component, IPointerDownHandler, IPointerUpHandler
{
    private UIButton? _button;

    /// <summary>The button served, set by <see cref="Initialize"/>.</summary>
    public UIButton? Button => _button;

    /// <summary>A slot for the sequence of kinds that animate with one; a handle, so it may be kept after the sequence ends.</summary>
    protected TweenHandle AnimInstance { get; set; }

    /// <summary>Stores the button; kinds also record their rest values here.</summary>
    public virtual void Initialize(UIButton button) => _button = button;

    public virtual void OnPointerDown(PointerEventData eventData)
    {
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
    }
}
