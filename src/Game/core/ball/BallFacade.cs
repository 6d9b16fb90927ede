using System.Numerics;
using Quillmoor.Engine;
using Quillmoor.Engine.DependencyInjection;
using Quillmoor.Engine.Physics;

namespace Quillmoor.Core.Ball;

/// <summary>
/// The ball's <see cref="IBall"/>: forwards to the model and the controllers' switches, and from its start until the
/// scope is disposed relays the model's finish, coin, colour and health events with itself as sender. While the model
/// reports the ball out of the level (from a confirmed fall until the put-back) the follow-camera steering is off.
/// Main thread only.
/// </summary>
public sealed class BallFacade : IBall, IStartable, IDisposable
{
    private readonly BallModel _model;
    private readonly BallMeshView _meshView;
    private readonly BallGravityController _gravity;
    private readonly BallInputController _input;
    private readonly BallOutOfLevelController _outOfLevel;
    private readonly BallFreeLookCameraController _cameraController;

    /// <param name="model">The ball's model.</param>
    /// <param name="body">The ball's rigid body.</param>
    /// <param name="settings">The ball's tuning.</param>
    /// <param name="meshView">The ball's visible mesh.</param>
    /// <param name="gravity">The ball's own gravity.</param>
    /// <param name="input">The ball's drag input.</param>
    /// <param name="outOfLevel">The watch for falls off the level.</param>
    /// <param name="cameraController">The ball's follow-camera steering.</param>
    public BallFacade(BallModel model, Rigidbody body, BallSettings settings, BallMeshView meshView, BallGravityController gravity,
        BallInputController input, BallOutOfLevelController outOfLevel, BallFreeLookCameraController cameraController)
    {
        _model = model;
        _meshView = meshView;
        _gravity = gravity;
        _input = input;
        _outOfLevel = outOfLevel;
        _cameraController = cameraController;
        Body = body;
        Settings = settings;
    }

    public event EventHandler<FinishTile?>? OnCrossedFinishLine;

    public event EventHandler<Transform>? OnTakeMoney;

    public event EventHandler<Color32>? OnChangedColor;

    public event EventHandler? OnHealthChanged;

    public Rigidbody Body { get; }

    /// <summary>The ball's tuning.</summary>
    public BallSettings Settings { get; set; }

    public Color32 Color => _model.Color;

    public SceneObject View => _meshView.SceneObject;

    public int Health => _model.Health;

    public void SetPosition(Vector3 position) => _model.SetPosition(position);

    public void ChangeColor(Color32 newColor) => _model.ChangeColor(newColor);

    public void EnableGravity() => _gravity.IsActive = true;

    public void DisableGravity() => _gravity.IsActive = false;

    public void EnableInput() => _input.IsActive = true;

    public void DisableInput() => _input.IsActive = false;

    public void EnableOutOfLevelCheck() => _outOfLevel.IsActive = true;

    public void DisableOutOfLevelCheck() => _outOfLevel.IsActive = false;

    /// <summary>Once, at the ball scope's first tick phase: subscribes to the model's finish, coin, colour, health and
    /// out-of-level events, in that order.</summary>
    public void Start()
    {
        _model.OnCrossedFinishLine += Model_OnCrossedFinishLine;
        _model.OnTakeMoney += Model_OnTakeMoney;
        _model.OnColorChanged += Model_OnColorChanged;
        _model.OnHealthChanged += Model_OnHealthChanged;
        _model.OnOutOfLevelChanged += Model_OnOutOfLevelChanged;
    }

    /// <summary>With the ball's scope: removes the five subscriptions.</summary>
    public void Dispose()
    {
        _model.OnCrossedFinishLine -= Model_OnCrossedFinishLine;
        _model.OnTakeMoney -= Model_OnTakeMoney;
        _model.OnColorChanged -= Model_OnColorChanged;
        _model.OnHealthChanged -= Model_OnHealthChanged;
        _model.OnOutOfLevelChanged -= Model_OnOutOfLevelChanged;
    }

    private void Model_OnCrossedFinishLine(object? sender, FinishTile? tile) => OnCrossedFinishLine?.Invoke(this, tile);

    private void Model_OnTakeMoney(object? sender, Transform moneyTransform) => OnTakeMoney?.Invoke(this, moneyTransform);

    private void Model_OnColorChanged(object? sender, Color32 color) => OnChangedColor?.Invoke(this, color);

    private void Model_OnHealthChanged(object? sender, EventArgs e) => OnHealthChanged?.Invoke(this, EventArgs.Empty);

    private void Model_OnOutOfLevelChanged(object? sender, bool isOutOfLevel) => _cameraController.IsActive = !isOutOfLevel;
}
