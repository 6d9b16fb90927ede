using System.Numerics;
using Quillmoor.Engine;
using Quillmoor.Engine.Physics;

namespace Quillmoor.Core.Ball;

/// <summary>
/// The player ball's gameplay state and the source of its events; one per ball, made by the ball's scope. The ball's
/// controllers change it through the mutators, which raise their event after the state has changed, with the model as
/// sender, synchronously and only when someone listens. Writing the properties directly raises nothing. Main thread only.
/// </summary>
public sealed class BallModel
{
    public const int StartHealth = 5;

    private readonly BallSettings _settings;
    private readonly Rigidbody _body;
    private readonly SphereCollider _sphereCollider;

    /// <param name="settings">The ball's tuning.</param>
    /// <param name="body">The rigid body on the ball's root object.</param>
    /// <param name="sphereCollider">The ball's physics sphere; it keeps its authored radius until <see cref="ChangeSize"/>.</param>
    public BallModel(BallSettings settings, Rigidbody body, SphereCollider sphereCollider)
    {
        _settings = settings;
        _body = body;
        _sphereCollider = sphereCollider;
        Health = StartHealth;
    }

    /// <summary>Raised by <see cref="ChangeColor"/> and <see cref="AddColor"/> with the colour passed in (after
    /// <see cref="AddColor"/> that is not the mixed <see cref="Color"/>).</summary>
    public event EventHandler<Color32>? OnColorChanged;

    /// <summary>Raised by <see cref="CrossedFinishLine"/> with the tile crossed (null when the finish has none).</summary>
    public event EventHandler<FinishTile?>? OnCrossedFinishLine;

    public event EventHandler? OnSizeChanged;

    /// <summary>Raised by <see cref="TakeMoney"/> with the coin's transform.</summary>
    public event EventHandler<Transform>? OnTakeMoney;

    public event EventHandler? OnHealthChanged;

    /// <summary>Raised by every <see cref="SetOutOfLevel"/>, also when the value stays the same.</summary>
    public event EventHandler<bool>? OnOutOfLevelChanged;

    /// <summary>The latest ground probe.</summary>
    public GroundData Ground { get; set; }

    /// <summary>The current slope state; null until the contact handling creates it.</summary>
    public SlopeData? SlopeDetails { get; set; }

    /// <summary>Seconds on a slope without steering input.</summary>
    public float SlipTimer { get; set; }

    /// <summary>Size steps above the base size; <see cref="ChangeSize"/> keeps it at 0 or more.</summary>
    public int Size { get; set; }

    /// <summary>The ball's colour; (0, 0, 0, 0) until the first change.</summary>
    public Color32 Color { get; set; }

    /// <summary>True from the start of a drag to its end.</summary>
    public bool IsAnyMoveInput { get; set; }

    /// <summary>Lives left; starts at <see cref="StartHealth"/>. May go to 0 or below.</summary>
    public int Health { get; set; }

    /// <summary>True while the ball is in its fall-out state.</summary>
    public bool IsOutOfLevel { get; set; }

    /// <summary>World units: the tuned radius plus half a size offset per size step.</summary>
    public float Radius => _settings.Mesh.Radius + _settings.Mesh.SphereScaleOffset * Size * 0.5f;

    /// <summary>The rigid body's velocity, units/s.</summary>
    public Vector3 Velocity => _body.Velocity;

    /// <summary>The rigid body's world position.</summary>
    public Vector3 Position => _body.Position;

    /// <summary>The ball's root transform (the rigid body's object).</summary>
    public Transform Transform => _body.Transform;

    /// <summary>The tuned slip strength, <see cref="MovementData.SlipForce"/>.</summary>
    public float SlipForce => _settings.Movement.SlipForce;

    public void SetVelocity(Vector3 velocity) => _body.Velocity = velocity;

    /// <summary>Sets the angular velocity, radians/s about world axes.</summary>
    public void SetAngularVelocity(Vector3 velocity) => _body.AngularVelocity = velocity;

    /// <summary>Adds <paramref name="force"/> along the body's own axes, applied at the next physics step.</summary>
    public void AddForce(Vector3 force, ForceMode mode) => _body.AddRelativeForce(force, mode);

    /// <summary>The same as <see cref="AddForce"/>: along the body's own axes.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode) => _body.AddRelativeForce(force, mode);

    /// <summary>Recolours the ball as a colour gate does (<see cref="BallColorRules.PassColorGate"/>).</summary>
    public void ChangeColor(Color32 newColor)
    {
        Color = BallColorRules.PassColorGate(Color, newColor);
        OnColorChanged?.Invoke(this, newColor);
    }

    /// <summary>Moves each channel halfway to <paramref name="newColor"/>, as an enemy hit does (<see cref="BallColorRules.HitEnemy"/>).</summary>
    public void AddColor(Color32 newColor)
    {
        Color = BallColorRules.HitEnemy(Color, newColor);
        OnColorChanged?.Invoke(this, newColor);
    }

    public void CrossedFinishLine(FinishTile? finishTile) => OnCrossedFinishLine?.Invoke(this, finishTile);

    public void TakeMoney(Transform moneyTransform) => OnTakeMoney?.Invoke(this, moneyTransform);

    /// <summary>Adds <paramref name="delta"/> size steps (never below 0) and fits the collider's radius to <see cref="Radius"/>.</summary>
    public void ChangeSize(int delta)
    {
        Size = (int)Math.Clamp((long)Size + delta, 0, int.MaxValue);
        _sphereCollider.Radius = Radius;
        OnSizeChanged?.Invoke(this, EventArgs.Empty);
    }

    /// <summary>Teleports the ball's root to <paramref name="position"/>; the velocity is kept.</summary>
    public void SetPosition(Vector3 position) => _body.Position = position;

    /// <summary>Stores <paramref name="health"/> as given, zero and negative values included.</summary>
    public void SetHealth(int health)
    {
        Health = health;
        OnHealthChanged?.Invoke(this, EventArgs.Empty);
    }

    public void SetOutOfLevel(bool val)
    {
        IsOutOfLevel = val;
        OnOutOfLevelChanged?.Invoke(this, val);
    }
}
