using System.Text.Json;

namespace Quillmoor.Engine.Content;

/// <summary>
/// A template file being checked by an <see cref="ITemplateRule"/>: its name, the root of its built tree, and where
/// in the file each object's keys and each component's fields were written, so an error can point at them. Valid
/// only during the call it is handed to.
/// </summary>
public readonly struct TemplateSite
{
    private readonly TemplateOrigins _origins;

    internal TemplateSite(string file, SceneObject root, TemplateOrigins origins)
    {
        File = file;
        Root = root;
        _origins = origins;
    }

    /// <summary>The file, relative to the content root, e.g. <c>templates/levels/level_1.json</c>.</summary>
    public string File { get; }

    /// <summary>The root of the tree built from <see cref="File"/>.</summary>
    public SceneObject Root { get; }

    /// <summary>
    /// Where <paramref name="key"/> of <paramref name="obj"/> (<c>"tag"</c>, <c>"layer"</c>, <c>"position"</c>, …) is
    /// written in <see cref="File"/>: the last entry or override of the object that writes it, else the object's own
    /// entry (where the key would go). An object that comes whole from a nested template this file does not override
    /// gives the path of the nested entry; an object of no entry gives <c>$</c>.
    /// </summary>
    public string PathOf(SceneObject obj, string key) => _origins.PathOf(obj, key);

    /// <summary>
    /// Where the field <paramref name="fieldKey"/> of <paramref name="component"/> is written in <see cref="File"/>: in
    /// the last <c>"fields"</c> object of the component that writes it, else in its own entry's <c>"fields"</c>. A
    /// component of a nested template this file does not override gives the path of the nested entry.
    /// </summary>
    public string PathOf(Component component, string fieldKey) => _origins.PathOf(component, fieldKey);

    /// <summary>The path inside the template of <paramref name="obj"/>, for messages: names from the root down, '/'-separated.</summary>
    public string ObjectPath(SceneObject obj)
    {
        var names = new List<string>();
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            names.Add(t.SceneObject.Name);
            if (t == Root.Transform)
            {
                break;
            }
        }

        names.Reverse();
        return string.Join("/", names);
    }

    /// <summary>An error refusing the file at <paramref name="jsonPath"/> (one of the <c>PathOf</c> results).</summary>
    public ContentException Error(string jsonPath, string expected, string? detail = null) => new(File, jsonPath, expected, detail);
}
