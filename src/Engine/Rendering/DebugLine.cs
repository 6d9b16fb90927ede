using System.Numerics;

namespace Quillmoor.Engine.Rendering;

/// <summary>A line segment in world space drawn over the scene until <see cref="ExpiresAt"/> (real seconds of the engine's clock).</summary>
public readonly record struct DebugLine(Vector3 From, Vector3 To, Color Color, double ExpiresAt);
