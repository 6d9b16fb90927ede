using System.Numerics;
using Quillmoor.Core.Tracks;

namespace Quillmoor.Core.Routes;

/// <summary>Track coordinates for the planner: distance along and offset across a level's laid track, or world z
/// and x on a level without one (taken as 5 wide along z, its holes found from its "Ground" colliders).</summary>
internal sealed class TrackFrame(TrackBuilder? track, PlainFloor? plainFloor)
{
    private const float PlainHalfWidth = 2.5f;

    public TrackBuilder? Track => track;

    public (float Distance, float Across) Locate(Vector3 world)
    {
        if (track is null || track.Sections.Count == 0)
        {
            return (world.Z, world.X);
        }

        var spot = track.Locate(world);
        return (spot.Distance, spot.Across);
    }

    public Vector2 Flat(float distance, float across)
    {
        if (track is null || track.Sections.Count == 0)
        {
            return new Vector2(across, distance);
        }

        var p = track.WorldPoint(distance, across);
        return new Vector2(p.X, p.Z);
    }

    public float HalfWidthAt(float distance) =>
        track is null || track.Sections.Count == 0 ? PlainHalfWidth : track.SectionAt(distance).HalfWidth;

    /// <summary>The hole across the floor at <paramref name="distance"/>, if the band there has one.</summary>
    public (float From, float To)? HoleAt(float distance)
    {
        if (track is null || track.Sections.Count == 0)
        {
            return null;
        }

        var section = track.SectionAt(distance);
        return section.HasHole ? (section.HoleFrom, section.HoleTo) : null;
    }

    /// <summary>Holes in the floor as along/across boxes.</summary>
    public IEnumerable<RouteObstacle> Holes()
    {
        if (track is null || track.Sections.Count == 0)
        {
            foreach (var hole in plainFloor?.Holes(PlainHalfWidth) ?? [])
            {
                yield return hole;
            }

            yield break;
        }

        var sections = track.Sections;
        for (var i = 0; i + 1 < sections.Count; i++)
        {
            if (sections[i].HasHole)
            {
                yield return new RouteObstacle(sections[i].Distance, sections[i + 1].Distance, sections[i].HoleFrom, sections[i].HoleTo);
            }
        }
    }

    /// <summary>+1 to pass an object at <paramref name="across"/> on its right, −1 on its left: the side with more floor.</summary>
    public float AvoidSide(float distance, float across)
    {
        var half = HalfWidthAt(distance);
        return half - across >= across + half ? 1f : -1f;
    }
}
