namespace Quillmoor.Engine.DependencyInjection;

/// <summary>
/// Collects the registrations of one scope while it is being built (in <see cref="LifetimeScope.Configure"/> and
/// the installers of <see cref="LifetimeScope.CreateChildFromTemplate{T}"/>). Registration order is kept: it is the
/// order in which components are injected and entry points are created and called.
/// <para>Wherever a class has instance methods named <c>Construct</c> or <c>Inject</c>, they are called with their
/// parameters resolved from the scope (base classes first; a parameter with a default value may be missing): for
/// registered components when the scope is built, and for every object the container constructs
/// (<see cref="Register{T}(Lifetime)"/>, <see cref="Register{TService, TImplementation}"/>,
/// <see cref="RegisterEntryPoint{T}"/>) right after its constructor, before it is handed to anything or
/// initialised. A single instance draws them from the scope that registered it, a scoped or transient one from
/// the scope it is created in, as its constructor parameters are. Objects given to
/// <see cref="RegisterInstance{T}"/> and objects a factory returns are not injected (a factory receives the
/// container and may call <see cref="IObjectResolver.Inject"/> itself).</para>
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
    /// each resolved from the scope, then injects; exposed as <typeparamref name="T"/>.</summary>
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
    /// Registers an entry point: created (and injected) when the scope is built and called through the entry-point interfaces
    /// it implements (<see cref="IInitializable"/>, <see cref="IStartable"/>, <see cref="ITickable"/>,
    /// <see cref="IFixedTickable"/>, <see cref="ILateTickable"/>, <see cref="IPostLateTickable"/>, and
    /// <see cref="IDisposable"/> when the scope is disposed). Not resolvable by default: add
    /// <see cref="RegistrationBuilder.AsSelf"/> or <see cref="RegistrationBuilder.As{TService}"/>.
    /// </summary>
    RegistrationBuilder RegisterEntryPoint<T>(Lifetime lifetime = Lifetime.Singleton) where T : class;
}
