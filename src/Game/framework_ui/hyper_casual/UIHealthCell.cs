using Quillmoor.Engine;
using Quillmoor.Engine.UI;

namespace Quillmoor.FrameworkUI.HyperCasual;

/// <summary>One life of the ball in the <see cref="UIHealthLabel"/>'s row: a full look tinted in the ball's colour, or an empty one.</summary>
public sealed class UIHealthCell : Component
{
    /// <summary>Whether the cell stands for a life the ball still has.</summary>
    public enum State
    {
        Full = 0,
        Empty = 1,
    }

    [SerializeField] private SceneObject? _fullState = null;
    [SerializeField] private Image? _colorImage = null;
    [SerializeField] private SceneObject? _emptyState = null;
    private UIHealthLabel? _root;
    private State _state;

    /// <summary>Shown while the cell is full.</summary>
    public SceneObject? FullState => _fullState;

    /// <summary>The image tinted with the ball's colour.</summary>
    public Image? ColorImage => _colorImage;

    /// <summary>Shown while the cell is empty.</summary>
    public SceneObject? EmptyState => _emptyState;

    /// <summary>The label the cell belongs to, once initialised.</summary>
    public UIHealthLabel? Root => _root;

    public State CurrentState => _state;

    /// <summary>Remembers the owning label and shows the current state.</summary>
    public void Initialize(UIHealthLabel root)
    {
        _root = root;
        UpdateView();
    }

    /// <summary>Full shows the full look and hides the empty one, Empty the opposite; other values change nothing.</summary>
    public void UpdateView()
    {
        switch (_state)
        {
            case State.Full:
                _fullState?.SetActive(true);
                _emptyState?.SetActive(false);
                break;
            case State.Empty:
                _fullState?.SetActive(false);
                _emptyState?.SetActive(true);
                break;
        }
    }

    /// <summary>Tints the cell's colour image with <paramref name="color"/> (each 8-bit channel over 255).</summary>
    public void SetColor(Color32 color)
    {
        if (_colorImage is not null)
        {
            _colorImage.Color = new Color(color.r / 255f, color.g / 255f, color.b / 255f, color.a / 255f);
        }
    }

    public void SetState(State state)
    {
        _state = state;
        UpdateView();
    }
}
