/*
 * Drives a headless game through pauses at different moments: rolling, dragging, in the settings,
 * on focus loss, in the finish sequence, while painting and around the outcome. Each test brings
 * the level to the wanted phase, sends "back" or a focus change inside a frame, and compares the
 * game's state before, during and after. A press takes effect on the clock only from the following
 * frame, so the tests usually let one more frame pass before they record what must stand still.
 * Longer waits let popup animations finish before a button is clicked or a view is expected to be
 * inactive.
 */
using System.Numerics;
using Quillmoor.Core;
using Quillmoor.Engine;
using Quillmoor.Engine.Audio;
using Quillmoor.Engine.Physics;
using Quillmoor.Engine.Tweening;
using Quillmoor.FrameworkUI;
using Quillmoor.FrameworkUI.HyperCasual;
using Quillmoor.Game.Tests.Core.Ball;
using Quillmoor.Game.Tests.Core.Drawing;
using static Quillmoor.Game.Tests.FrameworkUI.HyperCasual.ScreenPointer;

namespace Quillmoor.Game.Tests.FrameworkUI.HyperCasual;

/// <summary>
/// Pausing the shipped game: "back" (Esc) and a focus loss pause a level in play and show the pause popup, the game's
/// clock, physics and tweens stand still while it shows, and resuming goes on from exactly where it stopped, whatever
/// phase of the level the pause came in and however the presses fall against the level's outcome.
/// </summary>
public sealed class PauseTests
{
    /// <summary>
    /// Where strokes and presses begin, in pixels from the bottom-left corner, so this is low on
    /// the screen and leaves room to drag upwards, which rolls the ball forward.
    /// </summary>
    private static readonly Vector2 Below = new(270, 150);

    /// <summary>
    /// The path is relative to the view's own transform. The lookups are not checked for null, so a
    /// renamed element fails the test here with an exception.
    /// </summary>
    private static UIButton Button(UIBaseView view, string path) =>
        view.Transform.Find(path)!.SceneObject.GetComponent<UIButton>()!;

    /// <summary>What must not move while paused: the game's clocks, the ball's body and a game-time tween.</summary>
    private static (double Time, double Fixed, long Steps, Vector3 Position, Vector3 Velocity, float Tweened) Snapshot(
        BallPlay play, Func<float> tweened) =>
        (play.Engine.Clock.FrameTime, play.Engine.Clock.FixedTime, PhysicsWorld.For(play.Engine).StepCount,
         play.Ball.Body.Position, play.Ball.Body.Velocity, tweened());

    [Fact]
    public void Back_while_rolling_holds_clock_physics_and_tweens_for_a_paused_second_and_back_again_goes_on_from_there()
    {
        using var play = new BallPlay();
        // The upward stroke both starts the run and gives the ball the speed that the pause must
        // later hold.
        play.Stroke(Below, new Vector2(0f, 8f), 20);
        Assert.True(play.Manager.IsStarted);
        var tweened = 0f;
        // The engine is made current only while the tween is created. A linear tween from 0 to 100
        // over 10 seconds changes at an even rate and is still running when the test ends, so a
        // halt or a continuation shows in its value.
        using (play.Engine.MakeCurrent())
        {
            Tween.To(() => tweened, v => tweened = v, 100f, 10f).SetEase(Ease.Linear);
        }

        play.Frames(5);
        var pause = Ui<UIPauseView>(play.Engine);
        play.Frame(() => play.Bed.Host.PressBack());
        Assert.True(Ui<UIManager>(play.Engine).IsPaused);
        Assert.True(pause.Displayed && pause.SceneObject.ActiveInHierarchy, "the pause popup does not show");
        Assert.Equal(0.0, play.Engine.Clock.TimeScale);
        Assert.True(AudioSystem.For(play.Engine).Music.IsDucked, "the music was not ducked");

        // The frame of the press still ran at full speed; from the next one nothing of the game moves.
        play.Frame();
        var held = Snapshot(play, () => tweened);
        // Without real speed the comparison after the pause would prove nothing, since a resting
        // ball keeps its position anyway.
        Assert.True(held.Velocity.Length() > 0.5f, $"the ball was not rolling: {held.Velocity}");
        play.Frames(60);
        // The tuples are compared for exact equality, with no tolerance: even a single physics
        // step or a tiny clock advance in the 60 frames fails the test.
        Assert.Equal(held, Snapshot(play, () => tweened));
        // The popup has to animate although the game's time scale is 0, so its transition must not
        // depend on the game clock.
        Assert.True(((UIPopupTransition)pause.Transition!).CgBackground!.Alpha > 0.5f, "the popup's own animation did not run while paused");

        play.Frame(() => play.Bed.Host.PressBack());
        Assert.False(Ui<UIManager>(play.Engine).IsPaused);
        Assert.Equal(1.0, play.Engine.Clock.TimeScale);
        Assert.False(AudioSystem.For(play.Engine).Music.IsDucked, "the music stayed ducked");
        // The frame of the resuming press itself still ran with time stopped, so the state equals
        // the held one even after it.
        Assert.Equal(held, Snapshot(play, () => tweened));
        play.Frames(10);
        var after = Snapshot(play, () => tweened);
        Assert.True(after.Time > held.Time && after.Steps > held.Steps && after.Tweened > held.Tweened, $"{held} -> {after}");
        Assert.NotEqual(held.Position, after.Position);
        Assert.Empty(play.Bed.Errors);
    }

    [Fact]
    public void A_drag_held_through_the_pause_neither_steers_the_ball_nor_starts_anything()
    {
        using var play = new BallPlay();
        play.Stroke(Below, new Vector2(0f, 8f), 10);
        // The pointer goes down before the pause, so the drag is already under way when the game
        // stops.
        play.Frame(() => play.Bed.Host.PointerDown(Below));
        play.Frame(() => play.Bed.Host.PressBack());
        // One frame more, so that the velocity is read after the game has come to a stop and not
        // in the frame of the press.
        play.Frame();
        var held = play.Ball.Body.Velocity;

        var at = Below;
        // Thirty moves of (12, 10) take the pointer 360 pixels right and 300 up, a drag far too
        // long to go unnoticed if it reached the ball.
        for (var i = 0; i < 30; i++)
        {
            at += new Vector2(12f, 10f);
            // The lambda captures this copy, which belongs to one pass of the loop, and not the
            // variable that keeps changing.
            var to = at;
            play.Frame(() => play.Bed.Host.PointerMove(to));
        }

        // The release comes while the game is still paused, so no held drag is left to steer the
        // ball after resuming. The extra frame after the second "back" is the first one in which
        // the game moves again.
        play.Frame(() => play.Bed.Host.PointerUp(at));
        play.Frame(() => play.Bed.Host.PressBack());
        play.Frame();
        var after = play.Ball.Body.Velocity;
        // Coasting on after the pause gains no speed along the track and none sideways; the drag up and to the right
        // would have pushed the ball both ways.
        Assert.True(after.Z <= held.Z + 1e-3f && MathF.Abs(after.X - held.X) < 0.05f, $"{held} -> {after}");
        Assert.Empty(play.Bed.Errors);
    }

    [Fact]
    public void The_pause_popup_s_buttons_resume_open_the_settings_over_it_and_quit_through_the_engine()
    {
        using var play = new BallPlay();
        play.Stroke(Below, new Vector2(0f, 8f), 5);
        var host = play.Bed.Host;
        var manager = Ui<UIManager>(play.Engine);
        var pause = Ui<UIPauseView>(play.Engine);
        var settings = Ui<UISettingsView>(play.Engine);

        play.Frame(() => host.PressBack());
        // Forty frames let the popup's show animation end, so the click lands on a button at rest.
        play.Frames(40);
        Click(host, Button(pause, "Content/SettingsButton"));
        play.Frames(40);
        // The settings lie over the pause and do not replace it: the manager stays paused while
        // they are open, and closing them leads back to the popup.
        Assert.True(settings.Displayed && manager.IsPaused, "the settings did not open over the pause");
        Click(host, Button(settings, "Content/DoneButton"));
        play.Frames(40);
        Assert.False(settings.SceneObject.ActiveInHierarchy);
        Assert.True(pause.Displayed && manager.IsPaused, "closing the settings left the pause");

        Click(host, Button(pause, "Content/ResumeButton"));
        // The pause ends with the click itself, while the popup only becomes inactive after its
        // hide animation, hence the wait before the next check.
        Assert.False(manager.IsPaused);
        play.Frames(40);
        Assert.False(pause.SceneObject.ActiveInHierarchy);

        play.Frame(() => host.PressBack());
        play.Frames(40);
        // Checked just before the click, so the request seen afterwards can only come from the
        // quit button. Quitting merely sets a flag on the engine, and the test can go on reading
        // it.
        Assert.False(play.Engine.QuitRequested);
        Click(host, Button(pause, "Content/QuitButton"));
        Assert.True(play.Engine.QuitRequested);
        Assert.Empty(play.Bed.Errors);
    }

    [Fact]
    public void Back_with_the_settings_open_over_the_pause_closes_both_keeps_the_flip_and_goes_on()
    {
        using var play = new BallPlay();
        play.Stroke(Below, new Vector2(0f, 8f), 5);
        var host = play.Bed.Host;
        var settings = Ui<UISettingsView>(play.Engine);
        // The stored settings are resolved from the application's scope, so the test reads the
        // saved flag and not the look of the toggle.
        var record = play.Engine.FindFirstObjectOfType<AppLifetimeScope>()!.Container.Resolve<DataStorer>();
        play.Frame(() => host.PressBack());
        play.Frames(40);
        Click(host, Button(Ui<UIPauseView>(play.Engine), "Content/SettingsButton"));
        play.Frames(40);
        // One tap flips the sound off; the check below therefore relies on the sound being on at
        // the start.
        Tap(host, Centre(settings.SoundToggle!.GetComponent<Quillmoor.Engine.UI.RectTransform>()!));
        Assert.False(record.IsSoundOn);

        // A single "back" must close the settings and the pause together. If it closed only the
        // top view, the manager would still be paused below.
        play.Frame(() => host.PressBack());
        play.Frames(40);
        Assert.False(Ui<UIManager>(play.Engine).IsPaused);
        Assert.Equal(1.0, play.Engine.Clock.TimeScale);
        Assert.False(settings.SceneObject.ActiveInHierarchy || Ui<UIPauseView>(play.Engine).SceneObject.ActiveInHierarchy);
        Assert.False(record.IsSoundOn);
        Assert.Empty(play.Bed.Errors);
    }

    /// <summary>
    /// A game that runs in the background keeps playing with a time scale of 1; one that does not
    /// is paused, with its popup shown and a scale of 0.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_focus_loss_pauses_a_level_in_play_only_where_the_engine_does_not_run_in_the_background(
        bool runInBackground, bool pauses)
    {
        using var play = new BallPlay();
        play.Stroke(Below, new Vector2(0f, 8f), 5);
        // Set explicitly in both cases, because a headless engine starts with this flag on and
        // would otherwise never pause on a focus loss.
        play.Engine.RunInBackground = runInBackground;

        play.Engine.NotifyFocusChanged(false);
        play.Frame();

        Assert.Equal(pauses, Ui<UIManager>(play.Engine).IsPaused);
        Assert.Equal(pauses, Ui<UIPauseView>(play.Engine).Displayed);
        Assert.Equal(pauses ? 0.0 : 1.0, play.Engine.Clock.TimeScale);
    }

    [Fact]
    public void Headless_runs_keep_playing_in_the_background()
    {
        // Nothing is played or changed first: the value read is the one the engine has after the
        // test game's own start.
        using var play = new BallPlay();
        Assert.True(play.Engine.RunInBackground);
    }

    [Fact]
    public void Back_offers_no_pause_on_the_main_menu_nor_on_a_result_screen()
    {
        using var run = new PaintRun(PaintRun.ShortTrack());
        var host = run.Play.Bed.Host;
        var manager = Ui<UIManager>(run.Engine);
        // No press has started the run yet, so the main menu is still up and "back" finds no level
        // in play.
        run.Play.Frame(() => host.PressBack());
        Assert.False(manager.IsPaused, "paused on the main menu");

        run.RollToFinish();
        run.WaitForPainting();
        run.SweepPicture();
        // The predicate ends the wait as soon as the event is recorded; the limit of 200 makes a
        // missing outcome fail instead of hang.
        Assert.True(host.RunUntil(() => run.EventNames.Contains("GameCompleted"), 200));
        run.Play.Frame(() => host.PressBack());
        run.Play.Frames(5);
        Assert.False(manager.IsPaused, "paused on the completed panel");
        Assert.False(Ui<UIPauseView>(run.Engine).SceneObject.ActiveInHierarchy);
    }

    /// <summary>
    /// A pause in the leap to the picture and one while painting each hold the level where it is; the level then ends
    /// with its one outcome, as an unpaused run does.
    /// </summary>
    [Fact]
    public void Pausing_in_the_finish_sequence_and_while_painting_holds_them_and_the_level_still_ends_once()
    {
        using var run = new PaintRun(PaintRun.ShortTrack());
        var play = run.Play;
        var host = play.Bed.Host;
        run.RollToFinish();
        // Twenty frames after the finish line the ball is on its way and painting has not begun.
        // The check that follows guards this timing: with painting already active, the pause would
        // test the wrong phase.
        play.Frames(20);
        Assert.False(run.Paint.IsActive);

        play.Frame(() => host.PressBack());
        play.Frame();
        var inFlight = play.Ball.Body.Transform.Position;
        play.Frames(90);
        Assert.Equal(inFlight, play.Ball.Body.Transform.Position);
        play.Frame(() => host.PressBack());
        // More than one frame is needed, as the frame of the resuming press does not move the game
        // yet.
        play.Frames(3);
        Assert.NotEqual(inFlight, play.Ball.Body.Transform.Position);

        run.WaitForPainting();
        play.Frame(() => host.PressBack());
        // Taken after the pausing frame, so whatever that frame still painted is part of the
        // count.
        var coverage = run.Picture.ChannelCounter!.PaintedPixels;
        // A full pass over the picture while paused must add no painted pixel and must not finish
        // the painting either.
        run.SweepPicture(passes: 1);
        Assert.Equal(coverage, run.Picture.ChannelCounter!.PaintedPixels);
        Assert.DoesNotContain("PaintFinished", run.EventNames);
        play.Frame(() => host.PressBack());

        run.SweepPicture();
        Assert.True(host.RunUntil(() => run.EventNames.Contains("GameCompleted"), 200));
        // These extra frames give a second outcome time to arrive. The check for a single entry
        // fails on a duplicate as well as on none.
        play.Frames(120);
        Assert.Single(run.EventNames, "GameCompleted");
        Assert.DoesNotContain("GameFailed", run.EventNames);
        Assert.Empty(play.Bed.Errors);
    }

    /// <summary>
    /// "Back" in every frame from the picture's completion on, so pauses and resumes fall on each frame around the
    /// outcome (started one frame later in the second case, so the outcome meets the other kind of press): one
    /// outcome, its screen shown, and the game not left paused.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Pressing_back_in_every_frame_around_the_outcome_gives_one_outcome_and_leaves_the_game_running(int offset)
    {
        using var run = new PaintRun(PaintRun.ShortTrack());
        var play = run.Play;
        var host = play.Bed.Host;
        run.RollToFinish();
        run.WaitForPainting();
        run.SweepPicture();
        Assert.Contains("PaintFinished", run.EventNames);
        // Presses alternate between pausing and resuming, starting with a pause. Waiting one frame
        // shifts that order, so a frame that got a pause in the first case gets a resume in the
        // second.
        play.Frames(offset);

        // The loop stops with the frame in which the outcome is recorded; 300 presses are the
        // upper limit, and the check after it reports an outcome that never came.
        for (var i = 0; i < 300 && !run.EventNames.Contains("GameCompleted"); i++)
        {
            play.Frame(() => host.PressBack());
        }

        Assert.Contains("GameCompleted", run.EventNames);
        Assert.False(Ui<UIManager>(run.Engine).IsPaused, "the outcome came while paused and left the game paused");
        Assert.False(Ui<UIPauseView>(run.Engine).Displayed);
        // An odd number of presses matters: if "back" still toggled the pause on the result
        // screen, three presses would leave the game paused and the checks below would see it.
        play.Frames(3, _ => host.PressBack());
        // Gives the completed panel time to show and the pause popup time to become inactive
        // before both are checked.
        play.Frames(60);
        Assert.Single(run.EventNames, "GameCompleted");
        Assert.False(Ui<UIManager>(run.Engine).IsPaused);
        Assert.Equal(1.0, run.Engine.Clock.TimeScale);
        Assert.True(Ui<UILevelCompletedView>(run.Engine).Displayed, "the completed panel does not show");
        Assert.False(Ui<UIPauseView>(run.Engine).SceneObject.ActiveInHierarchy, "the pause popup stayed over the result");
        Assert.Empty(play.Bed.Errors);
    }
}
