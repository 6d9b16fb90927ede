using System.Numerics;

namespace Quillmoor.Core;

/// <summary>One drag report of the drag control: a step of finger movement in screen pixels and in the control's own
/// UI units.</summary>
public struct DragData
{
    /// <summary>Number of the press this report belongs to; 0 on the end report.</summary>
    public uint DragId;

    /// <summary>Screen position (pixels) at the start of this step.</summary>
    public Vector2 StartScreenPosition;

    /// <summary>Screen position (pixels) at the end of this step.</summary>
    public Vector2 EndScreenPosition;

    /// <summary><see cref="StartScreenPosition"/> in the control's own UI coordinates.</summary>
    public Vector2 StartAnchoredPosition;

    /// <summary><see cref="EndScreenPosition"/> in the control's own UI coordinates.</summary>
    public Vector2 EndAnchoredPosition;

    /// <summary>Unit vector from the start to the end anchored position (x to the right, y up), or zero.</summary>
    public Vector2 Direction;

    /// <summary>Distance between the two anchored positions, in UI units.</summary>
    public float Distance;
}
