namespace Quillmoor.Engine.Cameras;

/// <summary>A circle around the follow target: its height above the target and its radius, in world units.</summary>
public readonly record struct Orbit(float Height, float Radius);
