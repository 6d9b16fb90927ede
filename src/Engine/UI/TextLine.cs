using System.Numerics;

namespace Quillmoor.Engine.UI;

/// <summary>
/// One laid-out line of a label: the characters <c>Text[Start..(Start + Length)]</c>, the top-left corner of
/// its line box in the label's local space (canvas units from the pivot) and its width.
/// </summary>
public readonly record struct TextLine(int Start, int Length, Vector2 TopLeft, float Width);
