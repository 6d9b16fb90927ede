using System.Numerics;
using Quillmoor.Engine.UI;

namespace Quillmoor.Core;

/// <summary>One pointer notification as <see cref="InputManager"/> passes it on; a new record per notification.</summary>
public sealed class InputEventArgs : EventArgs
{
    /// <summary>The event system's id of the pointer (0 for the mouse or the first finger).</summary>
    public int PointerId;

    /// <summary>Where the pointer is, in screen pixels (origin bottom-left).</summary>
    public Vector2 ScreenPosition;

    /// <summary>The rectangle of the UI object the pointer is over now, or null over empty space.</summary>
    public RectTransform? TargetRectangle;
}
