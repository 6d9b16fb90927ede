using System.Reflection;
using Quillmoor.Engine;

namespace Quillmoor.Tools;

public static class ComponentExt
{
    private const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>
    /// Copies the properties and fields declared by <paramref name="other"/>'s own type onto
    /// <paramref name="comp"/>; null (and nothing copied) when their run-time types differ. Property errors are
    /// skipped; field errors propagate.
    /// </summary>
    public static T? GetCopyOf<T>(this Component comp, T other) where T : Component
    {
        var type = comp.GetType();
        if (type != other.GetType())
        {
            return null;
        }

        foreach (var property in type.GetProperties(Declared))
        {
            if (!property.CanWrite || property.GetIndexParameters().Length > 0)
            {
                continue;
            }

            try
            {
                property.SetValue(comp, property.GetValue(other));
            }
            catch (Exception)
            {
                // A property that cannot be copied is left as it is; the copy goes on.
            }
        }

        foreach (var field in type.GetFields(Declared))
        {
            field.SetValue(comp, field.GetValue(other));
        }

        return comp as T;
    }
}
