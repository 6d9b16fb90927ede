namespace Quillmoor.Engine.Scenes;

/// <summary>How a scene load treats the scenes already loaded; the load itself runs at the end of a frame.</summary>
public enum LoadSceneMode
{
    /// <summary>The new scene replaces every loaded scene (objects marked to survive loads are kept).</summary>
    Single,

    /// <summary>The new scene is added beside the loaded ones.</summary>
    Additive,
}
