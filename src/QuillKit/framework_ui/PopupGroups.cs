using Quillmoor.Engine.UI;

namespace Quillmoor.FrameworkUI;

/// <summary>The group opacity of a popup part, added when the part has none.</summary>
internal static class PopupGroups
{
    public static CanvasGroup? Require(RectTransform? part) =>
        part is null ? null : part.GetComponent<CanvasGroup>() ?? part.SceneObject.AddComponent<CanvasGroup>();
}
