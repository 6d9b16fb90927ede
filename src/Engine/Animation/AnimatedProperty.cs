namespace Quillmoor.Engine.Animation;

/// <summary>What one animation channel writes.</summary>
internal enum AnimatedProperty
{
    Position,
    Rotation,
    Scale,
    Color,
}
