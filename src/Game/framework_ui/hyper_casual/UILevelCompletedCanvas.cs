namespace Quillmoor.FrameworkUI.HyperCasual;

/// <summary>The screen of the level-completed panel.</summary>
public sealed class UILevelCompletedCanvas : UIBaseCanvas
{
}
