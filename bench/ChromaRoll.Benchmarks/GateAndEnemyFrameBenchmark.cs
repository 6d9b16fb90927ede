using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quillmoor.Core;
using Quillmoor.Core.Ball;
using Quillmoor.Engine;
using Quillmoor.Engine.Content;
using Quillmoor.Engine.DependencyInjection;
using Quillmoor.Engine.Physics;

namespace ChromaRoll.Benchmarks;

/// <summary>
/// One 0.02 s frame of the shipped game (one physics step) in which the ball, put on a fresh object, passes a colour
/// gate (the gate's use tween, the pair's collapse sequence, the magic burst from the pool) or kills an enemy (the death
/// clip, the burst tinted from the pool, the ray, the blot with its grow tween, the give-backs), while the tweens and
/// effects of the frames before play on; against a frame with the same scene and the ball at rest. Each iteration lines
/// up 64 fresh gate pairs and enemies on a slab beside the level (not measured), so that every frame has its event; the
/// set-up plays hundreds of both first, so that every pool, free list and buffer has grown to the size one event a
/// frame keeps alive.
/// Goal: 0 B per frame for both events.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(EventsPerIteration)]
public class GateAndEnemyFrameBenchmark
{
    private const int EventsPerIteration = 64;
    private const double FrameTime = 0.02;

    private readonly GateColor[] _gates = new GateColor[EventsPerIteration];
    private readonly ColoredEnemy[] _enemies = new ColoredEnemy[EventsPerIteration];
    private readonly List<SceneObject> _lineUp = [];
    private PlayedLevel _level = null!;
    private GameSettings _game = null!;
    private int _next;

    [GlobalSetup]
    public void Setup()
    {
        _level = new PlayedLevel();
        _game = _level.Engine.FindFirstObjectOfType<GameLifetimeScope>()!.Container.Resolve<GameSettings>();
        var slab = new SceneObject(_level.Engine, "Slab") { Tag = "Ground" };
        slab.Transform.Position = new Vector3(40f, -0.5f, 130f);
        slab.AddComponent<BoxCollider>().Size = new Vector3(20f, 1f, 280f);

        // Enough of both for every pool, free list and buffer to reach the size one event a frame needs: the bursts
        // last 2 s (100 frames), the enemies' blots 10 s (500 frames), so ten rounds of deaths in a row.
        for (var round = 0; round < 14; round++)
        {
            LineUp();
            for (var i = 0; i < EventsPerIteration; i++)
            {
                if (round < 4)
                {
                    GatePassFrame();
                }
                else
                {
                    EnemyDeathFrame();
                }
            }

            if (round < 4 ? _gates.Any(g => g.BoxCollider!.Enabled) : _enemies.Any(e => !e.IsDie))
            {
                throw new InvalidOperationException("A frame went by without its gate pass or enemy death.");
            }
        }

        LineUp();
    }

    [GlobalCleanup]
    public void Cleanup() => _level.Dispose();

    /// <summary>Clears away the last line-up and stands fresh gate pairs and enemies in two rows along the slab, then
    /// lets them run their first frames.</summary>
    [IterationSetup]
    public void LineUp()
    {
        foreach (var copy in _lineUp)
        {
            SceneObject.Destroy(copy);
        }

        _lineUp.Clear();
        var catalogue = AssetCatalogue.For(_level.Engine);
        var level = _level.Engine.FindFirstObjectOfType<GameManager>()!.CurrentLevel!;
        var settings = level.Settings;
        var factory = level.GetComponent<LevelScope>()!.Container.Resolve<BallFactory>();
        for (var i = 0; i < EventsPerIteration; i++)
        {
            var bundle = Spawn(catalogue.LoadTemplate("templates/level_objects/gate_color_bundle"), new Vector3(36f, 0f, 4f * i + 2f));
            foreach (var gate in bundle.GetComponentsInChildren<GateColor>(includeInactive: true))
            {
                gate.Construct(settings);
            }

            _gates[i] = bundle.GetComponent<GateColorBundle>()!.CorrectColorGate!;

            var enemy = Spawn(catalogue.LoadTemplate("templates/level_objects/colored_enemy"), new Vector3(44f, 0f, 4f * i + 2f));
            _enemies[i] = enemy.GetComponent<ColoredEnemy>()!;
            _enemies[i].Inject(settings.ColorsDatabase, _game, factory);
        }

        PutBall(new Vector3(40f, 0.5f, 0f));
        for (var i = 0; i < 5; i++)
        {
            _level.Host.Step(FrameTime);
        }

        _next = 0;
    }

    [Benchmark(Baseline = true, Description = "Frame, ball at rest by the line-up")]
    public void RestingFrame() => _level.Host.Step(FrameTime);

    [Benchmark(Description = "Frame, ball passes a colour gate")]
    public void GatePassFrame()
    {
        var gate = _gates[_next++ % EventsPerIteration];
        PutBall(gate.BoxCollider!.Bounds.Center with { Y = 0.5f });
        _level.Host.Step(FrameTime);
    }

    [Benchmark(Description = "Frame, ball kills an enemy")]
    public void EnemyDeathFrame()
    {
        var enemy = _enemies[_next++ % EventsPerIteration];
        PutBall(enemy.Transform.Position + new Vector3(0f, 0.5f, 0f));
        _level.Host.Step(FrameTime);
    }

    private SceneObject Spawn(SceneObject template, Vector3 position)
    {
        var copy = SceneObject.Instantiate(template, position, Quaternion.Identity);
        _lineUp.Add(copy);
        return copy;
    }

    private void PutBall(Vector3 position)
    {
        var ball = _level.Ball;
        ball.SetPosition(position);
        ball.Body.Velocity = Vector3.Zero;
        ball.Body.AngularVelocity = Vector3.Zero;
    }
}
