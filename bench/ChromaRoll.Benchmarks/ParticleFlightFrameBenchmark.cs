/*
 * Compares the frame cost of an engine with three particle flights in progress against one with
 * three stopped particle systems. Setup starts the flights as routines on a single runner
 * component, then steps both engines through the same 120 frames, so start-up work falls outside
 * the measurement. Each benchmark then advances its own engine by one fixed step, and the state
 * carries over from one invocation to the next.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quillmoor.Engine;
using Quillmoor.Engine.Rendering;
using Quillmoor.Particles;

namespace ChromaRoll.Benchmarks;

/// <summary>
/// One frame of an engine flying 200 particles along curves, 200 through scatter-and-collect and a sequential
/// flight of 50 released particles, each in mid-flight (the flights are long enough never to end while measured),
/// against the same systems standing idle. Goal: 0 B allocated per frame once the flights have started.
/// </summary>
[MemoryDiagnoser]
public class ParticleFlightFrameBenchmark
{
    private const double FrameTime = 1.0 / 60.0;
    private const int Count = 200;
    /// <summary>
    /// A million seconds is 60 million frames at this step, so a flight stays in its first phase
    /// throughout the run.
    /// </summary>
    private const float Endless = 1e6f;

    private GameEngine _busy = null!;
    private GameEngine _idle = null!;

    [GlobalSetup]
    public void Setup()
    {
        _idle = new GameEngine();
        for (var i = 0; i < 3; i++)
        {
            // Three systems match the number in the busy engine, so the difference between the two
            // benchmarks comes from the flights and not from the system count.
            System(_idle, $"fx{i}").Stop();
        }

        _busy = new GameEngine();
        var runner = new SceneObject(_busy, "runner").AddComponent<FlightHost>();
        var target = new SceneObject(_busy, "target").Transform;
        target.Position = new Vector3(0f, 8f, 0f);
        var starts = Points(0f);
        var ends = Points(4f);

        runner.StartRoutine(System(_busy, "curve").CurveMovement(new CurveMovementArgs
        {
            startPositions = starts,
            finishPositions = ends,
            particlesCount = Count,
            duration = Endless,
            curveOffset = new Vector3(0f, 3f, 0f),
        }));
        // The scatter phase takes the endless duration, so the delay and the collect phase after
        // it are never reached; the measured work is the scatter alone.
        runner.StartRoutine(System(_busy, "scatter").ScatterAndCollectToTransform(new ScatterAndCollectArgs
        {
            scatterFromPositions = starts,
            scatterToPositions = ends,
            collectTo = target,
            particlesCount = Count,
            scatterPhaseDuration = Endless,
            delayBetweenPhases = 1f,
            collectPhaseDuration = 1f,
        }));
        // With no delay between particles, all 50 can be released during the warm-up frames, and
        // their long lifetime keeps them in flight afterwards.
        runner.StartRoutine(System(_busy, "sequential").SequentialParticlesMovementToTransform(new SequentialParticlesMovementArgs
        {
            from = runner.Transform,
            to = target,
            particlesCount = 50,
            particleLifetime = Endless,
            delayBetweenParticles = 0f,
        }));

        // Every release of the sequential flight happens before measuring.
        for (var i = 0; i < 120; i++)
        {
            _busy.RunFrame(FrameTime);
            _idle.RunFrame(FrameTime);
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _busy.Shutdown();
        _idle.Shutdown();
    }

    [Benchmark(Baseline = true, Description = "Frame, 3 idle particle systems")]
    public void IdleFrame() => _idle.RunFrame(FrameTime);

    [Benchmark(Description = "Frame, 450 particles in flight")]
    public void FlightFrame() => _busy.RunFrame(FrameTime);

    private static ParticleSystem System(GameEngine engine, string name)
    {
        var fx = new SceneObject(engine, name).AddComponent<ParticleSystem>();
        // Emission is off so that the system adds no particles of its own to those the flights
        // use.
        fx.Emission.Enabled = false;
        fx.Main.SimulationSpace = ParticleSimulationSpace.World;
        return fx;
    }

    private static Vector3[] Points(float y)
    {
        var points = new Vector3[Count];
        for (var i = 0; i < Count; i++)
        {
            // The remainder and the integer division lay the points out as a grid of 20 by 10, one
            // unit apart: i = 45 gives x = 5, z = 2.
            points[i] = new Vector3(i % 20, y, i / 20);
        }

        return points;
    }

    /// <summary>Runs the flights.</summary>
    private sealed class FlightHost : Component
    {
    }
}
