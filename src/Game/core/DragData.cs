using System.Numerics;

namespace Quillmoor.Core;

/// <summary>
/// One report of <see cref="DragControl"/>: the step of a press from one screen point to the next, in screen pixels
/// and in the control's own UI units. A start report has both ends at the press; an end report is all zeros.
/// </summary>
public record struct DragData
{
    /// <summary>Number of the press the report belongs to (1 for the first press of the control); 0 in an end report.</summary>
    public uint DragId;

    /// <summary>Screen position (pixels) at the start of the step.</summary>
    public Vector2 StartScreenPosition;

    /// <summary>Screen position (pixels) at the end of the step.</summary>
    public Vector2 EndScreenPosition;

    /// <summary><see cref="StartScreenPosition"/> in the control's local UI units, relative to its pivot.</summary>
    public Vector2 StartAnchoredPosition;

    /// <summary><see cref="EndScreenPosition"/> in the control's local UI units, relative to its pivot.</summary>
    public Vector2 EndAnchoredPosition;

    /// <summary>Unit vector from the start to the end anchored position; zero for a step of at most
    /// <see cref="DragControl.DirectionEpsilon"/> UI units.</summary>
    public Vector2 Direction;

    /// <summary>Distance between the two anchored positions, in UI units.</summary>
    public float Distance;
}
