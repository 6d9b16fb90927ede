using System.Numerics;
using Quillmoor.Core;
using Quillmoor.Core.Ball;
using Quillmoor.Engine;
using Quillmoor.Engine.Content;
using Quillmoor.Engine.DependencyInjection;
using Quillmoor.Engine.Physics;
using Quillmoor.Engine.Pooling;
using Quillmoor.Game.Tests.Core.Ball;

namespace Quillmoor.Game.Tests.Core;

/// <summary>
/// Frames of the shipped game allocate nothing once every pool, tween kind and effect has been used once: the steady
/// frame, and each frame from the ball passing a gate, killing an enemy, taking a coin, landing hard or falling off
/// until everything the event set going (tweens, effects and their give-backs, the put-back) is over, the second time
/// the event happens. The level objects stand on a slab of their own beside the level, the ball is put on them, so the
/// level's own layout does not matter. The class runs apart from the others: a garbage collection in a measured
/// stretch (set off by another thread) makes the thread's count jump by the unused rest of its allocation buffer, so a
/// stretch that saw one is played again on a further copy.
/// </summary>
[Collection(Name)]
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameplayAllocationTests : IDisposable
{
    public const string Name = "Gameplay allocation";

    private const int Attempts = 3;

    /// <summary>The middle of the slab's top face, well away from the level's track.</summary>
    private static readonly Vector3 Slab = new(40f, 0f, 0f);

    private readonly BallPlay _play = new();
    private readonly GameSettings _game;
    private readonly DataStorer _record;

    public GameplayAllocationTests()
    {
        var app = _play.Engine.FindFirstObjectOfType<GameLifetimeScope>()!.Container;
        _game = app.Resolve<GameSettings>();
        _record = app.Resolve<DataStorer>();

        var slab = new SceneObject(_play.Engine, "Slab") { Tag = BallContactController.GroundTag };
        slab.Transform.Position = Slab - new Vector3(0f, 0.5f, 0f);
        slab.AddComponent<BoxCollider>().Size = new Vector3(12f, 1f, 44f);

        // The first touches start the run, which arms the watch for falls.
        _play.Stroke(BallPlay.Centre, Vector2.Zero, 0);
        _play.Stroke(BallPlay.Centre, Vector2.Zero, 0);
    }

    public void Dispose() => _play.Dispose();

    public static TheoryData<string> Events => new() { "gate", "enemy", "coin", "hard landing", "fall" };

    [Fact]
    public void Steady_frames_with_enemies_standing_by_allocate_nothing()
    {
        Spawn("templates/level_objects/colored_enemy", Slab + new Vector3(-3f, 0f, 0f));
        Spawn("templates/level_objects/colored_enemy", Slab + new Vector3(3f, 0f, 0f));
        _play.Frames(120);

        var allocated = 0L;
        for (var attempt = 0; attempt < Attempts; attempt++)
        {
            var collections = GC.CollectionCount(0);
            allocated = Measure(600);
            if (GC.CollectionCount(0) == collections)
            {
                break;
            }
        }

        Assert.Equal(0, allocated);
    }

    [Theory]
    [MemberData(nameof(Events))]
    public void Once_an_event_has_happened_its_next_frames_allocate_nothing(string what)
    {
        var events = Enumerable.Range(0, 1 + Attempts).Select(i => Prepare(what, Slab + new Vector3(0f, 0f, -15f + 10f * i))).ToArray();
        _play.Frames(30);

        events[0].Play(this, out _);
        var allocated = 0L;
        for (var i = 1; i < events.Length; i++)
        {
            allocated = events[i].Play(this, out var collected);
            if (!collected)
            {
                break;
            }
        }

        Assert.Empty(_play.Bed.Errors);
        Assert.Equal(0, allocated);
    }

    private Event Prepare(string what, Vector3 at)
    {
        var ball = _play.Ball;
        switch (what)
        {
            case "gate":
            {
                var bundle = Spawn("templates/level_objects/gate_color_bundle", at).GetComponent<GateColorBundle>()!;
                var gate = bundle.CorrectColorGate!;
                return new Event(
                    () => PutBall(gate.BoxCollider!.Bounds.Center with { Y = 0.5f }),
                    60,
                    () => Assert.Equal(gate.ColorValue, ball.Color),
                    90,
                    () => Assert.False(gate.SceneObject.ActiveSelf, "the bundle did not collapse"));
            }

            case "enemy":
            {
                var enemy = Spawn("templates/level_objects/colored_enemy", at).GetComponent<ColoredEnemy>()!;
                var blots = new PoolWatch(ObjectPool.For(_play.Engine), _game.BlotTemplate!);
                return new Event(
                    () =>
                    {
                        blots.Note();
                        PutBall(enemy.Transform.Position + new Vector3(0f, 0.5f, 0f));
                    },
                    60,
                    () => Assert.True(enemy.IsDie && blots.Out == 1, "no blot under the enemy"),
                    570,
                    () => Assert.Equal(0, blots.Out));
            }

            case "coin":
            {
                var coin = Spawn("templates/level_objects/coin", at).Transform;
                var money = 0;
                return new Event(
                    () =>
                    {
                        money = _record.Money;
                        PutBall(coin.Position + new Vector3(0f, 0.5f, 0f));
                    },
                    30,
                    () => Assert.Equal(money + Player.CoinValue, _record.Money),
                    40,
                    () => Assert.Equal(Vector3.Zero, coin.LocalScale));
            }

            case "hard landing":
            {
                var blots = new PoolWatch(ObjectPool.For(_play.Engine), _game.PlayerBall.BlotTemplate!);
                return new Event(
                    () =>
                    {
                        blots.Note();
                        PutBall(at + new Vector3(0f, 6f, 0f), new Vector3(0f, -10f, 0f));
                    },
                    60,
                    () => Assert.True(blots.Out == 1, "no blot where the ball landed"),
                    210,
                    () => Assert.Equal(0, blots.Out));
            }

            default:
            {
                var lives = 0;
                return new Event(
                    () =>
                    {
                        lives = ball.Health;
                        PutBall(at + new Vector3(30f, 1f, 0f));
                    },
                    60,
                    () => Assert.Equal((lives - 1, true), (ball.Health, _play.Model.IsOutOfLevel)),

                    // The put-back may drop the ball onto the level hard enough for a blot: wait until that would be back too.
                    360,
                    () => Assert.False(_play.Model.IsOutOfLevel, "the ball was not put back"));
            }
        }
    }

    /// <summary>A copy of the template <paramref name="key"/> at <paramref name="position"/>, injected as the level's scope would.</summary>
    private SceneObject Spawn(string key, Vector3 position)
    {
        var settings = _play.Level.Settings;
        var copy = SceneObject.Instantiate(AssetCatalogue.For(_play.Engine).LoadTemplate(key), position, Quaternion.Identity);
        foreach (var gate in copy.GetComponentsInChildren<GateColor>(includeInactive: true))
        {
            gate.Construct(settings);
        }

        foreach (var enemy in copy.GetComponentsInChildren<ColoredEnemy>(includeInactive: true))
        {
            enemy.Inject(settings.ColorsDatabase, _game, _play.Level.GetComponent<LevelScope>()!.Container.Resolve<BallFactory>());
        }

        return copy;
    }

    private void PutBall(Vector3 position, Vector3 velocity = default)
    {
        _play.Ball.SetPosition(position);
        _play.Ball.Body.Velocity = velocity;
        _play.Ball.Body.AngularVelocity = Vector3.Zero;
    }

    /// <summary>Bytes the engine's thread allocates over <paramref name="frames"/> frames.</summary>
    private long Measure(int frames)
    {
        var host = _play.Bed.Host;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            host.Step();
        }

        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    /// <summary>Counts the copies of a pooled template taken out since <see cref="Note"/>.</summary>
    private sealed class PoolWatch(ObjectPool pool, SceneObject template)
    {
        private int _waiting;

        public int Out => _waiting - pool.CountInactive(template);

        public void Note() => _waiting = pool.CountInactive(template);
    }

    /// <summary>
    /// An event: what sets it off, the frames in which it happens, a check that it did, the frames until all it started
    /// is over, and a check of that. The checks run between the measured stretches.
    /// </summary>
    private sealed record Event(Action Trigger, int During, Action Happened, int Until, Action Over)
    {
        /// <summary>Sets the event off and returns the bytes allocated over its frames; <paramref name="collected"/> tells
        /// whether a garbage collection ran meanwhile.</summary>
        public long Play(GameplayAllocationTests test, out bool collected)
        {
            var collections = GC.CollectionCount(0);
            Trigger();
            var allocated = test.Measure(During);
            var collectedDuring = GC.CollectionCount(0) != collections;
            Happened();
            collections = GC.CollectionCount(0);
            allocated += test.Measure(Until);
            collected = collectedDuring || GC.CollectionCount(0) != collections;
            Over();
            return allocated;
        }
    }
}
