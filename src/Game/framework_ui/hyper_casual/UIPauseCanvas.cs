namespace Quillmoor.FrameworkUI.HyperCasual;

/// <summary>The pause screen, over the HUD while a paused level waits.</summary>
public sealed class UIPauseCanvas : UIBaseCanvas
{
}
