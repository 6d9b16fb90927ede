namespace Quillmoor.Engine.Animation;

/// <summary>
/// The curves a clip plays on one object under the animator: its local position, local rotation, local scale
/// and the colour of its <see cref="Rendering.MeshRenderer"/>'s own material instance. A curve left null is not
/// animated by this track; at least one is given, and a given one holds at least one key.
/// <para>Content: <c>{"Path": "Body/Head", "Rotation": [{"Time": 0, "Value": [0, 0, 0]}, {"Time": 0.4, "Value": [0, 0, 15]}]}</c>.</para>
/// </summary>
[Serializable]
public sealed class AnimationTrack
{
    /// <summary>The animated object: names of children separated by '/', relative to the animator's object (as
    /// <see cref="Transform.Find"/> reads it); empty for the animator's own object. No leading, trailing or doubled '/'.</summary>
    public string Path = "";

    /// <summary>Local position keys, in world units in the parent's space; null leaves the position alone.</summary>
    public Vector3Key[]? Position;

    /// <summary>Local rotation keys as Euler angles in degrees; the rotation turns between keys by spherical
    /// interpolation, the short way round, so keys 180° or more apart need a key between them.</summary>
    public Vector3Key[]? Rotation;

    /// <summary>Local scale keys; null leaves the scale alone.</summary>
    public Vector3Key[]? Scale;

    /// <summary>Material colour keys for the <see cref="Rendering.MeshRenderer"/> on the object, written to that
    /// renderer's own material instance (<see cref="Rendering.MeshRenderer.Material"/>), never to a shared material.</summary>
    public ColorKey[]? Color;
}
