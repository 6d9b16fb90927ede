using Quillmoor.Core;
using Quillmoor.Engine.Logging;

namespace ChromaRoll.Tests;

/// <summary>
/// A long session in a real (hidden) window: level after level reloads the gameplay scene, each with a painted picture
/// of its own, and the GPU keeps copies only of what is still drawn. Needs a display.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class SessionWindowTests : ShippedGameWindow
{
    [WindowFact]
    public void A_hundred_level_reloads_keep_the_gpu_texture_and_mesh_counts_flat()
    {
        StartShippedGame();
        var counts = new List<(int Textures, int Meshes)>();

        for (var reload = 0; reload <= 100; reload++)
        {
            var loaded = RunUntil(() => Engine.FindFirstObjectOfType<GameManager>() is { IsLoaded: true } m ? m : null, 1200, "the level to load");
            Host.RunFrame();
            Host.RunFrame();
            counts.Add((Host.GpuTextures, Host.GpuMeshes));
            LevelResults.RestartLevel(Engine);
            Host.RunFrame();
            Assert.NotSame(loaded, Engine.FindFirstObjectOfType<GameManager>());
        }

        Assert.True(counts[5].Textures > 0 && counts[5].Meshes > 0, $"nothing was drawn: {counts[5]}");
        Assert.True(counts[100].Textures <= counts[5].Textures && counts[100].Meshes <= counts[5].Meshes,
            $"GPU copies grew from {counts[5]} after 5 reloads to {counts[100]} after 100 (textures, meshes)");
        Assert.Empty(Log.Messages(LogLevel.Error));
    }
}
