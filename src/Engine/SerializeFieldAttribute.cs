namespace Quillmoor.Engine;

/// <summary>
/// Makes a non-public instance field part of an object's saved state, as public fields are by default.
/// Readonly, static and auto-property backing fields stay excluded even when marked.
/// </summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false, Inherited = false)]
public sealed class SerializeFieldAttribute : Attribute;
