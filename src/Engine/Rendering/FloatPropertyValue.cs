using Quillmoor.Engine.Content;

namespace Quillmoor.Engine.Rendering;

/// <summary>
/// A named number property of a material as content authors it on a <see cref="MeshRenderer"/>.
/// <para>Content: <c>{"Name": "_OutlineSize", "Value": 3}</c>.</para>
/// </summary>
[Serializable]
public struct FloatPropertyValue : ISettingsValidation
{
    /// <summary>The property name the material's shader reads, such as <see cref="BuiltInShaders.OutlineSizeProperty"/>.</summary>
    public string Name;

    /// <summary>The number, in the unit the shader gives the property.</summary>
    public float Value;

    /// <summary>A property <paramref name="name"/> of value <paramref name="value"/>.</summary>
    public FloatPropertyValue(string name, float value)
    {
        Name = name;
        Value = value;
    }

    readonly void ISettingsValidation.Validate(ContentSite site) =>
        site.Check(nameof(Name), !string.IsNullOrEmpty(Name), "a property name");
}
