namespace Quillmoor.Engine.Cameras;

/// <summary>
/// A circle around the follow target: its height above the target and its radius, in world units. Content writes it
/// as <c>{"_height": h, "_radius": r}</c>.
/// </summary>
[Serializable]
public record struct Orbit([field: SerializeField] float Height, [field: SerializeField] float Radius);
