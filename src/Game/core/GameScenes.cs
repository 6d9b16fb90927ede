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
    /// configuration and loads the loading scene's template (and the settings it uses), so bad configuration or content
    /// stops the start instead of an empty scene. The gameplay scene's template follows while the loading scene runs
    /// (<see cref="PrepareGameplayScene"/>).
    /// </summary>
    /// <param name="environment">Reads an environment variable; the process environment when null.</param>
    /// <exception cref="PlayerRecordKeyException">The cipher key is missing or malformed.</exception>
    /// <exception cref="ContentException">The loading scene's template or a file it uses is bad.</exception>
    public static void Prepare(GameEngine engine, Func<string, string?>? environment = null)
    {
        EncryptedPreferences.Configure(engine, PlayerRecordKey.Resolve(engine, environment));
        AssetCatalogue.For(engine).LoadTemplate(LoadingSceneTemplate);
    }

    /// <summary>
    /// Loads the gameplay scene's template (and the templates, images and sounds it uses) once the loading scene has
    /// created the application scope; true once it is loaded, false while that is still to come. A program calls it
    /// between frames from its start on: the loading scene is then on screen before this load, which happens about
    /// 0.1 s into the loading bar's budget, long before the scene is due, and a bad template stops the start with its
    /// error thrown here (a scene's build, like a routine, only logs what it throws).
    /// </summary>
    /// <exception cref="ContentException">The gameplay scene's template or a file it uses is bad.</exception>
    public static bool PrepareGameplayScene(GameEngine engine)
    {
        var catalogue = AssetCatalogue.For(engine);
        if (catalogue.IsLoaded(GameplaySceneTemplate))
        {
            return true;
        }

        if (AppLoader.AppScopeInstanceOf(engine) is null)
        {
            return false;
        }

        catalogue.LoadTemplate(GameplaySceneTemplate);
        return true;
    }

    private static void Build(GameEngine engine, string templateKey)
    {
        var template = AssetCatalogue.For(engine).LoadTemplate(templateKey);
        SceneObject.Instantiate(template).Name = template.Name;
    }
}
