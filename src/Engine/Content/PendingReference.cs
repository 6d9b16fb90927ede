namespace Quillmoor.Engine.Content;

/// <summary>A <c>{"ref": path}</c> read from a template, resolved once the whole tree exists.</summary>
internal sealed class PendingReference(SceneObject scopeRoot, string path, string? componentName, Type fieldType, string jsonPath)
{
    /// <summary>The object the path is relative to: the template root, or, in an override, the nested copy's root (from
    /// which leading ".." segments step up).</summary>
    public SceneObject ScopeRoot { get; } = scopeRoot;

    public string Path { get; } = path;

    public string? ComponentName { get; } = componentName;

    public Type FieldType { get; } = fieldType;

    /// <summary>JSON path of the reference object.</summary>
    public string JsonPath { get; } = jsonPath;

    /// <summary>Stores the resolved value where the reference was read (a field, an array or list slot).</summary>
    public Action<object?> Assign { get; set; } = static _ => { };
}
