using Quillmoor.Core;
using Quillmoor.Engine;
using Quillmoor.Engine.Physics;

namespace ChromaRoll.Tests;

/// <summary>
/// Reloads the gameplay scene the way the result screens' RETRY does, again and again, and takes the counts of what
/// the game holds each time the level is up (two frames after it loaded): physics bodies every time, the managed heap
/// after a full collection at the first reload and the last.
/// </summary>
public static class ReloadSoak
{
    public sealed record Counts(int Bodies, long? ManagedBytes, (int Textures, int Meshes)? Gpu);

    /// <param name="engine">An engine whose build list has been started.</param>
    /// <param name="frame">Runs one frame of the host that drives <paramref name="engine"/>.</param>
    /// <param name="gpu">The window's GPU copies, or null headless.</param>
    /// <param name="settleFrames">Frames run after the first load, before the first reload: the window frees a copy
    /// only once it has not been drawn for a while, so the loading screen's copies need time to go.</param>
    /// <returns>The counts after the first load (index 0) and after each reload.</returns>
    public static List<Counts> Run(GameEngine engine, Action frame, int reloads, Func<(int, int)>? gpu = null, int settleFrames = 0)
    {
        var counts = new List<Counts>();
        for (var reload = 0; reload <= reloads; reload++)
        {
            GameManager? loaded = null;
            for (var i = 0; i < 1200 && loaded is null; i++)
            {
                loaded = engine.FindFirstObjectOfType<GameManager>() is { IsLoaded: true } m ? m : null;
                if (loaded is null)
                {
                    frame();
                }
            }

            Assert.True(loaded is not null, $"reload {reload}: the level did not load within 1200 frames");
            frame();
            frame();
            for (var i = 0; reload == 0 && i < settleFrames; i++)
            {
                frame();
            }

            var weigh = reload == 1 || reload == reloads;
            counts.Add(new Counts(PhysicsWorld.For(engine).BodyCount, weigh ? ResourceCounts.ManagedBytesAfterCollection() : null, gpu?.Invoke()));
            LevelResults.RestartLevel(engine);
            frame();
            Assert.NotSame(loaded, engine.FindFirstObjectOfType<GameManager>());
        }

        return counts;
    }

    /// <summary>Asserts every reload ends with the first reload's bodies and GPU copies, and the heap within 1 % of it.</summary>
    public static void AssertFlat(List<Counts> counts)
    {
        var first = counts[1];
        var last = counts[^1];
        Assert.True(first.Bodies > 0, "the level has no physics bodies");
        Assert.All(counts.Skip(1).Select((c, i) => (Reload: i + 1, c)), r =>
            Assert.True(r.c.Bodies == first.Bodies && r.c.Gpu == first.Gpu,
                $"reload {r.Reload}: {r.c.Bodies} bodies, GPU {r.c.Gpu}; after the first reload {first.Bodies}, GPU {first.Gpu}"));
        var growth = (last.ManagedBytes!.Value - first.ManagedBytes!.Value) / (double)first.ManagedBytes.Value;
        Assert.True(Math.Abs(growth) <= 0.01,
            $"the managed heap went from {first.ManagedBytes} bytes after the first reload to {last.ManagedBytes} after {counts.Count - 1} ({growth:P2})");
    }
}
