using Quillmoor.Engine;
using Quillmoor.Engine.DependencyInjection;
using Quillmoor.Engine.Pooling;
using Quillmoor.Engine.Rendering;

namespace Quillmoor.Core;

/// <summary>
/// The scope of "GameplayScene", on the object that also carries <see cref="GameManager"/> and <see cref="DataSaver"/>;
/// its parent is the application scope. Built with the scene, before ordinary components wake.
/// </summary>
[ExecutionOrder(-5000)]
public sealed class GameLifetimeScope : LifetimeScope
{
    public const int BlotPoolSize = 20;

    [SerializeField] private Camera _mainCamera = null!;
    [SerializeField] private DragControl _joystick = null!;

    protected override void Configure(IContainerBuilder builder)
    {
        var gameSettings = Parent!.Container.Resolve<GameSettings>();
        PrefillPools(gameSettings);

        builder.RegisterComponent(_mainCamera);
        builder.RegisterComponent(SceneObject.GetComponent<GameManager>()!);
        builder.RegisterComponent(SceneObject.GetComponent<DataSaver>()!);
        builder.Register<LevelIndexFacade>(Lifetime.Singleton).As<ILevelIndex>();
        builder.Register<LevelFactory>(Lifetime.Singleton);
        builder.Register<LevelSequenceService>(Lifetime.Singleton);
        builder.RegisterComponent(_joystick);
        builder.RegisterInstance(gameSettings.DefaultLevelDatabase);
    }

    private static void PrefillPools(GameSettings gameSettings)
    {
        // Only templates the settings name; the pool keeps its copies across reloads of the scene.
        if (gameSettings.BlotTemplate is { } blot)
        {
            ObjectPool.For(blot.Engine).Prewarm(blot, BlotPoolSize);
        }
    }
}
