using Quillmoor.Engine;

namespace Quillmoor.Core.Ball;

/// <summary>
/// Creates the player's ball in the level: a copy of <see cref="GameSettings.PlayerCharacterTemplate"/> under the
/// level's scope, its own <see cref="BallScope"/> built and its components injected before any of them wakes. One per
/// level, a single instance of the level's scope. Main thread only.
/// </summary>
public sealed class BallFactory
{
    private readonly LevelScope _levelScope;
    private readonly GameSettings _gameSettings;

    public BallFactory(LevelScope levelScope, GameSettings gameSettings)
    {
        _levelScope = levelScope;
        _gameSettings = gameSettings;
    }

    /// <summary>
    /// A new ball with <paramref name="ballSettings"/>, active, at the level's origin until it is placed. The template
    /// is inactive while it is copied, so the copy wakes only once its scope is built and injected; the template is
    /// active again afterwards. The ball's entry points start in the next tick phase.
    /// </summary>
    /// <exception cref="InvalidOperationException">The game settings name no ball template, or its root has no <see cref="BallScope"/>.</exception>
    public IBall CreatePlayerBall(BallSettings ballSettings)
    {
        var template = _gameSettings.PlayerCharacterTemplate
            ?? throw new InvalidOperationException("The game settings name no ball template (PlayerCharacterTemplate).");
        var templateScope = template.GetComponent<BallScope>()
            ?? throw new InvalidOperationException($"The ball template '{template.Name}' has no {nameof(BallScope)} on its root.");

        template.SetActive(false);
        BallScope scope;
        try
        {
            scope = _levelScope.CreateChildFromTemplate(templateScope, builder => builder.RegisterInstance(ballSettings));
            scope.Build();
            scope.Container.InjectGameObject(scope.SceneObject);
        }
        finally
        {
            template.SetActive(true);
        }

        scope.SceneObject.SetActive(true);
        return scope.Container.Resolve<IBall>();
    }
}
