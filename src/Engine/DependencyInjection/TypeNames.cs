/*
 * Formats type names for messages, calling itself on type arguments so that nested generics are
 * spelled out too.
 */
namespace Quillmoor.Engine.DependencyInjection;

/// <summary>Readable type names for messages: <c>List&lt;Foo&gt;</c> rather than <c>List`1</c>.</summary>
internal static class TypeNames
{
    public static string Of(Type type)
    {
        if (!type.IsGenericType)
        {
            return type.Name;
        }

        var name = type.Name;
        var tick = name.IndexOf('`');
        // A type nested in a generic one can be generic without a tick.
        if (tick >= 0)
        {
            name = name[..tick];
        }

        return $"{name}<{string.Join(", ", type.GetGenericArguments().Select(Of))}>";
    }
}
