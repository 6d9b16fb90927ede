/*
 * Builds a small playable-looking scene entirely from code, with the positions, sizes and colours
 * written as constants. Build makes the scene objects in one pass on the engine it is given, and
 * Box supplies the coloured cubes for floor, rails and arch. Nothing is returned or remembered, so
 * a second call on the same engine adds a second set of objects. After the call, motion comes from
 * the components: PlaceholderRoller moves the ball object, and the trail and follow camera take
 * their place from that object's transform.
 */
using System.Numerics;
using Quillmoor.Engine;
using Quillmoor.Engine.Cameras;
using Quillmoor.Engine.Rendering;

namespace Quillmoor.Core;

/// <summary>
/// Stand-in content for the gameplay scene until the level flow lands: a sky, a sun, a short track of tiles
/// with rails, a paint ball rolling down it with a trail, a finish arch with sparkles, and a follow camera.
/// </summary>
public static class PlaceholderStage
{
    /// <summary>
    /// Shared by the ball's material and both ends of its trail, so the two keep matching when it
    /// changes.
    /// </summary>
    private static readonly Color BallColor = new(1f, 0.27f, 0.55f);

    public static void Build(GameEngine engine)
    {
        _ = new SceneObject(engine, "Gameplay");
        RenderWorld.For(engine).AmbientLight = new Color(0.45f, 0.47f, 0.56f);

        var sun = new SceneObject(engine, "Sun");
        sun.Transform.Rotation = MathUtil.Euler(50, -30, 0);
        sun.AddComponent<Light>().Intensity = 0.7f;

        // Tiles are 4 long and spaced 4 apart, so they meet without gaps: centres run from z = 0
        // to 28 and the floor from -2 to 30, beyond the roller's default wrap at 26.
        for (var i = 0; i < 8; i++)
        {
            // Centre -0.25 with height 0.5 puts the top face at y = 0, the level the ball's and
            // arch's heights are reckoned from.
            var tile = Box(engine, $"Tile {i}", new Vector3(0, -0.25f, i * 4f), new Vector3(4, 0.5f, 4f),
                i % 2 == 0 ? new Color(0.9f, 0.9f, 0.93f) : new Color(0.66f, 0.74f, 0.93f));
            tile.Tag = "Ground";
            Box(engine, $"Rail L{i}", new Vector3(-2.1f, 0.1f, i * 4f), new Vector3(0.2f, 0.5f, 4f), new Color(0.36f, 0.42f, 0.92f));
            Box(engine, $"Rail R{i}", new Vector3(2.1f, 0.1f, i * 4f), new Vector3(0.2f, 0.5f, 4f), new Color(0.36f, 0.42f, 0.92f));
        }

        var archColor = new Color(1f, 0.78f, 0.2f);
        Box(engine, "Arch L", new Vector3(-2.1f, 1.5f, 16f), new Vector3(0.3f, 3f, 0.3f), archColor);
        Box(engine, "Arch R", new Vector3(2.1f, 1.5f, 16f), new Vector3(0.3f, 3f, 0.3f), archColor);
        // Width 4.5 reaches x = ±2.25, flush with the posts' outer faces (2.1 + 0.15).
        Box(engine, "Arch Top", new Vector3(0, 3.1f, 16f), new Vector3(4.5f, 0.3f, 0.3f), archColor);

        var sparkles = new SceneObject(engine, "Sparkles");
        sparkles.Transform.Position = new Vector3(0, 0.1f, 16f);
        var fx = sparkles.AddComponent<ParticleSystem>();
        fx.Main.StartColor = new Color(1f, 0.9f, 0.35f);
        fx.Main.StartSize = new MinMaxValue(0.25f, 0.5f);
        fx.Main.StartSpeed = new MinMaxValue(1.5f, 3f);
        fx.Main.StartLifetime = new MinMaxValue(0.8f, 1.4f);
        fx.Main.GravityModifier = 0.3f;
        fx.Main.SimulationSpace = ParticleSimulationSpace.World;
        fx.Emission.RateOverTime = 40f;
        fx.Emission.Radius = 2f;
        fx.Emission.Angle = 30f;
        fx.EndColorMultiplier = new Color(1, 1, 1, 0);

        var ball = new SceneObject(engine, "Ball");
        ball.Transform.Position = new Vector3(0, 0.5f, 0);
        var mesh = Primitives.CreateObject(engine, PrimitiveType.Sphere, "Ball Mesh", new Material("Ball") { Color = BallColor });
        // The mesh is a child so that it can spin alone; the trail hangs from the unspun parent
        // and stays at floor level.
        mesh.Transform.SetParent(ball.Transform, worldPositionStays: false);
        ball.AddComponent<PlaceholderRoller>().Spin = mesh.Transform;
        var trailObject = new SceneObject(engine, "Trail");
        trailObject.Transform.SetParent(ball.Transform, worldPositionStays: false);
        // 0.5 - 0.49 leaves the trail 0.01 above the floor, clear of the tiles' top face.
        trailObject.Transform.LocalPosition = new Vector3(0, -0.49f, 0);
        var trail = trailObject.AddComponent<TrailRenderer>();
        trail.Time = 1.2f;
        trail.StartWidth = 0.8f;
        trail.EndWidth = 0.3f;
        trail.Alignment = TrailAlignment.TransformUp;
        trail.StartColor = BallColor;
        trail.EndColor = new Color(BallColor.r, BallColor.g, BallColor.b, 0f);

        var cameraObject = new SceneObject(engine, "Main Camera") { Tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        camera.ClearFlags = CameraClearFlags.SkyGradient;
        camera.SkyTopColor = new Color(0.3f, 0.55f, 0.95f);
        camera.SkyBottomColor = new Color(0.86f, 0.93f, 1f);
        cameraObject.AddComponent<CameraBrain>();

        var follow = new SceneObject(engine, "Follow Camera").AddComponent<OrbitalFollowCamera>();
        follow.Follow = ball.Transform;
        follow.LookAt = ball.Transform;
        follow.MiddleOrbit = new Orbit(3.5f, 6f);
        follow.FieldOfView = 55f;
    }

    private static SceneObject Box(GameEngine engine, string name, Vector3 position, Vector3 size, Color color)
    {
        var box = Primitives.CreateObject(engine, PrimitiveType.Cube, name, new Material(name) { Color = color });
        box.Transform.Position = position;
        box.Transform.LocalScale = size;
        return box;
    }
}
