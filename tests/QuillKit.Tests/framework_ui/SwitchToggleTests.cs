/*
 * Checks that UISwitchToggle moves its handle and recolours handle and background to match a
 * Toggle, by animation or at once. The constructor builds the switch in its off look without
 * activating it, so a test can change the toggle or the switch first and then call Activate. Tests
 * drive the toggle by a tap or directly, let fixture time pass, and compare the handle position
 * and the two colours.
 */
using System.Numerics;
using Quillmoor.Engine;
using Quillmoor.Engine.UI;
using Quillmoor.FrameworkUI;

namespace QuillKit.Tests.FrameworkUI;

public sealed class SwitchToggleTests : IDisposable
{
    /// <summary>
    /// Lies 10 units past the box's 100, 100 origin on both axes, so it hits the 120 x 60 switch
    /// but not its middle.
    /// </summary>
    private static readonly Vector2 _onSwitch = new(110, 110);
    private static readonly Color _grey = new(0.5f, 0.5f, 0.5f, 1f);
    private static readonly Color _green = new(0f, 1f, 0f, 1f);
    private static readonly Color _white = new(1f, 1f, 1f, 1f);
    private static readonly Color _yellow = new(1f, 1f, 0f, 1f);

    private readonly FrameworkFixture _f = new();
    private readonly Toggle _toggle;
    private readonly Image _background;
    private readonly Image _handle;

    public SwitchToggleTests()
    {
        var screen = _f.Screen("Screen");
        var body = _f.Box("Switch", _f.RootOf(screen), 100, 100, 120, 60);
        _background = body.SceneObject.AddComponent<Image>();
        _background.Color = _grey;
        var handle = _f.Create("Handle", body.SceneObject).AddComponent<RectTransform>();
        // Both coordinates are nonzero, so the on position (30, -5) proves that x and y are both
        // negated.
        handle.AnchoredPosition = new Vector2(-30, 5);
        handle.SizeDelta = new Vector2(40, 40);
        _handle = handle.SceneObject.AddComponent<Image>();
        _handle.Color = _white;
        _toggle = body.SceneObject.AddComponent<Toggle>();
        var uiSwitch = body.SceneObject.AddComponent<UISwitchToggle>();
        uiSwitch.UIHandleRectTransform = handle;
        uiSwitch.BackgroundActiveColor = _green;
        // Only the on colours are assigned; the off colours the tests expect are those the two
        // images already have.
        uiSwitch.HandleActiveColor = _yellow;
    }

    public void Dispose() => _f.Dispose();

    private Vector2 HandleAt => _handle.RectTransform.AnchoredPosition;

    [Fact]
    public void Switching_on_slides_the_handle_to_the_mirrored_position_and_off_brings_it_back()
    {
        _f.Activate();

        _f.Tap(_onSwitch);
        _f.Seconds(0.3);
        // The slide is still under way after 0.3 s; the further 0.4 s is enough to finish it.
        Assert.NotEqual(new Vector2(30, -5), HandleAt);
        _f.Seconds(0.4);
        Assert.True(_toggle.IsOn);
        Assert.Equal(new Vector2(30, -5), HandleAt);
        Assert.Equal(_green, _background.Color);
        Assert.Equal(_yellow, _handle.Color);

        _f.Tap(_onSwitch);
        _f.Seconds(0.7);
        Assert.False(_toggle.IsOn);
        Assert.Equal(new Vector2(-30, 5), HandleAt);
        Assert.Equal(_grey, _background.Color);
        Assert.Equal(_white, _handle.Color);
    }

    [Fact]
    public void A_toggle_that_is_on_when_the_switch_is_created_animates_into_the_on_state()
    {
        // No change event is raised here, so the switch has to pick up the on state by itself when
        // it is activated.
        _toggle.SetIsOnWithoutNotify(true);

        _f.Activate();
        Assert.Equal(new Vector2(-30, 5), HandleAt);
        // A few frames in, the handle must be at neither end, which tells an animation from a
        // jump.
        _f.Step(6);
        Assert.NotEqual(new Vector2(-30, 5), HandleAt);
        Assert.NotEqual(new Vector2(30, -5), HandleAt);

        _f.Seconds(0.6);
        Assert.Equal(new Vector2(30, -5), HandleAt);
        Assert.Equal(_green, _background.Color);
    }

    [Fact]
    public void A_destroyed_switch_stops_following_its_toggle()
    {
        _f.Activate();
        SceneObject.Destroy(_toggle.SceneObject.GetComponent<UISwitchToggle>());
        // A frame passes before the toggle changes, so the destruction has taken effect by then.
        _f.Step();

        _toggle.IsOn = true;
        // Waits as long as a live switch needs to finish, so an unmoved handle means that it no
        // longer listens.
        _f.Seconds(0.7);

        Assert.Equal(new Vector2(-30, 5), HandleAt);
    }

    [Fact]
    public void Shown_instantly_the_switch_takes_the_look_at_once_even_before_its_first_activation_and_keeps_it()
    {
        var uiSwitch = _toggle.GetComponent<UISwitchToggle>()!;
        // The toggle is set to agree with the look shown next, so activation finds both in the on
        // state.
        _toggle.SetIsOnWithoutNotify(true);
        uiSwitch.ShowInstantly(true);
        Assert.Equal((new Vector2(30, -5), _green, _yellow), (HandleAt, _background.Color, _handle.Color));

        _f.Activate();
        _f.Seconds(0.7);
        Assert.Equal(new Vector2(30, -5), HandleAt);

        // The toggle was last set on, yet the look must follow the argument, within one frame.
        uiSwitch.ShowInstantly(false);
        _f.Step();
        Assert.Equal((new Vector2(-30, 5), _grey, _white), (HandleAt, _background.Color, _handle.Color));
    }

    [Fact]
    public void On_real_time_the_switch_animates_while_the_game_s_time_scale_is_0()
    {
        var uiSwitch = _toggle.GetComponent<UISwitchToggle>()!;
        uiSwitch.IgnoreTimeScale = true;
        _f.Activate();
        // With scaled time stopped, only real time can carry the animation to its end.
        _f.Engine.Clock.TimeScale = 0;

        _toggle.IsOn = true;
        _f.Seconds(0.7);

        Assert.Equal((new Vector2(30, -5), _green), (HandleAt, _background.Color));
    }
}
