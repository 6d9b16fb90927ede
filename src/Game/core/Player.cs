using System.Numerics;
using Quillmoor.Core.Ball;
using Quillmoor.Engine;
using Quillmoor.Engine.Tweening;

namespace Quillmoor.Core;

/// <summary>
/// The run controller of one level, an entry point of the level's scope: spawns the player's ball at the level's start
/// in its start colour, credits the coins the ball takes and stops the ball at the finish line. Disposed with the
/// level. Main thread only.
/// </summary>
public sealed class Player : IDisposable
{
    /// <summary>Money a coin is worth.</summary>
    public const int CoinValue = 2;

    private readonly LevelSequenceService _levelSequenceService;
    private readonly GameSettings _gameSettings;
    private readonly BallFactory _ballFactory;
    private readonly DataStorer _dataStorer;
    private IBall? _ball;

    public Player(DataStorer dataStorer, GameSettings gameSettings, BallFactory ballFactory, LevelSequenceService levelSequenceService)
    {
        _dataStorer = dataStorer;
        _gameSettings = gameSettings;
        _ballFactory = ballFactory;
        _levelSequenceService = levelSequenceService;
    }

    /// <summary>The spawned ball; null before <see cref="SpawnPlayerBall"/>.</summary>
    public IBall? Ball => _ball;

    /// <summary>
    /// Creates the ball with <see cref="GameSettings.PlayerBall"/> at the current level's spawn position in its start
    /// colour, its out-of-level watch off until the run starts, and listens to its finish and coin events. Called once,
    /// by the level on its first frame.
    /// </summary>
    public void SpawnPlayerBall()
    {
        var settings = _levelSequenceService.CurrentLevel!.Settings;
        _ball = _ballFactory.CreatePlayerBall(_gameSettings.PlayerBall);
        _ball.SetPosition(settings.SpawnPosition);
        _ball.ChangeColor(settings.ColorsDatabase.GetColorById(settings.StartColorId));
        _ball.DisableOutOfLevelCheck();
        _ball.OnCrossedFinishLine += BallController_OnCrossedFinishLine;
        _ball.OnTakeMoney += BallController_OnTakeMoney;
    }

    /// <summary>With the level's scope: stops listening to the ball.</summary>
    public void Dispose()
    {
        if (_ball is null)
        {
            return;
        }

        _ball.OnCrossedFinishLine -= BallController_OnCrossedFinishLine;
        _ball.OnTakeMoney -= BallController_OnTakeMoney;
    }

    /// <summary>A coin: <see cref="CoinValue"/> more money, and the coin floats up 3 units over 0.8 s while it shrinks
    /// away from 0.4 s on. The coin is left in place at zero scale.</summary>
    private void BallController_OnTakeMoney(object? sender, Transform moneyTransform)
    {
        _dataStorer.Money += CoinValue;
        Tween.Sequence(moneyTransform.Engine)
            .Insert(0f, moneyTransform.TweenLocalMove(moneyTransform.LocalPosition + new Vector3(0f, 3f, 0f), 0.8f))
            .Insert(0.4f, moneyTransform.TweenScale(Vector3.Zero, 0.4f));
    }

    /// <summary>The finish line: the ball stops steering and falling, and its body stops where it is.</summary>
    private void BallController_OnCrossedFinishLine(object? sender, FinishTile? tile)
    {
        var ball = _ball!;
        ball.DisableOutOfLevelCheck();
        ball.DisableGravity();
        ball.DisableInput();
        ball.Body.IsKinematic = true;
        ball.Body.AngularVelocity = Vector3.Zero;
    }
}
