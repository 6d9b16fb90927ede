namespace Quillmoor.Engine.Rendering;

/// <summary>Where new particles start and which way they fly.</summary>
public enum ParticleShapeKind
{
    /// <summary>Anywhere in a sphere of the shape's radius, flying outwards in a random direction.</summary>
    Sphere,

    /// <summary>In a disc of the shape's radius, flying along the system's +Y within the shape's angle.</summary>
    Cone,
}
