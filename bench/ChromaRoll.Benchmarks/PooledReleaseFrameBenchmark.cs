using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quillmoor.Engine;
using Quillmoor.Engine.Pooling;
using Quillmoor.Engine.Rendering;
using EngineTimer = Quillmoor.Engine.Timers.Timer;

namespace ChromaRoll.Benchmarks;

/// <summary>
/// One frame of the ball's short-lived effects coming and going through the object pool: each frame one spark effect
/// is taken and played and one blot laid, each handed to the pool's delayed give-back (the blot with a cached hook),
/// and the give-backs due that frame fire, so ten effects and five blots are always waiting for their time. Against
/// the same churn given back through timers with a closure per call, and a frame with the same objects and nothing
/// pending. Goal: 0 B per frame for the delayed give-back.
/// </summary>
[MemoryDiagnoser]
public class PooledReleaseFrameBenchmark
{
    private const double FrameTime = 1.0 / 60.0;
    private const float EffectLifetime = (float)(10 * FrameTime);
    private const float BlotLifetime = (float)(5 * FrameTime);

    private static readonly Action<SceneObject> _beforeBlotRelease = static blot => blot.Transform.LocalScale = Vector3.One;

    private Churn _delayed = null!;
    private Churn _timers = null!;
    private Churn _idle = null!;

    [GlobalSetup]
    public void Setup()
    {
        _delayed = new Churn();
        _timers = new Churn();
        _idle = new Churn();
        for (var i = 0; i < 15; i++)
        {
            _idle.Pool.Spawn(_idle.Effect, new Vector3(i, 0, 0), Quaternion.Identity);
        }

        // Fill the pending lists to their steady size and let every list settle.
        for (var i = 0; i < 240; i++)
        {
            DelayedReleaseFrame();
            TimerReleaseFrame();
            IdleFrame();
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _delayed.Engine.Shutdown();
        _timers.Engine.Shutdown();
        _idle.Engine.Shutdown();
    }

    [Benchmark(Baseline = true, Description = "Frame, 15 pooled copies out, nothing pending")]
    public void IdleFrame() => _idle.Engine.RunFrame(FrameTime);

    [Benchmark(Description = "Frame, 10 effects + 5 blots pending, ReleaseAfter")]
    public void DelayedReleaseFrame()
    {
        var c = _delayed;
        c.Pool.ReleaseAfter(c.TakeEffect(), EffectLifetime);
        c.Pool.ReleaseAfter(c.TakeBlot(), BlotLifetime, _beforeBlotRelease);
        c.Engine.RunFrame(FrameTime);
    }

    [Benchmark(Description = "Frame, 10 effects + 5 blots pending, timer closures")]
    public void TimerReleaseFrame()
    {
        var c = _timers;
        var pool = c.Pool;
        var effect = c.TakeEffect();
        EngineTimer.Register(c.Engine, EffectLifetime, () => pool.Release(effect));
        var blot = c.TakeBlot();
        EngineTimer.Register(c.Engine, BlotLifetime, () =>
        {
            _beforeBlotRelease(blot);
            pool.Release(blot);
        });
        c.Engine.RunFrame(FrameTime);
    }

    /// <summary>An engine with a prewarmed pool of a spark effect and a blot.</summary>
    private sealed class Churn
    {
        private int _taken;

        public Churn()
        {
            Engine = new GameEngine();
            Pool = ObjectPool.For(Engine);

            Effect = new SceneObject(Engine, "Sparks");
            var sparks = Effect.AddComponent<ParticleSystem>();
            sparks.Main.Loop = false;
            sparks.Main.PlayOnAwake = false;
            sparks.Main.StartLifetime = 0.1f;
            sparks.Main.MaxParticles = 20;
            Effect.SetActive(false);

            Blot = new SceneObject(Engine, "Blot");
            Blot.AddComponent<MeshFilter>().Primitive = PrimitiveType.Quad;
            Blot.AddComponent<MeshRenderer>().SharedMaterial = new Material("Blot");
            Blot.SetActive(false);

            Pool.Prewarm(Effect, 12);
            Pool.Prewarm(Blot, 8);
        }

        public GameEngine Engine { get; }

        public ObjectPool Pool { get; }

        public SceneObject Effect { get; }

        public SceneObject Blot { get; }

        public SceneObject TakeEffect()
        {
            var effect = Pool.Spawn(Effect, new Vector3(_taken++ % 7, 0.5f, 0), Quaternion.Identity);
            effect.GetComponent<ParticleSystem>()!.Play();
            return effect;
        }

        public SceneObject TakeBlot() => Pool.Spawn(Blot, new Vector3(_taken % 5, 0.05f, 2), Quaternion.Identity);
    }
}
