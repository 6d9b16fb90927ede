using Quillmoor.Engine;
using Quillmoor.Engine.Content;
using Quillmoor.Engine.Scenes;

namespace Quillmoor.Core;

/// <summary>
/// The game's build list: index 0 the loading scene, index 1 "GameplayScene". Each scene is a copy of its template,
/// one root object named after the scene holding everything in it.
/// </summary>
public static class GameScenes
{
    public const string LoadingSceneName = "LoadingScene";
    public const string GameplaySceneName = "GameplayScene";

    /// <summary>The build index of "GameplayScene".</summary>
    public const int GameplaySceneBuildIndex = 1;
    public const string LoadingSceneTemplate = "templates/scenes/loading_scene";
    public const string GameplaySceneTemplate = "templates/scenes/gameplay_scene";

    public static IReadOnlyList<SceneDefinition> BuildList(GameEngine engine) =>
    [
        new SceneDefinition(LoadingSceneName, _ => Build(engine, LoadingSceneTemplate)),
        new SceneDefinition(GameplaySceneName, _ => Build(engine, GameplaySceneTemplate)),
    ];

    /// <summary>
    /// Gets the game ready to start on <paramref name="engine"/>: sets the player record's cipher key from the
    /// configuration and loads the scenes' templates (and the settings they use), so bad configuration or content
    /// stops the start instead of an empty scene.
    /// </summary>
    /// <param name="environment">Reads an environment variable; the process environment when null.</param>
    /// <exception cref="PlayerRecordKeyException">The cipher key is missing or malformed.</exception>
    /// <exception cref="ContentException">A scene template or a file it uses is bad.</exception>
    public static void Prepare(GameEngine engine, Func<string, string?>? environment = null)
    {
        EncryptedPreferences.Configure(engine, PlayerRecordKey.Resolve(engine, environment));
        var catalogue = AssetCatalogue.For(engine);
        catalogue.LoadTemplate(LoadingSceneTemplate);
        catalogue.LoadTemplate(GameplaySceneTemplate);
    }

    private static void Build(GameEngine engine, string templateKey)
    {
        var template = AssetCatalogue.For(engine).LoadTemplate(templateKey);
        SceneObject.Instantiate(template).Name = template.Name;
    }
}
