using Quillmoor.Engine;

namespace Quillmoor.Core;

/// <summary>
/// The component on the root of every level: its settings and its outcome events, which <see cref="GameManager"/>
/// turns into game events. On its first frame the run controller spawns the ball; the level fails when the ball has no
/// lives left. Painting and the colour test join it with the painting phase.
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

    /// <summary>The level's run controller; injected before the level wakes.</summary>
    public Player Player { get; private set; } = null!;

    /// <summary>This level's settings; injected before the level wakes.</summary>
    public LevelSettings Settings { get; private set; } = null!;

    /// <summary>True once the run has started.</summary>
    public bool IsStarted => _isStarted;

    /// <summary>True once the level was completed.</summary>
    public bool IsCompleted => _isCompleted;

    /// <summary>True once the level's scope injected it.</summary>
    internal bool IsConstructed => _dataStorer is not null && _gameSettings is not null;

    /// <summary>Called by the level's scope before the level is activated.</summary>
    public void Construct(Player player, LevelSettings levelSettings, DataStorer dataStorer, GameSettings gameSettings)
    {
        Player = player;
        Settings = levelSettings;
        _dataStorer = dataStorer;
        _gameSettings = gameSettings;
    }

    /// <summary>
    /// Called by <see cref="GameManager.StartGame"/>: arms the ball's out-of-level watch, off since the spawn. The game
    /// reports the level loaded as soon as it exists, so a run may start in the frame before the level's first one;
    /// the watch is then armed right after the spawn.
    /// </summary>
    public void StartGame()
    {
        _isStarted = true;
        Player.Ball?.EnableOutOfLevelCheck();
    }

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

    /// <summary>The first frame: the ball is spawned, and from then on every change of its lives is watched.</summary>
    protected override void Start()
    {
        Player.SpawnPlayerBall();
        var ball = Player.Ball!;
        ball.OnHealthChanged += Ball_OnHealthChanged;
        if (_isStarted)
        {
            ball.EnableOutOfLevelCheck();
        }
    }

    protected override void OnDestroy()
    {
        if (Player?.Ball is { } ball)
        {
            ball.OnHealthChanged -= Ball_OnHealthChanged;
        }
    }

    private void Ball_OnHealthChanged(object? sender, EventArgs e)
    {
        if (Player.Ball!.Health <= 0)
        {
            FailLevel();
        }
    }

    internal void Paint_OnPaintStarted(object? sender, EventArgs e) => OnPaintStarted?.Invoke(this, EventArgs.Empty);

    internal void Paint_OnPaintCompleted(object? sender, EventArgs e) => OnPaintFinished?.Invoke(this, EventArgs.Empty);
}
