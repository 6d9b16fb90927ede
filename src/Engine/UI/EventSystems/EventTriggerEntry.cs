using System.Reflection;

namespace Quillmoor.Engine.UI.EventSystems;

/// <summary>
/// One listener of an <see cref="EventTrigger"/>: a kind of notification and the method of a component it calls.
/// The method is public, returns nothing and takes one <see cref="BaseEventData"/> or <see cref="PointerEventData"/>.
/// In content: <c>{ "_kind": "PointerDown", "_target": { "ref": path, "component": type }, "_method": name }</c>.
/// </summary>
[Serializable]
public sealed class EventTriggerEntry
{
    [SerializeField] private EventTriggerType _kind;
    [SerializeField] private Component? _target;
    [SerializeField] private string _method = "";
    private Component? _boundTo;
    private Action<PointerEventData>? _call;

    private EventTriggerEntry()
    {
    }

    internal EventTriggerEntry(EventTriggerType kind, Component target, string method)
    {
        _kind = kind;
        _target = target;
        _method = method;
    }

    /// <summary>The notification the entry listens to.</summary>
    public EventTriggerType Kind => _kind;

    /// <summary>The component whose method is called; a destroyed one is skipped.</summary>
    public Component? Target => _target;

    /// <summary>The name of the method called on <see cref="Target"/>.</summary>
    public string Method => _method;

    /// <summary>
    /// The handler method named <paramref name="name"/> on <paramref name="type"/> (the <see cref="PointerEventData"/>
    /// overload when there are both), or null with what is wrong in <paramref name="problem"/>.
    /// </summary>
    internal static MethodInfo? FindHandler(Type type, string? name, out string problem)
    {
        if (string.IsNullOrEmpty(name))
        {
            problem = "no method name";
            return null;
        }

        MethodInfo? found = null;
        MethodInfo? other = null;
        foreach (var method in type.GetMethods(BindingFlags.Instance | BindingFlags.Public))
        {
            if (method.Name != name)
            {
                continue;
            }

            var parameters = method.GetParameters();
            var fits = method.ReturnType == typeof(void) && !method.IsGenericMethodDefinition && parameters.Length == 1 &&
                       !parameters[0].ParameterType.IsByRef &&
                       (parameters[0].ParameterType == typeof(PointerEventData) || parameters[0].ParameterType == typeof(BaseEventData));
            if (!fits)
            {
                other ??= method;
            }
            else if (found is null || parameters[0].ParameterType == typeof(PointerEventData))
            {
                found = method;
            }
        }

        problem = found is not null ? string.Empty
            : other is not null ? $"{type.Name}.{name} is {Describe(other)}"
            : $"{type.Name} has no public method '{name}'";
        return found;
    }

    /// <summary>Calls the method on the target, binding it on first use (and again when the target was replaced).</summary>
    internal void Invoke(PointerEventData eventData)
    {
        if (!EngineObject.IsAlive(_target))
        {
            return;
        }

        if (!ReferenceEquals(_boundTo, _target))
        {
            _boundTo = _target;
            _call = FindHandler(_target.GetType(), _method, out _)?.CreateDelegate<Action<PointerEventData>>(_target);
        }

        _call?.Invoke(eventData);
    }

    private static string Describe(MethodInfo method) =>
        $"{method.ReturnType.Name} ({string.Join(", ", method.GetParameters().Select(static p => p.ParameterType.Name))})";
}
