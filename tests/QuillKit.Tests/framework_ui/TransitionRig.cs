/*
 * Gives the transition tests one uniform way to handle transitions whose animated parts differ.
 * Build creates a screen, a view, the child boxes the chosen member needs and the transition, then
 * returns them with a Look function and the value arrays to compare against. The position of a
 * value is its identity: Look and all four arrays of a rig share one order, and tests refer to
 * values by that index. The caller may adjust the transition after Build, then activates the
 * fixture, runs a show or hide and calls AssertLook or reads Look.
 */
using Quillmoor.Engine.UI;
using Quillmoor.FrameworkUI;

namespace QuillKit.Tests.FrameworkUI;

/// <summary>
/// One view with one transition member, and what its look is: <see cref="Look"/> reads the animated values;
/// the shown and hidden looks are those a full show and hide end in; the state looks are what the state
/// operations set (NaN where they leave a value alone).
/// </summary>
internal sealed record TransitionRig(
    UIBaseView View,
    UIViewTransition Transition,
    Func<float[]> Look,
    float[] Shown,
    float[] Hidden,
    float[] StateShown,
    float[] StateHidden)
{
    /// <summary>
    /// Each name here has its case in Build, so a new member needs an entry in both places; a name
    /// without a case makes Build throw.
    /// </summary>
    public static readonly string[] Members =
    [
        nameof(UIPanelSimpleFading),
        nameof(UIPanelSimpleMoving),
        nameof(UIPanelSimpleScaling),
        nameof(UIPopupSimpleMoving),
        nameof(UIPopupSimpleScaling),
        nameof(UIMovementInDifferentDirections),
        nameof(UIVerticalMovementInDifferentDirections),
        nameof(UIVerticalMovementInDifferentDirectionsWithFadingCenter),
        nameof(UIVerticalMovementInDifferentDirectionsWithFadingCenterWithScale),
    ];

    /// <summary>Builds the member's view (inactive) on a new screen; call <see cref="FrameworkFixture.Activate"/> afterwards.</summary>
    public static TransitionRig Build(FrameworkFixture f, string member)
    {
        // Because the screen starts inactive, Build can assign the content references after adding
        // the transition, and a test can still change eases and durations before activation.
        var screen = f.Screen("Screen", active: false);
        switch (member)
        {
            case nameof(UIPanelSimpleFading):
            {
                var view = f.View<UIPanelView>("View", screen);
                var group = view.SceneObject.AddComponent<CanvasGroup>();
                var t = view.SceneObject.AddComponent<UIPanelSimpleFading>();
                // Look reads the group on every call, so the same rig can be sampled at any moment
                // of an animation.
                return new(view, t, () => [group.Alpha], [1], [0], [1], [0]);
            }

            case nameof(UIPanelSimpleMoving):
            {
                var view = f.View<UIPanelView>("View", screen);
                var t = view.SceneObject.AddComponent<UIPanelSimpleMoving>();
                var rect = view.SceneObject.GetComponent<RectTransform>()!;
                // X is 0 in both looks and only Y travels, by 2048. X is kept so that a sideways
                // shift would show up in AssertLook, and tests of progress name index 1 alone.
                return new(view, t, () => [rect.AnchoredPosition.X, rect.AnchoredPosition.Y], [0, 0], [0, 2048], [0, 0], [0, 2048]);
            }

            case nameof(UIPanelSimpleScaling):
            {
                var view = f.View<UIPanelView>("View", screen);
                var t = view.SceneObject.AddComponent<UIPanelSimpleScaling>();
                var rect = view.SceneObject.GetComponent<RectTransform>()!;
                // The content group is not assigned here, so the lambda reads it from the
                // transition when Look is called; Look must therefore wait until the transition
                // has one. The state operations set only the scale, hence NaN for alpha.
                return new(view, t, () => [rect.LocalScale.X, t.CgContent!.Alpha], [1, 1], [0.3f, 0], [1, float.NaN], [0.3f, float.NaN]);
            }

            case nameof(UIPopupSimpleMoving):
            {
                var view = f.View<UIPopupView>("View", screen);
                // Unlike the split members, the popups are given no references to their two boxes,
                // here or in the scaling case below.
                f.Box("Background", view.SceneObject);
                var content = f.Box("Content", view.SceneObject);
                var t = view.SceneObject.AddComponent<UIPopupSimpleMoving>();
                // The popup's content is at 1200 when shown and at 0 when hidden, the reverse of
                // the split members, whose parts rest at 0 when shown. The background's full alpha
                // is 0.6, not 1.
                return new(view, t, () => [content.AnchoredPosition.Y, t.CgContent!.Alpha, t.CgBackground!.Alpha],
                    [1200, 1, 0.6f], [0, 0, 0], [1200, 1, 0.6f], [0, 0, 0]);
            }

            case nameof(UIPopupSimpleScaling):
            {
                var view = f.View<UIPopupView>("View", screen);
                f.Box("Background", view.SceneObject);
                var content = f.Box("Content", view.SceneObject);
                var t = view.SceneObject.AddComponent<UIPopupSimpleScaling>();
                // Shares the popup order of the moving case, with scale in place of Y at index 0,
                // so tests can use index 1 for the content fade and 2 for the background in both.
                return new(view, t, () => [content.LocalScale.X, t.CgContent!.Alpha, t.CgBackground!.Alpha],
                    [1, 1, 0.6f], [0.3f, 0, 0], [1, 1, 0.6f], [0.3f, 0, 0]);
            }

            case nameof(UIMovementInDifferentDirections):
            {
                var view = f.View<UIBaseView>("View", screen);
                var top = f.Box("Top", view.SceneObject);
                var center = f.Box("Center", view.SceneObject);
                var bottom = f.Box("Bottom", view.SceneObject);
                var background = f.Box("Background", view.SceneObject).SceneObject.AddComponent<CanvasGroup>();
                var t = view.SceneObject.AddComponent<UIMovementInDifferentDirections>();
                t.TopContent = top;
                t.CenterContent = center;
                t.BottomContent = bottom;
                t.Background = background;
                // Top and bottom leave vertically in opposite directions while the center leaves
                // along X, so its second value is an X position. The same arrays also serve as
                // state looks, so writing to one would change both.
                float[] shown = [0, 0, 0, 1], hidden = [1200, -1500, -1200, 0];
                return new(view, t, () => [top.AnchoredPosition.Y, center.AnchoredPosition.X, bottom.AnchoredPosition.Y, background.Alpha],
                    shown, hidden, shown, hidden);
            }

            case nameof(UIVerticalMovementInDifferentDirections):
            {
                var view = f.View<UIBaseView>("View", screen);
                var top = f.Box("Top", view.SceneObject);
                var bottom = f.Box("Bottom", view.SceneObject);
                var background = f.Box("Background", view.SceneObject).SceneObject.AddComponent<CanvasGroup>();
                var t = view.SceneObject.AddComponent<UIVerticalMovementInDifferentDirections>();
                t.TopContent = top;
                t.BottomContent = bottom;
                t.Background = background;
                // There is no center here, so the background's alpha is at index 2, not 3 as in
                // the member with three moving parts.
                float[] shown = [0, 0, 1], hidden = [1200, -1200, 0];
                return new(view, t, () => [top.AnchoredPosition.Y, bottom.AnchoredPosition.Y, background.Alpha], shown, hidden, shown, hidden);
            }

            case nameof(UIVerticalMovementInDifferentDirectionsWithFadingCenter):
            {
                var view = f.View<UIBaseView>("View", screen);
                var top = f.Box("Top", view.SceneObject);
                var center = f.Box("Center", view.SceneObject).SceneObject.AddComponent<CanvasGroup>();
                var bottom = f.Box("Bottom", view.SceneObject);
                var t = view.SceneObject.AddComponent<UIVerticalMovementInDifferentDirectionsWithFadingCenter>();
                t.TopContent = top;
                t.CenterContent = center;
                t.BottomContent = bottom;
                // Index 2 is the center's alpha in this member, which has no background, so a test
                // that uses this index checks a different fade than in the case above.
                float[] shown = [0, 0, 1], hidden = [1200, -1200, 0];
                return new(view, t, () => [top.AnchoredPosition.Y, bottom.AnchoredPosition.Y, center.Alpha], shown, hidden, shown, hidden);
            }

            case nameof(UIVerticalMovementInDifferentDirectionsWithFadingCenterWithScale):
            {
                var view = f.View<UIBaseView>("View", screen);
                var top = f.Box("Top", view.SceneObject);
                var center = f.Box("Center", view.SceneObject).SceneObject.AddComponent<CanvasGroup>();
                var bottom = f.Box("Bottom", view.SceneObject);
                var background = f.Box("Background", view.SceneObject).SceneObject.AddComponent<CanvasGroup>();
                var t = view.SceneObject.AddComponent<UIVerticalMovementInDifferentDirectionsWithFadingCenterWithScale>();
                t.TopContent = top;
                t.CenterContent = center;
                t.BottomContent = bottom;
                t.Background = background;
                // Two values belong to the center: its alpha at index 2 goes to 0, while its scale
                // at index 3 stops at 0.3. The background's alpha follows at index 4.
                float[] shown = [0, 0, 1, 1, 1], hidden = [1200, -1200, 0, 0.3f, 0];
                return new(view, t,
                    () => [top.AnchoredPosition.Y, bottom.AnchoredPosition.Y, center.Alpha, center.Transform.LocalScale.X, background.Alpha],
                    shown, hidden, shown, hidden);
            }

            default:
                // An unknown name fails at once with the name in the message, before any test
                // works on a half-built rig.
                throw new ArgumentOutOfRangeException(nameof(member), member, null);
        }
    }

    /// <summary>Asserts the look matches <paramref name="expected"/>, skipping NaN entries.</summary>
    public void AssertLook(float[] expected, string when)
    {
        // One snapshot serves all the comparisons, so every value comes from the same moment.
        var look = Look();
        // Without this check a look with fewer values than expected would pass unnoticed, since
        // the loop runs over the look's length.
        Assert.Equal(expected.Length, look.Length);
        for (var i = 0; i < look.Length; i++)
        {
            if (!float.IsNaN(expected[i]))
            {
                // A NaN in the look itself still fails, because a comparison with NaN is false;
                // only NaN in the expected values skips an entry.
                Assert.True(Math.Abs(expected[i] - look[i]) < 1e-3f, $"{when}: value {i} is {look[i]}, expected {expected[i]}");
            }
        }
    }
}
