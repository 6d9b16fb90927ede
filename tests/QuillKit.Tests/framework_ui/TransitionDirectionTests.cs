/*
 * Samples view transitions part-way through a show and a hide to prove which ease, duration and
 * delay drives each animated value. A test builds a TransitionRig for one member, sets its eases
 * or durations, and only then activates the fixture. It starts the show at time 0 and, where it
 * tests a hide, starts that at time 1, when the default 0.6 s show is over. AssertProgress
 * compares values with a point between two looks, while the journal filled through Follow shows in
 * which frame a show or hide starts and ends.
 */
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
        // The two eases differ at half-way, 0.5 for linear and 0.25 for quadratic in, so a
        // direction that took the other one's ease would miss its expected value.
        SetEases(rig.Transition, show: Ease.Linear, hide: Ease.InQuad);
        _f.Activate();

        rig.View.Show();
        _f.StepTo(0.3);
        AssertProgress(rig, moving, rig.Hidden, rig.Shown, 0.5f, "half-way through the show (linear)");

        _f.StepTo(1);
        rig.View.Hide();
        // StepTo counts from the start of the clock, not from the last call: the hide began at 1,
        // so 1.3 is half of its 0.6 s.
        _f.StepTo(1.3);
        AssertProgress(rig, moving, rig.Shown, rig.Hidden, 0.25f, "half-way through the hide (quadratic in)");
    }

    // Sampled 0.1 s into a show from the hidden look and 0.1 s into a hide from the shown look, with the member's
    // eases linear in and quadratic out: a fade on the movement ease ends a hide at 0.75 where a linear one is at
    // 0.5, and a fade over 0.2 s is half-way where one over the 0.6 s duration has gone a sixth.
    [Theory]
    [InlineData(nameof(UIPanelSimpleScaling), 1, 1.0, 0.83333)] // linear over the duration, from the group's own alpha
    [InlineData(nameof(UIPopupSimpleMoving), 2, 0.18333, 0.41667)] // background: default ease over the duration
    [InlineData(nameof(UIPopupSimpleScaling), 2, 0.18333, 0.41667)]
    [InlineData(nameof(UIMovementInDifferentDirections), 3, 0.5, 0.5)] // background: linear over 0.2 s
    [InlineData(nameof(UIVerticalMovementInDifferentDirections), 2, 0.5, 0.5)]
    [InlineData(nameof(UIVerticalMovementInDifferentDirectionsWithFadingCenter), 2, 0.5, 0.75)] // center: movement ease over 0.2 s
    [InlineData(nameof(UIVerticalMovementInDifferentDirectionsWithFadingCenterWithScale), 2, 0.5, 0.75)]
    [InlineData(nameof(UIVerticalMovementInDifferentDirectionsWithFadingCenterWithScale), 4, 0.5, 0.5)]
    public void Each_fade_runs_over_its_own_seconds_and_curve(string member, int index, double showAt, double hideAt)
    {
        var rig = TransitionRig.Build(_f, member);
        // These eases reach a fade only if it shares the movement ease; the expected values of the
        // other fades do not depend on them.
        SetEases(rig.Transition, show: Ease.Linear, hide: Ease.InQuad);
        _f.Activate();

        rig.View.Show();
        _f.StepTo(0.1);
        // The popup backgrounds peak at 0.6 and use a quadratic-out curve: a sixth of the way in,
        // progress is 1 - (5/6)² = 0.30556, times 0.6 = 0.18333. The panel's alpha is already 1
        // when its show starts, so it stays there.
        Assert.Equal(showAt, rig.Look()[index], 3);

        _f.StepTo(1);
        rig.View.Hide();
        _f.StepTo(1.1);
        // A popup background has fallen from 0.6 by the same 0.18333 to 0.41667, and the panel's
        // alpha by a linear sixth to 0.83333. A center on the quadratic-in ease has lost 0.25
        // half-way through its 0.2 s, which leaves 0.75.
        Assert.Equal(hideAt, rig.Look()[index], 3);
    }

    [Fact]
    public void The_center_scale_runs_on_its_own_eases_apart_from_the_movements()
    {
        var rig = TransitionRig.Build(_f, nameof(UIVerticalMovementInDifferentDirectionsWithFadingCenterWithScale));
        var t = (UIVerticalMovementInDifferentDirectionsWithFadingCenterWithScale)rig.Transition;
        (t.MovementInEase, t.MovementOutEase, t.ScaleCenterInEase, t.ScaleCenterOutEase) = (Ease.Linear, Ease.InQuad, Ease.InQuad, Ease.Linear);
        _f.Activate();

        rig.View.Show();
        _f.StepTo(0.3);
        // The movements are linear and half done, so 1200 has become 600. The scale has made a
        // quarter of its way from 0.3 to 1: 0.3 + 0.25 * 0.7 = 0.475. Both fades, 0.2 s long, are
        // complete.
        rig.AssertLook([600, -600, 1, 0.475f, 1], "half-way through the show");

        _f.StepTo(1);
        rig.View.Hide();
        _f.StepTo(1.3);
        // Now the movements are a quarter done, 0.25 * 1200 = 300, and the scale is half-way down
        // from 1 to 0.3, at 0.65.
        rig.AssertLook([300, -300, 0, 0.65f, 0], "half-way through the hide");
    }

    // The split members take the length of their movements from MovementDuration, except the scaling one, which
    // moves and scales over the transition's own Duration; the show calls back when the movements end.
    [Theory]
    [InlineData(nameof(UIMovementInDifferentDirections))]
    [InlineData(nameof(UIVerticalMovementInDifferentDirections))]
    [InlineData(nameof(UIVerticalMovementInDifferentDirectionsWithFadingCenter))]
    [InlineData(nameof(UIVerticalMovementInDifferentDirectionsWithFadingCenterWithScale))]
    public void A_movement_duration_of_1_2_s_moves_half_way_by_0_6_s_and_ends_the_show_at_1_2_s(string member)
    {
        var rig = TransitionRig.Build(_f, member);
        SetEases(rig.Transition, show: Ease.Linear, hide: Ease.Linear);
        switch (rig.Transition)
        {
            case UIMovementInDifferentDirections t:
                (t.MovementDuration, t.Duration) = (1.2f, 5f);
                break;
            case UIVerticalMovementInDifferentDirections t:
                (t.MovementDuration, t.Duration) = (1.2f, 5f);
                break;
            case UIVerticalMovementInDifferentDirectionsWithFadingCenter t:
                (t.MovementDuration, t.Duration) = (1.2f, 5f);
                break;
            default:
                // The scaling member is the one left for this branch, and it gets its length
                // through Duration.
                rig.Transition.Duration = 1.2f;
                break;
        }

        _f.Activate();
        _f.Follow(rig.View);
        // For the split members the 5 set above must have been replaced by MovementDuration on
        // activation.
        Assert.Equal(1.2f, rig.Transition.Duration);

        rig.View.Show();
        _f.StepTo(0.6);
        Assert.Equal(600, rig.Look()[0], 1);

        // One frame before the end only the start may be recorded, which pins the callback to the
        // frame at 1.2 s.
        _f.StepTo(1.2 - _f.FrameTime);
        Assert.Equal(["View:StartShowing"], _f.Journal);
        _f.StepTo(1.2);
        Assert.Equal(["View:StartShowing", "View:EndShowing"], _f.Journal);
    }

    [Fact]
    public void A_fade_out_delay_of_0_5_holds_the_background_and_the_hide_ends_with_that_fade_at_0_7_s()
    {
        var rig = TransitionRig.Build(_f, nameof(UIVerticalMovementInDifferentDirections));
        ((UIVerticalMovementInDifferentDirections)rig.Transition).FadeOutDelay = 0.5f;
        _f.Activate();
        rig.View.Show();
        _f.StepTo(1);
        // Follows the view only after its show has ended, so the journal holds the events of the
        // hide alone.
        _f.Follow(rig.View);

        rig.View.Hide();
        _f.StepTo(1.5);
        Assert.Equal(1f, rig.Look()[2]);
        _f.StepTo(1.6);
        // The movements end 0.6 s into the hide. The fade began at 0.5 s and takes 0.2 s, so it is
        // half-way then.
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

        // Half of the full alpha after 0.1 s means a linear fade over 0.2 s; over the 0.6 s
        // duration it would have reached only a sixth.
        Assert.Equal(0.5f, rig.Look()[1], 3);
    }

    private static void AssertProgress(TransitionRig rig, int[] moving, float[] from, float[] to, float progress, string when)
    {
        var look = rig.Look();
        foreach (var i in moving)
        {
            // Works in either direction: a hide from 0 to 2048 at progress 0.25 expects 512, and
            // one from 1200 to 0 expects 900.
            var expected = from[i] + (progress * (to[i] - from[i]));
            Assert.True(Math.Abs(expected - look[i]) < 1e-2f, $"{when}: value {i} is {look[i]}, expected {expected}");
        }
    }

    private static void SetEases(UIViewTransition transition, Ease show, Ease hide)
    {
        // The members name their ease properties differently, so each needs its own case. A member
        // added to the theories needs one here too, or the default branch throws.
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
