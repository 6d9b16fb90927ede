/*
 * Turns the registration calls made while a scope is configured into a list of RegistrationBuilder
 * entries. LifetimeScope.Build creates one builder, passes it to Configure and the installers,
 * then hands Registrations to the container. Nothing is instantiated here: arguments are checked
 * and descriptions recorded, so a bad registration fails at the call that made it.
 */
namespace Quillmoor.Engine.DependencyInjection;

/// <summary>The registrations collected for one scope while it is built.</summary>
internal sealed class ScopeBuilder(LifetimeScope scope) : IContainerBuilder
{
    public LifetimeScope Scope { get; } = scope;

    public List<RegistrationBuilder> Registrations { get; } = [];

    public RegistrationBuilder RegisterInstance<T>(T instance) where T : class
    {
        ArgumentNullException.ThrowIfNull(instance);
        // The runtime type is recorded beside the default service T: a Foo registered as IFoo
        // answers to IFoo, but calling AsSelf exposes it as Foo instead.
        return Add(new RegistrationBuilder(RegistrationKind.Instance, instance.GetType(), typeof(T), Lifetime.Singleton)
        {
            Instance = instance,
        });
    }

    public RegistrationBuilder Register<T>(Lifetime lifetime) where T : class =>
        Add(new RegistrationBuilder(RegistrationKind.Type, Creatable(typeof(T)), typeof(T), lifetime));

    public RegistrationBuilder Register<TService, TImplementation>(Lifetime lifetime)
        where TService : class
        where TImplementation : class, TService =>
        Add(new RegistrationBuilder(RegistrationKind.Type, Creatable(typeof(TImplementation)), typeof(TService), lifetime));

    public RegistrationBuilder Register<T>(Func<IObjectResolver, T> factory, Lifetime lifetime) where T : class
    {
        ArgumentNullException.ThrowIfNull(factory);
        // What the factory will return is unknown until it runs, so T stands as the implementation
        // type and As accepts only T or types T is assignable to.
        return Add(new RegistrationBuilder(RegistrationKind.Factory, typeof(T), typeof(T), lifetime)
        {
            Factory = factory,
        });
    }

    public RegistrationBuilder RegisterComponent<T>(T component) where T : class
    {
        if (component is null)
        {
            throw new ArgumentNullException(
                nameof(component),
                $"The {TypeNames.Of(typeof(T))} given to {Scope.Describe()} is missing.");
        }

        return AddComponent(component, typeof(T));
    }

    public RegistrationBuilder RegisterComponentInHierarchy<T>() where T : class
    {
        // The search runs at once, so the component must already be in the subtree when Configure
        // makes this call.
        var found = Scope.SceneObject.GetComponentInChildren<T>(includeInactive: true)
                    ?? throw new ResolutionException(
                        $"No {TypeNames.Of(typeof(T))} found on '{Scope.SceneObject.Name}' or its descendants for {Scope.Describe()}.");
        return AddComponent(found, typeof(T));
    }

    /// <summary>
    /// With a null default service, Services stays empty until As or AsSelf adds one.
    /// </summary>
    public RegistrationBuilder RegisterEntryPoint<T>(Lifetime lifetime = Lifetime.Singleton) where T : class =>
        Add(new RegistrationBuilder(RegistrationKind.Type, Creatable(typeof(T)), null, lifetime) { IsEntryPoint = true });

    private RegistrationBuilder AddComponent(object component, Type service)
    {
        // Exposed as the asked-for type; AsSelf means that type too, since the exact type is not known up front.
        return Add(new RegistrationBuilder(RegistrationKind.Component, service, service, Lifetime.Singleton)
        {
            Instance = component,
        });
    }

    /// <summary>
    /// Returns the same object that was listed, so chained As calls still change the entry the
    /// container will read. Appending keeps registration order.
    /// </summary>
    private RegistrationBuilder Add(RegistrationBuilder registration)
    {
        Registrations.Add(registration);
        return registration;
    }

    private Type Creatable(Type type)
    {
        if (type.IsAbstract || type.IsInterface)
        {
            throw new ArgumentException(
                $"{TypeNames.Of(type)} cannot be created by {Scope.Describe()}: it is abstract. Register an implementation or an instance.");
        }

        if (typeof(Component).IsAssignableFrom(type))
        {
            throw new ArgumentException(
                $"{TypeNames.Of(type)} is a component: register an existing one with RegisterComponent or RegisterComponentInHierarchy.");
        }

        // The result is dropped; the call is made here so that whatever it throws surfaces during
        // registration, not at the first resolution.
        TypeActivator.For(type);
        return type;
    }
}
