namespace Quillmoor.Engine.UI.EventSystems;

/// <summary>Marks a component that receives events from the <see cref="EventSystem"/>.</summary>
public interface IEventSystemHandler;
