using System.Numerics;
using Quillmoor.Engine;

namespace Quillmoor.Tools;

/// <summary>One debug line segment in world space.</summary>
public readonly record struct DebugLine(Vector3 Start, Vector3 End, Color Color);
