using System.Numerics;
using Quillmoor.Engine;

namespace Quillmoor.Tools;

/// <summary>
/// Turns its object every frame about its own local axes by <see cref="Axis"/> × <see cref="Speed"/> degrees per
/// second of game time, without the tweening library; disabling it freezes the current angle. With
/// <see cref="IsRandomStartedRotation"/> the first frame first adds <see cref="Axis"/> × r degrees to the
/// local Euler angles, r drawn uniformly from [−90, 90].
/// </summary>
public sealed class RotateTween : Component
{
    [SerializeField] private float _speed = 10f;
    [SerializeField] private Vector3 _axis = Vector3.UnitZ;
    [SerializeField] private bool _isRandomStartedRotation;
    private Transform? _tr;

    /// <summary>Degrees per second about <see cref="Axis"/>.</summary>
    public float Speed { get => _speed; set => _speed = value; }

    /// <summary>The local axis (scaled) to turn about.</summary>
    public Vector3 Axis { get => _axis; set => _axis = value; }

    public bool IsRandomStartedRotation { get => _isRandomStartedRotation; set => _isRandomStartedRotation = value; }

    protected override void Start()
    {
        _tr = Transform;
        if (_isRandomStartedRotation)
        {
            var r = Random.Shared.NextSingle() * 180f - 90f;
            _tr.LocalEulerAngles += _axis * r;
        }
    }

    protected override void Update() => _tr?.Rotate(_axis * (_speed * (float)Engine.Clock.DeltaTime));
}
