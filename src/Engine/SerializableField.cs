using System.Reflection;

namespace Quillmoor.Engine;

/// <summary>
/// One field of an object's saved state and the key content files and the JSON serialiser know it by: the
/// field's own name, or for a marked auto-property's backing field the name such a hand-written field would
/// have (<see cref="SerializeFieldAttribute"/>).
/// </summary>
internal readonly record struct SerializableField(FieldInfo Info, string Key);
