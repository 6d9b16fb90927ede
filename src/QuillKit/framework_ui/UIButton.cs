using Quillmoor.Engine;
using Quillmoor.Engine.UI;
using Quillmoor.Engine.UI.EventSystems;

namespace Quillmoor.FrameworkUI;

/// <summary>
/// Turns pointer input on a UI element into three events: <see cref="OnEnter"/> when the pointer goes down on
/// it, <see cref="OnExit"/> when that pointer is released (wherever it is) and then <see cref="OnClick"/> when
/// it was released over the button. While <see cref="IsEnable"/> is false none is raised; a
/// <see cref="UIButtonTransition"/> on the same object still animates, since it takes the pointer events itself.
/// The object (or a child) needs a graphic the pointer can hit.
/// </summary>
public partial class UIButton : Component, IPointerClickHandler, IPointerDownHandler, IPointerUpHandler
{
    [SerializeField] private ButtonEvent _onClick = new();
    [SerializeField] private ButtonEvent _onEnter = new();
    [SerializeField] private ButtonEvent _onExit = new();
    private bool _isInit;
    private RectTransform? _rectTr;
    private UIButtonTransition? _buttonTransition;

    /// <summary>While false the button raises none of its events. True from creation.</summary>
    public bool IsEnable { get; set; } = true;

    /// <summary>Raised on a click: press and release on the button.</summary>
    public ButtonEvent OnClick => _onClick ??= new ButtonEvent();

    /// <summary>Raised when the pointer goes down on the button.</summary>
    public ButtonEvent OnEnter => _onEnter ??= new ButtonEvent();

    /// <summary>Raised when the pointer that went down on the button is released.</summary>
    public ButtonEvent OnExit => _onExit ??= new ButtonEvent();

    /// <summary>The button's own rectangle, taken by <see cref="Initialize"/>.</summary>
    public RectTransform? RectTr => _rectTr;

    /// <summary>The press animation on the same object, taken by <see cref="Initialize"/>, or null.</summary>
    public UIButtonTransition? ButtonTransition => _buttonTransition;

    /// <summary>True once <see cref="Initialize"/> has run.</summary>
    public bool IsInitialized => _isInit;

    /// <summary>The same as setting <see cref="IsEnable"/>.</summary>
    public void SetEnable(bool isEnable) => IsEnable = isEnable;

    /// <summary>
    /// Once only (later calls do nothing): takes the first transition on the object and initialises it, which
    /// records its rest values, and takes the button's rectangle. Runs when the button is created or when the
    /// screen manager initialises it, whichever comes first.
    /// </summary>
    public void Initialize()
    {
        if (_isInit)
        {
            return;
        }

        _buttonTransition = GetComponent<UIButtonTransition>();
        _buttonTransition?.Initialize(this);
        _rectTr = GetComponent<RectTransform>();
        _isInit = true;
    }

    protected override void Awake() => Initialize();

    void IPointerClickHandler.OnPointerClick(PointerEventData eventData)
    {
        if (IsEnable)
        {
            OnClick.Invoke();
        }
    }

    void IPointerDownHandler.OnPointerDown(PointerEventData eventData)
    {
        if (IsEnable)
        {
            OnEnter.Invoke();
        }
    }

    void IPointerUpHandler.OnPointerUp(PointerEventData eventData)
    {
        if (IsEnable)
        {
            OnExit.Invoke();
        }
    }
}
