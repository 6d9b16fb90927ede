namespace Quillmoor.Engine.Content;

/// <summary>
/// The layers and tags a game declares, as a settings asset the game reads at start-up, before any template that
/// uses them: <c>{"$type": "LayerAndTagSettings", "Layers": [{"Name": "Pickups", "Index": 8}], "Tags": ["Enemy"]}</c>.
/// <see cref="AssetCatalogue.DeclareLayersAndTags"/> loads one and declares it on its engine.
/// </summary>
public sealed class LayerAndTagSettings
{
    /// <summary>The game's layers, each at an index from 8 to 31.</summary>
    public LayerDeclaration[] Layers = [];

    /// <summary>The game's tags, beside the built-in "Untagged" and "MainCamera".</summary>
    public string[] Tags = [];

    /// <summary>
    /// Declares every layer and tag on <paramref name="engine"/>, or, when one of them cannot be declared, none;
    /// <paramref name="file"/> is the file named in the error.
    /// </summary>
    /// <exception cref="ContentException">A declaration is refused (see <see cref="LayerNames.Declare"/> and
    /// <see cref="TagNames.Declare"/>), at the JSON path of that declaration.</exception>
    internal void DeclareOn(GameEngine engine, string file)
    {
        var declaredLayers = Layers ?? [];
        var declaredTags = Tags ?? [];

        // Tried on copies first, so a refused declaration leaves the engine's names as they were.
        var layers = engine.LayerNames.Copy();
        for (var i = 0; i < declaredLayers.Length; i++)
        {
            var path = JsonPaths.Index(JsonPaths.Key("$", nameof(Layers)), i);
            var (name, index) = (declaredLayers[i].Name, declaredLayers[i].Index);
            if (name is null)
            {
                throw new ContentException(file, JsonPaths.Key(path, nameof(LayerDeclaration.Name)), "a layer name", "missing");
            }

            if (layers.Refusal(name, index) is { } refusal)
            {
                throw new ContentException(file, path, "a layer name and index not declared before, the index from 8 to 31", refusal);
            }

            layers.Declare(name, index);
        }

        var tags = engine.TagNames.Copy();
        for (var i = 0; i < declaredTags.Length; i++)
        {
            var path = JsonPaths.Index(JsonPaths.Key("$", nameof(Tags)), i);
            if (declaredTags[i] is not { } tag)
            {
                throw new ContentException(file, path, "a tag name", "found null");
            }

            if (tags.Refusal(tag) is { } refusal)
            {
                throw new ContentException(file, path, "a tag not declared before", refusal);
            }

            tags.Declare(tag);
        }

        foreach (var layer in declaredLayers)
        {
            engine.LayerNames.Declare(layer.Name, layer.Index);
        }

        foreach (var tag in declaredTags)
        {
            engine.TagNames.Declare(tag);
        }
    }
}
