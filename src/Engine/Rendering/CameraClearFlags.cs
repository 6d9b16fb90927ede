namespace Quillmoor.Engine.Rendering;

/// <summary>What a camera fills its view with before drawing.</summary>
public enum CameraClearFlags
{
    /// <summary>The camera's background colour.</summary>
    SolidColor,

    /// <summary>A vertical gradient from the sky's bottom colour to its top colour.</summary>
    SkyGradient,
}
