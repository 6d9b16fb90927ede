using System.Globalization;
using Quillmoor.Core;
using Quillmoor.Core.Ball;
using Quillmoor.Engine;
using Quillmoor.FrameworkUI.HyperCasual;

namespace ChromaRoll;

/// <summary>
/// Keeps a <see cref="LevelReport"/> for each level outcome of a run, from the game's own events: the run's start, the
/// ball's coins and lives, the finish line, the painting and the outcome. <see cref="Attach"/> each gameplay scene's
/// manager as the scene loads and call <see cref="AfterFrame"/> after every frame (it only looks for the newly spawned
/// ball, without allocating). Each outcome is also written to the log as one line. Main thread only.
/// </summary>
public sealed class LevelLog
{
    public const string Completed = "completed";
    public const string Failed = "failed";

    private readonly GameEngine _engine;
    private readonly List<LevelReport> _levels = [];
    private readonly EventHandler<Transform> _onCoin;
    private readonly EventHandler<FinishTile?> _onFinish;
    private GameManager? _manager;
    private IBall? _ball;
    private int _startHealth;
    private int _coins;
    private double? _playStart;
    private double? _playEnd;
    private double? _paintStart;
    private double? _paintEnd;
    private bool _decided;

    public LevelLog(GameEngine engine)
    {
        _engine = engine;
        _onCoin = (_, _) => _coins++;
        _onFinish = (_, _) => _playEnd ??= Now;
    }

    /// <summary>The outcomes so far, in order.</summary>
    public IReadOnlyList<LevelReport> Levels => _levels;

    private double Now => _engine.Clock.UnscaledTime;

    /// <summary>Follows the levels of <paramref name="manager"/>'s gameplay scene from now on.</summary>
    public void Attach(GameManager manager)
    {
        _manager = manager;
        _ball = null;
        Begin();
        manager.OnAfterGameLoaded += (_, _) => Begin();
        manager.OnGameStarted += (_, _) => _playStart ??= Now;
        manager.OnPaintStarted += (_, _) => _paintStart ??= Now;
        manager.OnPaintFinished += (_, _) => _paintEnd ??= Now;
        manager.OnGameCompleted += (_, _) => Decide(Completed, null);
        manager.OnGameFailed += (_, _) => Decide(Failed, null);
    }

    /// <summary>Hears the ball of the current level once it has been spawned.</summary>
    public void AfterFrame()
    {
        if (_ball is null && EngineObject.IsAlive(_manager) && _manager.CurrentLevel?.Player.Ball is { } ball)
        {
            _ball = ball;
            _startHealth = ball.Health;
            ball.OnTakeMoney += _onCoin;
            ball.OnCrossedFinishLine += _onFinish;
        }
    }

    /// <summary>The current level's id, its ball's position and its picture's painted pixels, for replay checkpoints.</summary>
    public WorldCheck Snapshot()
    {
        if (!EngineObject.IsAlive(_manager) || _manager.CurrentLevel is not { } level || !EngineObject.IsAlive(level))
        {
            return WorldCheck.None;
        }

        var painted = level.Player.Paint.DrawingArea.Picture?.ChannelCounter?.PaintedPixels ?? -1;
        var ball = _ball is not null && EngineObject.IsAlive(_ball.Body) ? _ball.Body.Position : (System.Numerics.Vector3?)null;
        return new WorldCheck(level.Settings.Id, ball, painted);
    }

    /// <summary>Ends the current level as failed for <paramref name="reason"/>, when the game has not decided it.</summary>
    public void Abandon(string reason)
    {
        if (!_decided && EngineObject.IsAlive(_manager) && _manager.CurrentLevel is not null)
        {
            Decide(Failed, reason);
        }
    }

    private void Begin()
    {
        _coins = 0;
        _playStart = _playEnd = _paintStart = _paintEnd = null;
        _decided = false;
    }

    private void Decide(string outcome, string? reason)
    {
        if (_decided)
        {
            return;
        }

        _decided = true;
        var level = _manager?.CurrentLevel;
        var settings = level?.Settings;
        var now = Now;
        var accuracy = 0.0;
        if (settings is not null && _ball is not null)
        {
            accuracy = UIComparePicturesView.Accuracy(_ball.Color, settings.ColorsDatabase.GetColorById(settings.TargetColorId));
        }

        var report = new LevelReport
        {
            Name = settings?.Name ?? "",
            Outcome = outcome,
            Reason = reason,
            Accuracy = Math.Round(accuracy, 4),
            LivesLost = _ball is null ? 0 : Math.Max(0, _startHealth - _ball.Health),
            PlaySeconds = Seconds(_playStart, _playEnd ?? now),
            PaintSeconds = Seconds(_paintStart, _paintEnd ?? now),
            CoinsTaken = _coins,
        };
        _levels.Add(report);
        _engine.Logger.Info(string.Create(CultureInfo.InvariantCulture,
            $"Level '{report.Name}' {outcome}{(reason is null ? "" : " (" + reason + ")")}: accuracy {report.Accuracy:P0}, " +
            $"{report.LivesLost} lives lost, {report.PlaySeconds:0.0} s of play, {report.PaintSeconds:0.0} s of painting, {report.CoinsTaken} coins"));
    }

    private static double Seconds(double? from, double to) => from is { } f ? Math.Round(Math.Max(0, to - f), 4) : 0;
}
