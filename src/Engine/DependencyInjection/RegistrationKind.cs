namespace Quillmoor.Engine.DependencyInjection;

internal enum RegistrationKind
{
    /// <summary>Created by the container through a constructor.</summary>
    Type,

    /// <summary>Created by a factory function.</summary>
    Factory,

    /// <summary>An existing object.</summary>
    Instance,

    /// <summary>An existing object injected when the scope is built.</summary>
    Component,
}
