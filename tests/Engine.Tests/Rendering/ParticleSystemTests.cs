/*
 * Drives ParticleSystem through a real engine loop and checks lifetimes, emission, stopping, child
 * systems and world-space simulation. xUnit creates the class anew for each test, so each one gets
 * its own engine fixture and disposes it afterwards. Tests usually seed particles through
 * SetParticles or Emit, set the host's frame time, step the fixture and read the live particles
 * back. Expected counts and lifetimes follow from frame time multiplied by number of steps.
 */
using System.Numerics;
using Quillmoor.Engine.Rendering;

namespace Quillmoor.Engine.Tests.Rendering;

public sealed class ParticleSystemTests : IDisposable
{
    private readonly EngineFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Emission is off unless asked for, so the particles counted are those a test put in itself.
    /// World space makes stored positions world positions, independent of the system's transform.
    /// </summary>
    private ParticleSystem CreateSystem(bool emission = false)
    {
        var fx = _f.Create("Fx").AddComponent<ParticleSystem>();
        fx.Emission.Enabled = emission;
        fx.Main.SimulationSpace = ParticleSimulationSpace.World;
        return fx;
    }

    /// <summary>
    /// The x position doubles as an identity, which lets tests tell which particles survived and in
    /// what order.
    /// </summary>
    private static Particle At(float x, float lifetime) => new()
    {
        Position = new Vector3(x, 0, 0),
        StartLifetime = lifetime,
        RemainingLifetime = lifetime,
        StartSize = 0.5f,
        StartColor = new Color32(10, 20, 30, 40),
        Rotation = 12f,
    };

    [Fact]
    public void Written_particles_read_back_unchanged_and_a_short_buffer_gets_the_first_ones()
    {
        var fx = CreateSystem();
        Particle[] written = [At(1, 2), At(2, 3), At(3, 4)];

        fx.SetParticles(written, 3);
        var all = new Particle[5];
        var few = new Particle[2];

        // The return value is the number copied, not the buffer's length: 3 into a buffer of five,
        // 2 into a buffer of two.
        Assert.Equal(3, fx.GetParticles(all));
        Assert.Equal(written, all[..3]);
        Assert.Equal(2, fx.GetParticles(few));
        Assert.Equal(written[..2], few);
    }

    [Fact]
    public void Each_frame_lowers_lifetimes_and_removes_the_dead_keeping_order()
    {
        var fx = CreateSystem();
        _f.Host.FrameTime = 0.25;
        // One step of 0.25 leaves 0.75 and 1.75 on the second and fourth particles. The first
        // drops below zero and the third lands exactly on zero, which counts as dead. These values
        // are exact in binary, so they can be compared without a tolerance.
        fx.SetParticles([At(1, 0.2f), At(2, 1f), At(3, 0.25f), At(4, 2f)], 4);

        _f.Step();

        var live = fx.LiveParticles.ToArray();
        Assert.Equal([2f, 4f], live.Select(p => p.Position.X));
        Assert.Equal([0.75f, 1.75f], live.Select(p => p.RemainingLifetime));
        Assert.Equal(new Color32(10, 20, 30, 40), live[0].StartColor);
    }

    [Fact]
    public void Particles_are_capped_at_the_maximum()
    {
        var fx = CreateSystem();
        fx.Main.MaxParticles = 2;

        fx.SetParticles([At(1, 1), At(2, 1), At(3, 1)], 3);

        Assert.Equal(2, fx.ParticleCount);
    }

    [Fact]
    public void Stop_keeps_particles_alive_and_clear_removes_them()
    {
        var fx = CreateSystem(emission: true);
        // Lifetimes of 5 seconds are meant to outlast the single step below, so a drop in the
        // count would come from Stop and not from age.
        fx.SetParticles([At(1, 5), At(2, 5)], 2);
        Assert.True(fx.IsPlaying);

        fx.Stop();
        _f.Step();
        Assert.False(fx.IsPlaying);
        Assert.False(fx.IsEmitting);
        Assert.Equal(2, fx.ParticleCount);

        fx.Clear();
        Assert.Equal(0, fx.ParticleCount);

        // The system is filled again because Clear has emptied it; otherwise the stop that also
        // clears would have nothing to remove.
        fx.SetParticles([At(1, 5)], 1);
        fx.Stop(behavior: ParticleStopBehavior.StopEmittingAndClear);
        Assert.Equal(0, fx.ParticleCount);
    }

    [Fact]
    public void Stop_and_play_reach_child_systems()
    {
        var parent = CreateSystem(emission: true);
        var child = _f.Create("Child", parent.SceneObject).AddComponent<ParticleSystem>();

        parent.Stop();
        Assert.False(child.IsPlaying);

        parent.Play();
        Assert.True(child.IsPlaying);
    }

    [Fact]
    public void A_start_colour_set_on_a_system_reaches_its_inactive_children_and_new_particles_only_without_allocating()
    {
        var parent = CreateSystem();
        var child = _f.Create("Child", parent.SceneObject).AddComponent<ParticleSystem>();
        // An inactive child must still be reached, so the colour can be prepared before the child
        // is switched on.
        child.SceneObject.SetActive(false);
        parent.Emit(1);
        var red = new Color(1, 0, 0, 1);

        parent.SetStartColor(red, withChildren: false);
        Assert.Equal((red, Color.White), (parent.Main.StartColor, child.Main.StartColor));

        // The call includes children by default, unlike the one above. It is measured because it
        // must allocate nothing even while walking the hierarchy.
        var allocated = Allocations.Measure(() => parent.SetStartColor(Color.Black));
        parent.Emit(1);

        Assert.Equal((Color.Black, Color.Black), (parent.Main.StartColor, child.Main.StartColor));
        // The particle emitted before the change keeps its white and only the later one is black,
        // so the start colour is copied into a particle at birth.
        Assert.Equal([new Color32(255, 255, 255, 255), new Color32(0, 0, 0, 255)], parent.LiveParticles.ToArray().Select(p => p.StartColor));
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Emission_follows_the_rate_and_the_start_settings()
    {
        var fx = CreateSystem(emission: true);
        // Stopping and clearing first means the count starts from zero with the settings below
        // once Play is called.
        fx.Stop(behavior: ParticleStopBehavior.StopEmittingAndClear);
        fx.Emission.RateOverTime = 10f;
        fx.Main.StartLifetime = 5f;
        fx.Main.StartSize = new MinMaxValue(0.2f, 0.4f);
        fx.Main.StartColor = new Color(1, 0.5f, 0, 1);
        fx.Play();

        // Eight steps of 0.125 make exactly one second, so a rate of 10 gives 10 particles. With a
        // lifetime of 5 seconds none of them dies in that time.
        _f.Host.FrameTime = 0.125;
        _f.Step(8);

        Assert.Equal(10, fx.ParticleCount);
        foreach (var p in fx.LiveParticles)
        {
            Assert.InRange(p.StartSize, 0.2f, 0.4f);
            // A channel of 0.5 is 127.5 out of 255 and is expected to round up to 128.
            Assert.Equal(new Color32(255, 128, 0, 255), p.StartColor);
        }
    }

    [Fact]
    public void A_non_looping_system_stops_playing_once_its_cycle_ended_and_its_particles_died()
    {
        var fx = CreateSystem(emission: true);
        fx.Main.Loop = false;
        fx.Main.Duration = 0.5f;
        fx.Main.StartLifetime = 0.5f;
        _f.Host.FrameTime = 0.1;

        // At 0.6 seconds the 0.5-second cycle is over, so emission has ended, but particles born
        // late in it are still alive and keep the system playing.
        _f.Step(6);
        Assert.False(fx.IsEmitting);
        Assert.True(fx.IsPlaying);

        // By 1.2 seconds even a particle born at the end of the cycle, at 0.5, has passed its
        // lifetime of 0.5.
        _f.Step(6);
        Assert.False(fx.IsPlaying);
        Assert.Equal(0, fx.ParticleCount);
    }

    [Fact]
    public void World_space_particles_stay_behind_when_the_system_moves()
    {
        var fx = CreateSystem();
        // With no speed and no spawn radius a particle starts exactly at the system's position and
        // stays there, so any shift would come from the transform.
        fx.Main.StartSpeed = 0f;
        fx.Emission.Radius = 0f;
        fx.Transform.Position = new Vector3(5, 0, 0);
        fx.Emit(1);

        fx.Transform.Position = new Vector3(9, 0, 0);
        _f.Step();

        Assert.Equal(new Vector3(5, 0, 0), fx.LiveParticles[0].Position, new Vector3Comparer(1e-5f));
    }
}
