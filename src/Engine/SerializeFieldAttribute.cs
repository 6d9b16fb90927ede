namespace Quillmoor.Engine;

/// <summary>
/// Makes a non-public instance field part of an object's saved state, as public fields are by default. On an
/// auto-property's backing field (<c>[field: SerializeField] public float Speed { get; set; }</c>) it saves
/// the property under the key a hand-written field would have: an underscore and the property's name with its
/// first letter lowered (<c>_speed</c>), in the property's place in declaration order. Readonly fields (those
/// of get-only auto-properties included) and static fields stay excluded even when marked.
/// </summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false, Inherited = false)]
public sealed class SerializeFieldAttribute : Attribute;
