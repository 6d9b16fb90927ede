using System.Numerics;
using Quillmoor.Core;
using Quillmoor.Core.Ball;
using Quillmoor.Engine;
using Quillmoor.Engine.Input;
using Quillmoor.Engine.Logging;
using Quillmoor.Engine.Rendering;
using Quillmoor.Engine.UI;
using Quillmoor.FrameworkUI;
using Quillmoor.FrameworkUI.HyperCasual;

namespace ChromaRoll.Tests;

/// <summary>
/// The game's screens in a real (hidden) 540 × 960 window: the main menu, then a run of the first level cut short (the
/// ball is put just before the finish line), the picture painted over, the comparison and the result, read back from
/// screenshots. Needs a display; set CHROMA_ROLL_TEST_SHOTS to a folder to keep the frames.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ScreenWindowTests : ShippedGameWindow
{
    [WindowFact]
    public void The_menu_then_a_matching_colour_show_the_play_button_the_comparison_and_the_completed_panel()
    {
        var (manager, ball) = StartAtTheMenu();
        var level = manager.CurrentLevel!;
        var settings = level.Settings;
        var menu = Ui<UIMainMenuView>();
        var menuShot = Capture("menu");
        Assert.True(IsGreen(PixelAt(menuShot, Part(menu, "PlayButton/Face"), 0.5f, 0.85f)), "the PLAY button does not show green");

        Click(ButtonOf(menu));
        Assert.True(manager.IsStarted, "the PLAY button did not start the run");
        ball.ChangeColor(settings.ColorsDatabase.GetColorById(settings.TargetColorId));
        PaintToTheEnd(ball, level);

        var compare = Ui<UIComparePicturesView>();
        RunFor(0.15);
        Capture("compare_flight");
        RunFor(0.8);
        var compareShot = Capture("compare");
        var bar = PixelAt(compareShot, Part(compare, "Panel/AccurateLabel/Bar"), 0.9f, 0.5f);
        Assert.True(bar.r > 200 && bar.g < 150, $"the full accuracy bar shows ({bar.r}, {bar.g}, {bar.b}) at its right end, not its fill");
        var goal = PixelAt(compareShot, Part(compare, "GoalAnchor/GoalLabel"), 0.5f, 0.5f);
        Assert.True(goal.b > goal.g + 60, $"the goal picture's middle shows ({goal.r}, {goal.g}, {goal.b}), not the purple heart");

        RunFor(0.9);
        var completedShot = Capture("completed");
        Assert.True(IsGreen(PixelAt(completedShot, Part(Ui<UILevelCompletedView>(), "NextButton/Face"), 0.5f, 0.85f)),
            "the NEXT button does not show green");
        Assert.Empty(Log.Messages(LogLevel.Error));
    }

    [WindowFact]
    public void A_far_colour_shows_the_failed_popup_dimming_the_screens_below_with_its_retry_button()
    {
        var (manager, ball) = StartAtTheMenu();
        var level = manager.CurrentLevel!;

        Click(ButtonOf(Ui<UIMainMenuView>()));
        PaintToTheEnd(ball, level);
        var painted = Capture("painted");

        RunFor(1.9);
        var failedShot = Capture("failed");
        var popup = Ui<UILevelFailedView>();
        var retry = PixelAt(failedShot, Part(popup, "Content/RetryButton/Face"), 0.5f, 0.85f);
        Assert.True(retry.r > 200 && retry.g is > 90 and < 190 && retry.b < 110, $"the RETRY button shows ({retry.r}, {retry.g}, {retry.b}), not orange");
        // Beside the cards, over the sky: the dimming background darkens what is below.
        var (before, after) = (painted.GetPixel(520, 300), failedShot.GetPixel(520, 300));
        Assert.True(after.r + after.g + after.b < 0.7f * (before.r + before.g + before.b),
            $"beside the popup ({after.r}, {after.g}, {after.b}) is not darker than before it ({before.r}, {before.g}, {before.b})");
        Assert.Empty(Log.Messages(LogLevel.Error));
    }

    private (GameManager Manager, IBall Ball) StartAtTheMenu()
    {
        StartShippedGame();
        var manager = RunUntil(() => Engine.FindFirstObjectOfType<GameManager>() is { IsLoaded: true } m ? m : null, 1200, "the level to load");
        var ball = RunUntil(() => manager.CurrentLevel?.Player.Ball, 60, "the ball to spawn");
        RunFor(1.0);
        return (manager, ball);
    }

    private static UIButton ButtonOf(UIBaseView view) => view.GetComponentInChildren<UIButton>(includeInactive: true)!;

    /// <summary>Runs frames until <paramref name="seconds"/> of game time have passed (the window's frames are not all as long).</summary>
    private void RunFor(double seconds)
    {
        var until = Engine.Clock.FrameTime + seconds;
        while (Engine.Clock.FrameTime < until)
        {
            Host.RunFrame();
        }
    }

    /// <summary>Puts the ball a few units before the finish line, strokes it over the line and paints the picture over.</summary>
    private void PaintToTheEnd(IBall ball, Level level)
    {
        var finish = level.Transform.Find("Objects/Finish")!.Position;
        ball.SetPosition(finish + new Vector3(0f, 0.6f, -5f));
        var stroke = 0;
        RunUntil(() =>
        {
            var frame = stroke++ % 45;
            Engine.Input.Enqueue(new PointerEvent(frame switch { 0 => PointerPhase.Down, 44 => PointerPhase.Up, _ => PointerPhase.Move },
                new Vector2(270 - 3f * ball.Body.Position.X, 150 + 8 * frame)));
            return ball.Body.IsKinematic ? ball : null;
        }, 1200, "the ball to cross the finish line");
        Engine.Input.Enqueue(new PointerEvent(PointerPhase.Up, new Vector2(270, 150)));

        var paint = level.Player.Paint;
        RunUntil(() => paint.IsActive ? paint : null, 400, "painting to start");
        Host.RunFrame();
        var picture = paint.DrawingArea.Picture!;
        var camera = Engine.FindFirstObjectOfType<GameLifetimeScope>()!.Container.Resolve<Camera>();
        foreach (var row in Rows(picture.Transform, camera))
        {
            if (picture.ChannelCounter!.IsFullyCovered)
            {
                break;
            }

            Sweep(row);
        }

        Assert.True(picture.ChannelCounter!.IsFullyCovered, "the picture was not covered");
    }
}
