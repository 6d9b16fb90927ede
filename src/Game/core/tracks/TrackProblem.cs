namespace Quillmoor.Core.Tracks;

/// <summary>Why a track cannot be laid as authored: the piece (or level object) at fault, the authored key that is
/// wrong (a field such as <c>_length</c>, or <c>position</c> for the object's own pose), what was expected there and
/// what was found.</summary>
public sealed record TrackProblem(Quillmoor.Engine.Component Culprit, string Key, bool IsField, string Expected, string Detail);
