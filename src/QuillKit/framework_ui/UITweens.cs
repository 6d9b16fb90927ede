using System.Numerics;
using Quillmoor.Engine;
using Quillmoor.Engine.Tweening;
using Quillmoor.Engine.UI;

namespace Quillmoor.FrameworkUI;

/// <summary>
/// The tweens the screen framework builds its animations from, each with the animated component as target so
/// it drops out quietly when that component is destroyed. All use the tweening default ease until set. Their
/// getters and setters are static, so making one allocates nothing once the engine has recycled a tween of its kind.
/// </summary>
internal static class UITweens
{
    public static Tween AnchorPosition(RectTransform rect, Vector2 endValue, float duration) =>
        Tween.To(rect, static r => r.AnchoredPosition, static (r, v) => r.AnchoredPosition = v, endValue, duration);

    public static Tween OffsetMin(RectTransform rect, Vector2 endValue, float duration) =>
        Tween.To(rect, static r => r.OffsetMin, static (r, v) => r.OffsetMin = v, endValue, duration);

    public static Tween OffsetMax(RectTransform rect, Vector2 endValue, float duration) =>
        Tween.To(rect, static r => r.OffsetMax, static (r, v) => r.OffsetMax = v, endValue, duration);

    public static Tween Scale(Component part, Vector3 endValue, float duration) => part.Transform.TweenScale(endValue, duration);

    public static Tween Alpha(CanvasGroup group, float endValue, float duration) =>
        Tween.To(group, static g => g.Alpha, static (g, a) => g.Alpha = a, endValue, duration);

    public static Tween Color(Graphic graphic, Color endValue, float duration) =>
        Tween.To(graphic, static g => g.Color, static (g, c) => g.Color = c, endValue, duration);

    public static Vector2 XY(Vector3 v) => new(v.X, v.Y);
}
