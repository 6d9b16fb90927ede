using System.Numerics;
using Quillmoor.Core.Audio;
using Quillmoor.Core.Ball;
using Quillmoor.Core.Drawing;
using Quillmoor.Engine;
using Quillmoor.Engine.DependencyInjection;
using Quillmoor.Engine.Pooling;
using Quillmoor.Engine.Tweening;

namespace Quillmoor.Core;

/// <summary>
/// The run controller of one level, an entry point of the level's scope: spawns the player's ball at the level's start
/// in its start colour, credits the coins the ball takes, plays the finish: the ball leaps onto the picture, bursts
/// into a blot of its colour and hands over to painting, and moves the painting camera back once the picture is
/// covered. Disposed with the level. Main thread only.
/// </summary>
public sealed class Player : IStartable, IDisposable
{
    /// <summary>Money a coin is worth.</summary>
    public const int CoinValue = 2;

    /// <summary>Where the painting camera sits, relative to the drawing area, from the finish on.</summary>
    public static readonly Vector3 PaintCameraPosition = new(0f, 12f, 8f);

    /// <summary>Where the painting camera moves once the picture is covered.</summary>
    public static readonly Vector3 CoveredCameraPosition = new(-2.6f, 20f, 8f);

    /// <summary>The finish blot's height above the picture's centre.</summary>
    public static readonly Vector3 BlotLift = new(0f, 0.03f, 0f);

    /// <summary>The timeline of the finish, in seconds after the ball crossed the line.</summary>
    public const float JumpDuration = 2f;

    public const float JumpHeight = 10f;

    /// <summary>Degrees the ball's look spins about its own x axis during the leap.</summary>
    public const float JumpSpin = 620f;

    public const float BurstTime = 1.95f;

    public const float BlotShowScale = 0.5f;

    public const float BlotShowDuration = 0.5f;

    public const float PaintStartTime = 3f;

    /// <summary>Radius, in world units, of the blot painted into the picture.</summary>
    public const float BlotPaintSize = 1.28f;

    public const float BlotFadeTime = 3.5f;

    public const float BlotFadeDuration = 0.5f;

    public const float CameraMoveDuration = 1f;

    private readonly LevelSequenceService _levelSequenceService;
    private readonly GameSettings _gameSettings;
    private readonly BallFactory _ballFactory;
    private readonly DataStorer _dataStorer;
    private readonly PaintController _paintController;
    private IBall? _ball;

    public Player(DataStorer dataStorer, PaintController paintController, GameSettings gameSettings, BallFactory ballFactory,
        LevelSequenceService levelSequenceService)
    {
        _dataStorer = dataStorer;
        _paintController = paintController;
        _gameSettings = gameSettings;
        _ballFactory = ballFactory;
        _levelSequenceService = levelSequenceService;
    }

    /// <summary>The spawned ball; null before <see cref="SpawnPlayerBall"/>.</summary>
    public IBall? Ball => _ball;

    /// <summary>The level's painting phase.</summary>
    public PaintController Paint => _paintController;

    /// <summary>Once, when the level's scope starts its entry points: painting is idle until the finish.</summary>
    public void Start()
    {
        _paintController.Deactivate();
        _paintController.OnPaintCompleted += PaintController_OnPaintCompleted;
        PrepareBlotShapes();
    }

    // The finish paints one of the blot sprites into the picture: have them ready before the run, not in that frame.
    private void PrepareBlotShapes()
    {
        if (_gameSettings.BlotTemplate?.GetComponent<BlotView>() is not { } blot)
        {
            return;
        }

        foreach (var sprite in blot.Blots)
        {
            _paintController.Brush.Prepare(sprite.Texture);
        }
    }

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

    /// <summary>With the level's scope: stops listening to the ball and the painting.</summary>
    public void Dispose()
    {
        if (_ball is not null)
        {
            _ball.OnCrossedFinishLine -= BallController_OnCrossedFinishLine;
            _ball.OnTakeMoney -= BallController_OnTakeMoney;
        }

        _paintController.OnPaintCompleted -= PaintController_OnPaintCompleted;
    }

    /// <summary>A coin: <see cref="CoinValue"/> more money and its sound, and the coin floats up 3 units over 0.8 s while
    /// it shrinks away from 0.4 s on. The coin is left in place at zero scale.</summary>
    private void BallController_OnTakeMoney(object? sender, Transform moneyTransform)
    {
        _dataStorer.Money += CoinValue;
        GameAudio.Of(moneyTransform.Engine)?.PlayCoin();
        Tween.Sequence(moneyTransform.Engine)
            .Insert(0f, moneyTransform.TweenLocalMove(moneyTransform.LocalPosition + new Vector3(0f, 3f, 0f), 0.8f))
            .Insert(0.4f, moneyTransform.TweenScale(Vector3.Zero, 0.4f));
    }

    /// <summary>
    /// The finish line: the ball stops steering and falling and its body turns kinematic; the painting camera comes in
    /// and the paint takes the ball's colour. Then, on one timeline, the ball leaps onto the picture spinning (2 s, with
    /// the leap's sound), bursts into a growing blot of its colour at 1.95 s (with the splat), the blot is painted into the picture and painting begins at
    /// 3 s, and the blot fades away from 3.5 s.
    /// </summary>
    private void BallController_OnCrossedFinishLine(object? sender, FinishTile? tile)
    {
        var ball = _ball!;
        ball.DisableOutOfLevelCheck();
        ball.DisableGravity();
        ball.DisableInput();
        ball.Body.IsKinematic = true;
        ball.Body.AngularVelocity = Vector3.Zero;

        var drawingArea = _paintController.DrawingArea;
        if (drawingArea.VirtualCamera is { } paintCamera)
        {
            paintCamera.SceneObject.SetActive(true);
            paintCamera.Transform.LocalPosition = PaintCameraPosition;
        }

        var color = ball.Color;
        _paintController.SetActiveColor(color);

        var engine = ball.Body.Engine;
        var audio = GameAudio.Of(engine);
        audio?.PlayFinishJump();
        var picture = drawingArea.Picture!.Transform.Position;
        var (blot, blotView) = TakeBlot(engine, picture + BlotLift, color);
        var bodyTransform = ball.Body.Transform;
        var view = ball.View;
        Tween.Sequence(engine)
            .Insert(0f, bodyTransform.TweenJump(picture, JumpHeight, 1, JumpDuration).SetEase(Ease.Linear))
            .Insert(0f, view.Transform.TweenRotate(new Vector3(JumpSpin, 0f, 0f), JumpDuration, RotateMode.LocalAxisAdd).SetEase(Ease.Linear))
            .InsertCallback(BurstTime, () =>
            {
                view.SetActive(false);
                bodyTransform.SceneObject.SetActive(false);
                blotView?.PlayShowAnimation(BlotShowScale, BlotShowDuration);
                audio?.PlayBlotSplat();
            })
            .InsertCallback(PaintStartTime, () =>
            {
                if (blotView?.BlotSprite is { } sprite)
                {
                    _paintController.BlotPaint(sprite.Texture, BlotPaintSize, blot!.Transform.Position, blot.Transform.Rotation);
                }

                _paintController.Activate();
            })
            .Insert(BlotFadeTime, FadeBlot(blotView, blot))
            .SetTarget(drawingArea);
    }

    /// <summary>
    /// A blot from the pool, flat on the picture at zero scale in <paramref name="color"/> (alpha included) with a random
    /// shape; (null, null) when the game has no blot template.
    /// </summary>
    private (SceneObject? Blot, BlotView? View) TakeBlot(GameEngine engine, Vector3 position, Color32 color)
    {
        if (_gameSettings.BlotTemplate is not { } template || !EngineObject.IsAlive(template))
        {
            return (null, null);
        }

        var blot = ObjectPool.For(engine).Spawn(template);
        blot.Transform.Position = position;
        blot.Transform.LocalScale = Vector3.Zero;
        var view = blot.GetComponent<BlotView>();
        view?.RandomBlot();
        view?.SetColor(color);
        return (blot, view);
    }

    /// <summary>
    /// Fades the blot's sprite out; once invisible the blot goes back to its pool, so a session of many levels does not
    /// keep one blot per level.
    /// </summary>
    private static Tween FadeBlot(BlotView? view, SceneObject? blot)
    {
        var renderer = view?.Renderer;
        if (renderer is null || blot is null)
        {
            return Tween.To(static _ => { }, 0f, 0f, BlotFadeDuration);
        }

        return Tween.ToAlpha(() => renderer.Color, c => renderer.Color = c, 0f, BlotFadeDuration)
            .OnComplete(() =>
            {
                if (EngineObject.IsAlive(blot))
                {
                    ObjectPool.For(blot.Engine).Release(blot);
                }
            });
    }

    /// <summary>The picture is covered: the painting camera rises back over 1 s to make room for the result.</summary>
    private void PaintController_OnPaintCompleted(object? sender, EventArgs e)
    {
        if (_paintController.DrawingArea.VirtualCamera is { } paintCamera)
        {
            Tween.Sequence(paintCamera.Engine).Insert(0f, paintCamera.Transform.TweenLocalMove(CoveredCameraPosition, CameraMoveDuration));
        }
    }
}
