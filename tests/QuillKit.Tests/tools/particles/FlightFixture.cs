using System.Collections;
using System.Numerics;
using Quillmoor.Engine;
using Quillmoor.Engine.Hosting;
using Quillmoor.Engine.Logging;
using Quillmoor.Engine.Rendering;
using Quillmoor.Engine.Routines;

namespace QuillKit.Tests.Tools.Particles;

/// <summary>
/// A headless engine with one world-space particle system that never emits by itself, and a runner that starts
/// a flight in its next frame and records, in each frame from then on, the live particles as the flight left them
/// (after the routines, before the system ages and moves them).
/// </summary>
internal sealed class FlightFixture : IDisposable
{
    public FlightFixture(double frameTime)
    {
        Host = new HeadlessHost(new GameEngine()) { FrameTime = frameTime };
        Fx = Create("fx").AddComponent<ParticleSystem>();
        Fx.Emission.Enabled = false;
        Fx.Main.SimulationSpace = ParticleSimulationSpace.World;
        Runner = Create("runner").AddComponent<FlightRunner>();
        Runner.Fx = Fx;
        Engine.Logger.AddSink(Log);
    }

    public CaptureLogSink Log { get; } = new();

    public HeadlessHost Host { get; }

    public GameEngine Engine => Host.Engine;

    public ParticleSystem Fx { get; }

    public FlightRunner Runner { get; }

    /// <summary>Frame 1 is the frame the flight started in.</summary>
    public List<FlightFrame> Frames => Runner.Frames;

    public SceneObject Create(string name) => new(Engine, name);

    /// <summary>Starts <paramref name="flight"/> in the next frame.</summary>
    public void Start(IEnumerator flight) => Runner.Pending = flight;

    /// <summary>Runs <paramref name="frames"/> frames and returns the last one recorded.</summary>
    public FlightFrame Step(int frames = 1)
    {
        Host.Step(frames);
        return Frames[^1];
    }

    /// <summary>Runs frames until the flight is over (at most <paramref name="maxFrames"/>).</summary>
    public void RunToEnd(int maxFrames = 200) =>
        Assert.True(Host.RunUntil(() => Runner.Flight is { IsDone: true }, maxFrames), "the flight did not end");

    /// <summary>From now on every live particle gets a long life after each recorded frame, so only the flight decides where particles are.</summary>
    public void KeepParticlesAlive() => Runner.KeepAlive = true;

    public void Dispose() => Host.Dispose();
}

/// <summary>The live particles after a flight's step, and whether the flight was over by then.</summary>
internal sealed record FlightFrame(Particle[] Particles, bool Done)
{
    public Vector3[] Positions => [.. Particles.Select(p => p.Position)];
}

internal sealed class FlightRunner : Component
{
    public IEnumerator? Pending;

    public ParticleSystem? Fx;

    /// <summary>Refreshes the particles' lifetimes after recording each frame.</summary>
    public bool KeepAlive;

    public Routine? Flight { get; private set; }

    public List<FlightFrame> Frames { get; } = [];

    protected override void Update()
    {
        if (Pending is { } flight)
        {
            Pending = null;
            Flight = StartRoutine(flight);
        }
    }

    protected override void LateUpdate()
    {
        if (Flight is null || Fx is null)
        {
            return;
        }

        Frames.Add(new FlightFrame(Fx.LiveParticles.ToArray(), Flight.IsDone));
        if (KeepAlive)
        {
            var particles = Fx.LiveParticles.ToArray();
            for (var i = 0; i < particles.Length; i++)
            {
                particles[i].RemainingLifetime = 1000f;
            }

            Fx.SetParticles(particles, particles.Length);
        }
    }
}
