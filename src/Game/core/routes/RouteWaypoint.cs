using System.Numerics;

namespace Quillmoor.Core.Routes;

/// <summary>
/// A point of a <see cref="Route"/>'s line: <see cref="Position"/>, the world (x, z) in world units the ball should
/// roll through, <see cref="Distance"/> world units along the track from its start, and the option taken there
/// (null for the points between stops).
/// </summary>
public readonly record struct RouteWaypoint(float Distance, Vector2 Position, RouteOption? Choice);
