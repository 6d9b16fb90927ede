namespace Quillmoor.Core.Tracks;

/// <summary>
/// A point located on a laid track (<see cref="TrackBuilder.Locate"/>): <see cref="Distance"/> along the centre line
/// and <see cref="Across"/> to its right (negative: left), both in world units; <see cref="FloorHeight"/>, the world
/// height of the centre line there; <see cref="Section"/>, the index of the cut whose band holds the point (−1 when
/// the track has none); <see cref="IsOnFloor"/>, whether that band's floor is solid under the point.
/// <see cref="Score"/> ranks candidate bands (lower is nearer) and means nothing outside the search.
/// </summary>
public readonly record struct TrackSpot(float Distance, float Across, float FloorHeight, int Section, bool IsOnFloor, float Score);
