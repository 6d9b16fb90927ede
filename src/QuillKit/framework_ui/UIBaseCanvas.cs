using Quillmoor.Engine;
using Quillmoor.Engine.UI;

namespace Quillmoor.FrameworkUI;

/// <summary>
/// A screen: the object that carries a UI <see cref="Engine.UI.Canvas"/>, with its views below it. The screen
/// switches its own object on when any of its views starts showing and off when the last displayed view has
/// finished hiding.
/// </summary>
public class UIBaseCanvas : Component
{
    /// <summary>The name of the direct child whose rectangle is <see cref="Root"/>.</summary>
    public const string RootName = "Root";

    private readonly EventHandler _viewStartShowing;
    private readonly EventHandler _viewEndHiding;
    private UIBaseManager? _uiManager;
    private UIBaseView[] _views = [];
    private RectTransform? _root;
    private Canvas? _canvas;

    public UIBaseCanvas()
    {
        _viewStartShowing = UIBaseView_OnStartShowingEvent;
        _viewEndHiding = UIBaseView_OnEndHidingEvent;
    }

    /// <summary>The manager that initialised the screen, or null before that.</summary>
    public UIBaseManager? BaseManager => _uiManager;

    /// <summary>Every view below the screen, inactive ones included, in hierarchy order.</summary>
    public IReadOnlyList<UIBaseView> Views => _views;

    /// <summary>The rectangle of the direct child named "Root", or null when there is none.</summary>
    public RectTransform? Root => _root;

    /// <summary>The canvas on the screen's own object, fetched again when the stored one is gone.</summary>
    public Canvas? Canvas
    {
        get
        {
            if (!EngineObject.IsAlive(_canvas))
            {
                _canvas = GetComponent<Canvas>();
            }

            return _canvas;
        }
    }

    /// <summary>Stores the manager, finds the root, the views and the canvas, and initialises every view in order.</summary>
    public virtual void Initialize(UIBaseManager uiManager)
    {
        _uiManager = uiManager;
        _root = null;
        foreach (var child in Transform.Children)
        {
            if (string.Equals(child.SceneObject.Name, RootName, StringComparison.Ordinal))
            {
                _root = child.SceneObject.GetComponent<RectTransform>();
                break;
            }
        }

        _views = GetComponentsInChildren<UIBaseView>(includeInactive: true);
        _canvas = GetComponent<Canvas>();
        foreach (var view in _views)
        {
            view.Initialize(this);

            // Removing first keeps a second initialisation from subscribing twice.
            view.OnStartShowingEvent -= _viewStartShowing;
            view.OnStartShowingEvent += _viewStartShowing;
            view.OnEndHidingEvent -= _viewEndHiding;
            view.OnEndHidingEvent += _viewEndHiding;
        }
    }

    /// <summary>Shows every view of the screen, in the order of <see cref="Views"/>.</summary>
    public virtual void Show()
    {
        foreach (var view in _views)
        {
            view.Show();
        }
    }

    /// <summary>Hides every view of the screen, in the order of <see cref="Views"/>.</summary>
    public virtual void Hide()
    {
        foreach (var view in _views)
        {
            view.Hide();
        }
    }

    /// <summary>True when no view is <see cref="UIBaseView.Displayed"/> (also for a screen without views).</summary>
    public bool IsEveryoneHidden()
    {
        foreach (var view in _views)
        {
            if (view.Displayed)
            {
                return false;
            }
        }

        return true;
    }

    private void UIBaseView_OnStartShowingEvent(object? sender, EventArgs e) => SceneObject.SetActive(true);

    private void UIBaseView_OnEndHidingEvent(object? sender, EventArgs e)
    {
        if (IsEveryoneHidden())
        {
            SceneObject.SetActive(false);
        }
    }
}
