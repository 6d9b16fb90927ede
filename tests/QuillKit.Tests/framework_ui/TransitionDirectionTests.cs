using Quillmoor.Engine.Tweening;
using Quillmoor.FrameworkUI;

namespace QuillKit.Tests.FrameworkUI;

/// <summary>Each member builds its show and its hide from one path, so each direction must pick its own ease, delay and end values.</summary>
public sealed class TransitionDirectionTests : IDisposable
{
    private readonly FrameworkFixture _f = new();

    public void Dispose() => _f.Dispose();

    // Per member: the look values that move over the whole 0.6 s on the member's show and hide eases.
    [Theory]
    [InlineData(nameof(UIPanelSimpleFading), new[] { 0 })]
    [InlineData(nameof(UIPanelSimpleMoving), new[] { 1 })]
    [InlineData(nameof(UIPanelSimpleScaling), new[] { 0 })]
    [InlineData(nameof(UIPopupSimpleMoving), new[] { 0 })]
    [InlineData(nameof(UIPopupSimpleScaling), new[] { 0 })]
    [InlineData(nameof(UIMovementInDifferentDirections), new[] { 0, 1, 2 })]
    [InlineData(nameof(UIVerticalMovementInDifferentDirections), new[] { 0, 1 })]
    [InlineData(nameof(UIVerticalMovementInDifferentDirectionsWithFadingCenter), new[] { 0, 1 })]
    [InlineData(nameof(UIVerticalMovementInDifferentDirectionsWithFadingCenterWithScale), new[] { 0, 1, 3 })]
    public void A_show_runs_on_the_show_ease_and_a_hide_on_the_hide_ease(string member, int[] moving)
    {
        var rig = TransitionRig.Build(_f, member);
        SetEases(rig.Transition, show: Ease.Linear, hide: Ease.InQuad);
        _f.Activate();

        rig.View.Show();
        _f.StepTo(0.3);
        AssertProgress(rig, moving, rig.Hidden, rig.Shown, 0.5f, "half-way through the show (linear)");

        _f.StepTo(1);
        rig.View.Hide();
        _f.StepTo(1.3);
        AssertProgress(rig, moving, rig.Shown, rig.Hidden, 0.25f, "half-way through the hide (quadratic in)");
    }

    [Fact]
    public void A_fade_out_delay_of_0_5_holds_the_background_and_the_hide_ends_with_that_fade_at_0_7_s()
    {
        var rig = TransitionRig.Build(_f, nameof(UIVerticalMovementInDifferentDirections));
        ((UIVerticalMovementInDifferentDirections)rig.Transition).FadeOutDelay = 0.5f;
        _f.Activate();
        rig.View.Show();
        _f.StepTo(1);
        _f.Follow(rig.View);

        rig.View.Hide();
        _f.StepTo(1.5);
        Assert.Equal(1f, rig.Look()[2]);
        _f.StepTo(1.6);
        rig.AssertLook([1200, -1200, 0.5f], "when the movements end");

        _f.StepTo(1.7 - _f.FrameTime);
        Assert.Equal(["View:StartHiding"], _f.Journal);
        _f.StepTo(1.7);
        Assert.Equal(["View:StartHiding", "View:EndHiding"], _f.Journal);
    }

    [Theory]
    [InlineData(nameof(UIPopupSimpleMoving))]
    [InlineData(nameof(UIPopupSimpleScaling))]
    public void A_popup_show_fades_its_content_in_linearly_from_the_start(string member)
    {
        var rig = TransitionRig.Build(_f, member);
        _f.Activate();

        rig.View.Show();
        _f.StepTo(0.1);

        Assert.Equal(0.5f, rig.Look()[1], 3);
    }

    private static void AssertProgress(TransitionRig rig, int[] moving, float[] from, float[] to, float progress, string when)
    {
        var look = rig.Look();
        foreach (var i in moving)
        {
            var expected = from[i] + (progress * (to[i] - from[i]));
            Assert.True(Math.Abs(expected - look[i]) < 1e-2f, $"{when}: value {i} is {look[i]}, expected {expected}");
        }
    }

    private static void SetEases(UIViewTransition transition, Ease show, Ease hide)
    {
        switch (transition)
        {
            case UIPanelSimpleFading t:
                (t.ShowPanelEase, t.HidePanelEase) = (show, hide);
                break;
            case UIPanelSimpleMoving t:
                (t.ShowPanelEase, t.HidePanelEase) = (show, hide);
                break;
            case UIPanelSimpleScaling t:
                (t.ShowEase, t.HideEase) = (show, hide);
                break;
            case UIPopupSimpleMoving t:
                (t.ShowPopupEase, t.HidePopupEase) = (show, hide);
                break;
            case UIPopupSimpleScaling t:
                (t.ShowPopupEase, t.HidePopupEase) = (show, hide);
                break;
            case UIMovementInDifferentDirections t:
                (t.MovementInEase, t.MovementOutEase) = (show, hide);
                break;
            case UIVerticalMovementInDifferentDirections t:
                (t.MovementInEase, t.MovementOutEase) = (show, hide);
                break;
            case UIVerticalMovementInDifferentDirectionsWithFadingCenter t:
                (t.MovementInEase, t.MovementOutEase) = (show, hide);
                break;
            case UIVerticalMovementInDifferentDirectionsWithFadingCenterWithScale t:
                (t.MovementInEase, t.MovementOutEase, t.ScaleCenterInEase, t.ScaleCenterOutEase) = (show, hide, show, hide);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(transition), transition.GetType().Name, null);
        }
    }
}
