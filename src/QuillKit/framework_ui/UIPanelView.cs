using Quillmoor.Engine.UI;

namespace Quillmoor.FrameworkUI;

/// <summary>A full-screen view whose content is the view's own rectangle.</summary>
public class UIPanelView : UIBaseView
{
    private RectTransform? _content;

    /// <summary>The panel's content: its own rectangle.</summary>
    public RectTransform? Content => _content;

    public override void Initialize(UIBaseCanvas uiCanvas)
    {
        _content = GetComponent<RectTransform>();
        base.Initialize(uiCanvas);
    }
}
