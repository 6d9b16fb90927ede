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
/// The settings and pause popups of the shipped game in a real (hidden) 540 × 960 window, read back from screenshots:
/// the settings over the main menu, the pause popup over a level in play (by "back", as Esc gives it, and by a focus
/// loss, which the window host turns into a pause), and the settings over the pause. Needs a display; set
/// CHROMA_ROLL_TEST_SHOTS to a folder to keep the frames.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class PauseWindowTests : ShippedGameWindow
{
    [WindowFact]
    public void The_settings_over_the_menu_and_the_pause_over_play_dim_the_game_and_show_their_cards_and_buttons()
    {
        StartShippedGame();
        Assert.False(Engine.RunInBackground, "the window host leaves the game running in the background");
        var manager = RunUntil(() => Engine.FindFirstObjectOfType<GameManager>() is { IsLoaded: true } m ? m : null, 1200, "the level to load");
        var ball = RunUntil(() => manager.CurrentLevel?.Player.Ball, 60, "the ball to spawn");
        RunFrames(60);
        var menuShot = Capture("menu");

        var menu = Ui<UIMainMenuView>();
        Click(Button(menu, "SettingsButton"));
        RunFrames(40);
        var settings = Ui<UISettingsView>();
        var settingsShot = Capture("settings_over_menu");
        AssertCardAndDimming(menuShot, settingsShot, Part(settings, "Content/Card"));
        Assert.True(IsGreen(PixelAt(settingsShot, Part(settings, "Content/SoundRow/Switch"), 0.2f, 0.5f)), "the sound switch does not show on");
        Assert.False(IsGreen(PixelAt(settingsShot, Part(settings, "Content/VibrationRow/Switch"), 0.8f, 0.5f)), "the vibration switch shows on");
        Click(Button(settings, "Content/DoneButton"));
        RunFrames(40);

        Click(Button(menu, "PlayButton"));
        Assert.True(manager.IsStarted);
        RunFrames(30);
        var playing = Capture("playing");

        Engine.Input.PressBack();
        RunFrames(40);
        var pause = Ui<UIPauseView>();
        var held = (ball.Body.Position, Engine.Clock.FrameTime);
        var pauseShot = Capture("pause");
        AssertCardAndDimming(playing, pauseShot, Part(pause, "Content/Card"));
        Assert.True(IsGreen(PixelAt(pauseShot, Part(pause, "Content/ResumeButton/Face"), 0.5f, 0.85f)), "the RESUME button does not show green");
        RunFrames(30);
        Assert.Equal(held, (ball.Body.Position, Engine.Clock.FrameTime));

        Click(Button(pause, "Content/SettingsButton"));
        RunFrames(40);
        Capture("settings_over_pause");
        Click(Button(settings, "Content/DoneButton"));
        RunFrames(40);
        Engine.Input.PressBack();
        RunFrames(30);
        Assert.False(Ui<UIManager>().IsPaused);
        Assert.True(Engine.Clock.FrameTime > held.FrameTime, "the game's clock did not go on after the pause");

        Engine.NotifyFocusChanged(false);
        Host.RunFrame();
        Assert.True(Ui<UIManager>().IsPaused, "a focus loss in the window did not pause");
        Engine.NotifyFocusChanged(true);
        Engine.Input.PressBack();
        RunFrames(5);
        Assert.False(Ui<UIManager>().IsPaused);
        Assert.Empty(Log.Messages(LogLevel.Error));
    }

    /// <summary>The card's middle is light, and beside it (over the sky, left of the card) the game is darker than before.</summary>
    private static void AssertCardAndDimming(Texture2D before, Texture2D after, RectTransform card)
    {
        var middle = PixelAt(after, card, 0.04f, 0.5f);
        Assert.True(middle.r > 200 && middle.g > 200 && middle.b > 200, $"the card shows ({middle.r}, {middle.g}, {middle.b}), not white");
        var (a, b) = (before.GetPixel(12, 860), after.GetPixel(12, 860));
        Assert.True(b.r + b.g + b.b < 0.7f * (a.r + a.g + a.b), $"beside the card ({b.r}, {b.g}, {b.b}) is not darker than before it ({a.r}, {a.g}, {a.b})");
    }

    private static UIButton Button(UIBaseView view, string path) => view.Transform.Find(path)!.SceneObject.GetComponent<UIButton>()!;
}
