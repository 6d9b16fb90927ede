/*
 * Runs the showcase scene in a headless host and checks both what it contains and how it reacts to
 * pointer input. The constructor attaches the log sink, loads the first scene of the build list
 * and steps a frame before it looks up the manager. The tests then reach screens, views and
 * elements through that manager by name, tap them with Tap and let time pass with Run. Each test
 * ends by requiring that no warning was logged since loading began.
 */
using System.Numerics;
using Quillmoor.Engine;
using Quillmoor.Engine.Hosting;
using Quillmoor.Engine.Logging;
using Quillmoor.Engine.UI;
using Quillmoor.FrameworkUI;
using Quillmoor.Tools;

namespace QuillKit.Tests.FrameworkUI;

public sealed class UiShowcaseSceneTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly CaptureLogSink _log = new();
    private readonly UIBaseManager _manager;

    public UiShowcaseSceneTests()
    {
        var engine = _host.Engine;
        // The sink goes in before the scene loads, so warnings raised while it is being built are
        // caught as well.
        engine.Logger.AddSink(_log);
        engine.Scenes.SetBuildList(UiShowcaseScene.BuildList(engine));
        engine.Scenes.LoadScene(0);
        // The frame between loading and the lookup lets the scene come up; without a manager in
        // it, every later lookup would fail.
        _host.Step();
        _manager = engine.FindFirstObjectOfType<UIBaseManager>()!;
    }

    public void Dispose() => _host.Dispose();

    private UIBaseCanvas MainScreen => _manager.GetScreenByName(UiShowcaseScene.MainScreenName)!;

    private UIBaseCanvas PopupScreen => _manager.GetScreenByName(UiShowcaseScene.PopupScreenName)!;

    /// <summary>
    /// Single also checks the layout: it throws unless the screen has exactly one view.
    /// </summary>
    private UIBaseView Panel => MainScreen.Views.Single();

    private UIBaseView Popup => PopupScreen.Views.Single();

    [Fact]
    public void The_showcase_builds_a_panel_a_popup_each_press_transition_a_switch_and_each_looping_tween()
    {
        Assert.Equal(UiShowcaseScene.SceneName, _host.Engine.Scenes.ActiveScene.Name);
        Assert.Equal([UiShowcaseScene.MainScreenName, UiShowcaseScene.PopupScreenName], _manager.Screens.Select(s => s.SceneObject.Name));
        Assert.IsType<UIPanelSimpleScaling>(Panel.Transition);
        Assert.IsType<UIPopupSimpleScaling>(Popup.Transition);
        Assert.True(Panel.Displayed && MainScreen.SceneObject.ActiveSelf);
        Assert.False(Popup.Displayed || PopupScreen.SceneObject.ActiveSelf);

        // The popup screen is inactive at this point, so its buttons are found only if inactive
        // objects are included.
        var buttons = _manager.GetComponentsInChildren<UIButton>(includeInactive: true);
        Assert.All(buttons, b => Assert.True(b.IsInitialized));
        // The comparison depends on order as well as on types, so moving a button in the scene's
        // hierarchy can break it.
        Assert.Equal(
            [typeof(UIButtonPressedTransition), typeof(UIButtonScaleTransition), typeof(UIExtendedButtonPressedTransition), typeof(UIButtonScaleTransition)],
            buttons.Select(b => b.ButtonTransition!.GetType()));
        Assert.NotNull(_manager.GetComponentInChildren<UISwitchToggle>());

        var row = Find(UiShowcaseScene.TweenRowName).SceneObject;
        Type[] loops =
        [
            typeof(UIAnchorPositionTween), typeof(UIRotateTween), typeof(UIScaleTween), typeof(UIScaleSequence),
            typeof(UIRotateBounceTween), typeof(UIBadgeTween), typeof(UIStripeTween), typeof(RotateTween),
        ];
        // A subclass of a listed tween counts too, and the type's name is the message, so a
        // failure tells which loop is missing.
        Assert.All(loops, t => Assert.True(row.GetComponentsInChildren<Component>().Any(t.IsInstanceOfType), t.Name));
        Assert.Empty(_log.Messages(LogLevel.Warning));
    }

    [Fact]
    public void Its_buttons_and_switch_respond_to_pointer_input()
    {
        Tap(UiShowcaseScene.OpenPopupButtonName);
        Run(1);
        Assert.True(Popup.Displayed && PopupScreen.SceneObject.ActiveSelf);

        Tap(UiShowcaseScene.CloseButtonName);
        Run(1);
        Assert.False(Popup.Displayed || PopupScreen.SceneObject.ActiveSelf);

        var toggle = Find(UiShowcaseScene.SwitchName).SceneObject.GetComponent<Toggle>()!;
        Tap(UiShowcaseScene.SwitchName);
        Assert.True(toggle.IsOn);

        var hiddenSeen = false;
        // The panel is shown again by the time Run returns, so the hidden screen can be observed
        // only from inside this event. The handler must be added before the tap.
        Panel.OnEndHidingEvent += (_, _) => hiddenSeen = !MainScreen.SceneObject.ActiveSelf;
        Tap(UiShowcaseScene.ReplayPanelButtonName);
        Run(1.5);
        Assert.True(hiddenSeen);
        Assert.True(Panel.Displayed && MainScreen.SceneObject.ActiveSelf);

        var slide = Find("Slide");
        Run(0.3);
        // First proves that the tween has left its start; otherwise the check after the restart
        // would mean nothing.
        Assert.NotEqual(new Vector2(-360, 130), slide.AnchoredPosition);
        Tap(UiShowcaseScene.RestartTweensButtonName);
        // No Run comes in between: the position must be back at the start by the frame that
        // handles the release.
        Assert.Equal(new Vector2(-360, 130), slide.AnchoredPosition);
        Assert.Empty(_log.Messages(LogLevel.Warning));
    }

    private RectTransform Find(string name) =>
        _manager.GetComponentsInChildren<RectTransform>(includeInactive: true).First(r => r.SceneObject.Name == name);

    /// <summary>Presses and releases at the centre of the named element, in screen pixels.</summary>
    private void Tap(string name)
    {
        var rect = Find(name);
        var at = new Vector2(rect.Position.X, rect.Position.Y);
        _host.PointerDown(at);
        // The press gets a frame of its own, so the release arrives as a separate input in the
        // next one.
        _host.Step();
        _host.PointerUp(at);
        _host.Step();
    }

    private void Run(double seconds) => _host.RunSeconds(seconds);
}
