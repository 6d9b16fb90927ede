using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quillmoor.Engine;
using Quillmoor.Engine.Tweening;
using EngineTimer = Quillmoor.Engine.Timers.Timer;

namespace ChromaRoll.Benchmarks;

/// <summary>
/// One frame of an engine running 1,000 endless tweens (moves, rotations, scales and plain floats, with loops,
/// a sequence ease and a callback or two) and 100 live timers (looping, with per-frame updates), against the
/// same scene with nothing running. Goal: 0 B allocated per frame in steady state.
/// </summary>
[MemoryDiagnoser]
public class TweenTimerFrameBenchmark
{
    private const double FrameTime = 1.0 / 60.0;

    private GameEngine _busy = null!;
    private GameEngine _idle = null!;
    private float _sink;
    private int _fired;

    [GlobalSetup]
    public void Setup()
    {
        _idle = new GameEngine();
        for (var i = 0; i < 1000; i++)
        {
            _ = new SceneObject(_idle, "idle");
        }

        _busy = new GameEngine();
        for (var i = 0; i < 1000; i++)
        {
            var t = new SceneObject(_busy, "busy").Transform;
            switch (i % 4)
            {
                case 0:
                    t.TweenLocalMove(new Vector3(i, 1, 0), 0.5f + i % 7 * 0.1f).SetLoops(-1, LoopType.Yoyo);
                    break;
                case 1:
                    t.TweenLocalRotate(new Vector3(0, 0, -360), 1f, RotateMode.FastBeyond360).SetEase(Ease.Linear).SetLoops(-1);
                    break;
                case 2:
                    Tween.Sequence()
                        .Append(t.TweenScale(1.1f, 0.25f))
                        .Append(t.TweenScale(1f, 0.25f))
                        .AppendCallback(() => _fired++)
                        .SetEase(Ease.InOutBack)
                        .SetLoops(-1);
                    break;
                default:
                    Tween.To(() => _sink, v => _sink = v, 1f, 0.75f).SetEase(Ease.OutBack).SetLoops(-1, LoopType.Yoyo).OnUpdate(() => _fired++);
                    break;
            }
        }

        for (var i = 0; i < 100; i++)
        {
            EngineTimer.Register(_busy, 0.2f + i * 0.01f, () => _fired++, elapsed => _sink = elapsed, isLooped: true);
        }

        // Let every tween start and every list settle before measuring.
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

    [Benchmark(Baseline = true, Description = "Frame, 1,000 objects, nothing running")]
    public void IdleFrame() => _idle.RunFrame(FrameTime);

    [Benchmark(Description = "Frame, 1,000 tweens + 100 timers")]
    public void TweensAndTimersFrame() => _busy.RunFrame(FrameTime);
}
