namespace Quillmoor.FrameworkUI.HyperCasual;

/// <summary>The input screen: its view holds the touch surface that feeds the drag control, so hiding the screen ends touch input.</summary>
public sealed class UIInputCanvas : UIBaseCanvas
{
}
