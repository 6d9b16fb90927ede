using System.Numerics;
using Quillmoor.Core.Audio;
using Quillmoor.Engine;
using Quillmoor.Engine.Physics;
using Quillmoor.Engine.Pooling;
using Quillmoor.Engine.Rendering;
using Quillmoor.Engine.Tweening;

namespace Quillmoor.Core.Ball;

/// <summary>
/// The ball's contact with the level, on the ball's root object. Each frame it probes the ground under the ball into
/// <see cref="BallModel.Ground"/> and works out the slope state in <see cref="BallModel.SlopeDetails"/>; on hard hits
/// it knocks the ball off walls with sparks and leaves paint blots where the ball lands; on entering a trigger volume
/// it applies the level object's rule by the volume's tag. Does nothing until <see cref="Construct"/> has run.
/// Effects come from the engine's object pool and go back to it after a delay of game time, also after the ball is gone.
/// Main thread only.
/// </summary>
public sealed class BallContactController : Component, ICollisionEnterHandler, ITriggerEnterHandler
{
    public const string ObstacleTag = "Obstacle";
    public const string GateTag = "Gate";
    public const string FinishTag = "Finish";
    public const string WallTag = "Wall";
    public const string MoneyTag = "Money";
    public const string GroundTag = "Ground";

    /// <summary>Relative speed (units/s) a wall hit must exceed to push the ball back and throw sparks.</summary>
    private const float WallHitSpeed = 3f;

    /// <summary>Relative speed (units/s) a landing must exceed to leave a blot.</summary>
    private const float HardLandingSpeed = 8f;

    /// <summary>Relative speed, in units per second, above which a wall hit counts as a hard knock (<see cref="BallModel.ReportHardHit"/>).</summary>
    private const float HardWallHitSpeed = 6f;

    /// <summary>The long probe's reach: no ground this far below means the ball is out of the level.</summary>
    private const float OutOfLevelDistance = 100f;

    private const float SparksLifetime = 2f;
    private const float GateEffectLifetime = 2f;

    /// <summary>The share of its horizontal speed a ball keeps, reversed, when it runs into spikes.</summary>
    private const float SpikesBounce = 0.25f;
    private const float BlotLifetime = 3f;
    private const float BlotLift = 0.05f;
    private const float LandingBlotScale = 0.3f;
    private const float LandingBlotShowTime = 0.1f;
    private const float LandingBlotHideTime = 0.3f;

    private BallModel? _ball;
    private BallSettings? _ballSettings;
    private SphereCollider? _sphereCollider;

    /// <summary>Grounded, or ground within <see cref="SphereData.ApproximateGroundCheckDistance"/> below the ball's
    /// bottom; refreshed each frame.</summary>
    public bool IsApproximatelyGrounded { get; private set; }

    /// <summary>Called by the ball's scope when it injects the ball: stores the three and gives the model its one
    /// <see cref="SlopeData"/>.</summary>
    public void Construct(BallModel ball, BallSettings ballSettings, SphereCollider sphereCollider)
    {
        _ball = ball;
        _ballSettings = ballSettings;
        _sphereCollider = sphereCollider;
        _ball.SlopeDetails = new SlopeData();
    }

    /// <summary>
    /// Sweeps a sphere a little smaller than the ball straight down from the ball's centre: a short sweep to just past
    /// the ball's bottom (<see cref="SphereData.GroundCheckDistance"/>) decides <see cref="GroundData.IsGrounded"/> and
    /// the hit's point, normal and object; a sweep of 100 units decides <see cref="GroundData.IsOutOfLevel"/>. Both use
    /// <see cref="SphereData.GroundLayer"/> and <see cref="SphereData.GroundCheckTriggerCollision"/>. The sweeps start
    /// inside the ball's own collider, which the engine's casts do not report.
    /// </summary>
    public GroundData PlayerGroundCheck()
    {
        var sphere = Settings.Sphere;
        var ground = default(GroundData);
        if (CastDown(sphere.GroundCheckDistance, out var hit))
        {
            ground.IsGrounded = true;
            ground.Point = hit.Point;
            ground.Normal = hit.Normal;
            ground.SurfaceObject = hit.Collider.SceneObject;
        }

        ground.IsOutOfLevel = !Physics.SphereCast(
            Ball.Transform.Position, ProbeRadius, -Vector3.UnitY, out _, OutOfLevelDistance, sphere.GroundLayer, sphere.GroundCheckTriggerCollision);
        return ground;
    }

    /// <summary>True when the latest ground probe found ground, else whether the short sweep reaches ground within
    /// <see cref="SphereData.ApproximateGroundCheckDistance"/> of the ball's bottom.</summary>
    public bool PlayerApproxGroundCheck() =>
        Ball.Ground.IsGrounded || CastDown(Settings.Sphere.ApproximateGroundCheckDistance, out _);

    /// <summary>
    /// Works out <see cref="BallModel.SlopeDetails"/> from the latest ground probe: off the ground no slope and angle 0;
    /// on it, the ground normal in the ball's axes and its angle to the ball's up axis, a slope from
    /// <see cref="MovementData.MinimumSlopeAngleModifier"/> degrees on and then whether the ball's motion goes up or
    /// down it. On flatter ground the direction and rotation keep their last values.
    /// </summary>
    public void SetPlayerSlopeDetails()
    {
        var slope = Ball.SlopeDetails;
        if (slope is null)
        {
            return;
        }

        var ground = Ball.Ground;
        if (!ground.IsGrounded)
        {
            slope.IsOnSlope = false;
            slope.SlopeAngle = 0f;
            return;
        }

        var velocity = Ball.Velocity;
        var transform = Ball.Transform;
        var up = transform.Up;
        slope.LocalSpaceGroundNormal = transform.InverseTransformDirection(ground.Normal);
        slope.SlopeAngle = BallMath.Angle(slope.LocalSpaceGroundNormal, up);
        if (slope.SlopeAngle < Settings.Movement.MinimumSlopeAngleModifier)
        {
            slope.IsOnSlope = false;
            return;
        }

        slope.IsOnSlope = true;
        slope.RequiredPlayerRotation = BallMath.FromToRotation(up, slope.LocalSpaceGroundNormal);
        var turned = Vector3.Transform(velocity, slope.RequiredPlayerRotation);
        var beta = BallMath.Angle(turned, up);
        slope.PlayerMovementDirection = beta - 90f > 0f ? SlopeData.Direction.Down : SlopeData.Direction.Up;
    }

    void ICollisionEnterHandler.OnCollisionEnter(Collision collision) => CheckCollisionContacts(collision);

    /// <summary>
    /// The rules of the first frame of a collision, by the tag of the collider hit: a "Wall" hit faster than 3 units/s
    /// knocks the ball away from the contact by an impulse of a twentieth of the impact speed and throws sparks there;
    /// a "Ground" hit faster than 8 units/s leaves a paint blot at the contact. Anything else does nothing.
    /// </summary>
    public void CheckCollisionContacts(Collision collision)
    {
        if (_ball is null || collision.ContactCount == 0)
        {
            return;
        }

        var speed = collision.RelativeVelocity.Length();
        var contact = collision.GetContact(0);
        if (collision.Collider.CompareTag(WallTag) && speed > WallHitSpeed)
        {
            var away = BallMath.NormalizedOrZero(contact.Point - _ball.Position);
            _ball.AddForce(-away * speed / 20f, ForceMode.Impulse);
            PlayEffect(Settings.SparksFX, contact.Point, SparksLifetime);
            if (speed > HardWallHitSpeed)
            {
                _ball.ReportHardHit();
            }
        }
        else if (collision.Collider.CompareTag(GroundTag) && speed > HardLandingSpeed)
        {
            LeaveBlot(contact);
        }
    }

    void ITriggerEnterHandler.OnTriggerEnter(Collider other)
    {
        if (_ball is null)
        {
            return;
        }

        if (other.CompareTag(GateTag))
        {
            PassGate(other.GetComponent<Gate>());
        }
        else if (other.CompareTag(ObstacleTag))
        {
            HitObstacle(other.GetComponent<IObstacle>());
        }
        else if (other.CompareTag(FinishTag))
        {
            _ball.CrossedFinishLine(other.GetComponentInParent<FinishTile>());
        }
        else if (other.CompareTag(MoneyTag))
        {
            _ball.TakeMoney(other.Transform);
        }
    }

    /// <summary>A gate passed: a size gate is only used; a colour gate is used and recolours the ball. Either way the
    /// magic burst plays at the ball and the gate's chime sounds, pitched by a colour gate's colour. Any other gate (or
    /// none) does nothing.</summary>
    private void PassGate(Gate? gate)
    {
        Color32? chime = null;
        switch (gate)
        {
            case GateSize size:
                size.Use();
                break;
            case GateColor color:
                color.Use();
                Ball.ChangeColor(color.ColorValue);
                chime = color.ColorValue;
                break;
            default:
                return;
        }

        PlayEffect(Settings.MagicBuffFX, Ball.Position, GateEffectLifetime);
        GameAudio.Of(Engine)?.PlayGatePass(chime);
    }

    /// <summary>An obstacle touched: spikes stop the ball and bounce it back at a quarter of its horizontal speed with
    /// sparks and a clank; a living enemy bursts and pulls the ball's colour halfway to its own. A dead enemy is ignored.</summary>
    private void HitObstacle(IObstacle? obstacle)
    {
        switch (obstacle)
        {
            case SpikesObstacle:
                var velocity = Ball.Velocity;
                Ball.SetVelocity(Vector3.Zero);
                Ball.AddRelativeForce(new Vector3(-SpikesBounce * velocity.X, 0f, -SpikesBounce * velocity.Z), ForceMode.VelocityChange);
                PlayEffect(Settings.SparksFX, Ball.Position, SparksLifetime);
                Ball.ReportHardHit();
                GameAudio.Of(Engine)?.PlaySpikesHit();
                break;
            case ColoredEnemy { IsDie: false } enemy:
                enemy.DieState();
                Ball.AddColor(enemy.ColorValue);
                GameAudio.Of(Engine)?.PlayEnemyBurst();
                break;
        }
    }

    /// <summary>Each frame: the ground probe, the approximate probe, then the slope state.</summary>
    protected override void Update()
    {
        if (_ball is null)
        {
            return;
        }

        _ball.Ground = PlayerGroundCheck();
        IsApproximatelyGrounded = PlayerApproxGroundCheck();
        SetPlayerSlopeDetails();
    }

    private BallModel Ball => _ball ?? throw NotConstructed();

    private BallSettings Settings => _ballSettings ?? throw NotConstructed();

    /// <summary>The probes' sphere: the collider's radius times <see cref="SphereData.GroundCheckRadiusMultiplier"/>.</summary>
    private float ProbeRadius => (_sphereCollider ?? throw NotConstructed()).Radius * Settings.Sphere.GroundCheckRadiusMultiplier;

    /// <summary>The short downward sweep, reaching <paramref name="beyondBottom"/> past the bottom of the collider's
    /// world bounds.</summary>
    private bool CastDown(float beyondBottom, out RaycastHit hit)
    {
        var sphere = Settings.Sphere;
        var radius = ProbeRadius;
        var halfHeight = _sphereCollider!.Bounds.Extents.Y;
        return Physics.SphereCast(
            Ball.Transform.Position, radius, -Vector3.UnitY, out hit, halfHeight - radius + beyondBottom, sphere.GroundLayer, sphere.GroundCheckTriggerCollision);
    }

    /// <summary>Takes a copy of <paramref name="template"/> from its pool at <paramref name="position"/>, starts its
    /// particle system and gives it back after <paramref name="lifetime"/> seconds of game time.</summary>
    private void PlayEffect(SceneObject? template, Vector3 position, float lifetime)
    {
        if (!IsAlive(template))
        {
            return;
        }

        var pool = ObjectPool.For(Engine);
        var effect = pool.Spawn(template);
        effect.Transform.Position = position;
        effect.GetComponent<ParticleSystem>()?.Play();
        pool.ReleaseAfter(effect, lifetime);
    }

    /// <summary>A blot from the pool of <see cref="BallSettings.BlotTemplate"/> lying on the contact, just above it,
    /// turned from the ball's up axis to the contact normal and then flat onto the surface; taken back after 3 s.</summary>
    private void LeaveBlot(ContactPoint contact)
    {
        var template = Settings.BlotTemplate;
        if (!IsAlive(template))
        {
            return;
        }

        var angles = MathUtil.ToEuler(BallMath.FromToRotation(Ball.Transform.Up, contact.Normal));
        angles.X += 90f;
        var pool = ObjectPool.For(Engine);
        var blot = pool.Spawn(template, contact.Point + new Vector3(0f, BlotLift, 0f), MathUtil.Euler(angles));
        if (blot.GetComponent<BlotView>() is { } view)
        {
            view.RandomBlot();
            view.SetColor(Ball.Color);
            view.PlayShowAnimation(LandingBlotScale, LandingBlotShowTime);
            view.PlayHideAnimation(LandingBlotHideTime).SetDelay(BlotLifetime);
        }

        // Back into the pool once the blot has shrunk away.
        pool.ReleaseAfter(blot, BlotLifetime + LandingBlotHideTime);
    }

    private InvalidOperationException NotConstructed() =>
        new($"The contact controller on '{Name}' has not been constructed by the ball's scope yet.");
}
