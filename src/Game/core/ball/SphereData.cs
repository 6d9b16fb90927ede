using Quillmoor.Engine;
using Quillmoor.Engine.Content;
using Quillmoor.Engine.Physics;

namespace Quillmoor.Core.Ball;

/// <summary>Tuning of the ball's ground probes; distances in world units. Read from content, every key must be written.</summary>
[Serializable]
public sealed class SphereData : ISettingsValidation
{
    /// <summary>The layers that are considered ground.</summary>
    [SerializeField] private int _groundLayer;

    /// <summary>Should the ground check collide with triggers or ignore them when determining grounded.</summary>
    [SerializeField] private QueryTriggerInteraction _groundCheckTriggerCollision;

    /// <summary>The amount to multiply the sphere radius by when checking for ground. You want this slightly less than
    /// the sphere radius. Range [0, 2].</summary>
    [SerializeField] private float _groundCheckRadiusMultiplier;

    /// <summary>The distance from the bottom of sphere to be considered on the ground. Range [-0.5, 1.5].</summary>
    [SerializeField] private float _groundCheckDistance;

    /// <summary>The distance from the bottom of sphere to be considered approximately grounded. Range [0, 2].</summary>
    [SerializeField] private float _approximateGroundCheckDistance;

    public SphereData()
    {
        _groundLayer = -1;
        _groundCheckTriggerCollision = QueryTriggerInteraction.Ignore;
        _groundCheckRadiusMultiplier = 0.9f;
        _groundCheckDistance = 0.05f;
        _approximateGroundCheckDistance = 0.25f;
    }

    public int GroundLayer { get => _groundLayer; set => _groundLayer = value; }

    public QueryTriggerInteraction GroundCheckTriggerCollision
    {
        get => _groundCheckTriggerCollision;
        set => _groundCheckTriggerCollision = value;
    }

    public float GroundCheckRadiusMultiplier { get => _groundCheckRadiusMultiplier; set => _groundCheckRadiusMultiplier = value; }

    public float GroundCheckDistance { get => _groundCheckDistance; set => _groundCheckDistance = value; }

    public float ApproximateGroundCheckDistance
    {
        get => _approximateGroundCheckDistance;
        set => _approximateGroundCheckDistance = value;
    }

    void ISettingsValidation.Validate(ContentSite site)
    {
        site.RequireAllFields();
        site.InRange(nameof(_groundCheckRadiusMultiplier), _groundCheckRadiusMultiplier, 0f, 2f);
        site.InRange(nameof(_groundCheckDistance), _groundCheckDistance, -0.5f, 1.5f);
        site.InRange(nameof(_approximateGroundCheckDistance), _approximateGroundCheckDistance, 0f, 2f);
    }
}
