using System.Collections;
using Quillmoor.Engine;

namespace Quillmoor.Core;

/// <summary>Stand-in for the loader: loads "GameplayScene" asynchronously on its first frame.</summary>
public sealed class SceneHandOver : Component
{
    protected override void Start() => StartRoutine(Load());

    private IEnumerator Load()
    {
        var load = Engine.Scenes.LoadSceneAsync(GameScenes.GameplaySceneName);
        while (!load.IsDone)
        {
            yield return null;
        }
    }
}
