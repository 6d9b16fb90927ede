namespace Quillmoor.FrameworkUI.HyperCasual;

/// <summary>The screen of the level-failed popup.</summary>
public sealed class UILevelFailedCanvas : UIBaseCanvas
{
}
