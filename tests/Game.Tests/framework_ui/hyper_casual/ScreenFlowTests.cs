/*
 * Plays one winning and one losing run and records which of six views show at the start and at
 * each game event. The watcher is attached before the run begins and stores its records under the
 * event's name; the tests drive the run until the outcome's name appears. They then compare the
 * records with expected rows of flags, so a view that shows too long or too early fails as well.
 */
using System.Numerics;
using Quillmoor.Core;
using Quillmoor.Engine;
using Quillmoor.FrameworkUI.HyperCasual;
using Quillmoor.Game.Tests.Core.Drawing;

namespace Quillmoor.Game.Tests.FrameworkUI.HyperCasual;

/// <summary>Which screens and views show at each moment of a run, on a short level played through the pointer.</summary>
public sealed class ScreenFlowTests
{
    private static readonly Color32 Purple = new(158, 80, 200, 255);

    [Fact]
    public void A_completed_run_goes_from_the_menu_to_the_hud_to_the_comparison_and_the_completed_panel()
    {
        using var run = new PaintRun(PaintRun.ShortTrack().Color(1, Purple));
        var seen = Watch(run);

        run.RollToFinish();
        run.WaitForPainting();
        run.SweepPicture();
        // Waiting for the key is waiting for the event, since an entry is written only when its
        // handler runs.
        Assert.True(run.Play.Bed.Host.RunUntil(() => seen.ContainsKey("GameCompleted"), 120));

        //                               input  menu   HUD    done   failed compare
        Assert.Equal(Screens(true, true, false, false, false, false), seen["Start"]);
        Assert.Equal(Screens(true, false, true, false, false, false), seen["GameStarted"]);
        // The input screen and the HUD are gone once painting ends; the comparison stays up
        // beneath the completed panel.
        Assert.Equal(Screens(false, false, false, false, false, true), seen["PaintFinished"]);
        Assert.Equal(Screens(false, false, false, true, false, true), seen["GameCompleted"]);
        Assert.Empty(run.Play.Bed.Errors);
    }

    [Fact]
    public void A_run_lost_on_the_track_shows_the_failed_popup_and_never_the_comparison()
    {
        using var run = new PaintRun(PaintRun.ShortTrack().Color(1, Purple));
        var seen = Watch(run);
        // With one health left, a single fall is enough to lose the run.
        run.Play.Model.Health = 1;
        // A press and a release in two separate frames leave the menu and start the run, without
        // dragging the ball anywhere.
        run.Play.Frame(() => run.Play.Bed.Host.PointerDown(new Vector2(270, 150)));
        run.Play.Frame(() => run.Play.Bed.Host.PointerUp(new Vector2(270, 150)));
        // Forty units to the side there is no track below the ball, so it drops and the run is
        // lost.
        run.Play.Ball.SetPosition(new Vector3(40f, 1f, 5f));

        Assert.True(run.Play.Bed.Host.RunUntil(() => seen.ContainsKey("GameFailed"), 240));

        Assert.Equal(Screens(false, false, false, false, true, false), seen["GameFailed"]);
        Assert.Empty(run.Play.Bed.Errors);
    }

    /// <summary>
    /// Names the flags in the order in which the watcher stores them; the two must stay in step,
    /// because tuples are compared by position.
    /// </summary>
    private static (bool Input, bool Menu, bool Hud, bool Completed, bool Failed, bool Compare) Screens(
        bool input, bool menu, bool hud, bool completed, bool failed, bool compare) => (input, menu, hud, completed, failed, compare);

    /// <summary>What shows now and right after each game event (the interface has reacted to it by then).</summary>
    private static Dictionary<string, (bool, bool, bool, bool, bool, bool)> Watch(PaintRun run)
    {
        // The views are resolved once, so all records of a run look at the same instances.
        var container = run.Engine.FindFirstObjectOfType<UIScope>()!.Container;
        var input = container.Resolve<UIInputCanvas>();
        var menu = container.Resolve<UIMainMenuView>();
        var hud = container.Resolve<UIGameplayView>();
        var completed = container.Resolve<UILevelCompletedView>();
        var failed = container.Resolve<UILevelFailedView>();
        var compare = container.Resolve<UIComparePicturesView>();
        var seen = new Dictionary<string, (bool, bool, bool, bool, bool, bool)>();
        // Indexing by name overwrites: if an event came twice, only its last record would remain,
        // so this shows the state at an event and not how often it came.
        void Take(string moment) => seen[moment] =
            (!input.IsEveryoneHidden(), menu.Displayed, hud.Displayed, completed.Displayed, failed.Displayed, compare.Displayed);
        // Taken at once, before any event, to record the screens as they stand before the first
        // press.
        Take("Start");
        var manager = run.Play.Manager;
        // Handlers run in the order in which they were added. These come after those of the
        // already built interface and thus see its views switched.
        manager.OnGameStarted += (_, _) => Take("GameStarted");
        manager.OnPaintFinished += (_, _) => Take("PaintFinished");
        manager.OnGameCompleted += (_, _) => Take("GameCompleted");
        manager.OnGameFailed += (_, _) => Take("GameFailed");
        return seen;
    }
}
