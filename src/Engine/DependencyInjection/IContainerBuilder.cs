namespace Quillmoor.Engine.DependencyInjection;

/// <summary>
/// Collects the registrations of one scope while it is being built (in <see cref="LifetimeScope.Configure"/> and
/// the installers of <see cref="LifetimeScope.CreateChildFromTemplate{T}"/>). Registration order is kept: it is the
/// order in which components are injected and entry points are created and called.
/// <para>A registration is exposed as its default service (given per method below) unless
/// <see cref="RegistrationBuilder.As{TService}"/>, <see cref="RegistrationBuilder.AsSelf"/> or
/// <see cref="RegistrationBuilder.AsImplementedInterfaces"/> say otherwise; then it is exposed exactly as they say.</para>
/// </summary>
public interface IContainerBuilder
{
    /// <summary>The scope being built.</summary>
    LifetimeScope Scope { get; }

    /// <summary>Registers an existing object, exposed as <typeparamref name="T"/>. The scope never disposes it.</summary>
    RegistrationBuilder RegisterInstance<T>(T instance) where T : class;

    /// <summary>Registers a type the container creates through its public constructor with the most parameters,
    /// each resolved from the scope; exposed as <typeparamref name="T"/>.</summary>
    RegistrationBuilder Register<T>(Lifetime lifetime) where T : class;

    /// <summary>Registers <typeparamref name="TImplementation"/>, exposed as <typeparamref name="TService"/>.</summary>
    RegistrationBuilder Register<TService, TImplementation>(Lifetime lifetime)
        where TService : class
        where TImplementation : class, TService;

    /// <summary>Registers a factory run when the service is resolved (once per <paramref name="lifetime"/>); it
    /// receives the container of the scope the instance belongs to. Exposed as <typeparamref name="T"/>.</summary>
    RegistrationBuilder Register<T>(Func<IObjectResolver, T> factory, Lifetime lifetime) where T : class;

    /// <summary>Registers an existing component, exposed as <typeparamref name="T"/>; it is injected (its
    /// <c>Construct</c>/<c>Inject</c> methods called) when the scope is built. The scope never disposes it.</summary>
    RegistrationBuilder RegisterComponent<T>(T component) where T : class;

    /// <summary>Registers the first <typeparamref name="T"/> on the scope's object or its descendants, inactive ones
    /// included, exposed as <typeparamref name="T"/> and injected when the scope is built.</summary>
    /// <exception cref="ResolutionException">The subtree holds no <typeparamref name="T"/>.</exception>
    RegistrationBuilder RegisterComponentInHierarchy<T>() where T : class;

    /// <summary>
    /// Registers an entry point: created when the scope is built and called through the entry-point interfaces
    /// it implements (<see cref="IInitializable"/>, <see cref="IStartable"/>, <see cref="ITickable"/>,
    /// <see cref="IFixedTickable"/>, <see cref="ILateTickable"/>, <see cref="IPostLateTickable"/>, and
    /// <see cref="IDisposable"/> when the scope is disposed). Not resolvable by default: add
    /// <see cref="RegistrationBuilder.AsSelf"/> or <see cref="RegistrationBuilder.As{TService}"/>.
    /// </summary>
    RegistrationBuilder RegisterEntryPoint<T>(Lifetime lifetime = Lifetime.Singleton) where T : class;
}
