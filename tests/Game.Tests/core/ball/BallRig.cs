using System.Numerics;
using Quillmoor.Core.Ball;
using Quillmoor.Engine;
using Quillmoor.Engine.Cameras;
using Quillmoor.Engine.DependencyInjection;
using Quillmoor.Engine.Physics;
using Quillmoor.Engine.Rendering;

namespace Quillmoor.Game.Tests.Core.Ball;

/// <summary>
/// A ball in a headless engine stepped one fixed step (0.02 s) per frame: a root object with a 0.5 sphere collider and
/// a rigid body without world gravity (so only the controllers push it) that cannot turn (the ball's axes stay the
/// world's; its spin is only drawn), its orbiting follow camera on a child, a main camera with a camera brain looking
/// along +Z, its visible mesh ("View", a sphere with a <see cref="BallMeshView"/>) and its trail on children, and a
/// scope that registers these like the ball's own scope and adds the entry points a test asks for. The contact
/// controller sits on the ball's root, as on the ball's template.
/// </summary>
public sealed class BallRig : IDisposable
{
    public const float Dt = 0.02f;

    private LifetimeScope? _scope;

    public BallRig(Vector3? position = null)
    {
        Bed.Host.FrameTime = Dt;

        var cameraObject = new SceneObject(Engine, "Main Camera") { Tag = Camera.MainCameraTag };
        MainCamera = cameraObject.AddComponent<Camera>();
        cameraObject.AddComponent<CameraBrain>().DefaultBlendTime = 0f;

        var ball = new SceneObject(Engine, "Ball");
        ball.Transform.Position = position ?? Vector3.Zero;
        Sphere = ball.AddComponent<SphereCollider>();
        Sphere.Radius = 0.5f;
        Body = ball.AddComponent<Rigidbody>();
        Body.UseGravity = false;
        Body.FreezeRotation = true;
        Contact = ball.AddComponent<BallContactController>();

        var view = new SceneObject(Engine, "View");
        view.Transform.SetParent(ball.Transform, worldPositionStays: false);
        view.AddComponent<MeshFilter>().Primitive = PrimitiveType.Sphere;
        view.AddComponent<MeshRenderer>();
        MeshView = view.AddComponent<BallMeshView>();

        var trail = new SceneObject(Engine, "Trail");
        trail.Transform.SetParent(ball.Transform, worldPositionStays: false);
        Trail = trail.AddComponent<TrailRenderer>();

        var follow = new SceneObject(Engine, "Follow Camera");
        follow.Transform.SetParent(ball.Transform, worldPositionStays: false);
        FollowCamera = follow.AddComponent<OrbitalFollowCamera>();
        FollowCamera.Follow = ball.Transform;
        FollowCamera.LookAt = ball.Transform;
    }

    public GameBed Bed { get; } = new(shippedContent: false);

    public GameEngine Engine => Bed.Engine;

    public BallSettings Settings { get; } = new();

    public Camera MainCamera { get; }

    public SphereCollider Sphere { get; }

    public Rigidbody Body { get; }

    public BallContactController Contact { get; }

    public BallMeshView MeshView { get; }

    public TrailRenderer Trail { get; }

    public OrbitalFollowCamera FollowCamera { get; }

    /// <summary>The model of the built scope.</summary>
    public BallModel Model => Resolve<BallModel>();

    /// <summary>
    /// Builds the ball's scope with <paramref name="entryPoints"/> (each registered as an entry point and as itself) and
    /// injects the contact controller when <paramref name="withContact"/>; then runs one frame, in which the entry
    /// points start, so that from the next frame on every frame has one physics step with their fixed ticks.
    /// </summary>
    public void Build(bool withContact, params Type[] entryPoints)
    {
        var scopeObject = new SceneObject(Engine, "Ball Scope");
        scopeObject.SetActive(false);
        var scope = scopeObject.AddComponent<RigScope>();
        scope.Registrations = builder =>
        {
            builder.RegisterInstance(Sphere);
            builder.RegisterInstance(Trail);
            builder.RegisterInstance(Body);
            builder.RegisterInstance(MeshView);
            builder.RegisterInstance(MainCamera);
            builder.RegisterInstance(FollowCamera);
            builder.RegisterInstance(Settings);
            if (withContact)
            {
                builder.RegisterComponent(Contact);
            }

            builder.Register<BallModel>(Lifetime.Singleton);
            foreach (var type in entryPoints)
            {
                var register = typeof(IContainerBuilder).GetMethod(nameof(IContainerBuilder.RegisterEntryPoint))!.MakeGenericMethod(type);
                ((RegistrationBuilder)register.Invoke(builder, [Lifetime.Singleton])!).AsSelf();
            }
        };
        scopeObject.SetActive(true);
        _scope = scope;
        Step();
    }

    public T Resolve<T>() => (_scope ?? throw new InvalidOperationException("Build the rig first.")).Container.Resolve<T>();

    public void Step(int frames = 1) => Bed.Host.Step(frames);

    /// <summary>Sets the body's velocity to <paramref name="velocity"/>, runs one frame and returns the change of velocity
    /// per second: the acceleration the controllers added in that frame's physics step (with drag 0).</summary>
    public Vector3 AccelerationFrom(Vector3 velocity)
    {
        Body.Velocity = velocity;
        Step();
        return (Body.Velocity - velocity) / Dt;
    }

    /// <summary>A static box of <paramref name="size"/> centred at <paramref name="center"/>.</summary>
    public BoxCollider Box(string name, Vector3 center, Vector3 size, Quaternion? rotation = null, string? tag = null, bool trigger = false)
    {
        var box = new SceneObject(Engine, name);
        box.Transform.Position = center;
        box.Transform.Rotation = rotation ?? Quaternion.Identity;
        if (tag is not null)
        {
            box.Tag = tag;
        }

        var collider = box.AddComponent<BoxCollider>();
        collider.Size = size;
        collider.IsTrigger = trigger;
        return collider;
    }

    /// <summary>A slab 1 thick and 100 wide, centred under the origin, whose top face is at height <paramref name="top"/>.</summary>
    public BoxCollider Floor(float top, string? tag = null) => Box("Floor", new Vector3(0f, top - 0.5f, 0f), new Vector3(100f, 1f, 100f), tag: tag);

    public void Dispose() => Bed.Dispose();

    /// <summary>The test's stand-in for the ball's scope.</summary>
    public sealed class RigScope : LifetimeScope
    {
        public Action<IContainerBuilder>? Registrations;

        protected override void Configure(IContainerBuilder builder) => Registrations?.Invoke(builder);
    }
}
