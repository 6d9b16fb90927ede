namespace Quillmoor.Core.Tracks;

/// <summary>The shapes a <see cref="TrackPiece"/> lays. Each kind gives the piece its default length, width and rise;
/// the piece's own fields override them.</summary>
public enum TrackPieceKind
{
    /// <summary>Flat and straight, 10 long, 5 wide, walled.</summary>
    Straight,

    /// <summary>Straight, climbing 1.5 over 8 along an S-curve, walled.</summary>
    RampUp,

    /// <summary>Straight, dropping 3 over 12 along an S-curve, walled.</summary>
    RampDown,

    /// <summary>Straight and long, falling 2.5 over 20 along an S-curve, walled: the ball gathers speed.</summary>
    Slope,

    /// <summary>Flat and straight, 10 long, 2.4 wide, without walls: a fall on either side.</summary>
    Narrow,

    /// <summary>Flat and straight, 10 long, 5 wide, with a hole in the floor (<see cref="GapSide"/>) from 3 to 7 along.</summary>
    Gap,

    /// <summary>Flat, bending 30 degrees to the left over 12, walled.</summary>
    TurnLeft,

    /// <summary>Flat, bending 30 degrees to the right over 12, walled.</summary>
    TurnRight,

    /// <summary>Flat and straight, 8 long, 7 wide, walled: room to land and line up.</summary>
    Landing,
}
