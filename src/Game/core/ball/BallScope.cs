using Quillmoor.Engine;
using Quillmoor.Engine.Cameras;
using Quillmoor.Engine.DependencyInjection;
using Quillmoor.Engine.Physics;
using Quillmoor.Engine.Rendering;

namespace Quillmoor.Core.Ball;

/// <summary>
/// The scope on the root of the ball's template, a child of the level's scope. <see cref="BallFactory"/> creates,
/// builds and injects it, so the template's scope must not build itself (<see cref="LifetimeScope.AutoRun"/> off); the
/// factory adds the ball's <see cref="BallSettings"/>. The main camera and the drag control come from the game scope.
/// Entry points are called in the order registered: each physics step gravity, then steering, then the slope, then the
/// out-of-level watch.
/// </summary>
[ExecutionOrder(-2500)]
public sealed class BallScope : LifetimeScope
{
    protected override void Configure(IContainerBuilder builder)
    {
        builder.RegisterComponentInHierarchy<SphereCollider>();
        builder.RegisterComponentInHierarchy<TrailRenderer>();
        builder.RegisterComponentInHierarchy<Rigidbody>();
        builder.RegisterComponentInHierarchy<BallMeshView>();
        builder.RegisterComponentInHierarchy<BallContactController>();
        builder.RegisterComponentInHierarchy<OrbitalFollowCamera>();
        builder.Register<BallModel>(Lifetime.Singleton);
        builder.RegisterEntryPoint<BallFacade>().As<IBall>();
        builder.RegisterEntryPoint<BallGravityController>().AsSelf();
        builder.RegisterEntryPoint<BallInputController>().AsSelf();
        builder.RegisterEntryPoint<BallMeshController>().AsSelf();
        builder.RegisterEntryPoint<BallFreeLookCameraController>().AsSelf();
        builder.RegisterEntryPoint<BallMovementController>().AsSelf();
        builder.RegisterEntryPoint<BallTrailController>().AsSelf();
        builder.RegisterEntryPoint<BallSlopeController>().AsSelf();
        builder.RegisterEntryPoint<BallOutOfLevelController>().AsSelf();
        builder.RegisterEntryPoint<BallHapticsController>().AsSelf();
    }
}
