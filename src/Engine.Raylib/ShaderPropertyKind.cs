namespace Quillmoor.Engine.Raylib;

/// <summary>What a <see cref="ShaderProperty"/> holds: a vec4 colour or a float.</summary>
internal enum ShaderPropertyKind
{
    Color,
    Float,
}
