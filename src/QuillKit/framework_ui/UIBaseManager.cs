using Quillmoor.Engine;
using Quillmoor.Engine.UI;

namespace Quillmoor.FrameworkUI;

/// <summary>
/// The top of the interface. When its object is created it collects every screen (<see cref="UIBaseCanvas"/>)
/// among its descendants, inactive ones included, in hierarchy order, initialises each in that order, and then
/// initialises every <see cref="UIButton"/> among its descendants the same way. Build the whole interface
/// below it before its object becomes active.
/// </summary>
public class UIBaseManager : Component
{
    [SerializeField] private UICamera? _uiCamera = null;
    private readonly List<UIBaseCanvas> _screens = [];

    /// <summary>The camera that renders the interface (set in content), or null for the screen overlay.</summary>
    public UICamera? UICamera => _uiCamera;

    /// <summary>Every screen found below the manager, in hierarchy order.</summary>
    public IReadOnlyList<UIBaseCanvas> Screens => _screens;

    /// <summary>The first screen whose own object is named exactly <paramref name="name"/> (ordinal), or null.</summary>
    public UIBaseCanvas? GetScreenByName(string name)
    {
        foreach (var screen in _screens)
        {
            if (string.Equals(screen.SceneObject.Name, name, StringComparison.Ordinal))
            {
                return screen;
            }
        }

        return null;
    }

    protected override void Awake()
    {
        _screens.Clear();
        SceneObject.GetComponentsInChildren(_screens, includeInactive: true);
        foreach (var screen in _screens)
        {
            screen.Initialize(this);
        }

        foreach (var button in GetComponentsInChildren<UIButton>(includeInactive: true))
        {
            button.Initialize();
        }
    }
}
