namespace Quillmoor.Engine.Serialization;

/// <summary>The class instances on the path from the top-level object to the value being written.</summary>
internal sealed class WriteContext
{
    private readonly List<object> _instances = [];
    private readonly List<Type> _types = [];

    /// <summary>True when an object of exactly <paramref name="type"/> is being written further up the path.</summary>
    public bool IsWriting(Type type)
    {
        foreach (var t in _types)
        {
            if (t == type)
                return true;
        }
        return false;
    }

    public void Enter(object instance, Type type)
    {
        foreach (var ancestor in _instances)
        {
            if (ReferenceEquals(ancestor, instance))
                throw new JsonPathException($"reference cycle: this {type.Name} is already being written further up");
        }
        _instances.Add(instance);
        _types.Add(type);
    }

    /// <summary>Forgets every object entered, for the context's next use.</summary>
    public void Clear()
    {
        _instances.Clear();
        _types.Clear();
    }

    public void Exit()
    {
        _instances.RemoveAt(_instances.Count - 1);
        _types.RemoveAt(_types.Count - 1);
    }
}
