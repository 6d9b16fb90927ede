using System.Collections;
using BenchmarkDotNet.Attributes;
using Quillmoor.Engine;

namespace ChromaRoll.Benchmarks;

/// <summary>One frame of the loop over 1,000 updating components and 1,000 routines that wait a frame.</summary>
[MemoryDiagnoser]
public class FrameLoopBenchmarks
{
    private GameEngine _engine = null!;

    [GlobalSetup]
    public void Setup()
    {
        _engine = new GameEngine();
        for (var i = 0; i < 1000; i++)
        {
            var obj = new SceneObject(_engine, $"o{i}");
            var c = obj.AddComponent<EmptyUpdate>();
            c.StartRoutine(EveryFrame());
        }

        // Let starts run and lists settle before measuring.
        for (var i = 0; i < 10; i++)
        {
            _engine.RunFrame(1.0 / 60.0);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _engine.Shutdown();

    [Benchmark]
    public void Frame() => _engine.RunFrame(1.0 / 60.0);

    private static IEnumerator EveryFrame()
    {
        while (true)
        {
            yield return null;
        }
    }

    public sealed class EmptyUpdate : Component
    {
        protected override void Update()
        {
        }
    }
}
