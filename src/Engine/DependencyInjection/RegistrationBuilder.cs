namespace Quillmoor.Engine.DependencyInjection;

/// <summary>One registration of a scope: what is created or handed out, and the services it is exposed as.</summary>
public sealed class RegistrationBuilder
{
    private readonly List<Type> _services = [];
    private readonly Type? _defaultService;

    internal RegistrationBuilder(RegistrationKind kind, Type implementationType, Type? defaultService, Lifetime lifetime)
    {
        Kind = kind;
        ImplementationType = implementationType;
        _defaultService = defaultService;
        Lifetime = lifetime;
    }

    /// <summary>The type created, or the type of the registered object.</summary>
    public Type ImplementationType { get; }

    /// <summary>How often the container creates the implementation; <see cref="Lifetime.Singleton"/> for registered
    /// instances and components, which are handed out as they are.</summary>
    public Lifetime Lifetime { get; }

    internal RegistrationKind Kind { get; }

    internal object? Instance { get; init; }

    internal Func<IObjectResolver, object>? Factory { get; init; }

    internal bool IsEntryPoint { get; init; }

    /// <summary>The services this registration answers to.</summary>
    internal IReadOnlyList<Type> Services =>
        _services.Count > 0 ? _services : _defaultService is null ? [] : [_defaultService];

    /// <summary>Exposes the registration as <typeparamref name="TService"/>.</summary>
    /// <exception cref="ArgumentException">The implementation is not a <typeparamref name="TService"/>.</exception>
    public RegistrationBuilder As<TService>() => As(typeof(TService));

    /// <summary>Exposes the registration as <typeparamref name="T1"/> and <typeparamref name="T2"/>.</summary>
    public RegistrationBuilder As<T1, T2>() => As(typeof(T1)).As(typeof(T2));

    /// <inheritdoc cref="As{TService}"/>
    public RegistrationBuilder As(Type serviceType)
    {
        ArgumentNullException.ThrowIfNull(serviceType);
        if (!serviceType.IsAssignableFrom(ImplementationType))
        {
            throw new ArgumentException(
                $"{TypeNames.Of(ImplementationType)} cannot be exposed as {TypeNames.Of(serviceType)}: it is not one.",
                nameof(serviceType));
        }

        if (!_services.Contains(serviceType))
        {
            _services.Add(serviceType);
        }

        return this;
    }

    /// <summary>Exposes the registration as its own type.</summary>
    public RegistrationBuilder AsSelf() => As(ImplementationType);

    /// <summary>Exposes the registration as every interface its type implements, except <see cref="IDisposable"/>
    /// and <see cref="IAsyncDisposable"/>.</summary>
    public RegistrationBuilder AsImplementedInterfaces()
    {
        foreach (var type in ImplementationType.GetInterfaces())
        {
            if (type != typeof(IDisposable) && type != typeof(IAsyncDisposable))
            {
                As(type);
            }
        }

        return this;
    }
}
