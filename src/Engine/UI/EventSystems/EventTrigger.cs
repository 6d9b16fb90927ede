using Quillmoor.Engine.Content;

namespace Quillmoor.Engine.UI.EventSystems;

/// <summary>
/// Binds the pointer notifications of its object to methods of components, as content lists them (see
/// <see cref="EventTriggerEntry"/>): each notification calls the entries of its kind in list order, in the input
/// phase, with the event system's data. An entry whose method throws is logged and the next entry still runs.
/// <para>The trigger takes part only in what its entries ask for: in presses (pointer down and up) when it has a
/// pointer-down or pointer-up entry, in clicks with a click entry, in drags (begin, drag, end) with any drag
/// entry. Other notifications pass it by to the handlers above it, as if it were not there.</para>
/// <para>A template that names a missing method, or one of the wrong shape, fails to load with a
/// <see cref="ContentException"/> at that entry's <c>_method</c>; <see cref="AddEntry"/> checks the same way.</para>
/// </summary>
public sealed class EventTrigger : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler, IContentCheck
{
    [SerializeField] private List<EventTriggerEntry> _entries = [];

    /// <summary>The entries in calling order.</summary>
    public IReadOnlyList<EventTriggerEntry> Entries => _entries ??= [];

    /// <summary>Appends an entry calling <paramref name="method"/> of <paramref name="target"/> on <paramref name="kind"/>.</summary>
    /// <exception cref="ArgumentException">The kind is unknown, or the target has no public void method of that
    /// name taking one <see cref="BaseEventData"/> or <see cref="PointerEventData"/>.</exception>
    public void AddEntry(EventTriggerType kind, Component target, string method)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (!Enum.IsDefined(kind))
        {
            throw new ArgumentException($"Unknown notification kind {(int)kind}.", nameof(kind));
        }

        if (EventTriggerEntry.FindHandler(target.GetType(), method, out var problem) is null)
        {
            throw new ArgumentException($"Cannot bind {kind}: {problem}.", nameof(method));
        }

        (_entries ??= []).Add(new EventTriggerEntry(kind, target, method));
    }

    void IPointerDownHandler.OnPointerDown(PointerEventData eventData) => Raise(EventTriggerType.PointerDown, eventData);

    void IPointerUpHandler.OnPointerUp(PointerEventData eventData) => Raise(EventTriggerType.PointerUp, eventData);

    void IPointerClickHandler.OnPointerClick(PointerEventData eventData) => Raise(EventTriggerType.PointerClick, eventData);

    void IBeginDragHandler.OnBeginDrag(PointerEventData eventData) => Raise(EventTriggerType.BeginDrag, eventData);

    void IDragHandler.OnDrag(PointerEventData eventData) => Raise(EventTriggerType.Drag, eventData);

    void IEndDragHandler.OnEndDrag(PointerEventData eventData) => Raise(EventTriggerType.EndDrag, eventData);

    /// <summary>Whether the event system should count the trigger as a <typeparamref name="T"/> handler.</summary>
    internal bool TakesPart<T>() where T : class, IEventSystemHandler
    {
        if (typeof(T) == typeof(IPointerDownHandler) || typeof(T) == typeof(IPointerUpHandler))
        {
            return Has(EventTriggerType.PointerDown) || Has(EventTriggerType.PointerUp);
        }

        if (typeof(T) == typeof(IPointerClickHandler))
        {
            return Has(EventTriggerType.PointerClick);
        }

        return Has(EventTriggerType.BeginDrag) || Has(EventTriggerType.Drag) || Has(EventTriggerType.EndDrag);
    }

    ContentException? IContentCheck.CheckContent(string file, string fieldsPath)
    {
        var entries = _entries ?? [];
        for (var i = 0; i < entries.Count; i++)
        {
            var entryPath = JsonPaths.Index(JsonPaths.Key(fieldsPath, "_entries"), i);
            var entry = entries[i];
            if (entry is null)
            {
                return new ContentException(file, entryPath, "an entry object", "found null");
            }

            if (entry.Target is null)
            {
                return new ContentException(file, JsonPaths.Key(entryPath, "_target"),
                    "{\"ref\": path, \"component\": type} naming the component whose method the entry calls", "missing");
            }

            if (EventTriggerEntry.FindHandler(entry.Target.GetType(), entry.Method, out var problem) is null)
            {
                return new ContentException(file, JsonPaths.Key(entryPath, "_method"),
                    $"the name of a public void method of {entry.Target.GetType().FullName} taking one BaseEventData or PointerEventData",
                    problem);
            }
        }

        return null;
    }

    private bool Has(EventTriggerType kind)
    {
        var entries = _entries;
        if (entries is null)
        {
            return false;
        }

        for (var i = 0; i < entries.Count; i++)
        {
            if (entries[i]?.Kind == kind)
            {
                return true;
            }
        }

        return false;
    }

    private void Raise(EventTriggerType kind, PointerEventData eventData)
    {
        var entries = _entries;
        if (entries is null)
        {
            return;
        }

        // Entries added by a listener wait for the next notification.
        var count = entries.Count;
        for (var i = 0; i < count && i < entries.Count; i++)
        {
            var entry = entries[i];
            if (entry is null || entry.Kind != kind)
            {
                continue;
            }

            try
            {
                entry.Invoke(eventData);
            }
            catch (Exception ex)
            {
                Engine.Logger.Exception(ex, $"{kind} entry {i} ({entry.Target?.GetType().Name}.{entry.Method}) of the event trigger on '{SceneObject.Name}'");
            }
        }
    }
}
