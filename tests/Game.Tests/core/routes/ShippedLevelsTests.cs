using Quillmoor.Core;
using Quillmoor.Core.Routes;
using Quillmoor.Core.Tracks;
using Quillmoor.Engine.Content;
using Quillmoor.Engine.Rendering;
using Quillmoor.FrameworkUI.HyperCasual;
using Quillmoor.Game.Tests.Core.Ball;
using static Quillmoor.Game.Tests.FrameworkUI.HyperCasual.ScreenPointer;

namespace Quillmoor.Game.Tests.Core.Routes;

/// <summary>
/// Every shipped level, played headless from its spawn along its best planned route to the finish line: the ball must get there without leaving the level, in the colour the planner predicts, and that
/// colour must pass the level's colour test. A run that stalls names the piece where the ball stopped. With the
/// environment variable CHROMA_ROLL_WRITE_INPUT_DIR set to a folder, each run's pointer input is written there as
/// level_N.input in the program's input script format, for replaying the run with --level N --replay.
/// </summary>
public sealed class ShippedLevelsTests
{
    public static TheoryData<int> Levels => new(Enumerable.Range(1, 12));

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_best_route_rolls_to_the_finish_in_the_colour_the_planner_predicts(int number)
    {
        using var play = new BallPlay(bed => StartAt(bed, number));
        var input = new System.Text.StringBuilder("# Chroma Roll input: frame phase x y\n");
        play.Bed.Host.Stepped += () =>
        {
            foreach (var e in play.Engine.Input.FrameEvents)
            {
                input.Append(System.Globalization.CultureInfo.InvariantCulture,
                    $"{play.Engine.Clock.FrameCount} {e.Phase} {e.Position.X:0.###} {e.Position.Y:0.###}\n");
            }
        };
        var level = play.Level;
        var track = level.SceneObject.GetComponentInChildren<TrackBuilder>();
        // A track laid from pieces is drawn as merged scenery, its floor and walls in a few batches.
        Assert.True(track is null || track.Transform.Find(TrackBuilder.BuiltName)!.SceneObject.GetComponent<StaticGeometry>()!.Batches.Count > 0,
            $"level {number}: the track's floor and walls were not merged");
        var plan = RoutePlanner.Plan(level);
        var fell = false;
        var fallPiece = "";
        var hud = Ui<UIGameplayView>(play.Engine);
        var progress = 0f;
        var progressDrop = 0f;

        var finished = new WaypointDriver(play, track, plan.Best).DriveUntil(() => play.Ball.Body.IsKinematic, 50 * 60, () =>
        {
            if (!fell && play.Model.Ground.IsOutOfLevel)
            {
                fell = true;
                fallPiece = PieceAt(track, play.Position);
            }

            progressDrop = MathF.Max(progressDrop, progress - hud.Progress);
            progress = hud.Progress;
        });

        Assert.True(finished, $"level {number}: the ball stopped on piece '{PieceAt(track, play.Position)}' at {play.Position}");
        Assert.False(fell, $"level {number}: the ball left the level on piece '{fallPiece}'");
        Assert.True(plan.Best.ReachesTarget, $"level {number}: {plan.Best}");
        Assert.Equal(plan.Best.Color, play.Ball.Color);
        // The HUD's bar follows the ball round the bends to the finish without jumping back.
        Assert.InRange(progress, 0.97f, 1f);
        Assert.True(progressDrop < 0.02f, $"level {number}: the progress bar fell back by {progressDrop:0.###}");
        Assert.Empty(play.Bed.Errors);
        if (Environment.GetEnvironmentVariable("CHROMA_ROLL_WRITE_INPUT_DIR") is { Length: > 0 } directory)
        {
            File.WriteAllText(Path.Combine(directory, $"level_{number}.input"), input.ToString());
        }
    }

    /// <summary>Makes level <paramref name="number"/> of the shipped database the game's only level.</summary>
    internal static void StartAt(GameBed bed, int number) =>
        bed.Write("settings/level_database.json",
            $$"""{ "$type": "Quillmoor.Core.LevelDatabase", "levels": [ { "asset": "settings/levels/level_{{number}}" } ] }""");

    private static string PieceAt(TrackBuilder? track, System.Numerics.Vector3 position)
    {
        if (track is null)
        {
            return $"(no track builder) at z {position.Z:0.#}";
        }

        var spot = track.Locate(position);
        return spot.Section < 0 ? "none" : track.Pieces[track.Sections[spot.Section].Piece].Name;
    }
}
