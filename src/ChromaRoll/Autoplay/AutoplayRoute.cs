using System.Numerics;

namespace ChromaRoll.Autoplay;

/// <summary>
/// A planned way down a level: the world points (y ignored) the ball is steered through, in order from the spawn to
/// past the finish line, and a one-line account of the choices behind it for the log.
/// </summary>
public sealed record AutoplayRoute(IReadOnlyList<Vector3> Waypoints, string Description);
