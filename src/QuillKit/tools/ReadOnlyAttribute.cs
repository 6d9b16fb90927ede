namespace Quillmoor.Tools;

/// <summary>Marks a serialised field as read-only for editing tools; it changes nothing at run time.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class ReadOnlyAttribute : Attribute
{
}
