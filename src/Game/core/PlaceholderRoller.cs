using System.Numerics;
using Quillmoor.Engine;

namespace Quillmoor.Core;

/// <summary>Stand-in motion for the placeholder stage: rolls its object down the track at a steady speed and starts over.</summary>
public sealed class PlaceholderRoller : Component
{
    public float Speed = 4f;
    public float TrackLength = 26f;

    /// <summary>The visible mesh, turned as if it rolled.</summary>
    public Transform? Spin;

    protected override void Update()
    {
        var dt = (float)Engine.Clock.FrameDeltaTime;
        var p = Transform.Position;
        p.Z += Speed * dt;
        p.X = 0.8f * MathF.Sin(p.Z * 0.35f);
        if (p.Z > TrackLength)
        {
            p.Z = 0f;
        }

        Transform.Position = p;
        // Rolling without slipping on a ball of radius 0.5.
        Spin?.Rotate(new Vector3(Speed * dt / 0.5f * MathUtil.Rad2Deg, 0, 0), Space.World);
    }
}
