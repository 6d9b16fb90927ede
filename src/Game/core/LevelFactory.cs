using System.Numerics;
using Quillmoor.Core.Ball;
using Quillmoor.Core.Drawing;
using Quillmoor.Engine;
using Quillmoor.Engine.DependencyInjection;

namespace Quillmoor.Core;

/// <summary>
/// Creates a level: loads its template and copies it inside a new level scope under the game scope, built and
/// injected before any of the copy's components runs.
/// </summary>
public sealed class LevelFactory : ILevelFactory
{
    private readonly IObjectResolver _resolver;
    private readonly LevelDatabase _levelDatabase;
    private readonly DataStorer _dataStorer;
    private readonly GameSettings _gameSettings;
    private Level? _currentLevel;
    private readonly GameLifetimeScope _lifetimeScope;

    public LevelFactory(GameLifetimeScope lifetimeScope, IObjectResolver resolver, LevelDatabase levelDatabase, DataStorer dataStorer,
        GameSettings gameSettings)
    {
        _lifetimeScope = lifetimeScope;
        _resolver = resolver;
        _levelDatabase = levelDatabase;
        _dataStorer = dataStorer;
        _gameSettings = gameSettings;
    }

    /// <summary>The level created last, or null.</summary>
    public Level? CurrentLevel => _currentLevel;

    /// <summary>
    /// Creates the level at <paramref name="index"/> of the database (wrapping past the last level). The template is
    /// inactive while it is copied, so the copy wakes only once its scope is built and injected; the template is active
    /// again afterwards. Null when the template did not load (the load logged why).
    /// </summary>
    public async Task<Level?> Create(int index)
    {
        var settings = _levelDatabase.GetLevelByIndex(index % _levelDatabase.Count);
        await settings.LoadTemplate();
        var template = settings.Template;
        if (template is null)
        {
            return null;
        }

        template.SetActive(false);
        try
        {
            return Spawn(settings, template, index);
        }
        finally
        {
            template.SetActive(true);
        }
    }

    /// <summary>
    /// Creates the level of <paramref name="levelSettings"/> as <see cref="Create(int)"/> does, without deactivating the
    /// template: the copy of an active template wakes as soon as it is made, before its scope is built and injected.
    /// Yields null when the template did not load (the load logged why).
    /// </summary>
    public async Task<Level?> Create(LevelSettings levelSettings)
    {
        await levelSettings.LoadTemplate();
        var template = levelSettings.Template;
        if (template is null)
        {
            return null;
        }

        return Spawn(levelSettings, template, _levelDatabase.levels.IndexOf(levelSettings));
    }

    private Level? Spawn(LevelSettings settings, SceneObject template, int index)
    {
        var scope = _lifetimeScope.CreateChildFromTemplate(template.GetComponent<LevelScope>()!, builder => Install(builder, settings));
        scope.Transform.LocalPosition = Vector3.Zero;
        scope.Build();
        scope.Container.InjectGameObject(scope.SceneObject);
        scope.SceneObject.SetActive(true);

        var result = scope.GetComponent<Level>();
        _currentLevel = result;
        scope.Engine.Logger.Info($"Level '{settings.Name}' (index {index}) created");
        return result;
    }

    private static void Install(IContainerBuilder builder, LevelSettings settings)
    {
        builder.RegisterInstance(settings);
        builder.Register<BallFactory>(Lifetime.Singleton);
        builder.RegisterInstance(settings.ColorsDatabase);
        builder.RegisterInstance(settings.PictureData);
        builder.RegisterEntryPoint<PaintController>().AsSelf();
        builder.RegisterEntryPoint<Brush>().AsSelf();
        builder.RegisterEntryPoint<Player>().AsSelf();
    }
}
