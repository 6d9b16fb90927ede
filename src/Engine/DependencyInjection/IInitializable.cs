namespace Quillmoor.Engine.DependencyInjection;

/// <summary>An entry point told once, right after its scope was built.</summary>
public interface IInitializable
{
    /// <summary>Called once, during <see cref="LifetimeScope.Build"/>, in registration order.</summary>
    void Initialize();
}
