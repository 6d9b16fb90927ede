using System.Numerics;
using Quillmoor.Engine;
using Quillmoor.Engine.Content;

namespace Quillmoor.Core;

/// <summary>Owns the one current level: replaces it with the level of the stored index.</summary>
public sealed class LevelSequenceService
{
    private readonly LevelDatabase _database;
    private readonly LevelFactory _factory;
    private readonly ILevelIndex _levelIndex;

    public LevelSequenceService(LevelDatabase database, LevelFactory factory, ILevelIndex levelIndex)
    {
        _database = database;
        _factory = factory;
        _levelIndex = levelIndex;
    }

    /// <summary>The level created last; null until one exists (and after a creation that failed).</summary>
    public Level? CurrentLevel { get; set; }

    /// <summary>
    /// Destroys the current level (at the end of the frame), then creates the level of the stored index and places it
    /// at the origin. Completes once the level exists, some frames later.
    /// </summary>
    /// <exception cref="ContentException">The level's template did not load, or the level's settings refuse it: the
    /// content error that stopped it (already logged by <see cref="LevelSettings.LoadTemplate"/>).</exception>
    public async Task Create()
    {
        if (EngineObject.IsAlive(CurrentLevel))
        {
            DestroyLevel(CurrentLevel);
        }

        var index = _levelIndex.GetValue();
        var level = await _factory.Create(index);
        CurrentLevel = level;
        if (level is null)
        {
            // The game must not report itself loaded without a level: fail the start that awaits this.
            throw _database.GetLevelByIndex(index).LoadError ??
                  new ContentException("level " + index, "$", "a level template that loads", "it did not load");
        }

        level.Transform.Position = Vector3.Zero;
    }

    /// <summary>The same as <see cref="Create"/>.</summary>
    public Task Shift() => Create();

    /// <summary>Destroys <paramref name="level"/>'s object and everything under it at the end of the frame.</summary>
    public void DestroyLevel(Level level) => SceneObject.Destroy(level.SceneObject);
}
