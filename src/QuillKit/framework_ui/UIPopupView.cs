using Quillmoor.Engine.UI;

namespace Quillmoor.FrameworkUI;

/// <summary>A view with a background (its first child) and content (its second child); further children are ignored.</summary>
public class UIPopupView : UIBaseView
{
    /// <summary>The rectangle of the first child, or null.</summary>
    public RectTransform? Background { get; set; }

    /// <summary>The rectangle of the second child, or null.</summary>
    public RectTransform? Content { get; set; }

    public override void Initialize(UIBaseCanvas uiCanvas)
    {
        var children = Transform.Children;
        Background = children.Count > 0 ? children[0].SceneObject.GetComponent<RectTransform>() : null;
        Content = children.Count > 1 ? children[1].SceneObject.GetComponent<RectTransform>() : null;
        base.Initialize(uiCanvas);
    }
}
