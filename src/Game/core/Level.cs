using Quillmoor.Engine;

namespace Quillmoor.Core;

/// <summary>
/// The component on the root of every level: its settings and its outcome events, which <see cref="GameManager"/>
/// turns into game events. The run itself (the ball, painting and the colour test) joins it with the run controller.
/// </summary>
public sealed class Level : Component
{
    private bool _isStarted;
    private bool _isCompleted;
    private DataStorer? _dataStorer;
    private GameSettings? _gameSettings;

    public event EventHandler? OnPaintStarted;

    public event EventHandler? OnPaintFinished;

    public event EventHandler? OnLevelCompleted;

    public event EventHandler? OnLevelFailed;

    /// <summary>This level's settings; injected before the level wakes.</summary>
    public LevelSettings Settings { get; private set; } = null!;

    /// <summary>True once the run has started.</summary>
    public bool IsStarted => _isStarted;

    /// <summary>True once the level was completed.</summary>
    public bool IsCompleted => _isCompleted;

    /// <summary>True once the level's scope injected it.</summary>
    internal bool IsConstructed => _dataStorer is not null && _gameSettings is not null;

    /// <summary>Called by the level's scope before the level is activated.</summary>
    public void Construct(LevelSettings levelSettings, DataStorer dataStorer, GameSettings gameSettings)
    {
        Settings = levelSettings;
        _dataStorer = dataStorer;
        _gameSettings = gameSettings;
    }

    /// <summary>Called by <see cref="GameManager.StartGame"/>.</summary>
    public void StartGame() => _isStarted = true;

    /// <summary>Called by <see cref="GameManager.Revive"/>; does nothing.</summary>
    public void Revive()
    {
    }

    public void FailLevel() => OnLevelFailed?.Invoke(this, EventArgs.Empty);

    public void LevelComplete()
    {
        _isCompleted = true;
        OnLevelCompleted?.Invoke(this, EventArgs.Empty);
    }

    internal void Paint_OnPaintStarted(object? sender, EventArgs e) => OnPaintStarted?.Invoke(this, EventArgs.Empty);

    internal void Paint_OnPaintCompleted(object? sender, EventArgs e) => OnPaintFinished?.Invoke(this, EventArgs.Empty);
}
