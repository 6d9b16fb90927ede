namespace Quillmoor.Engine.Rendering;

/// <summary>Which way a trail's ribbon faces.</summary>
public enum TrailAlignment
{
    /// <summary>Turned towards the camera along its whole length.</summary>
    View,

    /// <summary>Facing along the trail object's up (+Y) axis: flat on the ground under a level object.</summary>
    TransformUp,
}
