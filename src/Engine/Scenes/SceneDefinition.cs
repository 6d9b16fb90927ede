namespace Quillmoor.Engine.Scenes;

/// <summary>
/// An entry of the build list: the scene's name and the code that creates its content. The content is
/// created inside the new scene and awoken as one batch once <see cref="Build"/> returns.
/// </summary>
public sealed record SceneDefinition(string Name, Action<Scene> Build);
