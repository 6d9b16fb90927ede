namespace Quillmoor.Engine.Scenes;

/// <summary>
/// An entry of the build list: the scene's name and the code that creates its content. The content is
/// created inside the new scene and awoken as one batch once <see cref="Build"/> returns.
/// </summary>
/// <param name="Name">The name loads look the entry up by (ordinal) and the loaded <see cref="Scene.Name"/>.</param>
/// <param name="Build">Creates the scene's objects; called on the main thread in the last phase of the frame the
/// load activates, after a single-mode load has destroyed the old scenes. Objects it creates land in the new scene
/// and are not awoken until it returns. An exception is logged and the scene is kept with what was built so
/// far.</param>
public sealed record SceneDefinition(string Name, Action<Scene> Build);
