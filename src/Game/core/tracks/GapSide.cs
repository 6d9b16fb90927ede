namespace Quillmoor.Core.Tracks;

/// <summary>Where a <see cref="TrackPieceKind.Gap"/> piece's hole lies across the track, seen along the track.</summary>
public enum GapSide
{
    /// <summary>From the left edge inwards.</summary>
    Left,

    /// <summary>From the right edge inwards.</summary>
    Right,

    /// <summary>Around the middle, with floor left on both sides.</summary>
    Centre,
}
