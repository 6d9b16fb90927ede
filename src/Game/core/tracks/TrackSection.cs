namespace Quillmoor.Core.Tracks;

/// <summary>
/// One cut across the laid track: the centre-line pose at <see cref="Distance"/> along the track, the half width of
/// the floor there and which part of it is solid up to the next section of the same piece. The floor between two
/// cuts of a piece is the band they bound; <see cref="HoleFrom"/> to <see cref="HoleTo"/> (offsets to the right of
/// the centre line, in world units) is open in that band.
/// </summary>
public readonly record struct TrackSection(int Piece, float Distance, TrackPose Pose, float HalfWidth, float HoleFrom, float HoleTo)
{
    /// <summary>True when the band after this cut has a hole.</summary>
    public bool HasHole => HoleTo > HoleFrom;

    /// <summary>Whether the floor after this cut carries a point <paramref name="across"/> to the right of the centre line.</summary>
    public bool IsSolidAt(float across) =>
        across >= -HalfWidth && across <= HalfWidth && !(HasHole && across > HoleFrom && across < HoleTo);
}
