/*
 * Plays short runs and checks what the HUD shows against the state behind it: level name and goal
 * picture, health cells, money, and the painting hint. Most tests load a level through BallPlay,
 * GameBed or PaintRun, use Tap to start the run, then change the model or place the ball and step
 * frames until the HUD should have followed. The HUD and the stored values are resolved from the
 * scopes of the loaded scene, so they can be fetched only after loading, and again after a
 * restart. The last test covers input instead, checking that presses over the HUD still start
 * drags.
 */
using System.Numerics;
using Quillmoor.Core;
using Quillmoor.Engine;
using Quillmoor.FrameworkUI.HyperCasual;
using Quillmoor.Game.Tests.Core;
using Quillmoor.Game.Tests.Core.Ball;
using Quillmoor.Game.Tests.Core.Drawing;
using Quillmoor.Game.Tests.Core.LevelObjects;

namespace Quillmoor.Game.Tests.FrameworkUI.HyperCasual;

/// <summary>The heads-up display of the shipped gameplay scene during runs on purpose-built levels.</summary>
public sealed class GameplayHudTests
{
    private static readonly Color32 Yellow = new(255, 230, 0, 255);
    private static readonly Color32 Blue = new(58, 134, 255, 255);

    private static UIGameplayView Hud(GameEngine engine) =>
        engine.FindFirstObjectOfType<UIScope>()!.Container.Resolve<UIGameplayView>();

    /// <summary>A press and a release where nothing of the HUD is: the first one starts the run.</summary>
    private static void Tap(GameBed bed)
    {
        // The step in between puts press and release in different frames. Tests that count drags
        // or sample labels tap first, so that this input falls outside what they measure.
        bed.Host.PointerDown(BallPlay.Centre);
        bed.Host.Step();
        bed.Host.PointerUp(BallPlay.Centre);
        bed.Host.Step();
    }

    private static void PutBall(BallPlay play, Vector3 position)
    {
        // Clearing the velocity keeps the ball from rolling on out of the gate or coin it has just
        // been placed at.
        play.Ball.SetPosition(position);
        play.Ball.Body.Velocity = Vector3.Zero;
    }

    [Theory]
    [InlineData(0, "Level 1")]
    [InlineData(4, "Level 5")]
    public void Each_show_names_the_stored_level_one_based_and_shows_the_level_s_goal_picture(int index, string expected)
    {
        using var bed = new GameBed();
        bed.StartGame();
        var first = bed.RunUntilLoaded();
        bed.Engine.FindFirstObjectOfType<GameLifetimeScope>()!.Container.Resolve<ILevelIndex>().SetValue(index);
        // The index is stored while a level is already running, so the level is restarted to have
        // it take effect. NotSame then proves that the checks below look at the restarted level's
        // manager and not the first one.
        LevelResults.RestartLevel(bed.Engine);
        bed.Host.Step();
        var manager = bed.RunUntilLoaded();
        Assert.NotSame(first, manager);

        Tap(bed);

        var hud = Hud(bed.Engine);
        Assert.True(hud.Displayed && hud.SceneObject.ActiveInHierarchy);
        Assert.Equal(expected, hud.LevelName!.Text);
        Assert.NotNull(hud.GoalImage!.Sprite);
        Assert.Same(manager.CurrentLevel!.Settings.PictureData.Final, hud.GoalImage.Sprite);
        // Pins where the image sits in the hierarchy, so a sprite on some other image cannot
        // satisfy the test.
        Assert.Equal("Root/GameplayView/Goal/Picture", PathBelow(hud.GoalImage.SceneObject, "GameplayCanvas"));
        Assert.Empty(bed.Errors);
    }

    [Theory]
    [InlineData(5, 5)]
    [InlineData(2, 2)]
    [InlineData(0, 0)]
    [InlineData(9, 5)]
    public void The_first_cells_up_to_the_ball_s_health_are_full_and_the_rest_empty(int health, int full)
    {
        using var play = new BallPlay(new TestTrack().Color(1, Yellow).WriteTo);
        Tap(play.Bed);
        var label = Hud(play.Engine).GetComponentInChildren<UIHealthLabel>()!;
        Assert.Equal(5, label.Cells.Count);

        // Health is set directly on the model, and the cells get two frames to follow. With five
        // cells, a health of 9 must still fill just five, and 0 must leave all of them empty.
        play.Model.Health = health;
        play.Frames(2);

        for (var i = 0; i < label.Cells.Count; i++)
        {
            var cell = label.Cells[i];
            var isFull = i < full;
            Assert.Equal(isFull ? UIHealthCell.State.Full : UIHealthCell.State.Empty, cell.CurrentState);
            Assert.Equal((isFull, !isFull), (cell.FullState!.ActiveSelf, cell.EmptyState!.ActiveSelf));
        }
    }

    [Fact]
    public void The_cells_take_a_gate_s_colour_at_the_next_physics_step()
    {
        var track = new TestTrack().Color(1, Yellow).Color(2, Blue).ColorGates("Gates", 10f, 2, 2);
        using var play = new BallPlay(track.WriteTo);
        Tap(play.Bed);
        var cells = Hud(play.Engine).GetComponentInChildren<UIHealthLabel>()!.Cells;
        play.Frames(2);
        Assert.All(cells, c => Assert.Equal((Color)Yellow, c.ColorImage!.Color));

        var gate = play.Engine.FindFirstObjectOfType<GateColor>()!;
        // The ball is set down in the middle of the gate's collider, at height 0.5, so the gate
        // acts without a run up to it.
        PutBall(play, gate.BoxCollider!.Bounds.Center with { Y = 0.5f });
        Assert.True(play.Bed.Host.RunUntil(() => play.Ball.Color == Blue, 30), "the ball did not take the gate's colour");
        // Right after the ball turns blue the cells must still be yellow. The loop below then runs
        // only until the fixed clock has moved on, which pins the delay to the next physics step.
        Assert.All(cells, c => Assert.Equal((Color)Yellow, c.ColorImage!.Color));
        var steps = play.Engine.Clock.FixedTime;
        Assert.True(play.Bed.Host.RunUntil(() => play.Engine.Clock.FixedTime > steps, 5));

        Assert.All(cells, c => Assert.Equal((Color)Blue, c.ColorImage!.Color));
    }

    [Fact]
    public void Coins_roll_the_money_up_to_the_new_total_and_money_changed_while_hidden_shows_at_once_on_the_next_show()
    {
        var track = new TestTrack().Color(1, Yellow)
            .Add("coin", "Coin 1", new Vector3(0f, 0f, 8f))
            .Add("coin", "Coin 2", new Vector3(0f, 0f, 14f));
        using var play = new BallPlay(track.WriteTo);
        var record = play.Engine.FindFirstObjectOfType<GameLifetimeScope>()!.Container.Resolve<DataStorer>();
        // Set before the tap, so the label starts out at 7 and has nothing to roll up to yet.
        record.Money = 7;
        Tap(play.Bed);
        var hud = Hud(play.Engine);
        var label = hud.GetComponentInChildren<UIMoneyLabel>()!;
        var value = label.GetComponentInChildren<Quillmoor.Engine.UI.TextLabel>()!;
        Assert.Equal("7", value.Text);

        var shown = new List<string>();
        foreach (var coin in new[] { "Coin 1", "Coin 2" })
        {
            var at = play.Engine.FindObjectsOfType<Transform>().First(t => t.Name == coin).Position;
            PutBall(play, at + new Vector3(0f, 0.5f, 0f));
            // The text is recorded on each frame, six per coin, to allow the whole climb to be
            // checked afterwards.
            play.Frames(6, _ => shown.Add(value.Text));
        }

        Assert.Equal(7 + 2 * Player.CoinValue, record.Money);
        Assert.True(label.IsRolling, "the label did not roll");
        // The cast drops a fraction of a frame, so one more is added to be past the end of the
        // roll.
        play.Frames((int)(UIMoneyLabel.RollDuration * 60) + 1, _ => shown.Add(value.Text));
        Assert.False(label.IsRolling);
        Assert.Equal("11", value.Text);
        var numbers = shown.Select(int.Parse).ToArray();
        // A sequence equal to its sorted self never falls, though repeats are allowed. The next
        // check asks for a value strictly between 7 and 11, which a label jumping straight to the
        // total would not give.
        Assert.Equal(numbers.Order(), numbers);
        Assert.Contains(numbers, n => n is > 7 and < 11);

        hud.Hide();
        // Hiding takes time, so the label is given frames to become inactive before the money
        // changes.
        play.Frames(30);
        Assert.False(label.SceneObject.ActiveInHierarchy);
        record.Money = 250;
        hud.Show();
        // No frame runs after Show, so 250 has to be there at once and without a roll.
        Assert.Equal(("250", false), (value.Text, label.IsRolling));
        Assert.Empty(play.Bed.Errors);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_painting_hint_shows_from_the_start_of_painting_to_its_end_and_is_off_whenever_the_hud_starts_showing(bool showAgain)
    {
        using var run = new PaintRun(PaintRun.ShortTrack().Color(1, Blue));
        var hud = Hud(run.Engine);
        var hint = hud.PaintTutorial!;

        run.RollToFinish();
        Assert.True(hud.Displayed);
        Assert.False(hint.ActiveSelf);
        run.WaitForPainting();
        Assert.True(hint.ActiveInHierarchy);
        if (showAgain)
        {
            // Painting is still going on here, yet showing the HUD again must turn the hint off.
            hud.Hide();
            run.Play.Frames(30);
            hud.Show();
            Assert.False(hint.ActiveSelf);
        }

        // Heard after the HUD's own handler, which the HUD subscribed when it showed.
        var atFinish = (bool?)null;
        // The variable starts as null, and Assert.False rejects null, so the test also fails if
        // the event never fires.
        run.Play.Manager.OnPaintFinished += (_, _) => atFinish = hint.ActiveSelf;
        // The hint must be on when the HUD stayed up and off when it was shown again.
        Assert.True(showAgain != hint.ActiveSelf);
        run.SweepPicture();

        Assert.False(atFinish);
        Assert.False(hud.Displayed);
        Assert.Empty(run.Play.Bed.Errors);
    }

    [Fact]
    public void A_press_on_the_hud_reaches_the_touch_surface_beneath()
    {
        using var play = new BallPlay(new TestTrack().Color(1, Yellow).WriteTo);
        Tap(play.Bed);
        var drags = 0;
        // Subscribed after the tap, so only the two strokes below are counted, one drag each.
        play.Engine.FindFirstObjectOfType<DragControl>()!.OnStartDrag += (_, _) => drags++;

        // The goal card at the top left and the money at the top right of the 540 × 960 screen.
        foreach (var at in new[] { new Vector2(70, 900), new Vector2(470, 930) })
        {
            play.Stroke(at, new Vector2(0, -10), 3);
        }

        Assert.Equal(2, drags);
    }

    private static string PathBelow(SceneObject obj, string ancestor)
    {
        var names = new List<string>();
        // Climbs from the object towards the root, putting each name in front, and stops before
        // the ancestor. If no parent has that name, the path runs from the root.
        for (var t = obj.Transform; t is not null && t.SceneObject.Name != ancestor; t = t.Parent)
        {
            names.Insert(0, t.SceneObject.Name);
        }

        return string.Join("/", names);
    }
}
