using System.Numerics;

namespace Quillmoor.Engine.UI;

/// <summary>
/// One vertex of UI geometry: screen position in pixels (origin bottom-left, +Y up), texture coordinate
/// (0–1 across the texture, V up from its bottom row) and final colour (group opacity included).
/// </summary>
public readonly record struct UIVertex(Vector2 Position, Vector2 UV, Color Color);
