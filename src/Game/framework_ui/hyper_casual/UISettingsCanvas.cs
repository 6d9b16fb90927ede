namespace Quillmoor.FrameworkUI.HyperCasual;

/// <summary>The settings screen, over every other screen (the main menu's and the pause popup's gear open it).</summary>
public sealed class UISettingsCanvas : UIBaseCanvas
{
}
