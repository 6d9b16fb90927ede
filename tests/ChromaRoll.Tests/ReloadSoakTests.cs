using Quillmoor.Engine.Logging;
using Xunit.Abstractions;

namespace ChromaRoll.Tests;

/// <summary>A hundred reloads of the gameplay scene on the headless host give back every body and the managed heap.</summary>
[Collection(SoakCollection.Name)]
public sealed class ReloadSoakTests(ITestOutputHelper output)
{
    [Fact]
    public void A_hundred_level_reloads_headless_keep_the_bodies_and_the_managed_heap_flat()
    {
        using var game = new ShippedGameHeadless();

        var counts = ReloadSoak.Run(game.Engine, () => game.Host.Step(), 100);

        output.WriteLine($"after the first reload {counts[1]}, after 100 {counts[^1]}");
        ReloadSoak.AssertFlat(counts);
        Assert.Empty(game.Log.Messages(LogLevel.Error));
    }
}
