using System.Numerics;

namespace Quillmoor.Engine.Input;

/// <summary>
/// One pointer event in screen pixels of the game area, origin bottom-left, +Y up (the finger, or the mouse
/// standing in for it).
/// </summary>
public readonly record struct PointerEvent(PointerPhase Phase, Vector2 Position, int PointerId = 0);
