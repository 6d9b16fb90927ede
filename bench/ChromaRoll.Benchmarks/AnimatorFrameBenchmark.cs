/*
 * Two engines hold the same grid of enemies, and only one of them has an animator on each root, so
 * the gap between the two benchmark methods is the cost of animating. Setup builds both scenes
 * through Enemy, shares one controller among the animators and sets their starting flags, then
 * runs both engines so that measuring begins on settled scenes. The animated benchmark also drives
 * the state switches, from a frame counter that carries on from the warm-up into the measured
 * calls.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quillmoor.Engine;
using Quillmoor.Engine.Animation;
using Quillmoor.Engine.Rendering;
using Quillmoor.Engine.Tweening;

namespace ChromaRoll.Benchmarks;

/// <summary>
/// One frame of an engine with 50 animated enemies (each a root, a tinted body and a head: idle bob and colour pulse,
/// a run with a head wobble, a die that squashes and fades), a fifth of them switching between idle and run every
/// tenth frame so cross-fades run too, against the same objects without animators. Goal: 0 B allocated per frame.
/// </summary>
[MemoryDiagnoser]
public class AnimatorFrameBenchmark
{
    private const double FrameTime = 1.0 / 60.0;
    private const int Enemies = 50;

    /// <summary>
    /// Filled in enemy order, so AnimatedFrame can pick enemies by index without searching the
    /// scene during a measured frame.
    /// </summary>
    private readonly Animator[] _animators = new Animator[Enemies];
    private GameEngine _animated = null!;
    private GameEngine _still = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        var controller = Controller();
        _still = new GameEngine();
        _animated = new GameEngine();
        for (var i = 0; i < Enemies; i++)
        {
            Enemy(_still, i);
            var animator = Enemy(_animated, i).AddComponent<Animator>();
            animator.Controller = controller;
            // Indices divisible by 3 start with Run set (17 of 50) and those divisible by 7 with
            // Die set (8 of 50); 0, 21 and 42 have both. Die is not changed after this.
            animator.SetBool("Run", i % 3 == 0);
            animator.SetBool("Die", i % 7 == 0);
            _animators[i] = animator;
        }

        // 120 calls make two simulated seconds, which covers the one-second idle clip twice and
        // twelve rounds of switching. The counter stands at 120 when measuring starts.
        for (var i = 0; i < 120; i++)
        {
            AnimatedFrame();
            _still.RunFrame(FrameTime);
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _animated.Shutdown();
        _still.Shutdown();
    }

    [Benchmark(Baseline = true, Description = "Frame, 50 enemies, no animators")]
    public void StillFrame() => _still.RunFrame(FrameTime);

    [Benchmark(Description = "Frame, 50 animators (10 switching state)")]
    public void AnimatedFrame()
    {
        if (++_frame % 10 == 0)
        {
            // Frames 10, 30 and 50 clear Run and frames 20, 40 and 60 set it. The step of 5 below
            // picks indices 0, 5 up to 45. Ten frames last about 0.167 s, a little more than the
            // 0.15 blend of Run and Idle.
            var run = _frame % 20 == 0;
            for (var i = 0; i < Enemies; i += 5)
            {
                _animators[i].SetBool("Run", run);
            }
        }

        _animated.RunFrame(FrameTime);
    }

    private static SceneObject Enemy(GameEngine engine, int index)
    {
        var root = new SceneObject(engine, "Enemy " + index);
        root.Transform.Position = new Vector3(index % 10, 0, index / 10);
        // The names Body and Head and their nesting must match the track paths in Controller,
        // "Body" and "Body/Head", which start below the root that carries the animator.
        var body = new SceneObject(engine, "Body");
        body.Transform.SetParent(root.Transform, worldPositionStays: false);
        body.AddComponent<MeshFilter>().Primitive = PrimitiveType.Sphere;
        body.AddComponent<MeshRenderer>().SharedMaterial = new Material { Color = Color.Red };
        var head = new SceneObject(engine, "Head");
        head.Transform.SetParent(body.Transform, worldPositionStays: false);
        head.Transform.LocalPosition = new Vector3(0, 0.6f, 0);
        return root;
    }

    private static AnimatorController Controller()
    {
        static Vector3Key K(float t, float x, float y, float z, Ease ease = Ease.Linear) => new(t, new Vector3(x, y, z), ease);

        var idle = new AnimationClip
        {
            Tracks =
            [
                new AnimationTrack
                {
                    Path = "Body",
                    Position = [K(0, 0, 0, 0, Ease.InOutSine), K(0.5f, 0, 0.1f, 0, Ease.InOutSine), K(1, 0, 0, 0)],
                    Color = [new ColorKey(0, Color.Red), new ColorKey(0.5f, new Color(1, 0.5f, 0.5f)), new ColorKey(1, Color.Red)],
                },
            ],
        };
        // The first and last keys of each track are equal, so the pose does not jump when the clip
        // starts over after 0.3 s.
        var run = new AnimationClip
        {
            Tracks =
            [
                new AnimationTrack { Path = "Body", Position = [K(0, 0, 0, 0), K(0.15f, 0, 0.25f, 0, Ease.OutQuad), K(0.3f, 0, 0, 0)] },
                new AnimationTrack { Path = "Body/Head", Rotation = [K(0, 0, 0, -12), K(0.15f, 0, 0, 12), K(0.3f, 0, 0, -12)] },
            ],
        };
        var die = new AnimationClip
        {
            Loop = false,
            Tracks =
            [
                new AnimationTrack
                {
                    Path = "Body",
                    Scale = [K(0, 1, 1, 1), K(0.4f, 1.3f, 0.2f, 1.3f, Ease.InBack)],
                    Color = [new ColorKey(0, Color.Red), new ColorKey(0.4f, Color.Gray)],
                },
            ],
        };
        return new AnimatorController
        {
            Parameters = ["Run", "Die"],
            States =
            [
                new AnimatorState { Name = "Die", When = ["Die"], BlendIn = 0.1f, Clip = die },
                new AnimatorState { Name = "Run", When = ["Run"], BlendIn = 0.15f, Clip = run },
                new AnimatorState { Name = "Idle", BlendIn = 0.15f, Clip = idle },
            ],
        };
    }
}
