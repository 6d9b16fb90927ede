using Quillmoor.Engine;
using Quillmoor.Engine.Content;

namespace Quillmoor.Core.Ball;

/// <summary>Follow-camera tuning, distances in world units, times in seconds. Read from content, every key must be written.</summary>
[Serializable]
public sealed class FreeLookCameraData : ISettingsValidation
{
    /// <summary>The damping used when adjusting the vertical and leading distance. Zero or more.</summary>
    [SerializeField] private float _distanceDampTime;

    /// <summary>The vertical distance of the camera when the player is stationary.</summary>
    [SerializeField] private float _stationaryVerticalDistance;

    /// <summary>The leading distance of the camera when the player is stationary.</summary>
    [SerializeField] private float _stationaryLeadingDistance;

    /// <summary>The vertical distance of the camera when the player is moving.</summary>
    [SerializeField] private float _movingVerticalDistance;

    /// <summary>The leading distance of the camera when the player is moving.</summary>
    [SerializeField] private float _movingLeadingDistance;

    /// <summary>Invert Y Axis when rotating camera.</summary>
    [SerializeField] private bool _invertVerticalRotation;

    /// <summary>Invert X Axis when rotating camera.</summary>
    [SerializeField] private bool _invertHorizontalRotation;

    public FreeLookCameraData()
    {
        _distanceDampTime = 0.01f;
        _stationaryVerticalDistance = 1f;
        _stationaryLeadingDistance = 4.5f;
        _movingVerticalDistance = 2f;
        _movingLeadingDistance = 5f;
        _invertVerticalRotation = false;
        _invertHorizontalRotation = false;
    }

    public float DistanceDampTime { get => _distanceDampTime; set => _distanceDampTime = value; }

    public float StationaryVerticalDistance { get => _stationaryVerticalDistance; set => _stationaryVerticalDistance = value; }

    public float StationaryLeadingDistance { get => _stationaryLeadingDistance; set => _stationaryLeadingDistance = value; }

    public float MovingVerticalDistance { get => _movingVerticalDistance; set => _movingVerticalDistance = value; }

    public float MovingLeadingDistance { get => _movingLeadingDistance; set => _movingLeadingDistance = value; }

    public bool InvertVerticalRotation { get => _invertVerticalRotation; set => _invertVerticalRotation = value; }

    public bool InvertHorizontalRotation { get => _invertHorizontalRotation; set => _invertHorizontalRotation = value; }

    void ISettingsValidation.Validate(ContentSite site)
    {
        site.RequireAllFields();
        site.InRange(nameof(_distanceDampTime), _distanceDampTime, 0f, float.PositiveInfinity);
    }
}
