using Quillmoor.Engine;
using Quillmoor.Engine.Timers;

namespace Quillmoor.Core;

/// <summary>
/// The component on the root of every level: its settings and its outcome. On its first frame the run controller
/// spawns the ball; the level fails when the ball has no lives left, and once the picture is covered it completes or
/// fails one second later by how close the ball's colour came to the target. <see cref="GameManager"/> turns its four
/// events into game events.
/// </summary>
public sealed class Level : Component
{
    /// <summary>The largest distance, in 8-bit colour units, between the ball's colour and the target that still fails;
    /// anything nearer completes the level.</summary>
    public const float ColorDistanceLimit = 120f;

    /// <summary>Seconds of game time between a covered picture and the outcome.</summary>
    public const float OutcomeDelay = 1f;

    private bool _isStarted;
    private bool _isCompleted;
    private DataStorer? _dataStorer;
    private GameSettings? _gameSettings;
    private bool _isSubscribed;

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

    /// <summary>
    /// The distance between two colours in 8-bit units: the length of their red, green and blue differences, alpha
    /// ignored, in single precision.
    /// </summary>
    public static float ColorDistance(Color32 a, Color32 b)
    {
        float dr = a.r - b.r, dg = a.g - b.g, db = a.b - b.b;
        return MathF.Sqrt(dr * dr + dg * dg + db * db);
    }

    /// <summary>Whether a ball of <paramref name="ball"/>'s colour completes a level whose target is <paramref name="target"/>.</summary>
    public static bool IsCloseEnough(Color32 ball, Color32 target) => ColorDistance(ball, target) < ColorDistanceLimit;

    /// <summary>The first frame: the level's sky and track colours are put on, the ball is spawned, and from then on the painting and every change of its lives are watched.</summary>
    protected override void Start()
    {
        Settings.Look.Apply(SceneObject, Quillmoor.Engine.Rendering.Camera.Main);
        Player.SpawnPlayerBall();
        Player.Paint.OnPaintStarted += Paint_OnPaintStarted;
        Player.Paint.OnPaintCompleted += Paint_OnPaintCompleted;
        var ball = Player.Ball!;
        ball.OnHealthChanged += Ball_OnHealthChanged;
        _isSubscribed = true;
        if (_isStarted)
        {
            ball.EnableOutOfLevelCheck();
        }
    }

    protected override void OnDestroy()
    {
        if (Player is null || !_isSubscribed)
        {
            return;
        }

        Player.Paint.OnPaintStarted -= Paint_OnPaintStarted;
        Player.Paint.OnPaintCompleted -= Paint_OnPaintCompleted;
        if (Player.Ball is { } ball)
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

    private void Paint_OnPaintStarted(object? sender, EventArgs e) => OnPaintStarted?.Invoke(this, EventArgs.Empty);

    /// <summary>The picture is covered: the comparison can show at once, the outcome follows one second of game time later.</summary>
    private void Paint_OnPaintCompleted(object? sender, EventArgs e)
    {
        OnPaintFinished?.Invoke(this, EventArgs.Empty);
        Timer.Register(Engine, OutcomeDelay, JudgeColor);
    }

    // A level already destroyed within that second (the scene was reloaded) has no outcome left to report.
    private void JudgeColor()
    {
        if (!IsAlive(this))
        {
            return;
        }

        var target = Settings.ColorsDatabase.GetColorById(Settings.TargetColorId);
        if (IsCloseEnough(Player.Ball!.Color, target))
        {
            LevelComplete();
        }
        else
        {
            FailLevel();
        }
    }
}
