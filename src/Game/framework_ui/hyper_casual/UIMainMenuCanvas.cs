namespace Quillmoor.FrameworkUI.HyperCasual;

/// <summary>The main menu screen, shown before play.</summary>
public sealed class UIMainMenuCanvas : UIBaseCanvas
{
}
