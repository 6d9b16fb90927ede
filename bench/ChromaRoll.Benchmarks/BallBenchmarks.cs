using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quillmoor.Core;
using Quillmoor.Core.Ball;
using Quillmoor.Engine;
using Quillmoor.Engine.Physics;

namespace ChromaRoll.Benchmarks;

/// <summary>
/// The player's ball rolling down the shipped first level under a steady upward drag: one physics step of the ball
/// with its controllers on the level's colliders (the contact handling's ground probes, which the game runs once a
/// frame, are counted in every step), and one whole headless frame in which the drag control reports the finger's
/// move and the ball's entry points, contact probes and follow camera run. Both keep the ball on the track by putting
/// it back at the start before the finish.
/// </summary>
[MemoryDiagnoser]
public class BallBenchmarks
{
    private static readonly DragData _push = new() { DragId = 1, Direction = Vector2.UnitY, Distance = 12f };

    private PlayedLevel _level = null!;
    private PhysicsWorld _world = null!;
    private BallGravityController _gravity = null!;
    private BallMovementController _movement = null!;
    private BallSlopeController _slope = null!;
    private BallContactController _contact = null!;
    private BallModel _model = null!;
    private Vector2 _finger;
    private int _strokeFrame;

    [GlobalSetup]
    public void Setup()
    {
        _level = new PlayedLevel();
        _world = PhysicsWorld.For(_level.Engine);
        var container = _level.Scope.Container;
        _gravity = container.Resolve<BallGravityController>();
        _movement = container.Resolve<BallMovementController>();
        _slope = container.Resolve<BallSlopeController>();
        _contact = container.Resolve<BallContactController>();
        _model = container.Resolve<BallModel>();

        // Warm up both paths: the ball rolls, strokes come and go, the lists settle.
        for (var i = 0; i < 600; i++)
        {
            Frame();
            PhysicsStep();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _level.Dispose();

    /// <summary>The ground probes and slope state, a drag, the fixed ticks of the ball's force controllers, then the
    /// world's step and its contact and trigger callbacks.</summary>
    [Benchmark]
    public void PhysicsStep()
    {
        _level.KeepOnTrack();
        _model.Ground = _contact.PlayerGroundCheck();
        _contact.PlayerApproxGroundCheck();
        _contact.SetPlayerSlopeDetails();
        _movement.AddForce(_push);
        _gravity.FixedTick();
        _movement.FixedTick();
        _slope.FixedTick();
        _world.Run(FramePhase.PhysicsStep);
        _world.Run(FramePhase.PhysicsCallbacks);
    }

    /// <summary>One 1/60 s frame of the game with the finger moving up the screen; every 100 frames it is lifted and put down again.</summary>
    [Benchmark]
    public void Frame()
    {
        _level.KeepOnTrack();
        var host = _level.Host;
        if (_strokeFrame == 0)
        {
            _finger = new Vector2(270, 150);
            host.PointerDown(_finger);
        }
        else if (_strokeFrame == 100)
        {
            host.PointerUp(_finger);
        }
        else
        {
            _finger.Y += 6f;
            host.PointerMove(_finger);
        }

        _strokeFrame = (_strokeFrame + 1) % 101;
        host.Step();
    }
}
