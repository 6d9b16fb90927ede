using Quillmoor.Engine.UI.EventSystems;

namespace Quillmoor.Engine.UI;

/// <summary>
/// An on/off control: a click while interactable flips <see cref="IsOn"/>, and every change of the value
/// (by click or by code) raises <see cref="OnValueChanged"/> with the new value. The optional
/// <see cref="Graphic"/> (a check mark) is enabled while on and disabled while off.
/// </summary>
public class Toggle : Selectable, IPointerClickHandler
{
    [SerializeField] private bool _isOn;
    [SerializeField] private Graphic? _graphic;

    /// <summary>Raised with the new value after <see cref="IsOn"/> changed.</summary>
    public event Action<bool>? OnValueChanged;

    /// <summary>The value; setting a different one raises <see cref="OnValueChanged"/>.</summary>
    public bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    /// <summary>The graphic shown while on, or null.</summary>
    public Graphic? Graphic
    {
        get => _graphic;
        set
        {
            _graphic = value;
            ShowState();
        }
    }

    /// <summary>Changes the value without raising <see cref="OnValueChanged"/>.</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    /// <summary>Flips <see cref="IsOn"/> (raising <see cref="OnValueChanged"/>) when <see cref="Selectable.IsInteractable"/> holds; otherwise does nothing.</summary>
    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable())
        {
            IsOn = !_isOn;
        }
    }

    /// <summary>Brings the check <see cref="Graphic"/>'s enabled flag in line with <see cref="IsOn"/>, without raising <see cref="OnValueChanged"/>.</summary>
    protected internal override void OnEnable() => ShowState();

    private void Set(bool value, bool notify)
    {
        if (_isOn == value)
        {
            return;
        }

        _isOn = value;
        ShowState();
        if (notify)
        {
            OnValueChanged?.Invoke(value);
        }
    }

    private void ShowState()
    {
        if (_graphic is not null && !_graphic.IsDestroyed)
        {
            _graphic.Enabled = _isOn;
        }
    }
}
