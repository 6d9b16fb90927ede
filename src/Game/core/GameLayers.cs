using Quillmoor.Engine;

namespace Quillmoor.Core;

/// <summary>
/// The game's own layers, declared in <c>content/settings/layers_and_tags.json</c> (see
/// <see cref="GameContent.DeclareLayersAndTags"/>) and looked up by name on the current engine.
/// </summary>
public static class GameLayers
{
    public const string PaintableName = "Paintable";

    /// <summary>The layer of the picture's paintable surface (index 8 in the shipped content).</summary>
    /// <exception cref="InvalidOperationException">No engine is current, or the layer was not declared on it.</exception>
    public static int Paintable => Named(PaintableName);

    private static int Named(string name)
    {
        var layer = Layers.NameToLayer(name);
        return layer >= 0
            ? layer
            : throw new InvalidOperationException($"The layer '{name}' is not declared; the game declares it at start-up from content.");
    }
}
