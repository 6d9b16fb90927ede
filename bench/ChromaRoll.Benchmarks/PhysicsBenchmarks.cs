using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quillmoor.Engine;
using Quillmoor.Engine.Physics;

namespace ChromaRoll.Benchmarks;

/// <summary>
/// The physics world at the game's scale: one dynamic ball rolling down a track of 300 static boxes (floor
/// tiles and side walls) through 30 trigger gates. One fixed step with its callbacks, one sphere cast and one
/// ray cast down from the ball.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    private const int Tiles = 150;
    private const float TileLength = 4;

    private GameEngine _engine = null!;
    private PhysicsWorld _world = null!;
    private Rigidbody _ball = null!;

    [GlobalSetup]
    public void Setup()
    {
        _engine = new GameEngine();
        _world = PhysicsWorld.For(_engine);
        for (var i = 0; i < Tiles; i++)
        {
            var z = i * TileLength;
            AddBox(i % 2 == 0 ? "Floor" : "Floor2", new Vector3(0, -0.5f, z), new Vector3(6, 1, TileLength), false);
            AddBox("Wall", new Vector3(i % 2 == 0 ? -3.1f : 3.1f, 0.5f, z), new Vector3(0.2f, 1, TileLength), false);
        }

        for (var i = 0; i < 30; i++)
        {
            AddBox("Gate", new Vector3(0, 1, 10 + i * 19), new Vector3(6, 2, 0.5f), true);
        }

        var ballObject = new SceneObject(_engine, "Ball");
        ballObject.Transform.Position = new Vector3(0.3f, 0.5f, 0);
        ballObject.AddComponent<SphereCollider>().Radius = 0.5f;
        _ball = ballObject.AddComponent<Rigidbody>();
        _ball.AngularDrag = 0;
        _ball.Velocity = new Vector3(0, 0, 8);

        for (var i = 0; i < 200; i++)
        {
            Step();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _engine.Shutdown();

    [Benchmark]
    public void Step()
    {
        // Keep the ball on the track: back to the start before it runs out, at the same speed.
        if (_ball.Position.Z > (Tiles - 10) * TileLength)
        {
            _ball.Position = new Vector3(0.3f, 0.5f, 0);
            _ball.Velocity = new Vector3(0, 0, 8);
        }

        _world.Run(FramePhase.PhysicsStep);
        _world.Run(FramePhase.PhysicsCallbacks);
    }

    [Benchmark]
    public bool SphereCast() => _world.SphereCast(_ball.Position, 0.45f, -Vector3.UnitY, out _, 1.5f);

    [Benchmark]
    public bool Raycast() => _world.Raycast(_ball.Position, -Vector3.UnitY, out _);

    private void AddBox(string name, Vector3 position, Vector3 size, bool trigger)
    {
        var obj = new SceneObject(_engine, name);
        obj.Transform.Position = position;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
    }
}
