using System.Reflection;
using System.Runtime.CompilerServices;

namespace Quillmoor.Engine.Content;

/// <summary>
/// The component and settings types content files may name, per engine. A name is a full type name
/// (nested types with '+' or '.') or a short name; a short name shared by several types is ambiguous.
/// The engine assembly is registered from the start; the game registers its own assemblies before loading
/// content. Used on the main thread.
/// </summary>
public sealed class ComponentTypeRegistry
{
    private readonly HashSet<Assembly> _assemblies = [];
    private readonly Dictionary<string, List<Type>> _components = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<Type>> _settings = new(StringComparer.Ordinal);

    private ComponentTypeRegistry()
    {
        Register(typeof(GameEngine).Assembly);
    }

    /// <summary>The registry of <paramref name="engine"/>, created on first use.</summary>
    public static ComponentTypeRegistry For(GameEngine engine) =>
        engine.GetOrAddService(static _ => new ComponentTypeRegistry());

    /// <summary>Adds every component type (non-abstract, addable) and settings type (non-abstract,
    /// non-generic class with a parameterless constructor) of <paramref name="assembly"/>; repeating is harmless.</summary>
    public void Register(Assembly assembly)
    {
        if (!_assemblies.Add(assembly))
        {
            return;
        }

        foreach (var type in LoadableTypes(assembly))
        {
            if (type.IsAbstract || type.IsGenericTypeDefinition || type.ContainsGenericParameters || !type.IsClass ||
                type.IsDefined(typeof(CompilerGeneratedAttribute), inherit: false) || type.Name.Contains('<'))
            {
                continue;
            }

            if (typeof(Component).IsAssignableFrom(type))
            {
                if (type != typeof(Transform))
                {
                    Add(_components, type);
                }
            }
            else if (!typeof(EngineObject).IsAssignableFrom(type) && !typeof(Delegate).IsAssignableFrom(type) &&
                     type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is not null)
            {
                Add(_settings, type);
            }
        }
    }

    /// <summary>The registered component types <paramref name="name"/> may mean: the one with that full name,
    /// else every one with that short name (none when unknown, several when ambiguous).</summary>
    public IReadOnlyList<Type> FindComponentTypes(string name) => Find(_components, name);

    /// <summary>The registered settings types <paramref name="name"/> may mean, as for <see cref="FindComponentTypes"/>.</summary>
    public IReadOnlyList<Type> FindSettingsTypes(string name) => Find(_settings, name);

    private static IReadOnlyList<Type> Find(Dictionary<string, List<Type>> index, string name)
    {
        if (!index.TryGetValue(name, out var types))
        {
            return [];
        }

        // A full-name match wins over types that merely share the short name.
        foreach (var type in types)
        {
            if (name.Contains('.') && (type.FullName == name || type.FullName?.Replace('+', '.') == name))
            {
                return [type];
            }
        }

        return types;
    }

    private static void Add(Dictionary<string, List<Type>> index, Type type)
    {
        AddName(index, type.Name, type);
        if (type.FullName is { } full)
        {
            AddName(index, full, type);
            AddName(index, full.Replace('+', '.'), type);
        }
    }

    private static void AddName(Dictionary<string, List<Type>> index, string name, Type type)
    {
        if (!index.TryGetValue(name, out var list))
        {
            index[name] = list = [];
        }

        if (!list.Contains(type))
        {
            list.Add(type);
        }
    }

    private static IEnumerable<Type> LoadableTypes(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException ex)
        {
            return ex.Types.Where(static t => t is not null)!;
        }
    }
}
