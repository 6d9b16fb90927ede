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
    private Transform? _tr;

    /// <summary>Degrees per second about <see cref="Axis"/>.</summary>
    [field: SerializeField] public float Speed { get; set; } = 10f;

    /// <summary>The local axis (scaled) to turn about.</summary>
    [field: SerializeField] public Vector3 Axis { get; set; } = Vector3.UnitZ;

    [field: SerializeField] public bool IsRandomStartedRotation { get; set; }

    protected override void Start()
    {
        _tr = Transform;
        if (IsRandomStartedRotation)
        {
            var r = RandomSource.For(Engine).NextSingle() * 180f - 90f;
            _tr.LocalEulerAngles += Axis * r;
        }
    }

    protected override void Update() => _tr?.Rotate(Axis * (Speed * (float)Engine.Clock.DeltaTime));
}
