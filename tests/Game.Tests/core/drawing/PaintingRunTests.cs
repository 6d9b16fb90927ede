/*
 * Drives complete games on a short track through simulated pointer input and checks the order and
 * game time of the events they raise. Except for the pure colour comparison, a test builds a
 * PaintRun, which records events from its construction on, then rolls to the finish, waits for
 * painting and sweeps the picture, or loses the last life instead. The calls must come in that
 * order, since the sweep needs active painting and painting needs the finish line crossed.
 * AssertNextLoad ends several tests by pressing the result button and reading the level index in
 * the reloaded scene, where success moves it on by one and failure leaves it.
 */
using System.Numerics;
using System.Text.Json;
using Quillmoor.Core;
using Quillmoor.Engine;
using Quillmoor.Engine.Preferences;
using Quillmoor.FrameworkUI.HyperCasual;
using Quillmoor.Game.Tests.Core.LevelObjects;

namespace Quillmoor.Game.Tests.Core.Drawing;

/// <summary>
/// Whole runs on a short level: the finish sequence on its timeline at different frame rates, the roller covering the
/// picture, and the outcome a second after the picture is covered.
/// </summary>
public sealed class PaintingRunTests
{
    private static readonly Color32 Purple = new(158, 80, 200, 255);

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void The_finish_leaps_the_ball_onto_the_picture_and_painting_starts_three_seconds_after_the_line_never_earlier(int fps)
    {
        // Colour 1 is both the ball's start colour and the default target, so the expected paint
        // colour is Purple.
        var track = PaintRun.ShortTrack().Color(1, Purple);
        using var run = new PaintRun(track, 1.0 / fps);
        // Taken before the ball moves, as the landing point it is compared with after the leap.
        var picture = run.Picture.Transform.Position;
        var view = run.Play.Ball.View;

        run.RollToFinish();
        var crossed = run.TimeOf("CrossedFinishLine");
        var host = run.Play.Bed.Host;
        // The first frame at or after 1.9 s can overshoot by one frame: at 30 fps that is at most
        // about 1.933 s, still before the burst at 1.95 s.
        host.RunUntil(() => run.Engine.Clock.FrameTime >= crossed + 1.9, 2000);
        Assert.True(view.ActiveSelf, "the ball burst before 1.95 s");
        Assert.False(run.Paint.IsActive);
        // By 2.05 s the burst is past at the three frame rates, so the ball's view must be hidden
        // while its position already matches the picture.
        host.RunUntil(() => run.Engine.Clock.FrameTime >= crossed + 2.05, 2000);
        Assert.False(view.ActiveSelf);
        Assert.True(Vector3.Distance(picture, run.Play.Position) < 1e-3f, $"the ball landed at {run.Play.Position}, not on the picture at {picture}");
        run.WaitForPainting();

        var delay = run.TimeOf("PaintStarted") - crossed;
        // The lower bound allows only rounding error, so an early start fails. The upper bound
        // allows one frame plus 0.02 s, which at 30 fps gives about 3.053 s.
        Assert.InRange(delay, 3.0 - 1e-6, 3.0 + 1.0 / fps + 0.02);
        // No pointer sweep has run yet, so painted pixels here can only come from the finish
        // itself.
        Assert.True(run.Picture.ChannelCounter!.PaintedPixels > 0, "the finish blot was not painted into the picture");
        Assert.Equal(Purple, run.Paint.ActivePaintColor);
        Assert.Empty(run.Play.Bed.Errors);
    }

    [Fact]
    public void A_whole_run_goes_from_the_first_press_to_a_covered_picture_and_completes_one_second_later()
    {
        var track = PaintRun.ShortTrack().Color(1, Purple);
        using var run = new PaintRun(track);
        var index = run.Play.Bed.Engine.FindFirstObjectOfType<GameLifetimeScope>()!.Container.Resolve<ILevelIndex>();
        // Read before the run so that the later checks can tell when the index moves.
        var before = index.GetValue();

        run.RollToFinish();
        run.WaitForPainting();
        run.SweepPicture();
        // 180 frames are 3 s at 60 fps, ample for the one-second delay. The result is not checked
        // here because the event list below fails if GameCompleted is missing.
        run.Play.Bed.Host.RunUntil(() => run.EventNames.Contains("GameCompleted"), 180);
        // Half a second more, so that a repeated or late event would land in the list and break
        // the exact comparison.
        run.Play.Frames(30);

        Assert.Equal(
            ["GameStarted", "CrossedFinishLine", "PaintStarted", "PaintFinished", "GameCompleted"],
            run.EventNames);
        Assert.True(run.Picture.ChannelCounter!.IsFullyCovered);
        Assert.Equal(1, run.Completions);
        Assert.InRange(run.TimeOf("GameCompleted") - run.TimeOf("PaintFinished"), 1.0 - 1e-6, 1.0 + 1.0 / 60 + 1e-6);
        Assert.False(run.Paint.DrawingArea.Roller!.SceneObject.ActiveSelf);
        Assert.False(run.Play.Manager.IsStarted);
        // Completion alone does not advance the index; it is one higher only after the result
        // button has loaded the scene again, which AssertNextLoad checks.
        Assert.Equal(before, index.GetValue());
        Assert.Empty(run.Play.Bed.Errors);
        AssertNextLoad(run, before + 1, index);
    }

    /// <summary>Differences in red, green, blue and alpha between the ball and the target, and whether the level completes.</summary>
    [Theory]
    [InlineData(0, 0, 0, 0, true)]
    [InlineData(119, 0, 0, 0, true)]
    [InlineData(72, 96, 0, 0, false)] // exactly 120
    [InlineData(0, 0, 121, 0, false)]
    [InlineData(0, 0, 0, 200, true)] // alpha is not a colour
    public void The_colour_test_completes_only_closer_than_120(int dr, int dg, int db, int da, bool completes)
    {
        // The channels leave room for the differences without byte wrap-around: red, green and
        // alpha are subtracted, but blue starts at 10 and is added to, so 121 gives 131.
        var target = new Color32(130, 100, 10, 255);
        var ball = new Color32((byte)(target.r - dr), (byte)(target.g - dg), (byte)(target.b + db), (byte)(target.a - da));

        // The limit itself is excluded. Differences of 72 and 96 give the square root of 5184 +
        // 9216, exactly 120, and must be refused, while 119 in one channel passes.
        Assert.Equal(completes, Level.IsCloseEnough(ball, target));
    }

    [Fact]
    public void A_ball_that_kept_its_start_colour_far_from_the_target_fails_after_painting_and_the_same_level_comes_back()
    {
        // The ball stays in colour 1 while the target is colour 2. The channels differ by 97, 150
        // and 200, a distance of about 268, far beyond the limit of 120.
        using var run = new PaintRun(PaintRun.ShortTrack(target: 2).Color(1, new Color32(255, 230, 0, 255)).Color(2, Purple));
        var index = Index(run);
        var before = index.GetValue();

        run.RollToFinish();
        run.WaitForPainting();
        run.SweepPicture();
        Assert.True(run.Play.Bed.Host.RunUntil(() => run.EventNames.Contains("GameFailed"), 180));

        Assert.Equal(["GameStarted", "CrossedFinishLine", "PaintStarted", "PaintFinished", "GameFailed"], run.EventNames);
        Assert.InRange(run.TimeOf("GameFailed") - run.TimeOf("PaintFinished"), 1.0 - 1e-6, 1.0 + 1.0 / 60 + 1e-6);
        // A failure expects the unchanged index, so the same level is loaded again.
        AssertNextLoad(run, before, index);
    }

    [Fact]
    public void Losing_the_last_life_fails_the_level_with_no_painting_after_it()
    {
        using var run = new PaintRun(PaintRun.ShortTrack().Color(1, Purple));
        var index = Index(run);
        var before = index.GetValue();
        // With one life left, a single loss ends the game instead of costing a life and going on.
        run.Play.Model.Health = 1;
        run.Play.Frame(() => run.Play.Bed.Host.PointerDown(new Vector2(270, 150)));
        // The press has started the game; moving the ball 40 units sideways then takes it off the
        // track, so it is lost without reaching the finish.
        run.Play.Ball.SetPosition(new Vector3(40f, 1f, 5f));

        Assert.True(run.Play.Bed.Host.RunUntil(() => run.EventNames.Contains("GameFailed"), 240));
        // Keeps the game running after the failure, so that a painting phase or second outcome
        // starting late would show in the checks below.
        run.Play.Bed.Host.RunSeconds(1.5);

        Assert.Equal(["GameStarted", "GameFailed"], run.EventNames);
        Assert.False(run.Paint.IsActive);
        AssertNextLoad(run, before, index);
    }

    /// <summary>Each outcome writes the record to disk by itself, with no focus change: a completed picture, and the
    /// ball lost with its last life.</summary>
    [Theory]
    [InlineData("GameCompleted")]
    [InlineData("GameFailed")]
    public void Each_level_outcome_writes_the_record_to_the_preferences_file_at_once(string outcome)
    {
        using var run = new PaintRun(PaintRun.ShortTrack().Color(1, Purple));
        var record = run.Engine.FindFirstObjectOfType<GameLifetimeScope>()!.Container.Resolve<DataStorer>();
        var file = Path.Combine(run.Play.Bed.DataDirectory, PreferencesStore.FileName);
        record.Money = 4711;
        // Reads the file anew on each call. A file that does not exist yet counts as holding no
        // record, so the check below also works before the first save.
        var stored = () => File.Exists(file) ? StoredRecord(file) : "";
        // Shows that assigning the money does not by itself write the file, so finding 4711 later
        // must be due to the outcome.
        Assert.DoesNotContain("\"_money\":4711", stored());

        if (outcome == "GameCompleted")
        {
            run.RollToFinish();
            run.WaitForPainting();
            run.SweepPicture();
        }
        else
        {
            run.Play.Model.Health = 1;
            run.Play.Frame(() => run.Play.Bed.Host.PointerDown(new Vector2(270, 150)));
            run.Play.Ball.SetPosition(new Vector3(40f, 1f, 5f));
        }

        // Read from inside the outcome's own event, after the saver's handler: written in that same moment.
        var storedAtOutcome = "";
        // Handlers run in the order they were added, so these see what earlier ones wrote. Adding
        // them after the sweep is early enough, because completion follows the covered picture by
        // a second.
        run.Play.Manager.OnGameCompleted += (_, _) => storedAtOutcome = stored();
        run.Play.Manager.OnGameFailed += (_, _) => storedAtOutcome = stored();
        Assert.True(run.Play.Bed.Host.RunUntil(() => run.EventNames.Contains(outcome), 240), $"no {outcome}");

        Assert.Equal(outcome, run.EventNames.Last());
        Assert.Contains("\"_money\":4711", storedAtOutcome);
        Assert.Empty(run.Play.Bed.Errors);
    }

    /// <summary>The decrypted JSON of the record in the preferences file at <paramref name="file"/>.</summary>
    private static string StoredRecord(string file)
    {
        // Entries are looked up by the prefix plus the encrypted key, and the value's first
        // character is dropped before decryption. A missing entry yields an empty string, but a
        // file without the "text" object throws.
        using var json = JsonDocument.Parse(File.ReadAllText(file));
        return json.RootElement.GetProperty("text").TryGetProperty("ENC-" + GameBed.Encrypt(DataStorer.PreferencesKey), out var entry)
            ? GameBed.Decrypt(entry.GetString()![1..])
            : "";
    }

    private static ILevelIndex Index(PaintRun run) =>
        run.Engine.FindFirstObjectOfType<GameLifetimeScope>()!.Container.Resolve<ILevelIndex>();

    /// <summary>The result screen's button (the completed panel's after a completion, else the failed popup's) brings the
    /// gameplay scene back with the level index at <paramref name="expected"/>.</summary>
    private static void AssertNextLoad(PaintRun run, int expected, ILevelIndex index)
    {
        // Kept so that the wait below can tell the reloaded scene's manager from the one that is
        // still there when the button is pressed.
        var old = run.Play.Manager;
        run.Play.Frames(30);
        if (run.EventNames.Contains("GameCompleted"))
        {
            run.Engine.FindFirstObjectOfType<UILevelCompletedView>()!.ClickRestartButtonHandler();
        }
        else
        {
            run.Engine.FindFirstObjectOfType<UILevelFailedView>()!.ClickRestartButtonHandler();
        }

        // Needs a manager that exists, has finished loading and is not the old one; without the
        // last condition the wait could end before the reload.
        Assert.True(run.Play.Bed.Host.RunUntil(() => run.Engine.FindFirstObjectOfType<GameManager>() is { IsLoaded: true } m && m != old, 600),
            "the gameplay scene did not come back");
        // Resolved from the scope found after the reload, so the value is the one the new scene
        // works with.
        var fresh = run.Engine.FindFirstObjectOfType<GameLifetimeScope>()!.Container.Resolve<ILevelIndex>();
        Assert.Equal(expected, fresh.GetValue());
        Assert.Empty(run.Play.Bed.Errors);
    }
}
