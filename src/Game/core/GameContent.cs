using Quillmoor.Engine;
using Quillmoor.Engine.Content;
using Quillmoor.Tools;

namespace Quillmoor.Core;

/// <summary>What the game makes known to the engine before its content loads: its types, its layers and its tags.</summary>
public static class GameContent
{
    /// <summary>The settings asset with the game's layers and tags.</summary>
    public const string LayersAndTagsKey = "settings/layers_and_tags";

    /// <summary>
    /// Makes the game's and the studio kit's component and settings types known to the content loader, and adds the
    /// game's checks of every template it loads (<see cref="ContactTagRule"/>) and the laying of its tracks
    /// (<see cref="Tracks.TrackBuildRule"/>).
    /// </summary>
    public static void Register(GameEngine engine)
    {
        var registry = ComponentTypeRegistry.For(engine);
        registry.Register(typeof(GameContent).Assembly);
        registry.Register(typeof(Helpers).Assembly);
        TemplateRules.For(engine).Add(ContactTagRule.Instance);
        TemplateRules.For(engine).Add(Tracks.TrackBuildRule.Instance);
    }

    /// <summary>
    /// Declares the game's layers and tags from <see cref="LayersAndTagsKey"/> on <paramref name="engine"/>, once, after
    /// <see cref="Register"/> and before any template loads.
    /// </summary>
    /// <exception cref="ContentException">The file is missing or bad, or a declaration in it is refused.</exception>
    public static void DeclareLayersAndTags(GameEngine engine) =>
        AssetCatalogue.For(engine).DeclareLayersAndTags(LayersAndTagsKey);
}
