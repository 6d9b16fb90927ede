/*
 * Picks a type's constructor once, caches the choice for the whole process, and fills its
 * arguments anew for each instance. ScopeContainer calls For while registering a type and Create
 * when Autofac activates it, so a type without a public constructor already fails at registration.
 * The cached object holds no scope; what it resolves depends on the context passed to Create.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Autofac;

namespace Quillmoor.Engine.DependencyInjection;

/// <summary>
/// Creates instances of one type through its public constructor with the most parameters, resolving each
/// parameter from the activating scope, so that a missing dependency is reported with the type being built.
/// </summary>
internal sealed class TypeActivator
{
    private static readonly ConcurrentDictionary<Type, TypeActivator> _cache = new();

    private readonly ConstructorInvoker _invoker;
    private readonly ParameterInfo[] _parameters;

    private TypeActivator(Type type)
    {
        Type = type;
        var constructors = type.GetConstructors(BindingFlags.Instance | BindingFlags.Public);
        if (constructors.Length == 0)
        {
            throw new ArgumentException($"{TypeNames.Of(type)} has no public constructor the container could call.");
        }

        // Only a strictly longer parameter list replaces the choice: with 1, 3 and 3 parameters,
        // the first of the two longer constructors in reflection order wins.
        var chosen = constructors[0];
        foreach (var c in constructors)
        {
            if (c.GetParameters().Length > chosen.GetParameters().Length)
            {
                chosen = c;
            }
        }

        _parameters = chosen.GetParameters();
        _invoker = ConstructorInvoker.Create(chosen);
    }

    public Type Type { get; }

    public static TypeActivator For(Type type) => _cache.GetOrAdd(type, static t => new TypeActivator(t));

    /// <summary>Creates an instance inside an Autofac activation, resolving through <paramref name="context"/>.</summary>
    public object Create(IComponentContext context)
    {
        var args = _parameters.Length == 0 ? [] : new object?[_parameters.Length];
        for (var i = 0; i < _parameters.Length; i++)
        {
            var parameter = _parameters[i];
            // A registration beats a default value. For an unregistered parameter declared as size
            // = 8 the argument is 8; without a default, creation stops before the constructor
            // runs.
            if (context.TryResolve(parameter.ParameterType, out var value))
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
                    $"Cannot create {TypeNames.Of(Type)}: no registration for {TypeNames.Of(parameter.ParameterType)} " +
                    $"(parameter '{parameter.Name}') in {ScopeContainer.Of(context).Describe()} or its parents.");
            }
        }

        // A ResolutionException passes through unwrapped, so the message of the innermost failure
        // survives; other exceptions are wrapped with the type and scope.
        try
        {
            return _invoker.Invoke(args);
        }
        catch (Exception ex) when (ex is not ResolutionException)
        {
            throw new ResolutionException(
                $"{TypeNames.Of(Type)} threw while being created in {ScopeContainer.Of(context).Describe()}: {ex.Message}", ex);
        }
    }
}
