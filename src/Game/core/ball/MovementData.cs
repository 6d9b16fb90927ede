using System.Numerics;
using Quillmoor.Engine;
using Quillmoor.Engine.Content;

namespace Quillmoor.Core.Ball;

/// <summary>Steering and slope tuning of the ball. Read from content, every key must be written.</summary>
[Serializable]
public sealed class MovementData : ISettingsValidation
{
    // Movement

    /// <summary>The longest drag, in drag-area units, that still adds to the steering force; zero or more.</summary>
    [SerializeField] private float _dragDistanceLimiter;

    /// <summary>Linear drag written into the ball's rigid body every frame; zero or more.</summary>
    [SerializeField] private float _drag;

    /// <summary>Scale of the steering force per unit of drag distance; zero or more.</summary>
    [SerializeField] private float _force;

    [SerializeField] private Transform? _controlOrientation;

    // Air controls

    [SerializeField] private bool _allowAirControl;

    /// <summary>Range [0.1, 5].</summary>
    [SerializeField] private float _airControlAmount;

    // Slope control

    /// <summary>Degrees; uphill above this angle a growing brake is added. Range [0, 90].</summary>
    [SerializeField] private float _maxSlopeAngle;

    /// <summary>Growth of the uphill brake per physics step. Range [0, 500].</summary>
    [SerializeField] private float _maxSlopeIncrementForce;

    /// <summary>Degrees; ground at least this steep counts as a slope. Range [0, 90].</summary>
    [SerializeField] private float _minimumSlopeAngleModifier;

    /// <summary>Strength of the downhill slip without steering input, per degree of slope. Range [-10, 0].</summary>
    [SerializeField] private float _slipForce;

    [SerializeField] private UpSlopeMode _upSlopeSpeed;
    [SerializeField] private DownSlopeMode _downSlopeSpeed;

    /// <summary>Uphill brake factor in <see cref="UpSlopeMode.SlowerSpeed"/>; zero or more.</summary>
    [SerializeField] private float _upHillMultiplier;

    /// <summary>Downhill boost factor in <see cref="DownSlopeMode.FasterSpeed"/>; zero or more.</summary>
    [SerializeField] private float _downHillMultiplier;

    /// <summary>Range [0, 1].</summary>
    [SerializeField] private float _slopeLandSlip;

    /// <summary>(min, max) of the sideways velocity; min not above max.</summary>
    [SerializeField] private Vector2 _velocityXLimit;

    /// <summary>(min, max) of the forward velocity; min not above max.</summary>
    [SerializeField] private Vector2 _velocityZLimit;

    public MovementData()
    {
        _dragDistanceLimiter = 5f;
        _drag = 1.5f;
        _force = 1.5f;
        _controlOrientation = null;
        _allowAirControl = true;
        _airControlAmount = 0.4f;
        _maxSlopeAngle = 55f;
        _maxSlopeIncrementForce = 2f;
        _minimumSlopeAngleModifier = 3f;
        _slipForce = -1f;
        _upSlopeSpeed = UpSlopeMode.NormalSpeed;
        _downSlopeSpeed = DownSlopeMode.NormalSpeed;
        _upHillMultiplier = 15f;
        _downHillMultiplier = 20f;
        _slopeLandSlip = 0.25f;
        _velocityXLimit = new Vector2(-10f, 10f);
        _velocityZLimit = new Vector2(-10f, 10f);
    }

    /// <summary>How the ball is slowed when steered uphill.</summary>
    public enum UpSlopeMode
    {
        NormalSpeed = 0,
        SlowerSpeed = 1,
    }

    /// <summary>How the ball is sped up when steered downhill.</summary>
    public enum DownSlopeMode
    {
        NormalSpeed = 0,
        FasterSpeed = 1,
    }

    public float DragDistanceLimiter { get => _dragDistanceLimiter; set => _dragDistanceLimiter = value; }

    public float Drag { get => _drag; set => _drag = value; }

    public float Force { get => _force; set => _force = value; }

    public Transform? ControlOrientation { get => _controlOrientation; set => _controlOrientation = value; }

    public bool AllowAirControl { get => _allowAirControl; set => _allowAirControl = value; }

    public float AirControlAmount { get => _airControlAmount; set => _airControlAmount = value; }

    public float MaxSlopeAngle { get => _maxSlopeAngle; set => _maxSlopeAngle = value; }

    public float MaxSlopeIncrementForce { get => _maxSlopeIncrementForce; set => _maxSlopeIncrementForce = value; }

    public float MinimumSlopeAngleModifier { get => _minimumSlopeAngleModifier; set => _minimumSlopeAngleModifier = value; }

    public float SlipForce { get => _slipForce; set => _slipForce = value; }

    public UpSlopeMode UpSlopeSpeed { get => _upSlopeSpeed; set => _upSlopeSpeed = value; }

    public DownSlopeMode DownSlopeSpeed { get => _downSlopeSpeed; set => _downSlopeSpeed = value; }

    public float UpHillMultiplier { get => _upHillMultiplier; set => _upHillMultiplier = value; }

    public float DownHillMultiplier { get => _downHillMultiplier; set => _downHillMultiplier = value; }

    public float SlopeLandSlip { get => _slopeLandSlip; set => _slopeLandSlip = value; }

    public Vector2 VelocityXLimit { get => _velocityXLimit; set => _velocityXLimit = value; }

    public Vector2 VelocityZLimit { get => _velocityZLimit; set => _velocityZLimit = value; }

    void ISettingsValidation.Validate(ContentSite site)
    {
        site.RequireAllFields();
        site.InRange(nameof(_dragDistanceLimiter), _dragDistanceLimiter, 0f, float.PositiveInfinity);
        site.InRange(nameof(_drag), _drag, 0f, float.PositiveInfinity);
        site.InRange(nameof(_force), _force, 0f, float.PositiveInfinity);
        site.InRange(nameof(_airControlAmount), _airControlAmount, 0.1f, 5f);
        site.InRange(nameof(_maxSlopeAngle), _maxSlopeAngle, 0f, 90f);
        site.InRange(nameof(_maxSlopeIncrementForce), _maxSlopeIncrementForce, 0f, 500f);
        site.InRange(nameof(_minimumSlopeAngleModifier), _minimumSlopeAngleModifier, 0f, 90f);
        site.InRange(nameof(_slipForce), _slipForce, -10f, 0f);
        site.InRange(nameof(_upHillMultiplier), _upHillMultiplier, 0f, float.PositiveInfinity);
        site.InRange(nameof(_downHillMultiplier), _downHillMultiplier, 0f, float.PositiveInfinity);
        site.InRange(nameof(_slopeLandSlip), _slopeLandSlip, 0f, 1f);
        site.Check(nameof(_velocityXLimit), _velocityXLimit.X <= _velocityXLimit.Y, "[min, max] with min not above max");
        site.Check(nameof(_velocityZLimit), _velocityZLimit.X <= _velocityZLimit.Y, "[min, max] with min not above max");
    }
}
