namespace Quillmoor.Engine;

/// <summary>The axes a rotation or translation is expressed in.</summary>
public enum Space
{
    /// <summary>The world axes, whatever the object's rotation.</summary>
    World,

    /// <summary>The object's own axes, turned with its world rotation.</summary>
    Self,
}
