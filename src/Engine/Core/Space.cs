namespace Quillmoor.Engine;

/// <summary>The axes a rotation or translation is expressed in.</summary>
public enum Space
{
    World,
    Self,
}
