using Quillmoor.Engine.Logging;
using Xunit.Abstractions;

namespace ChromaRoll.Tests;

/// <summary>
/// A long session in a real (hidden) window: level after level reloads the gameplay scene, each with a painted picture
/// of its own, and the GPU keeps copies only of what is still drawn, the physics world only the level's bodies, the
/// managed heap nothing of the levels before. Needs a display; runs on its own, since it weighs the heap.
/// </summary>
[Collection(SoakCollection.Name)]
public sealed class SessionWindowTests(ITestOutputHelper output) : ShippedGameWindow
{
    /// <summary>Frames without a draw after which the window frees a texture's GPU copy.</summary>
    private const int GpuTextureCacheEvictFrames = 300;

    [WindowFact]
    public void A_hundred_level_reloads_keep_the_gpu_copies_the_bodies_and_the_managed_heap_flat()
    {
        StartShippedGame();

        var counts = ReloadSoak.Run(Engine, Host.RunFrame, 100, () => (Host.GpuTextures, Host.GpuMeshes),
            settleFrames: GpuTextureCacheEvictFrames + 10);

        output.WriteLine($"after the first reload {counts[1]}, after 100 {counts[^1]}");
        Assert.True(counts[1].Gpu is ({ } textures, { } meshes) && textures > 0 && meshes > 0, $"nothing was drawn: {counts[1]}");
        ReloadSoak.AssertFlat(counts);
        Assert.Empty(Log.Messages(LogLevel.Error));
    }
}
