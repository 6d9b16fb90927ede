using System.Numerics;

namespace Quillmoor.Engine.Painting;

/// <summary>
/// Where a decal lands on a texture, in UV (0–1 across the texture, origin bottom-left). The middle of the
/// decal's shape lands on <see cref="Center"/>, the middle of its right edge on <see cref="Center"/> +
/// <see cref="Right"/> and the middle of its top edge on <see cref="Center"/> + <see cref="Up"/>; the shape's
/// square fills the parallelogram these two offsets span.
/// </summary>
public readonly record struct PaintFootprint(Vector2 Center, Vector2 Right, Vector2 Up);
