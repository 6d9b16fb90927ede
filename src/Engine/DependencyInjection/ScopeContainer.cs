using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.ExceptionServices;
using Autofac;
using Autofac.Core;
using Autofac.Core.Registration;
using Quillmoor.Engine.Logging;
using AutofacRegistration = Autofac.Builder.RegistrationBuilder;

namespace Quillmoor.Engine.DependencyInjection;

/// <summary>
/// The container of one <see cref="LifetimeScope"/>: an Autofac lifetime scope (a root container for root scopes,
/// a nested lifetime scope otherwise) plus what Autofac does not do for us: method injection, entry points,
/// messages that name the scope, and disposal that survives a throwing Dispose.
/// <para>Every registration is externally owned in Autofac terms; instances the container creates are tracked here
/// on activation and disposed once, in reverse creation order, when the scope is disposed.</para>
/// <para>An instance the container constructs has its <c>Construct</c>/<c>Inject</c> methods called inside its
/// activation, right after its constructor, with parameters resolved in the same Autofac operation (so a cycle
/// through a method parameter is reported as a cycle, and a failed method leaves no half-built single instance
/// behind for the next resolve).</para>
/// </summary>
internal sealed class ScopeContainer : IObjectResolver
{
    private static List<Component>? _sharedBuffer;

    /// <summary>Instances some container constructed and injected: an explicit <see cref="Inject"/> leaves them alone.</summary>
    private static readonly ConditionalWeakTable<object, object?> _constructed = new();

    private readonly HashSet<object> _tracked = new(ReferenceEqualityComparer.Instance);
    private readonly List<IDisposable> _disposables = [];
    private readonly HashSet<object> _injected = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Type, object> _shared = [];
    private ILifetimeScope _scope = null!;

    private ScopeContainer(LifetimeScope owner)
    {
        Owner = owner;
    }

    public LifetimeScope Owner { get; }

    public bool IsDisposed { get; private set; }

    /// <summary>Not disposed, and its scope's object not destroyed.</summary>
    public bool IsLive => !IsDisposed && !Owner.IsDestroyed;

    /// <summary>The entry points, created in registration order.</summary>
    public List<object> EntryPoints { get; } = [];

    /// <summary>The container that activated the instance being created in <paramref name="context"/>.</summary>
    public static ScopeContainer Of(IComponentContext context) => context.Resolve<ScopeContainer>();

    /// <summary>
    /// Builds the Autofac scope for <paramref name="owner"/> under <paramref name="parent"/> (a root container when
    /// null), injects the registered components and creates the entry points, in registration order.
    /// </summary>
    public static ScopeContainer Create(LifetimeScope owner, ScopeContainer? parent, IReadOnlyList<RegistrationBuilder> registrations)
    {
        var container = new ScopeContainer(owner);

        void Configure(ContainerBuilder builder)
        {
            var entryPoints = 0;
            Add(builder, typeof(ScopeContainer), (_, _) => container, [typeof(ScopeContainer), typeof(IObjectResolver)], Lifetime.Singleton, false, null);
            var ownType = owner.GetType();
            Type[] ownServices = ownType == typeof(LifetimeScope) ? [ownType] : [ownType, typeof(LifetimeScope)];
            Add(builder, ownType, (_, _) => owner, ownServices, Lifetime.Singleton, false, null);

            foreach (var r in registrations)
            {
                switch (r.Kind)
                {
                    case RegistrationKind.Instance or RegistrationKind.Component:
                        var instance = r.Instance!;
                        Add(builder, instance.GetType(), (_, _) => instance, r.Services, Lifetime.Singleton, false, null);
                        break;
                    case RegistrationKind.Factory:
                        Add(builder, r.ImplementationType, (c, _) => InvokeFactory(r, c), r.Services, r.Lifetime, true, null);
                        break;
                    default:
                        var activator = TypeActivator.For(r.ImplementationType);
                        var key = r.IsEntryPoint ? new EntryPointKey(entryPoints++) : (EntryPointKey?)null;
                        Add(builder, r.ImplementationType, (c, _) => Construct(activator, c), r.Services, r.Lifetime, true, key);
                        break;
                }
            }
        }

        if (parent is null)
        {
            var builder = new ContainerBuilder();
            Configure(builder);
            container._scope = builder.Build();
        }
        else
        {
            container._scope = parent._scope.BeginLifetimeScope(Configure);
        }

        try
        {
            foreach (var r in registrations)
            {
                if (r.Kind == RegistrationKind.Component)
                {
                    container.Inject(r.Instance!);
                }
            }

            var entryPoints = 0;
            foreach (var r in registrations)
            {
                if (r.IsEntryPoint)
                {
                    container.EntryPoints.Add(container.ResolveEntryPoint(new EntryPointKey(entryPoints++), r.ImplementationType));
                }
            }
        }
        catch
        {
            container.Dispose(owner.Engine.Logger);
            throw;
        }

        return container;
    }

    public T Resolve<T>() => (T)Resolve(typeof(T));

    public object Resolve(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        ThrowIfDisposed();
        try
        {
            return _scope.Resolve(type);
        }
        catch (ComponentNotRegisteredException)
        {
            throw new ResolutionException(
                $"Cannot resolve {TypeNames.Of(type)}: it is not registered in {Describe()} or its parents.");
        }
        catch (DependencyResolutionException ex)
        {
            throw Translate(ex, type);
        }
    }

    public bool TryResolve<T>([MaybeNullWhen(false)] out T instance)
    {
        if (TryResolve(typeof(T), out var found))
        {
            instance = (T)found;
            return true;
        }

        instance = default;
        return false;
    }

    public bool TryResolve(Type type, [NotNullWhen(true)] out object? instance)
    {
        ArgumentNullException.ThrowIfNull(type);
        ThrowIfDisposed();
        try
        {
            return _scope.TryResolve(type, out instance);
        }
        catch (DependencyResolutionException ex)
        {
            throw Translate(ex, type);
        }
    }

    public void Inject(object instance)
    {
        ArgumentNullException.ThrowIfNull(instance);
        ThrowIfDisposed();
        var plan = InjectionPlan.For(instance.GetType());
        if (plan.Methods.Length == 0 || _constructed.TryGetValue(instance, out _) || !_injected.Add(instance))
        {
            return;
        }

        try
        {
            foreach (var method in plan.Methods)
            {
                Invoke(instance, method, null);
            }
        }
        catch
        {
            _injected.Remove(instance);
            throw;
        }
    }

    public void InjectGameObject(SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        ThrowIfDisposed();
        var buffer = Interlocked.Exchange(ref _sharedBuffer, null) ?? [];
        try
        {
            root.GetComponentsInChildren(buffer, includeInactive: true);
            foreach (var component in buffer)
            {
                if (component is not Transform)
                {
                    Inject(component);
                }
            }
        }
        finally
        {
            buffer.Clear();
            _sharedBuffer = buffer;
        }
    }

    /// <summary>Disposes the tracked instances in reverse creation order (each once; a throwing Dispose is logged
    /// and the rest still run), then the Autofac scope.</summary>
    public void Dispose(Logger logger)
    {
        if (IsDisposed)
        {
            return;
        }

        IsDisposed = true;
        for (var i = _disposables.Count - 1; i >= 0; i--)
        {
            try
            {
                _disposables[i].Dispose();
            }
            catch (Exception ex)
            {
                logger.Exception(ex, $"Disposing {TypeNames.Of(_disposables[i].GetType())} of {Describe()}");
            }
        }

        _disposables.Clear();
        _tracked.Clear();
        _injected.Clear();
        _shared.Clear();
        EntryPoints.Clear();
        try
        {
            _scope.Dispose();
        }
        catch (Exception ex)
        {
            logger.Exception(ex, $"Disposing the container of {Describe()}");
        }
    }

    public string Describe() => Owner.Describe();

    private void Track(object instance)
    {
        if (instance is IDisposable disposable && _tracked.Add(instance))
        {
            _disposables.Add(disposable);
        }
    }

    private object ResolveEntryPoint(EntryPointKey key, Type type)
    {
        try
        {
            return _scope.ResolveKeyed(key, typeof(object));
        }
        catch (DependencyResolutionException ex)
        {
            throw Translate(ex, type);
        }
    }

    /// <summary>
    /// Creates an instance of a type registration and calls its injection methods, inside its activation in
    /// <paramref name="context"/>: the object reaches no constructor, resolver or entry-point call before that.
    /// </summary>
    private static object Construct(TypeActivator activator, IComponentContext context)
    {
        var instance = activator.Create(context);
        var plan = InjectionPlan.For(instance.GetType());
        if (plan.Methods.Length == 0)
        {
            return instance;
        }

        var container = Of(context);
        try
        {
            foreach (var method in plan.Methods)
            {
                container.Invoke(instance, method, context);
            }
        }
        catch
        {
            // The activation fails, so it is not tracked on activation: the scope still disposes what it constructed.
            container.Track(instance);
            throw;
        }

        _constructed.AddOrUpdate(instance, null);
        return instance;
    }

    /// <summary>Calls one injection method; parameters come from <paramref name="context"/> when the instance is
    /// being activated there, otherwise from this container.</summary>
    private void Invoke(object target, InjectionPlan.Method method, IComponentContext? context)
    {
        var parameters = method.Parameters;
        var args = parameters.Length == 0 ? [] : new object?[parameters.Length];
        for (var i = 0; i < parameters.Length; i++)
        {
            var parameter = parameters[i];
            object? value;
            var found = context is null
                ? TryResolveForInjection(parameter.ParameterType, out value)
                : context.TryResolve(parameter.ParameterType, out value);
            if (found)
            {
                args[i] = value;
            }
            else if (parameter.HasDefaultValue)
            {
                args[i] = parameter.DefaultValue;
            }
            else
            {
                throw new ResolutionException(
                    $"Cannot inject {TypeNames.Of(target.GetType())}.{method.Info.Name}{On(target)}: no registration for " +
                    $"{TypeNames.Of(parameter.ParameterType)} (parameter '{parameter.Name}') in {Describe()} or its parents.");
            }
        }

        try
        {
            method.Invoker.Invoke(target, args.AsSpan());
        }
        catch (Exception ex) when (ex is not ResolutionException)
        {
            var cause = ex is TargetInvocationException { InnerException: { } inner } ? inner : ex;
            throw new ResolutionException(
                $"{TypeNames.Of(target.GetType())}.{method.Info.Name}{On(target)} threw while injected from {Describe()}: {cause.Message}",
                cause);
        }
    }

    /// <summary>
    /// Resolves a method parameter. A shared registration (singleton, scoped, instance) always gives this container
    /// the same object, so it is remembered: injecting a subtree then costs one Autofac resolve per type, not per call.
    /// </summary>
    private bool TryResolveForInjection(Type type, [NotNullWhen(true)] out object? value)
    {
        if (_shared.TryGetValue(type, out value))
        {
            return true;
        }

        if (!TryResolve(type, out value))
        {
            return false;
        }

        if (_scope.ComponentRegistry.TryGetRegistration(new TypedService(type), out var registration) &&
            registration.Sharing == InstanceSharing.Shared)
        {
            _shared[type] = value;
        }

        return true;
    }

    private static string On(object target) => target is Component c ? $" on '{c.SceneObject.Name}'" : "";

    private static object InvokeFactory(RegistrationBuilder registration, IComponentContext context)
    {
        var container = Of(context);
        object? result;
        try
        {
            result = registration.Factory!(container);
        }
        catch (Exception ex)
        {
            throw new ResolutionException(
                $"The factory of {TypeNames.Of(registration.ImplementationType)} in {container.Describe()} failed: {ex.Message}", ex);
        }

        return result ?? throw new ResolutionException(
            $"The factory of {TypeNames.Of(registration.ImplementationType)} in {container.Describe()} returned null.");
    }

    /// <summary>Turns Autofac's wrapped errors into one message naming what failed and where.</summary>
    private Exception Translate(DependencyResolutionException exception, Type requested)
    {
        Exception? cause = null;
        for (Exception? e = exception; e is not null; e = e.InnerException)
        {
            if (e is ResolutionException ours)
            {
                ExceptionDispatchInfo.Throw(ours);
            }

            if (cause is null && e is not DependencyResolutionException and not TargetInvocationException)
            {
                cause = e;
            }
        }

        if (cause is not null)
        {
            return new ResolutionException(
                $"Resolving {TypeNames.Of(requested)} in {Describe()} failed: {cause.Message}", cause);
        }

        var innermost = exception;
        while (innermost.InnerException is DependencyResolutionException next)
        {
            innermost = next;
        }

        return new ResolutionException(
            $"Cannot resolve {TypeNames.Of(requested)} in {Describe()}: {innermost.Message}", exception);
    }

    private void ThrowIfDisposed()
    {
        if (IsDisposed)
        {
            throw new ObjectDisposedException(Owner.GetType().Name, $"The container of {Describe()} was disposed.");
        }
    }

    private static void Add(
        ContainerBuilder builder,
        Type limitType,
        Func<IComponentContext, IEnumerable<Parameter>, object> activator,
        IReadOnlyList<Type> services,
        Lifetime lifetime,
        bool track,
        EntryPointKey? entryPointKey)
    {
        var rb = AutofacRegistration.ForDelegate(limitType, activator);
        foreach (var service in services)
        {
            rb.As(service);
        }

        if (entryPointKey is { } key)
        {
            rb.Keyed(key, typeof(object));
        }

        switch (lifetime)
        {
            case Lifetime.Singleton:
                rb.SingleInstance();
                break;
            case Lifetime.Scoped:
                rb.InstancePerLifetimeScope();
                break;
            default:
                rb.InstancePerDependency();
                break;
        }

        rb.ExternallyOwned();
        if (track)
        {
            rb.OnActivated(static e => Of(e.Context).Track(e.Instance));
        }

        builder.RegisterComponent(AutofacRegistration.CreateRegistration(rb));
    }

    /// <summary>
    /// Finds an entry point's registration again: its position among the scope's entry points. Keys repeat from
    /// scope to scope on purpose: Autofac remembers every service it was asked about, so fresh keys would pile up.
    /// </summary>
    private readonly record struct EntryPointKey(int Index);
}
