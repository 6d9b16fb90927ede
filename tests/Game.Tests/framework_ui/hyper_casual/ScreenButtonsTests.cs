/*
 * Presses the menu, completed and failed screens' buttons and counts what follows: game starts,
 * scene loads and drags. The counters are attached before the first press, so repeated or badly
 * timed clicks show up as a count other than the expected one. Raycasts through the event system
 * tell which element would receive a press at a point. Tests that cross a scene load wait for the
 * new level and then resolve the level index again to see whether it moved on.
 */
using System.Numerics;
using Quillmoor.Core;
using Quillmoor.Engine;
using Quillmoor.Engine.UI;
using Quillmoor.Engine.UI.EventSystems;
using Quillmoor.FrameworkUI;
using Quillmoor.FrameworkUI.HyperCasual;
using Quillmoor.Game.Tests.Core;
using Quillmoor.Game.Tests.Core.Ball;
using static Quillmoor.Game.Tests.FrameworkUI.HyperCasual.ScreenPointer;

namespace Quillmoor.Game.Tests.FrameworkUI.HyperCasual;

/// <summary>The buttons of the shipped menu and result screens, pressed through the UI event system with the headless
/// host's pointer where they stand on the 540 × 960 screen.</summary>
public sealed class ScreenButtonsTests
{
    /// <summary>A press in the lower middle of the screen: on the input screen, clear of every button.</summary>
    private static readonly Vector2 Elsewhere = new(270, 150);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_play_button_or_the_first_press_elsewhere_starts_the_run_once_and_later_presses_start_nothing(bool onPlay)
    {
        using var play = new BallPlay();
        var host = play.Bed.Host;
        var starts = 0;
        // Counting starts, and not just reading the manager's started flag, is what reveals a
        // second start.
        play.Manager.OnGameStarted += (_, _) => starts++;
        var menu = Ui<UIMainMenuView>(play.Engine);
        var button = ButtonOf(menu);
        // Lets the menu come to rest before the button's position is taken for the click.
        host.Step(30);
        Assert.True(menu.Displayed);

        if (onPlay)
        {
            Click(host, button);
        }
        else
        {
            Tap(host, Elsewhere);
        }

        Assert.Equal(1, starts);
        // While the menu fades out its button still takes presses.
        Click(host, button);
        Tap(host, Elsewhere);
        host.Step(40);
        Assert.False(menu.SceneObject.ActiveSelf);
        // The menu is inactive by now, but its rectangle still gives the place where the button
        // stood, so this press must fall on whatever lies there without starting a second run.
        Tap(host, Centre(button.GetComponent<RectTransform>()!));

        Assert.Equal(1, starts);
        Assert.True(play.Manager.IsStarted);
        Assert.Empty(play.Bed.Errors);
    }

    [Fact]
    public void Presses_on_the_menu_s_title_and_drag_hint_go_through_to_the_input_screen()
    {
        using var play = new BallPlay();
        var menu = Ui<UIMainMenuView>(play.Engine);
        // The image on the drag control's own object is what the input screen offers to raycasts,
        // so hitting it means that the press would become a drag.
        var joystick = play.Engine.FindFirstObjectOfType<GameLifetimeScope>()!.Container.Resolve<DragControl>().GetComponent<Image>();
        var events = EventSystem.For(play.Engine);

        foreach (var part in new[] { "Title", "Hint", "Hint/Icon", "Hint/Label" })
        {
            var at = Centre(menu.Transform.Find(part)!.SceneObject.GetComponent<RectTransform>()!);
            Assert.Same(joystick, events.Raycast(at).Graphic);
        }

        var button = ButtonOf(menu);
        // The raycast may hit a graphic nested inside the button, so the button is searched for
        // upwards from the hit. This is the counterpart to the loop: here the menu itself must
        // take the press.
        Assert.Same(button, events.Raycast(Centre(button.GetComponent<RectTransform>()!)).Graphic!.GetComponentInParent<UIButton>());
    }

    [Fact]
    public void The_play_button_pressed_while_the_level_loads_starts_the_run_once_it_has_loaded()
    {
        using var bed = new GameBed();
        bed.StartGame();
        // Waits only until the manager exists, not until the level is loaded, to catch the short
        // time in which the menu can be pressed too early. The check on the loaded flag below
        // confirms that this time was met.
        Assert.True(bed.Host.RunUntil(() => bed.Engine.FindFirstObjectOfType<GameManager>() is not null));
        var manager = bed.Engine.FindFirstObjectOfType<GameManager>()!;
        var starts = 0;
        manager.OnGameStarted += (_, _) => starts++;
        bed.Host.Step();
        Assert.False(manager.IsLoaded);
        var button = ButtonOf(Ui<UIMainMenuView>(bed.Engine));
        // Heard after the play handler: what the click left behind, in the frame of the click.
        (bool Loaded, bool Pending, int Starts)? atClick = null;
        button.OnClick.AddListener(() => atClick = (manager.IsLoaded, manager.IsStartPending, starts));

        var at = Centre(button.GetComponent<RectTransform>()!);
        // Press and release go into the same step, so the whole click is handled in one frame,
        // before loading can end.
        bed.Host.PointerDown(at);
        bed.Host.PointerUp(at);
        bed.Host.Step();
        // Expected at the click: not loaded, a start pending, no start yet. The early press is
        // remembered and not dropped.
        Assert.Equal((false, true, 0), atClick);

        bed.RunUntilLoaded();
        // One step after loading, the pending start has been carried out, exactly once.
        bed.Host.Step();
        Assert.Equal(1, starts);
        Assert.True(manager.IsStarted);
        Assert.Empty(bed.Errors);
    }

    [Fact]
    public void Clicks_on_the_completed_panel_from_the_first_frame_of_its_show_move_the_level_on_once()
    {
        using var play = new BallPlay();
        var host = play.Bed.Host;
        var before = Index(play.Engine).GetValue();
        var loads = CountGameplayLoads(play.Engine);
        var panel = Ui<UILevelCompletedView>(play.Engine);
        var button = ButtonOf(panel);

        play.Level.LevelComplete();
        Assert.True(panel.Displayed);
        // Ends with the first gameplay load or after 60 frames. Clicking from the first frame on
        // covers the time in which the panel is still animating.
        for (var frame = 0; loads() == 0 && frame < 60; frame++)
        {
            // Two clicks in each frame, wherever the popping button is now.
            var at = Centre(button.GetComponent<RectTransform>()!);
            host.PointerDown(at);
            host.PointerUp(at);
            host.PointerDown(at);
            host.PointerUp(at);
            host.Step();
        }

        play.Bed.RunUntilLoaded();
        Assert.Equal(1, loads());
        // However many clicks landed, the index may rise by one only; a second accepted click
        // would skip a level or load the scene twice.
        Assert.Equal(before + 1, Index(play.Engine).GetValue());
        Assert.Empty(play.Bed.Errors);
    }

    [Fact]
    public void The_failed_popup_s_button_plays_the_same_level_again()
    {
        using var play = new BallPlay();
        var before = Index(play.Engine).GetValue();
        var loads = CountGameplayLoads(play.Engine);
        var popup = Ui<UILevelFailedView>(play.Engine);

        play.Level.FailLevel();
        play.Frames(40);
        Assert.Equal("LEVEL FAILED", popup.LevelTitle!.Text);
        Click(play.Bed.Host, ButtonOf(popup));

        var fresh = play.Bed.RunUntilLoaded();
        // A different manager proves that the scene was really loaded anew, while the unchanged
        // index further down shows that it is the same level.
        Assert.NotSame(play.Manager, fresh);
        Assert.Equal(1, loads());
        Assert.Equal(before, Index(play.Engine).GetValue());
        Assert.Empty(play.Bed.Errors);
    }

    [Fact]
    public void The_failed_popup_s_background_takes_the_presses_that_would_reach_the_screens_below()
    {
        using var play = new BallPlay();
        var host = play.Bed.Host;
        var popup = Ui<UILevelFailedView>(play.Engine);
        var drags = 0;
        // Counts drags that reach the input control, the sign that a press got past the popup.
        play.Engine.FindFirstObjectOfType<GameLifetimeScope>()!.Container.Resolve<DragControl>().OnStartDrag += (_, _) => drags++;
        play.Level.FailLevel();
        play.Frames(40);
        // The input screen, hidden at the outcome, is put back under the popup to catch any press that gets through.
        Ui<UIInputCanvas>(play.Engine).Show();
        var background = popup.Background!.GetComponent<Image>()!;

        Assert.Same(background, EventSystem.For(play.Engine).Raycast(Elsewhere).Graphic);
        play.Stroke(Elsewhere, new Vector2(0, 8), 10);
        Assert.Equal(0, drags);

        // The same stroke with the popup gone starts one drag. This shows that the earlier zero
        // was due to the background and not to a stroke that never works.
        popup.Hide();
        play.Frames(40);
        play.Stroke(Elsewhere, new Vector2(0, 8), 10);
        Assert.Equal(1, drags);
        Assert.Empty(play.Bed.Errors);
    }

    /// <summary>
    /// The scope is looked up on every call. A scene load brings a new scope, so a value read after
    /// it comes from the current level and not from one resolved earlier.
    /// </summary>
    private static ILevelIndex Index(GameEngine engine) =>
        engine.FindFirstObjectOfType<GameLifetimeScope>()!.Container.Resolve<ILevelIndex>();

    /// <summary>Counts the loads of the gameplay scene from now on.</summary>
    private static Func<int> CountGameplayLoads(GameEngine engine)
    {
        // The handler and the returned function share this variable, so callers read the live
        // count by calling the function. Loads of other scenes add 0.
        var loads = 0;
        engine.Scenes.SceneLoaded += (scene, _) => loads += scene.Name == GameScenes.GameplaySceneName ? 1 : 0;
        return () => loads;
    }
}
