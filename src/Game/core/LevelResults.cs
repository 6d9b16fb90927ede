using Quillmoor.Engine;
using Quillmoor.Engine.Tweening;

namespace Quillmoor.Core;

/// <summary>
/// What follows a level's outcome: after a completion the next level, after a failure the same one again. Either way
/// every running tween stops where it is and "GameplayScene" is reloaded by build index at the end of the frame; the
/// application scope and the player record live on.
/// </summary>
public static class LevelResults
{
    /// <summary>Moves the stored level index on by one (the database wraps it) and reloads the gameplay scene.</summary>
    public static void NextLevel(GameEngine engine, ILevelIndex levelIndex)
    {
        levelIndex.SetValue(levelIndex.GetValue() + 1);
        ReloadGameplay(engine);
    }

    /// <summary>Reloads the gameplay scene with the level index unchanged.</summary>
    public static void RestartLevel(GameEngine engine) => ReloadGameplay(engine);

    private static void ReloadGameplay(GameEngine engine)
    {
        Tweens.KillAll(engine);
        engine.Scenes.LoadScene(GameScenes.GameplaySceneBuildIndex);
    }
}
