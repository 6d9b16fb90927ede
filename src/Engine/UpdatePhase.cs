namespace Quillmoor.Engine;

/// <summary>The per-frame component callback an <see cref="UpdateList"/> pass calls.</summary>
internal enum UpdatePhase
{
    Fixed,
    Update,
    Late,
}
