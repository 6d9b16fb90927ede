/*
 * Checks that the picture comparison view runs from its starting values to its final ones: the
 * accuracy bar and percentage climb from zero, and the goal picture flies from the HUD's goal
 * frame to its own place. Both tests build a BallPlay, prepare the state the view will present,
 * call Show themselves and then advance frames by hand, sampling the parts that Part looks up by
 * path. Preparation has to come before Show, because the start of the animation is checked before
 * another frame runs. The JSON helpers edit the bed's content files, so they belong in the setup
 * callback given to BallPlay.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Quillmoor.Core;
using Quillmoor.Engine;
using Quillmoor.Engine.UI;
using Quillmoor.FrameworkUI.HyperCasual;
using Quillmoor.Game.Tests.Core;
using Quillmoor.Game.Tests.Core.Ball;
using Quillmoor.Game.Tests.Core.Drawing;

namespace Quillmoor.Game.Tests.FrameworkUI.HyperCasual;

/// <summary>The picture comparison of the shipped interface, shown (as the manager shows it once the picture is covered)
/// over a level whose target is white.</summary>
public sealed class ComparePicturesViewTests
{
    private static readonly Color32 White = new(255, 255, 255, 255);

    /// <summary>How far the ball's red, green and blue lie below the white target, and the text the roll ends on.</summary>
    [Theory]
    [InlineData(0, 0, 0, "100% ACCURATE")]
    [InlineData(60, 0, 0, "90% ACCURATE")]
    [InlineData(119, 0, 0, "81% ACCURATE")]
    [InlineData(72, 96, 0, "81% ACCURATE")] // exactly 120: the level fails, the rating still truncates to 81
    [InlineData(255, 255, 255, "31% ACCURATE")] // black: the farthest a colour can be from white
    public void The_bar_fills_and_the_percentage_rolls_up_to_how_close_the_ball_s_colour_came(int dr, int dg, int db, string expected)
    {
        using var play = new BallPlay(PaintRun.ShortTrack(target: 2).Color(1, White).Color(2, White).WriteTo);
        var ball = new Color32((byte)(255 - dr), (byte)(255 - dg), (byte)(255 - db), 255);
        play.Ball.ChangeColor(ball);
        var view = ScreenPointer.Ui<UIComparePicturesView>(play.Engine);
        var text = Part<TextLabel>(view, "Panel/AccurateLabel/Value");
        var filler = Part<Image>(view, "Panel/AccurateLabel/Bar/Filler");
        // The expected fraction is worked out here separately from the view. A shortfall of 60 in
        // red gives 1 - 60/641 = 0.906, shown as 90; black lies about 441.7 away and gives 0.311,
        // shown as 31.
        var accuracy = 1f - MathF.Sqrt(dr * dr + dg * dg + db * db) / 641f;

        view.Show();
        Assert.Equal(0f, filler.FillAmount);
        play.Frames(30);
        // Halfway through, the number must have left zero without reaching its end. The upper
        // bound follows the case: 99 for a perfect match, 30 for black.
        var midway = int.Parse(text.Text.Split('%')[0], System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(filler.FillAmount, 0.3f * accuracy, 0.99f * accuracy);
        Assert.InRange(midway, 1, (int)(accuracy * 100f) - 1);
        // Together with the first 30 this makes 62 frames, enough for the roll to have ended.
        play.Frames(32);

        Assert.Equal(expected, text.Text);
        // The bar keeps the untruncated fraction, so it is compared with 0.906 where the text says
        // 90.
        Assert.Equal(accuracy, filler.FillAmount, 1e-4f);
        Assert.Equal(accuracy, UIComparePicturesView.Accuracy(ball, White), 1e-6f);
        Assert.Empty(play.Bed.Errors);
    }

    [Fact]
    public void The_goal_picture_flies_from_the_hud_s_goal_frame_to_its_place_growing_and_the_level_number_shows()
    {
        using var play = new BallPlay(bed =>
        {
            BallPlay.PlainTrack(bed);
            WithHudGoalFrame(bed);
        });
        var view = ScreenPointer.Ui<UIComparePicturesView>(play.Engine);
        var hudGoal = play.Engine.FindFirstObjectOfType<UIScope>()!.Transform.Find("GameplayCanvas/Root/GameplayView/Goal")!
            .SceneObject.GetComponent<RectTransform>()!;
        var goal = Part<RectTransform>(view, "GoalAnchor/GoalLabel");
        var index = play.Engine.FindFirstObjectOfType<GameLifetimeScope>()!.Container.Resolve<ILevelIndex>();
        // The index is zero-based and the label one-based, so 2 must read "Level 3". Only the
        // number changes: the level already loaded stays, and its picture is the one expected
        // below.
        index.SetValue(2);

        Assert.Same(hudGoal, view.GameplayGoalLabel);
        view.Show();
        // World positions are compared because the two frames hang under different parents. No
        // frame may run between Show and this check, or the flight would already have moved the
        // picture.
        Assert.True(Vector3.Distance(hudGoal.Position, goal.Position) < 1e-3f, $"the flight starts at {goal.Position}, not at the HUD's frame at {hudGoal.Position}");
        play.Frames(62);

        // Place and scale are compared without a tolerance, so the flight must finish on these
        // values and not merely come near them.
        Assert.Equal(UIComparePicturesView.GoalLabelPlace, goal.AnchoredPosition);
        Assert.Equal(new Vector3(1.7f), goal.LocalScale);
        Assert.Same(play.Level.Settings.PictureData.Final, Part<Image>(view, "GoalAnchor/GoalLabel/Picture").Sprite);
        Assert.Equal("Level 3", Part<TextLabel>(view, "Panel/LevelName").Text);
        Assert.Empty(play.Bed.Errors);
    }

    private static T Part<T>(UIComparePicturesView view, string path) where T : Component =>
        view.Transform.Find(path)!.SceneObject.GetComponent<T>()!;

    /// <summary>
    /// Makes sure the bed's interface has the HUD's goal frame at "GameplayCanvas/Root/GameplayView/Goal" and the scene's
    /// CompareCanvas entry points the comparison's <c>_gameplayGoalLabel</c> at it, adding a stand-in frame and the
    /// override where the shipped content does not have them yet.
    /// </summary>
    private static void WithHudGoalFrame(GameBed bed)
    {
        var hudFile = Path.Combine(bed.ContentDirectory, "templates", "ui", "gameplay_canvas.json");
        var hud = JsonNode.Parse(File.ReadAllText(hudFile))!;
        var hudView = Child(Child(hud, "Root")!, "GameplayView")!;
        // The frame is added only where it is missing, and a missing children array is created and
        // attached first. Its exact place does not matter to the test, which measures the flight
        // from wherever the frame turns out to be.
        if (Child(hudView, "Goal") is null)
        {
            ((hudView["children"] ??= new JsonArray()).AsArray()).Add(JsonNode.Parse("""
                { "name": "Goal", "components": [ { "type": "Quillmoor.Engine.UI.RectTransform",
                  "fields": { "_anchorMin": [1, 1], "_anchorMax": [1, 1], "_anchoredPosition": [-160, -170], "_sizeDelta": [200, 200] } } ] }
                """));
            File.WriteAllText(hudFile, hud.ToJsonString());
        }

        var sceneFile = Path.Combine(bed.ContentDirectory, "templates", "scenes", "gameplay_scene.json");
        var scene = JsonNode.Parse(File.ReadAllText(sceneFile))!;
        // Single makes the setup throw if the scene holds no compare canvas entry or more than
        // one. Children without a template read as null and are passed over.
        var compare = Child(scene, "[UI]")!["children"]!.AsArray().Single(c => (string?)c!["template"] == "templates/ui/compare_canvas")!;
        // The reference is looked for in the entry's whole JSON text, so it counts wherever it
        // stands. The assignment sets the entire overrides list, and its ref relies on the Goal
        // frame ensured above.
        if (!compare.ToJsonString().Contains("_gameplayGoalLabel", StringComparison.Ordinal))
        {
            compare["overrides"] = JsonNode.Parse("""
                [ { "path": "Root/ComparePicturesView", "component": "UIComparePicturesView",
                    "fields": { "_gameplayGoalLabel": { "ref": "../GameplayCanvas/Root/GameplayView/Goal", "component": "Quillmoor.Engine.UI.RectTransform" } } } ]
                """);
            File.WriteAllText(sceneFile, scene.ToJsonString());
        }
    }

    /// <summary>
    /// Looks at direct children only and returns the first match, or null when the entry has no
    /// children or none has that name.
    /// </summary>
    private static JsonNode? Child(JsonNode entry, string name) =>
        entry["children"]?.AsArray().FirstOrDefault(c => (string?)c!["name"] == name);
}
