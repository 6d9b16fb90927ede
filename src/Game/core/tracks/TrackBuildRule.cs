using System.Numerics;
using Quillmoor.Engine;
using Quillmoor.Engine.Content;

namespace Quillmoor.Core.Tracks;

/// <summary>
/// Lays every track of a template as it loads (<see cref="TrackBuilder.Build"/>), so the template and its copies carry
/// the built ground, and refuses the file when a track cannot be laid or a level object stands off it: a piece with
/// bad numbers, a piece placed where it leaves a gap or an overlap at its join, a piece running over another, a gate
/// bundle, coloured enemy or spikes whose position is not over solid floor of the track (beside it, over a hole, or
/// more than <see cref="HeightTolerance"/> above or below the floor). The error names the file and the JSON path of
/// the piece's field or of the object's position. Added to every engine by <see cref="GameContent.Register"/>.
/// </summary>
public sealed class TrackBuildRule : ITemplateRule
{
    /// <summary>How far, in world units, a level object's base may be from the floor's height under it.</summary>
    public const float HeightTolerance = 0.6f;

    private TrackBuildRule()
    {
    }

    public static TrackBuildRule Instance { get; } = new();

    /// <inheritdoc/>
    public void Check(TemplateSite site)
    {
        var tracks = site.Root.GetComponentsInChildren<TrackBuilder>(includeInactive: true);
        foreach (var track in tracks)
        {
            foreach (var problem in track.Build())
            {
                var path = problem.IsField ? site.PathOf(problem.Culprit, problem.Key) : site.PathOf(problem.Culprit.SceneObject, problem.Key);
                throw site.Error(path, problem.Expected, problem.Detail);
            }
        }

        if (tracks.Length == 0)
        {
            return;
        }

        var standing = new List<Component>();
        standing.AddRange(site.Root.GetComponentsInChildren<GateColorBundle>(includeInactive: true));
        standing.AddRange(site.Root.GetComponentsInChildren<GateSizeBundle>(includeInactive: true));
        standing.AddRange(site.Root.GetComponentsInChildren<ColoredEnemy>(includeInactive: true));
        standing.AddRange(site.Root.GetComponentsInChildren<SpikesObstacle>(includeInactive: true));
        foreach (var item in standing)
        {
            if (OffTrack(tracks, item.Transform.Position) is { } why)
            {
                throw site.Error(site.PathOf(item.SceneObject, "position"), "a position over the track's solid floor",
                    $"the {item.GetType().Name} '{site.ObjectPath(item.SceneObject)}' {why}");
            }
        }
    }

    /// <summary>Null when <paramref name="position"/> stands on the floor of one of <paramref name="tracks"/>, else why not.</summary>
    public static string? OffTrack(IReadOnlyList<TrackBuilder> tracks, Vector3 position)
    {
        string? why = "is beside every track";
        foreach (var track in tracks)
        {
            var spot = track.Locate(position);
            if (spot.Section < 0)
            {
                continue;
            }

            var section = track.Sections[spot.Section];
            if (MathF.Abs(spot.Across) > section.HalfWidth)
            {
                why = FormattableString.Invariant($"stands {MathF.Abs(spot.Across) - section.HalfWidth:0.##} beside the floor of '{track.Name}', {spot.Distance:0.#} along it");
            }
            else if (!spot.IsOnFloor)
            {
                why = FormattableString.Invariant($"stands over the hole of '{track.Name}', {spot.Distance:0.#} along it");
            }
            else if (MathF.Abs(position.Y - spot.FloorHeight) > HeightTolerance)
            {
                why = FormattableString.Invariant($"stands {position.Y - spot.FloorHeight:0.##} above the floor of '{track.Name}', {spot.Distance:0.#} along it");
            }
            else
            {
                return null;
            }
        }

        return why;
    }
}
