using System.Diagnostics.CodeAnalysis;

namespace Quillmoor.Engine.DependencyInjection;

/// <summary>
/// The container of one built <see cref="LifetimeScope"/>. What the scope cannot resolve is looked up in its
/// parent, and so on up to the root. Resolving <see cref="IObjectResolver"/> gives this container; resolving the
/// scope's own class gives the scope. Main thread only.
/// </summary>
public interface IObjectResolver
{
    /// <summary>The instance registered as <typeparamref name="T"/> (the nearest, last registration wins).</summary>
    /// <exception cref="ResolutionException">Not registered here or in a parent, or a dependency is missing.</exception>
    T Resolve<T>();

    /// <inheritdoc cref="Resolve{T}"/>
    object Resolve(Type type);

    /// <summary>Resolves <typeparamref name="T"/> if it is registered; false when it is not.</summary>
    /// <exception cref="ResolutionException">It is registered but could not be created.</exception>
    bool TryResolve<T>([MaybeNullWhen(false)] out T instance);

    /// <inheritdoc cref="TryResolve{T}"/>
    bool TryResolve(Type type, [NotNullWhen(true)] out object? instance);

    /// <summary>
    /// Calls every instance method named <c>Construct</c> or <c>Inject</c> of <paramref name="instance"/> (base
    /// classes first) with its parameters resolved from this container. An object this container has already
    /// injected is left alone, so a component registered with the scope and found again in its subtree is
    /// injected once; so is an object any container constructed, which was injected as it was created.
    /// </summary>
    /// <exception cref="ResolutionException">A parameter cannot be resolved, or the method threw.</exception>
    void Inject(object instance);

    /// <summary>
    /// Injects every component of <paramref name="root"/> and its descendants, inactive ones included, depth
    /// first in child order, as <see cref="Inject"/> does.
    /// </summary>
    void InjectGameObject(SceneObject root);
}
