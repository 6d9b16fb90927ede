using System.Collections.Concurrent;
using System.Reflection;
using System.Reflection.Metadata;
using System.Reflection.PortableExecutable;
using System.Runtime.CompilerServices;

namespace Quillmoor.Engine.Content;

/// <summary>
/// The component and settings types content files may name, per engine. A name is a full type name
/// (nested types with '+' or '.') or a short name; a short name shared by several types is ambiguous.
/// The engine assembly is registered from the start; the game registers its own assemblies before loading
/// content. Registering reads only the names of an assembly's types (from its metadata, shared by every engine); a
/// type is loaded and classified the first time content names it. Used on the main thread.
/// </summary>
public sealed class ComponentTypeRegistry
{
    private static readonly ConcurrentDictionary<Assembly, TypeName[]?> _typeNames = new();

    private readonly HashSet<Assembly> _assemblies = [];
    private readonly Dictionary<string, List<Candidate>> _candidates = new(StringComparer.Ordinal);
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

        // Names already looked up are looked up afresh: the new assembly may hold more types of the same name.
        _components.Clear();
        _settings.Clear();
        if (_typeNames.GetOrAdd(assembly, ReadTypeNames) is { } names)
        {
            foreach (var name in names)
            {
                AddCandidate(new Candidate(assembly, name.FullName, null), name.Name, name.FullName);
            }

            return;
        }

        foreach (var type in LoadableTypes(assembly))
        {
            AddCandidate(new Candidate(assembly, type.FullName ?? type.Name, type), type.Name, type.FullName);
        }
    }

    /// <summary>The registered component types <paramref name="name"/> may mean: the one with that full name,
    /// else every one with that short name (none when unknown, several when ambiguous).</summary>
    public IReadOnlyList<Type> FindComponentTypes(string name) => Find(_components, name);

    /// <summary>The registered settings types <paramref name="name"/> may mean, as for <see cref="FindComponentTypes"/>.</summary>
    public IReadOnlyList<Type> FindSettingsTypes(string name) => Find(_settings, name);

    private IReadOnlyList<Type> Find(Dictionary<string, List<Type>> index, string name)
    {
        if (!index.TryGetValue(name, out var types))
        {
            Resolve(name);
            types = index[name];
        }

        if (types.Count == 0)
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

    /// <summary>Loads the types <paramref name="name"/> may mean and files each as a component or settings type.</summary>
    private void Resolve(string name)
    {
        var components = new List<Type>();
        var settings = new List<Type>();
        if (_candidates.TryGetValue(name, out var candidates))
        {
            foreach (var candidate in candidates)
            {
                if (candidate.Load() is not { } type || !IsContentType(type))
                {
                    continue;
                }

                var list = typeof(Component).IsAssignableFrom(type) ? components : settings;
                if (!list.Contains(type))
                {
                    list.Add(type);
                }
            }
        }

        _components[name] = components;
        _settings[name] = settings;
    }

    /// <summary>A component type (other than <see cref="Transform"/>) or a settings type content may name.</summary>
    private static bool IsContentType(Type type)
    {
        if (type.IsAbstract || type.IsGenericTypeDefinition || type.ContainsGenericParameters || !type.IsClass ||
            type.IsDefined(typeof(CompilerGeneratedAttribute), inherit: false) || type.Name.Contains('<'))
        {
            return false;
        }

        if (typeof(Component).IsAssignableFrom(type))
        {
            return type != typeof(Transform);
        }

        return !typeof(EngineObject).IsAssignableFrom(type) && !typeof(Delegate).IsAssignableFrom(type) &&
               type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is not null;
    }

    private void AddCandidate(Candidate candidate, string name, string? fullName)
    {
        AddName(name, candidate);
        if (fullName is not null)
        {
            AddName(fullName, candidate);
            AddName(fullName.Replace('+', '.'), candidate);
        }
    }

    private void AddName(string name, Candidate candidate)
    {
        if (!_candidates.TryGetValue(name, out var list))
        {
            _candidates[name] = list = [];
        }

        if (!list.Contains(candidate))
        {
            list.Add(candidate);
        }
    }

    /// <summary>
    /// The short and full (reflection, '+' for nesting) names of the types defined in <paramref name="assembly"/> that
    /// could be content types, read from its file without loading any type: not interfaces, not abstract, not made by
    /// the compiler. Null when the assembly has no file to read (then its types are loaded to be listed).
    /// </summary>
    private static TypeName[]? ReadTypeNames(Assembly assembly)
    {
        if (string.IsNullOrEmpty(assembly.Location) || !File.Exists(assembly.Location))
        {
            return null;
        }

        try
        {
            using var stream = File.OpenRead(assembly.Location);
            using var pe = new PEReader(stream);
            var metadata = pe.GetMetadataReader();
            var names = new List<TypeName>();
            foreach (var handle in metadata.TypeDefinitions)
            {
                var definition = metadata.GetTypeDefinition(handle);
                if ((definition.Attributes & (TypeAttributes.Interface | TypeAttributes.Abstract)) != 0)
                {
                    continue;
                }

                var name = metadata.GetString(definition.Name);
                if (name.Contains('<'))
                {
                    continue;
                }

                names.Add(new TypeName(name, FullName(metadata, definition, name)));
            }

            return [.. names];
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or BadImageFormatException or InvalidOperationException)
        {
            return null;
        }
    }

    private static string FullName(MetadataReader metadata, TypeDefinition definition, string name)
    {
        var declaring = definition.GetDeclaringType();
        if (!declaring.IsNil)
        {
            var outer = metadata.GetTypeDefinition(declaring);
            return FullName(metadata, outer, metadata.GetString(outer.Name)) + "+" + name;
        }

        var space = metadata.GetString(definition.Namespace);
        return space.Length == 0 ? name : space + "." + name;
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

    private readonly record struct TypeName(string Name, string FullName);

    /// <summary>A type a name may mean: loaded already, or by its full name from its assembly when first needed.</summary>
    private sealed record Candidate(Assembly Assembly, string FullName, Type? Type)
    {
        public Type? Load()
        {
            if (Type is not null)
            {
                return Type;
            }

            try
            {
                return Assembly.GetType(FullName, throwOnError: false);
            }
            catch (Exception ex) when (ex is TypeLoadException or FileNotFoundException or FileLoadException or BadImageFormatException)
            {
                return null;
            }
        }
    }
}
