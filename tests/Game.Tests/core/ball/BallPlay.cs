using System.Numerics;
using Quillmoor.Core;
using Quillmoor.Core.Ball;
using Quillmoor.Engine;
using Quillmoor.Engine.Physics;
using Quillmoor.Engine.Rendering;

namespace Quillmoor.Game.Tests.Core.Ball;

/// <summary>
/// The shipped game in a headless engine, from the loading scene to the first level with its ball spawned, played
/// through the engine's pointer input one 1/60 s frame at a time. The screen is 540 × 960 pixels, origin bottom-left.
/// Unless told otherwise the first level's slot holds a plain walled track (tracks/plain_track.json: a flat stretch,
/// a ramp, a lower flat stretch and a finish line; see <see cref="FloorHeight"/>) with the shipped level's settings.
/// </summary>
public sealed class BallPlay : IDisposable
{
    public static readonly Vector2 Centre = new(270, 480);

    /// <param name="level">Writes the first level into the bed's copied content before the game starts
    /// (<see cref="PlainTrack"/> by default; <see cref="ShippedLevel"/> keeps the shipped one).</param>
    public BallPlay(Action<GameBed>? level = null)
    {
        (level ?? PlainTrack)(Bed);
        Bed.StartGame();
        Manager = Bed.RunUntilLoaded();
        Assert.True(Bed.Host.RunUntil(() => Manager.CurrentLevel?.Player.Ball is not null, 10), "The ball was not spawned.");
        Level = Manager.CurrentLevel!;
        Ball = Level.Player.Ball!;
        Scope = Ball.Body.GetComponentInParent<BallScope>()!;
        Model = Scope.Container.Resolve<BallModel>();
        MainCamera = Engine.FindFirstObjectOfType<GameLifetimeScope>()!.Container.Resolve<Camera>();
    }

    public GameBed Bed { get; } = new();

    /// <summary>Leaves the shipped first level in place.</summary>
    public static void ShippedLevel(GameBed bed)
    {
    }

    /// <summary>Puts the plain walled track in the first level's slot.</summary>
    public static void PlainTrack(GameBed bed) =>
        bed.Write("templates/levels/level_1.json", File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "tracks", "plain_track.json")));

    public GameEngine Engine => Bed.Engine;

    public GameManager Manager { get; }

    public Level Level { get; }

    public IBall Ball { get; }

    public BallScope Scope { get; }

    public BallModel Model { get; }

    public Camera MainCamera { get; }

    public Vector3 Position => Ball.Body.Position;

    public void Dispose() => Bed.Dispose();

    /// <summary>Queues <paramref name="input"/> for the next frame and runs it.</summary>
    public void Frame(Action? input = null)
    {
        input?.Invoke();
        Bed.Host.Step();
    }

    public void Frames(int count, Action<int>? eachFrame = null)
    {
        for (var i = 0; i < count; i++)
        {
            Bed.Host.Step();
            eachFrame?.Invoke(i);
        }
    }

    /// <summary>
    /// One finger stroke: a press at <paramref name="from"/>, then a move of <paramref name="step"/> pixels in each of
    /// <paramref name="frames"/> frames, then the release in its own frame. <paramref name="eachFrame"/> runs after
    /// every frame of it.
    /// </summary>
    public Vector2 Stroke(Vector2 from, Vector2 step, int frames, Action? eachFrame = null)
    {
        Frame(() => Bed.Host.PointerDown(from));
        eachFrame?.Invoke();
        var at = from;
        for (var i = 0; i < frames; i++)
        {
            at += step;
            var to = at;
            Frame(() => Bed.Host.PointerMove(to));
            eachFrame?.Invoke();
        }

        Frame(() => Bed.Host.PointerUp(at));
        eachFrame?.Invoke();
        return at;
    }

    /// <summary>The main camera's forward and right axes without their vertical part, normalised.</summary>
    public (Vector3 Forward, Vector3 Right) FlatCameraAxes()
    {
        var t = MainCamera.Transform;
        return (Vector3.Normalize(t.Forward with { Y = 0 }), Vector3.Normalize(t.Right with { Y = 0 }));
    }

    /// <summary>Every rigid body of the loaded scenes has a finite position, velocity and angular velocity.</summary>
    public void AssertBodiesFinite(string when)
    {
        foreach (var body in Engine.FindObjectsOfType<Rigidbody>())
        {
            Vector3[] values = [body.Position, body.Velocity, body.AngularVelocity, body.Transform.Position];
            Assert.True(values.All(v => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z)),
                $"{when}: '{body.Name}' at {body.Position}, velocity {body.Velocity}, angular {body.AngularVelocity}");
        }
    }

    /// <summary>
    /// The ball is inside the track: between the walls' inner faces (x ±2.5) and not below the floor under it, and the
    /// ground probe still finds ground below.
    /// </summary>
    public void AssertOnTrack(string when)
    {
        var p = Position;
        const float radius = 0.5f;
        const float slack = 0.05f;
        Assert.True(MathF.Abs(p.X) <= 2.5f - radius + slack, $"{when}: through a wall at {p}");
        Assert.True(p.Y >= FloorHeight(p.Z) + radius - slack, $"{when}: through the floor at {p}");
        Assert.False(Model.Ground.IsOutOfLevel, $"{when}: no ground below {p}");
    }

    /// <summary>Height of the plain track's floor at <paramref name="z"/>: the upper stretch, the ramp, the lower stretch.</summary>
    public static float FloorHeight(float z) => z <= 25f ? 0f : z >= 41f ? -3.5f : -3.5f * (z - 25f) / 16f;
}
