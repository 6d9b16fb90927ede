/*
 * Checks view transitions over stepped engine time: the looks a view snaps to, the frame in which
 * its end events come, what happens when a show and a hide overlap, and what a wrong setup does.
 * TransitionRig builds a view with the named member and supplies the looks expected of it. Tests
 * activate first, then call Show or Hide and step the clock, comparing look and journal at chosen
 * moments. Seconds runs on from the current time, while StepTo goes to an absolute time, so a hide
 * started at 1 s is checked at 1 s plus its own time.
 */
using Quillmoor.Engine.Logging;
using Quillmoor.Engine.UI;
using Quillmoor.FrameworkUI;

namespace QuillKit.Tests.FrameworkUI;

public sealed class ViewTransitionTests : IDisposable
{
    private readonly FrameworkFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The cases come from the rig's own list, so a member added there is tested here without a
    /// change to this class.
    /// </summary>
    public static TheoryData<string> Members => [.. TransitionRig.Members];

    [Theory]
    [MemberData(nameof(Members))]
    public void Each_member_snaps_to_its_hidden_look_animates_in_then_out_and_its_state_operations_set_its_looks(string member)
    {
        var rig = TransitionRig.Build(_f, member);
        _f.Activate();
        _f.Follow(rig.View);

        rig.View.Show();
        // No frame has been stepped yet, so the snap to the hidden look must happen inside Show
        // itself.
        rig.AssertLook(rig.StateHidden, "at the start of the show");
        Assert.Equal(["View:StartShowing"], _f.Journal);
        Assert.True(rig.Transition.IsActiveShowingAnim);

        _f.Seconds(0.7);
        rig.AssertLook(rig.Shown, "after the show");
        Assert.Equal(["View:StartShowing", "View:EndShowing"], _f.Journal);
        Assert.False(rig.Transition.IsActiveShowingAnim);

        rig.View.Hide();
        // The object has to stay active while the hide plays; it and its screen are switched off
        // only once the animation is over.
        Assert.True(rig.View.SceneObject.ActiveSelf);
        _f.Seconds(0.7);
        // Hidden is where the hide animation comes to rest, StateHidden is what the state
        // operations set. The rig keeps them apart, so do not swap one for the other.
        rig.AssertLook(rig.Hidden, "after the hide");
        Assert.Equal(["View:StartShowing", "View:EndShowing", "View:StartHiding", "View:EndHiding"], _f.Journal);
        Assert.False(rig.View.SceneObject.ActiveSelf);
        Assert.False(rig.View.UIBaseCanvas!.SceneObject.ActiveSelf);

        rig.Transition.EndShowState();
        rig.AssertLook(rig.StateShown, "EndShowState");
        rig.Transition.EndHideState();
        rig.AssertLook(rig.StateHidden, "EndHideState");
        // InitialHideState sets the shown look, because that is where a hide starts. Each of these
        // three calls begins from the opposite kind of look, so one that did nothing would be
        // noticed.
        rig.Transition.InitialHideState();
        rig.AssertLook(rig.StateShown, "InitialHideState");
    }

    /// <summary>At time scale 0 a member on game time holds its show; one set to ignore the time scale plays it out.</summary>
    [Theory]
    [InlineData(nameof(UIPopupSimpleScaling), false)]
    [InlineData(nameof(UIPopupSimpleScaling), true)]
    [InlineData(nameof(UIPanelSimpleFading), true)]
    public void At_time_scale_0_only_a_transition_ignoring_the_time_scale_shows_its_view(string member, bool ignoreTimeScale)
    {
        var rig = TransitionRig.Build(_f, member);
        rig.Transition.IgnoreTimeScale = ignoreTimeScale;
        _f.Activate();
        _f.Follow(rig.View);
        // Game time now stands still while the steps below still pass real time.
        _f.Engine.Clock.TimeScale = 0;

        rig.View.Show();
        _f.Seconds(0.7);

        // One flag picks both expectations. A held show stays in the look that Show snapped to,
        // not part of the way in, and raises no end event.
        Assert.Equal(ignoreTimeScale, _f.Journal.Contains("View:EndShowing"));
        rig.AssertLook(ignoreTimeScale ? rig.Shown : rig.StateHidden, "after 0.7 s of real time");
    }

    /// <summary>
    /// The second Show raises StartShowing again but does not move the end. The fade takes 0.6 s
    /// from the first call, so the end comes at 0.6 s and not at 0.9 s. Running on to 1.5 s proves
    /// that no second end follows.
    /// </summary>
    [Fact]
    public void Showing_twice_gives_one_end_showing_callback_when_the_first_show_ends()
    {
        var rig = TransitionRig.Build(_f, nameof(UIPanelSimpleFading));
        _f.Activate();
        _f.Follow(rig.View);

        rig.View.Show();
        _f.StepTo(0.3);
        rig.View.Show();
        // One frame short of the end. Together with the check at 0.6 s this pins the callback to a
        // single frame.
        _f.StepTo(0.6 - _f.FrameTime);
        Assert.DoesNotContain("View:EndShowing", _f.Journal);

        _f.StepTo(0.6);
        Assert.Equal(["View:StartShowing", "View:StartShowing", "View:EndShowing"], _f.Journal);
        _f.StepTo(1.5);
        Assert.Single(_f.Journal, "View:EndShowing");
    }

    /// <summary>
    /// The hide starts at 0.3 s and takes its full 0.6 s, so it ends at 0.9 s. The show would have
    /// ended at 0.6 s, and the journal just before 0.9 s proves that it did not.
    /// </summary>
    [Fact]
    public void Hiding_during_a_show_never_ends_the_show_and_ends_the_hide_when_its_animation_ends()
    {
        var rig = TransitionRig.Build(_f, nameof(UIPanelSimpleFading));
        _f.Activate();
        _f.Follow(rig.View);

        rig.View.Show();
        _f.StepTo(0.3);
        // The look reached halfway through the show. One step into the hide the value may not be
        // above it, so the hide carries on from here instead of jumping to the shown look first.
        var reached = rig.Look()[0];
        rig.View.Hide();
        _f.Step();
        Assert.InRange(rig.Look()[0], 0f, reached);

        _f.StepTo(0.9 - _f.FrameTime);
        Assert.Equal(["View:StartShowing", "View:StartHiding"], _f.Journal);
        _f.StepTo(0.9);
        Assert.Equal(["View:StartShowing", "View:StartHiding", "View:EndHiding"], _f.Journal);
        _f.StepTo(1.5);
        Assert.DoesNotContain("View:EndShowing", _f.Journal);
        Assert.False(rig.View.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Showing_during_a_hide_drops_the_hide_snaps_to_the_hidden_look_and_animates_in()
    {
        var rig = TransitionRig.Build(_f, nameof(UIPanelSimpleFading));
        _f.Activate();
        rig.View.Show();
        _f.StepTo(1);
        // Following starts only after the first show has ended, which keeps that show's events out
        // of the journal.
        _f.Follow(rig.View);

        rig.View.Hide();
        _f.StepTo(1.2);
        rig.View.Show();
        // Unlike a hide, which continues from the current look, a show restarts from the hidden
        // one. It begins at 1.2 s and so ends at 1.8 s; the dropped hide would have ended at 1.6 s
        // but leaves no EndHiding.
        Assert.Equal(0f, rig.Look()[0]);

        _f.StepTo(1.8);
        Assert.Equal(["View:StartHiding", "View:StartShowing", "View:EndShowing"], _f.Journal);
        Assert.Equal(1f, rig.Look()[0], 3);
        Assert.True(rig.View.SceneObject.ActiveSelf);
    }

    // Hide from the shown look: the content holds for 0.3 s and fades linearly over 0.2 s; the background fades
    // from 0.6 to 0 over 0.6 s with the default OutQuad ease (0.6 × (1 − (1 − (1 − t / 0.6)²))).
    [Theory]
    [InlineData(nameof(UIPopupSimpleMoving), 0.1, 1.0, 0.41667)]
    [InlineData(nameof(UIPopupSimpleMoving), 0.3, 1.0, 0.15)]
    [InlineData(nameof(UIPopupSimpleMoving), 0.4, 0.5, 0.06667)]
    [InlineData(nameof(UIPopupSimpleMoving), 0.5, 0.0, 0.01667)]
    [InlineData(nameof(UIPopupSimpleMoving), 0.6, 0.0, 0.0)]
    [InlineData(nameof(UIPopupSimpleScaling), 0.3, 1.0, 0.15)]
    [InlineData(nameof(UIPopupSimpleScaling), 0.4, 0.5, 0.06667)]
    public void A_popup_hide_keeps_its_content_opaque_for_0_3_s_then_fades_it_by_0_5_s(
        string member, double seconds, double contentAlpha, double backgroundAlpha)
    {
        var rig = TransitionRig.Build(_f, member);
        _f.Activate();
        rig.View.Show();
        // The show is long over at 1 s, so the hide starts from a settled look and the seconds
        // parameter counts from the Hide call.
        _f.StepTo(1);

        rig.View.Hide();
        _f.StepTo(1 + seconds);

        // Element 1 is the content's alpha, element 2 the background's. At 0.4 s the content is
        // halfway through its fade, (0.5 − 0.4) / 0.2 = 0.5, and the background is at 0.6 × (1 −
        // 0.4 / 0.6)² = 0.6 / 9 = 0.06667.
        var look = rig.Look();
        Assert.Equal(contentAlpha, look[1], 3);
        Assert.Equal(backgroundAlpha, look[2], 3);
    }

    [Fact]
    public void A_fade_in_delay_of_0_5_starts_the_background_late_and_the_show_ends_with_that_fade_at_0_7_s()
    {
        var rig = TransitionRig.Build(_f, nameof(UIVerticalMovementInDifferentDirections));
        ((UIVerticalMovementInDifferentDirections)rig.Transition).FadeInDelay = 0.5f;
        _f.Activate();
        _f.Follow(rig.View);

        rig.View.Show();
        _f.StepTo(0.5);
        Assert.Equal(0f, rig.Look()[2]);

        _f.StepTo(0.6);
        // Both movements have come to rest at 0 but the background is still on its way, so the end
        // event has to wait for the delayed fade, which runs from 0.5 s to 0.7 s.
        rig.AssertLook([0, 0, 0.5f], "when the movements end");
        Assert.Equal(["View:StartShowing"], _f.Journal);

        _f.StepTo(0.7 - _f.FrameTime);
        Assert.Equal(["View:StartShowing"], _f.Journal);
        _f.StepTo(0.7);
        Assert.Equal(["View:StartShowing", "View:EndShowing"], _f.Journal);
        rig.AssertLook(rig.Shown, "at 0.7 s");
    }

    [Fact]
    public void A_panel_member_on_a_popup_is_a_setup_error_and_the_view_changes_state_at_once()
    {
        var screen = _f.Screen("Screen", active: false);
        var popup = _f.View<UIPopupView>("Popup", screen);
        _f.Box("Background", popup.SceneObject);
        // This member needs a UIPanelView and finds a popup. The error names both types, and Show
        // and Hide then run as if there were no animation, raising all four events without a
        // stepped frame.
        popup.SceneObject.AddComponent<UIPanelSimpleScaling>();
        _f.Activate();
        _f.Follow(popup);

        popup.Show();
        popup.Hide();

        Assert.Contains(_f.Log.Messages(LogLevel.Error), m => m.Contains("UIPanelSimpleScaling") && m.Contains("UIPanelView"));
        Assert.Equal(["Popup:StartShowing", "Popup:EndShowing", "Popup:StartHiding", "Popup:EndHiding"], _f.Journal);
    }

    [Theory]
    [InlineData(nameof(UIMovementInDifferentDirections), "top, center and bottom content must all be set")]
    [InlineData(nameof(UIVerticalMovementInDifferentDirections), "top and bottom content must both be set")]
    [InlineData(nameof(UIVerticalMovementInDifferentDirectionsWithFadingCenter), "top, center and bottom content must all be set")]
    [InlineData(nameof(UIVerticalMovementInDifferentDirectionsWithFadingCenterWithScale), "top, center and bottom content must all be set")]
    public void A_split_member_missing_a_part_is_a_setup_error_and_the_view_changes_state_at_once(string member, string problem)
    {
        var rig = TransitionRig.Build(_f, member);
        // One part is removed before Activate, when the setup is checked. A new row in the data
        // needs its own case here, or its parts stay complete and no error is logged.
        switch (rig.Transition)
        {
            case UIMovementInDifferentDirections t:
                t.CenterContent = null;
                break;
            case UIVerticalMovementInDifferentDirections t:
                t.BottomContent = null;
                break;
            case UIVerticalMovementInDifferentDirectionsWithFadingCenter t:
                t.CenterContent = null;
                break;
            case UIVerticalMovementInDifferentDirectionsWithFadingCenterWithScale t:
                t.CenterContent = null;
                break;
        }

        _f.Activate();
        _f.Follow(rig.View);
        // Compared again after Show and Hide: a transition with a setup error must leave the look
        // alone, not move the parts it does have.
        var before = rig.Look();

        rig.View.Show();
        rig.View.Hide();

        Assert.Contains(_f.Log.Messages(LogLevel.Error), m => m.Contains(member) && m.Contains(problem));
        Assert.Equal(["View:StartShowing", "View:EndShowing", "View:StartHiding", "View:EndHiding"], _f.Journal);
        Assert.Equal(before, rig.Look());
    }

    [Fact]
    public void A_popup_member_adds_the_groups_its_popup_lacks_and_reports_a_missing_content_child()
    {
        var screen = _f.Screen("Screen", active: false);
        var popup = _f.View<UIPopupView>("Popup", screen);
        var background = _f.Box("Background", popup.SceneObject);
        var transition = popup.SceneObject.AddComponent<UIPopupSimpleMoving>();

        _f.Activate();

        // Child 0 exists, so the background group is the one on that child. There is no child 1,
        // so the content group stays null and the error mentions the content.
        Assert.Same(background.SceneObject.GetComponent<CanvasGroup>(), transition.CgBackground);
        Assert.Null(transition.CgContent);
        Assert.Contains(_f.Log.Messages(LogLevel.Error), m => m.Contains("UIPopupSimpleMoving") && m.Contains("content"));
    }
}
