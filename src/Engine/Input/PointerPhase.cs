namespace Quillmoor.Engine.Input;

/// <summary>
/// What a <see cref="PointerEvent"/> reports. A touch is one Down, any number of Moves, then one Up; the
/// input phase sets <see cref="InputState.IsPressed"/> from Down and Up, while Move only moves the pointer.
/// </summary>
public enum PointerPhase
{
    /// <summary>The pointer was pressed at the event's position; to the UI event system a second Down without an Up first releases the held press.</summary>
    Down,

    /// <summary>The pointer moved while pressed; the UI event system ignores it when no press is held.</summary>
    Move,

    /// <summary>The pointer was released at the event's position; an Up with no press held is ignored by the UI.</summary>
    Up,
}
