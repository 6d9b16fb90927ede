using System.Numerics;
using Quillmoor.Engine;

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
    /// <exception cref="InvalidOperationException">The level's template did not load (the load error is already logged).</exception>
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
            throw new InvalidOperationException($"Level {index} was not created: its template did not load.");
        }

        level.Transform.Position = Vector3.Zero;
    }

    /// <summary>The same as <see cref="Create"/>.</summary>
    public Task Shift() => Create();

    /// <summary>Destroys <paramref name="level"/>'s object and everything under it at the end of the frame.</summary>
    public void DestroyLevel(Level level) => SceneObject.Destroy(level.SceneObject);
}
