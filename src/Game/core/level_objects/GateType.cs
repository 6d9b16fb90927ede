namespace Quillmoor.Core;

/// <summary>Kinds of gate content may label a gate with; nothing in the game reads it.</summary>
public enum GateType
{
    Size = 0,
}
