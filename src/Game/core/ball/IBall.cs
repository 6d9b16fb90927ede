using System.Numerics;
using Quillmoor.Engine;
using Quillmoor.Engine.Physics;

namespace Quillmoor.Core.Ball;

/// <summary>
/// The ball's one public face: what the run controller, the level and the screens may do with a ball and hear from
/// it. Everything else of the ball (its model, controllers and views) stays inside the ball's scope. Main thread only.
/// </summary>
public interface IBall
{
    /// <summary>Teleports the ball to <paramref name="position"/> (world units); its velocity is kept.</summary>
    void SetPosition(Vector3 position);

    /// <summary>Gives the ball <paramref name="newColor"/>; <see cref="OnChangedColor"/> follows once the ball has started.</summary>
    void ChangeColor(Color32 newColor);

    /// <summary>Switches the ball's own gravity on.</summary>
    void EnableGravity();

    /// <summary>Switches the ball's own gravity off.</summary>
    void DisableGravity();

    /// <summary>Lets drags steer the ball.</summary>
    void EnableInput();

    /// <summary>Drags no longer steer the ball; pressing and lifting the finger are still noticed.</summary>
    void DisableInput();

    /// <summary>Arms the watch that takes a life when the ball falls off the level.</summary>
    void EnableOutOfLevelCheck();

    /// <summary>Disarms the out-of-level watch.</summary>
    void DisableOutOfLevelCheck();

    /// <summary>The ball's current colour.</summary>
    Color32 Color { get; }

    /// <summary>The ball's rigid body.</summary>
    Rigidbody Body { get; }

    /// <summary>The object of the ball's visible mesh.</summary>
    SceneObject View { get; }

    /// <summary>Lives left.</summary>
    int Health { get; }

    /// <summary>Raised when the ball enters the finish line, with its tile (null when it has none).</summary>
    event EventHandler<FinishTile?>? OnCrossedFinishLine;

    /// <summary>Raised when the ball takes a coin, with the coin's transform.</summary>
    event EventHandler<Transform>? OnTakeMoney;

    /// <summary>Raised when the ball's colour changed, with the colour given (read <see cref="Color"/> for the result).</summary>
    event EventHandler<Color32>? OnChangedColor;

    /// <summary>Raised when the ball's lives changed.</summary>
    event EventHandler? OnHealthChanged;
}
