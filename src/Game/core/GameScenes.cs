using Quillmoor.Engine;
using Quillmoor.Engine.Scenes;

namespace Quillmoor.Core;

/// <summary>
/// The game's build list: index 0 the loading scene, index 1 "GameplayScene". Until the start-up flow
/// lands both are stand-ins: the loading scene hands over to the gameplay scene, which shows a
/// placeholder stage.
/// </summary>
public static class GameScenes
{
    public const string LoadingSceneName = "LoadingScene";
    public const string GameplaySceneName = "GameplayScene";

    public static IReadOnlyList<SceneDefinition> BuildList(GameEngine engine) =>
    [
        new SceneDefinition(LoadingSceneName, _ => new SceneObject(engine, "Loader").AddComponent<SceneHandOver>()),
        new SceneDefinition(GameplaySceneName, _ => PlaceholderStage.Build(engine)),
    ];
}
