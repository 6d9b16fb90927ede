using Quillmoor.Core.Audio;
using Quillmoor.Engine;
using Quillmoor.Engine.DependencyInjection;

namespace Quillmoor.Core;

/// <summary>
/// The root scope, created once per process by <see cref="AppLoader"/> and kept across scene loads: the game
/// settings, the player record and the game's sound cues, visible to every scope below it. Its template must not build itself
/// (<see cref="LifetimeScope.AutoRun"/> off): the loader builds it one frame after creating it.
/// </summary>
[ExecutionOrder(-5000)]
public sealed class AppLifetimeScope : LifetimeScope
{
    [SerializeField] private GameSettings _gameSettings = null!;

    protected override void Configure(IContainerBuilder builder)
    {
        builder.RegisterInstance(_gameSettings);
        builder.Register(_ => DataStorerReader.Read(Engine), Lifetime.Singleton);
        builder.Register(_ => new GamePause(Engine), Lifetime.Singleton);
        builder.RegisterEntryPoint<GameAudio>().AsSelf();
    }
}
