/*
 * Plays particle systems and a trail through take, release and take again, and compares particle
 * counts, clocks and trail points. The constructor builds one template with a burst on the root, a
 * child system that has to be started by hand, and a child with a trail. UseOnce leaves a copy
 * full of particles and points; the tests then release it and look at it either straight away or
 * after the next Spawn.
 */
using System.Numerics;
using Quillmoor.Engine.Pooling;
using Quillmoor.Engine.Rendering;

namespace Quillmoor.Engine.Tests.Pooling;

/// <summary>A pooled effect taken again plays like a fresh copy: particles, cycles and trails start over.</summary>
public sealed class PooledEffectTests : IDisposable
{
    private const int Burst = 4;

    private readonly EngineFixture _f = new();
    private readonly ObjectPool _pool;
    private readonly SceneObject _template;

    public PooledEffectTests()
    {
        // At 0.1 s a frame and 10 particles a second, each frame adds one particle to the burst: 4
        // at the start, 9 after five frames. The emission lasts 10 frames and a particle 50, so
        // neither runs out within the few frames stepped here.
        _f.Host.FrameTime = 0.1;
        _template = _f.Create("Splash");
        _template.SetActive(false);
        var burst = _template.AddComponent<ParticleSystem>();
        burst.Emission.BurstCount = Burst;
        burst.Emission.RateOverTime = 10;
        burst.Main.Loop = false;
        burst.Main.Duration = 1;
        burst.Main.StartLifetime = 5;
        var spare = _f.Create("Spare", _template).AddComponent<ParticleSystem>();
        // This system plays when a test starts it, which shows whether a reuse wrongly carries the
        // playing state over.
        spare.Main.PlayOnAwake = false;
        // The distance is far below the one unit that UseOnce moves per frame, so each of those
        // moves is long enough to leave a point.
        _f.Create("Ribbon", _template).AddComponent<TrailRenderer>().MinVertexDistance = 0.01f;
        _pool = ObjectPool.For(_f.Engine);
    }

    public void Dispose() => _f.Dispose();

    private static ParticleSystem Burster(SceneObject copy) => copy.GetComponent<ParticleSystem>()!;

    private static ParticleSystem Spare(SceneObject copy) => copy.Transform.Find("Spare")!.SceneObject.GetComponent<ParticleSystem>()!;

    private static TrailRenderer Ribbon(SceneObject copy) => copy.Transform.Find("Ribbon")!.SceneObject.GetComponent<TrailRenderer>()!;

    /// <summary>Takes a copy, lets it run (moving it, so the trail records), and returns it with the counts it reached.</summary>
    private (SceneObject Copy, int Particles) UseOnce(Vector3 at)
    {
        var copy = _pool.Spawn(_template, at, Quaternion.Identity);
        // Started by hand because it does not play on awake; otherwise there would be nothing for
        // the pool to clear.
        Spare(copy).Play(withChildren: false);
        for (var i = 1; i <= 5; i++)
        {
            copy.Transform.Position = at + new Vector3(i, 0, 0);
            _f.Step();
        }

        return (copy, Burster(copy).ParticleCount);
    }

    [Fact]
    public void A_prewarmed_copy_bursts_on_its_first_take_without_allocating_and_draws_what_an_unwarmed_one_would()
    {
        var sparks = _f.Create("Sparks");
        sparks.SetActive(false);
        var system = sparks.AddComponent<ParticleSystem>();
        system.Emission.BurstCount = 30;
        system.Emission.RateOverTime = 0;
        system.Main.Loop = false;
        system.Main.Duration = 0.5f;
        system.Main.StartLifetime = 0.3f;
        // A fixed seed makes both copies draw the same random values, so their particles can be
        // compared one by one.
        system.RandomSeed = 7;
        _pool.Prewarm(sparks, 4);

        // The first copy sizes the engine's own lists; the second has never been taken.
        var first = _pool.Spawn(sparks, Vector3.Zero, Quaternion.Identity);
        _f.Step(3);
        // The first copy stays out and keeps running while the second is measured, so its
        // particles are saved now, at the age of three frames at which the second is compared.
        var firstDraws = Burster(first).LiveParticles.ToArray();
        SceneObject second = null!;
        // The take and the frames after it are measured together, so the burst and the particle
        // updates must fit into memory set aside by Prewarm.
        var allocated = Allocations.Measure(() =>
        {
            second = _pool.Spawn(sparks, Vector3.Zero, Quaternion.Identity);
            _f.Step(3);
        });

        Assert.Equal(0, allocated);
        Assert.NotSame(first, second);
        Assert.Equal(30, Burster(second).ParticleCount);
        Assert.Equal(firstDraws, Burster(second).LiveParticles.ToArray());
    }

    /// <summary>
    /// Run with a copy made on demand and with one made ahead, since the two reach their first take
    /// by different ways.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Each_take_plays_the_effect_from_its_start(bool prewarmed)
    {
        if (prewarmed)
        {
            _pool.Prewarm(_template, 1);
        }

        var (first, reached) = UseOnce(Vector3.Zero);
        // Makes sure that the first use went past the burst, so there is old state that a faulty
        // reset would leave behind.
        Assert.True(reached > Burst);

        _pool.Release(first);
        var again = _pool.Spawn(_template, new Vector3(50, 0, 0), Quaternion.Identity);

        Assert.Same(first, again);
        var burster = Burster(again);
        Assert.True(burster.IsPlaying);
        Assert.True(burster.IsEmitting);
        // No frame has run since the take: Spawn itself must restart the clock and fire the burst.
        Assert.Equal(0f, burster.Time);
        Assert.Equal(Burst, burster.ParticleCount);
        // A full remaining lifetime shows that each particle was born in this take and none is
        // left from the last.
        Assert.All(burster.LiveParticles.ToArray(), p => Assert.Equal(p.StartLifetime, p.RemainingLifetime));

        _f.Step();
        // One frame of 0.1 s at 10 a second gives exactly one more, 5 in all, so no part of a
        // particle or second was carried over.
        Assert.Equal(Burst + 1, burster.ParticleCount);
        Assert.Equal(0.1f, burster.Time, 5);
    }

    [Fact]
    public void A_system_without_play_on_awake_comes_back_stopped_and_empty()
    {
        var (first, _) = UseOnce(Vector3.Zero);
        // Both checks guard the test itself: without a running, filled system before the release,
        // the checks at the end would prove nothing.
        Assert.True(Spare(first).IsPlaying);
        Assert.True(Spare(first).ParticleCount > 0);

        _pool.Release(first);
        var again = _pool.Spawn(_template, Vector3.Zero, Quaternion.Identity);
        _f.Step(3);

        Assert.False(Spare(again).IsPlaying);
        Assert.Equal(0, Spare(again).ParticleCount);
    }

    [Fact]
    public void A_copy_given_back_holds_no_particles_or_trail_points_and_its_trail_restarts_where_it_is_placed()
    {
        var (first, _) = UseOnce(Vector3.Zero);
        Assert.True(Ribbon(first).PointCount > 1);

        _pool.Release(first);

        // Read before any new take, so the clearing has to happen in Release and not be put off
        // until the next Spawn.
        Assert.Equal((false, 0), (Burster(first).IsPlaying, Burster(first).ParticleCount));
        Assert.Equal((false, 0), (Spare(first).IsPlaying, Spare(first).ParticleCount));
        Assert.Equal(0, Ribbon(first).PointCount);

        var again = _pool.Spawn(_template, new Vector3(50, 0, 0), Quaternion.Identity);
        _f.Step();

        // A point left from the first use, or one recorded before the copy was moved into place,
        // would make more than one here and draw a ribbon across to the new position.
        Assert.Equal(1, Ribbon(again).PointCount);
        Assert.Equal(new Vector3(50, 0, 0), Ribbon(again).GetPoint(0, out _));
    }

    [Fact]
    public void A_play_on_awake_system_on_an_inactive_child_plays_when_that_child_is_activated_after_a_reuse()
    {
        // Added to the template before the first take, so that the copy made by Spawn contains
        // this child, inactive as in the template.
        var late = _f.Create("Late", _template);
        late.AddComponent<ParticleSystem>().Emission.BurstCount = 2;
        late.SetActive(false);

        var first = _pool.Spawn(_template, Vector3.Zero, Quaternion.Identity);
        var lateCopy = first.Transform.Find("Late")!.SceneObject;
        lateCopy.SetActive(true);
        _f.Step(3);
        // Switched off again before the release, so the reused copy starts with the child
        // inactive, and activating it later is a real change.
        lateCopy.SetActive(false);
        _pool.Release(first);

        var again = _pool.Spawn(_template, Vector3.Zero, Quaternion.Identity);
        // Found through the reference from the first use, which holds because the pool returns the
        // same object with the same children.
        var lateSystem = lateCopy.GetComponent<ParticleSystem>()!;
        // Taking the copy must not start a system whose object is inactive; its play on awake has
        // to wait for the activation.
        Assert.Equal((false, 0), (lateSystem.IsPlaying, lateSystem.ParticleCount));

        again.Transform.Find("Late")!.SceneObject.SetActive(true);

        // The burst of 2 comes with the activation itself, before a frame is stepped, although
        // this system had already been woken and played in the first use.
        Assert.Equal((true, 2), (lateSystem.IsPlaying, lateSystem.ParticleCount));
    }
}
