using Quillmoor.Engine.Rendering;

namespace Quillmoor.Engine.Raylib;

/// <summary>A material property a named shader reads as the uniform of the same name, with the value it takes when the material leaves it unset.</summary>
internal readonly record struct ShaderProperty(string Name, ShaderPropertyKind Kind, Color DefaultColor = default, float DefaultFloat = 0f)
{
    public static ShaderProperty Colour(string name, Color fallback) => new(name, ShaderPropertyKind.Color, DefaultColor: fallback);

    public static ShaderProperty Number(string name, float fallback) => new(name, ShaderPropertyKind.Float, DefaultFloat: fallback);
}
