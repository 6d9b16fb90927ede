using Quillmoor.Engine;
using Quillmoor.Engine.Content;
using Quillmoor.Engine.DependencyInjection;
using Quillmoor.Engine.Pooling;
using Quillmoor.Engine.Rendering;

namespace Quillmoor.Core;

/// <summary>
/// The scope of "GameplayScene", on the object that also carries <see cref="GameManager"/> and <see cref="DataSaver"/>;
/// its parent is the application scope. Built with the scene, before ordinary components wake.
/// </summary>
[ExecutionOrder(-5000)]
public sealed class GameLifetimeScope : LifetimeScope, ISettingsValidation
{
    public const int BlotPoolSize = 20;
    public const int SparksPoolSize = 16;
    public const int ExplosionPoolSize = 5;
    public const int MagicBuffPoolSize = 5;

    [SerializeField] private Camera _mainCamera = null!;
    [SerializeField] private DragControl _joystick = null!;

    /// <summary>The main camera and the joystick are required: the ball's steering and the input need them.</summary>
    void ISettingsValidation.Validate(ContentSite site)
    {
        // An override that leaves a field out keeps the reference its nested entry resolved.
        Require(site, nameof(_mainCamera), _mainCamera, "a reference to the scene's main camera ({\"ref\": …, \"component\": \"Quillmoor.Engine.Rendering.Camera\"})");
        Require(site, nameof(_joystick), _joystick, "a reference to the input screen's drag control ({\"ref\": …, \"component\": \"Quillmoor.Core.DragControl\"})");
    }

    private static void Require(ContentSite site, string key, object? value, string expected)
    {
        if (site.IsNull(key) || (!site.Has(key) && value is null))
        {
            throw site.Error(key, expected);
        }
    }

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

    /// <summary>
    /// Fills the pools of the ball's effects (sparks 10, enemy burst 5, gate buff 5) and of the paint blot (20), then the
    /// game settings' own effect templates where they name others (the shipped content names the same ones, which
    /// share a pool). Only templates the settings name; the pool keeps its copies across reloads of the scene.
    /// </summary>
    private static void PrefillPools(GameSettings gameSettings)
    {
        var ball = gameSettings.PlayerBall;
        Prewarm(ball?.SparksFX, SparksPoolSize);
        Prewarm(ball?.CharacterExplosionFX, ExplosionPoolSize);
        Prewarm(ball?.MagicBuffFX, MagicBuffPoolSize);
        Prewarm(gameSettings.BlotTemplate, BlotPoolSize);
        Prewarm(gameSettings.SparksFX, SparksPoolSize);
        Prewarm(gameSettings.CharacterExplosionFX, ExplosionPoolSize);
        Prewarm(gameSettings.MagicBuffFX, MagicBuffPoolSize);
    }

    private static void Prewarm(SceneObject? template, int count)
    {
        if (IsAlive(template))
        {
            ObjectPool.For(template.Engine).Prewarm(template, count);
        }
    }
}
