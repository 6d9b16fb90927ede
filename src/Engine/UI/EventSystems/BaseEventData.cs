namespace Quillmoor.Engine.UI.EventSystems;

/// <summary>The data of an event from the <see cref="EventSystem"/>.</summary>
public class BaseEventData(EventSystem eventSystem)
{
    /// <summary>The event system that sent the event.</summary>
    public EventSystem EventSystem { get; } = eventSystem;

    /// <summary>Set by a handler that consumed the event; cleared for each new input event.</summary>
    public bool Used { get; private set; }

    /// <summary>Marks the event as consumed.</summary>
    public void Use() => Used = true;

    /// <summary>Clears <see cref="Used"/>.</summary>
    public void Reset() => Used = false;
}
