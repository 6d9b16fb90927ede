using Quillmoor.Engine.UI.EventSystems;

namespace Quillmoor.Engine.UI;

/// <summary>A control that raises <see cref="OnClick"/> when clicked (pressed and released over it) while interactable.</summary>
public class Button : Selectable, IPointerClickHandler
{
    /// <summary>Raised on a click; listeners run in subscription order.</summary>
    public event Action? OnClick;

    /// <summary>Raises <see cref="OnClick"/> when <see cref="Selectable.IsInteractable"/> holds at the moment of the click; otherwise does nothing.</summary>
    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable())
        {
            OnClick?.Invoke();
        }
    }
}
