/*
 * Finds by reflection the methods through which a type takes its dependencies. For is the way in:
 * a type's first request runs the private constructor, which walks the inheritance chain and fills
 * Methods, and later requests get the cached plan. A plan holds no instance or resolved value, so
 * it can be shared between containers.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Quillmoor.Engine.DependencyInjection;

/// <summary>The <c>Construct</c> and <c>Inject</c> methods of one type, base classes first, read once per type.</summary>
internal sealed class InjectionPlan
{
    private static readonly ConcurrentDictionary<Type, InjectionPlan> _cache = new();

    private InjectionPlan(Type type)
    {
        var chain = new Stack<Type>();
        for (var t = type; t is not null && t != typeof(object) && t != typeof(EngineObject) && t != typeof(Component); t = t.BaseType)
        {
            chain.Push(t);
        }

        var methods = new List<Method>();
        // A Stack enumerates last pushed first, so for C : B : A the loop visits A, B, C.
        // DeclaredOnly reads each level separately, which also reaches private methods of base
        // classes.
        foreach (var t in chain)
        {
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
            foreach (var m in t.GetMethods(flags))
            {
                if (m.Name is not ("Construct" or "Inject") || m.IsGenericMethodDefinition || m.IsAbstract)
                {
                    continue;
                }

                // An override is reached through the base declaration already listed (the call dispatches virtually).
                if (m.GetBaseDefinition() != m && methods.Exists(x => x.Info == m.GetBaseDefinition()))
                {
                    continue;
                }

                methods.Add(new Method(m, m.GetParameters(), MethodInvoker.Create(m)));
            }
        }

        Methods = [.. methods];
    }

    public Method[] Methods { get; }

    public static InjectionPlan For(Type type) => _cache.GetOrAdd(type, static t => new InjectionPlan(t));

    internal sealed record Method(MethodInfo Info, ParameterInfo[] Parameters, MethodInvoker Invoker);
}
