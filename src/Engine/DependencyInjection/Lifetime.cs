namespace Quillmoor.Engine.DependencyInjection;

/// <summary>How often a container-created registration is instantiated.</summary>
public enum Lifetime
{
    /// <summary>A new instance for every resolution.</summary>
    Transient,

    /// <summary>One instance in the scope that registered it, shared by its child scopes.</summary>
    Singleton,

    /// <summary>One instance per scope that resolves it: a child scope gets its own.</summary>
    Scoped,
}
