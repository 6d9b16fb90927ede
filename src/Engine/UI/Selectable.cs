namespace Quillmoor.Engine.UI;

/// <summary>
/// Base of controls the player can operate (buttons, toggles): an <see cref="Interactable"/> switch that
/// combines with the canvas groups above, and an optional target graphic the control stands for.
/// </summary>
public class Selectable : Component
{
    [SerializeField] private bool _interactable = true;
    [SerializeField] private Graphic? _targetGraphic;

    /// <summary>The control's own switch; see <see cref="IsInteractable"/> for the combined state.</summary>
    public bool Interactable
    {
        get => _interactable;
        set => _interactable = value;
    }

    /// <summary>The graphic that shows the control (its hit area, typically), or null.</summary>
    public Graphic? TargetGraphic
    {
        get => _targetGraphic;
        set => _targetGraphic = value;
    }

    /// <summary>Active and enabled, <see cref="Interactable"/>, and interactable by every canvas group above.</summary>
    public virtual bool IsInteractable()
    {
        if (!_interactable || !IsActiveAndEnabled)
        {
            return false;
        }

        CanvasGroup.Resolve(SceneObject, out _, out var interactable, out _);
        return interactable;
    }
}
