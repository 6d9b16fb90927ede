namespace Quillmoor.Engine.UI;

/// <summary>What a label does with lines below its rectangle.</summary>
public enum VerticalWrapMode
{
    /// <summary>Lines that do not fit wholly inside the height are left out.</summary>
    Truncate,

    /// <summary>All lines are kept; they may run past the top or bottom.</summary>
    Overflow,
}
