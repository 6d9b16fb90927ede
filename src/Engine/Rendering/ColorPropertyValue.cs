using Quillmoor.Engine.Content;

namespace Quillmoor.Engine.Rendering;

/// <summary>
/// A named colour property of a material as content authors it on a <see cref="MeshRenderer"/>.
/// <para>Content: <c>{"Name": "_OutlineColor", "Value": "#FFFFFF"}</c>.</para>
/// </summary>
[Serializable]
public struct ColorPropertyValue : ISettingsValidation
{
    /// <summary>The property name the material's shader reads, such as <see cref="BuiltInShaders.OutlineColorProperty"/>.</summary>
    public string Name;

    /// <summary>The colour, 0–1 channels, alpha included.</summary>
    public Color Value;

    /// <summary>A property <paramref name="name"/> of colour <paramref name="value"/>.</summary>
    public ColorPropertyValue(string name, Color value)
    {
        Name = name;
        Value = value;
    }

    readonly void ISettingsValidation.Validate(ContentSite site) =>
        site.Check(nameof(Name), !string.IsNullOrEmpty(Name), "a property name");
}
