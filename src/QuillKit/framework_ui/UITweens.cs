using System.Numerics;
using Quillmoor.Engine;
using Quillmoor.Engine.Tweening;
using Quillmoor.Engine.UI;

namespace Quillmoor.FrameworkUI;

/// <summary>
/// The tweens the screen framework builds its animations from, each with the animated component as target so
/// it drops out quietly when that component is destroyed. All use the tweening default ease until set.
/// </summary>
internal static class UITweens
{
    public static Tween AnchorPosition(RectTransform rect, Vector2 endValue, float duration) =>
        Tween.To(() => rect.AnchoredPosition, v => rect.AnchoredPosition = v, endValue, duration).SetTarget(rect);

    public static Tween OffsetMin(RectTransform rect, Vector2 endValue, float duration) =>
        Tween.To(() => rect.OffsetMin, v => rect.OffsetMin = v, endValue, duration).SetTarget(rect);

    public static Tween OffsetMax(RectTransform rect, Vector2 endValue, float duration) =>
        Tween.To(() => rect.OffsetMax, v => rect.OffsetMax = v, endValue, duration).SetTarget(rect);

    public static Tween Scale(Component part, Vector3 endValue, float duration) => part.Transform.TweenScale(endValue, duration);

    public static Tween Alpha(CanvasGroup group, float endValue, float duration) =>
        Tween.To(() => group.Alpha, a => group.Alpha = a, endValue, duration).SetTarget(group);

    public static Tween Color(Graphic graphic, Color endValue, float duration) =>
        Tween.To(() => graphic.Color, c => graphic.Color = c, endValue, duration).SetTarget(graphic);

    public static Vector2 XY(Vector3 v) => new(v.X, v.Y);
}
