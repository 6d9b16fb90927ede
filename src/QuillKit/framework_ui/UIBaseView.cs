using Quillmoor.Engine;
using Quillmoor.Engine.UI;

namespace Quillmoor.FrameworkUI;

/// <summary>
/// A panel or popup inside a screen, with one show/hide lifecycle:
/// <see cref="Show"/> sets <see cref="Displayed"/>, activates the view's object, raises
/// <see cref="OnStartShowingEvent"/> (its screen switches on), lets the <see cref="UIViewTransition"/> on the
/// same object animate, and raises <see cref="OnEndShowingEvent"/> when that ends (at once without a
/// transition). <see cref="Hide"/> clears <see cref="Displayed"/>, raises <see cref="OnStartHidingEvent"/>,
/// animates, then deactivates the object and raises <see cref="OnEndHidingEvent"/> (its screen switches off
/// once every view is hidden). Neither checks the current state: calling one again repeats it, events included.
/// </summary>
public class UIBaseView : Component
{
    private readonly Action _endShowingCallback;
    private readonly Action _endHidingCallback;
    private RectTransform? _rectTr;
    private UIBaseCanvas? _uiBaseCanvas;
    private UIViewTransition? _transition;

    public UIBaseView()
    {
        // Through the virtual steps, so overrides run when the transition calls back.
        _endShowingCallback = () => OnEndShowing();
        _endHidingCallback = () => OnEndHiding();
    }

    /// <summary>Raised with the view as sender once the view's object is active at the start of a show.</summary>
    public event EventHandler? OnStartShowingEvent;

    /// <summary>Raised with the view as sender when the show (and its animation) has ended.</summary>
    public event EventHandler? OnEndShowingEvent;

    /// <summary>Raised with the view as sender at the start of a hide.</summary>
    public event EventHandler? OnStartHidingEvent;

    /// <summary>Raised with the view as sender after the hide animation, once the view's object is inactive.</summary>
    public event EventHandler? OnEndHidingEvent;

    /// <summary>Whether the view is shown or showing; false from the start of a hide.</summary>
    public bool Displayed { get; set; }

    /// <summary>The view's own rectangle.</summary>
    public RectTransform? RectTr => _rectTr;

    /// <summary>The screen the view belongs to.</summary>
    public UIBaseCanvas? UIBaseCanvas => _uiBaseCanvas;

    /// <summary>The manager of the view's screen.</summary>
    public UIBaseManager? BaseManager => _uiBaseCanvas?.BaseManager;

    /// <summary>The transition on the view's object, or null.</summary>
    public UIViewTransition? Transition => _transition;

    /// <summary>
    /// Stores the screen and the view's rectangle, takes <see cref="Displayed"/> from the object's own active flag
    /// and initialises the transition on the same object, if any.
    /// </summary>
    public virtual void Initialize(UIBaseCanvas uiCanvas)
    {
        _uiBaseCanvas = uiCanvas;
        _rectTr = GetComponent<RectTransform>();
        Displayed = SceneObject.ActiveSelf;
        _transition = GetComponent<UIViewTransition>();
        _transition?.Initialize(this, _endShowingCallback, _endHidingCallback);
    }

    public virtual void Show()
    {
        Displayed = true;
        var transition = EngineObject.IsAlive(_transition) ? _transition : null;
        OnStartShowing();
        if (transition is not null)
        {
            transition.Show();
        }
        else
        {
            OnEndShowing();
        }
    }

    public virtual void Hide()
    {
        Displayed = false;
        var transition = EngineObject.IsAlive(_transition) ? _transition : null;
        OnStartHiding();
        if (transition is not null)
        {
            transition.Hide();
        }
        else
        {
            OnEndHiding();
        }
    }

    /// <summary>Activates the view's object, then raises <see cref="OnStartShowingEvent"/>.</summary>
    public virtual void OnStartShowing()
    {
        SceneObject.SetActive(true);
        OnStartShowingEvent?.Invoke(this, EventArgs.Empty);
    }

    /// <summary>Raises <see cref="OnEndShowingEvent"/>.</summary>
    public virtual void OnEndShowing() => OnEndShowingEvent?.Invoke(this, EventArgs.Empty);

    /// <summary>Raises <see cref="OnStartHidingEvent"/>.</summary>
    public virtual void OnStartHiding() => OnStartHidingEvent?.Invoke(this, EventArgs.Empty);

    /// <summary>Deactivates the view's object, then raises <see cref="OnEndHidingEvent"/>.</summary>
    public virtual void OnEndHiding()
    {
        SceneObject.SetActive(false);
        OnEndHidingEvent?.Invoke(this, EventArgs.Empty);
    }
}
