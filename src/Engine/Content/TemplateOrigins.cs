using System.Text.Json;

namespace Quillmoor.Engine.Content;

/// <summary>Where the template loader read each object's entries and each component's fields in one file.</summary>
internal sealed class TemplateOrigins
{
    private readonly Dictionary<EngineObject, List<Origin>> _origins = new(ReferenceEqualityComparer.Instance);

    /// <summary>An entry or override of <paramref name="target"/> (own: its keys apply to it) or the nested entry it came in with.</summary>
    public void Add(EngineObject target, string path, JsonElement element, bool own)
    {
        if (!_origins.TryGetValue(target, out var list))
        {
            _origins[target] = list = [];
        }

        list.Add(new Origin(path, element, own));
    }

    public string PathOf(EngineObject target, string key)
    {
        if (!_origins.TryGetValue(target, out var list) || list.Count == 0)
        {
            return "$";
        }

        for (var i = list.Count - 1; i >= 0; i--)
        {
            if (list[i].Own && list[i].Element.ValueKind == JsonValueKind.Object && list[i].Element.TryGetProperty(key, out _))
            {
                return JsonPaths.Key(list[i].Path, key);
            }
        }

        foreach (var origin in list)
        {
            if (origin.Own)
            {
                return JsonPaths.Key(origin.Path, key);
            }
        }

        return list[0].Path;
    }

    private readonly record struct Origin(string Path, JsonElement Element, bool Own);
}
