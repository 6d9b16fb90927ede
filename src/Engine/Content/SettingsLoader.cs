/*
 * Turns a parsed settings document into a filled and checked object. Load settles the type first,
 * through ResolveType when the file names one and otherwise from the caller's expected type, then
 * creates the instance, reads its fields through a ValueReader and validates last. No state is
 * kept here: ContentLoader passes the open document and stores the result only after Load returns,
 * so an exception stores nothing under that key.
 */
using System.Text.Json;

namespace Quillmoor.Engine.Content;

/// <summary>
/// Reads a settings asset file, <c>{"$type": "Full.Type.Name", field: value, …}</c>, into a new instance of
/// that type; fields the file leaves out keep their code defaults. A type implementing
/// <see cref="ISettingsValidation"/> then checks what was read.
/// </summary>
internal static class SettingsLoader
{
    public const string TypeKey = "$type";

    /// <summary>Reads <paramref name="document"/>; <paramref name="expected"/> null means the file must name its type.</summary>
    public static object Load(ContentLoader loader, JsonElement document, string file, Type? expected)
    {
        var reader = new ValueReader(loader, file);
        if (document.ValueKind != JsonValueKind.Object)
        {
            throw reader.Error("$", "an object with \"$type\" and the settings' fields", JsonPaths.Describe(document));
        }

        var typePath = JsonPaths.Key("$", TypeKey);
        Type type;
        // A $type in the file is resolved even when the caller expects a type, so a file can
        // choose a subclass of it.
        if (document.TryGetProperty(TypeKey, out var typeElement))
        {
            type = ResolveType(loader.Registry, reader, typeElement, typePath, expected);
        }
        else
        {
            type = expected ?? throw reader.Error(typePath, "a \"$type\" naming the settings type", "missing");
        }

        // Checked after both branches, because an expected type can itself be abstract, for
        // example when the file omits $type.
        if (!type.IsClass || type.IsAbstract || typeof(EngineObject).IsAssignableFrom(type))
        {
            throw reader.Error(typePath, "a concrete settings class (not abstract, not a component or object)",
                $"{type.FullName} cannot be created");
        }

        var settings = reader.CreateInstance(type, typePath);
        reader.ReadFields(document, settings, "$", skipKey: TypeKey);
        if (settings is ISettingsValidation validation)
        {
            // Must follow ReadFields, since validation looks at the filled fields. The site reads
            // the same JSON element, which is usable only until the caller disposes the document.
            validation.Validate(new ContentSite(file, "$", document, type));
        }

        return settings;
    }

    private static Type ResolveType(ComponentTypeRegistry registry, ValueReader reader, JsonElement element, string path, Type? expected)
    {
        if (element.ValueKind != JsonValueKind.String)
        {
            throw reader.Error(path, "a settings type name", JsonPaths.Describe(element));
        }

        var name = element.GetString()!;
        // The expected type is matched without the registry, so its short name works even if other
        // types share it. A nested type may be written Outer+Inner, Outer.Inner (both with
        // namespace) or just Inner.
        if (expected is not null && (expected.FullName == name || expected.Name == name || expected.FullName?.Replace('+', '.') == name))
        {
            return expected;
        }

        var candidates = registry.FindSettingsTypes(name);
        // Filtering by the expected type can settle a shared name: two candidates of which one is
        // assignable leave a single match.
        var fitting = expected is null ? candidates : candidates.Where(expected.IsAssignableFrom).ToList();
        if (fitting.Count == 1)
        {
            return fitting[0];
        }

        if (fitting.Count > 1)
        {
            throw reader.Error(path, "a settings type name only one registered type has",
                $"'{name}' is ambiguous: {string.Join(", ", fitting.Select(static t => t.FullName))}");
        }

        // Nothing fits here, so having candidates means the filter removed them; expected is
        // therefore not null.
        if (candidates.Count > 0)
        {
            throw reader.Error(path, $"a settings type assignable to {ValueReader.TypeName(expected!)}",
                $"found {candidates[0].FullName}");
        }

        throw reader.Error(path, "a registered settings type (full name, or a short name only one type has)",
            $"unknown type '{name}'");
    }
}
