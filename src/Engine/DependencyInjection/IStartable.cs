namespace Quillmoor.Engine.DependencyInjection;

/// <summary>An entry point started once before it receives any tick.</summary>
public interface IStartable
{
    /// <summary>
    /// Called once, in the first <see cref="FramePhase.Tick"/> phase after the scope was built, before that
    /// phase's ticks; entry points of one scope start in registration order, scopes in build order.
    /// </summary>
    void Start();
}
