/*
 * Checks what the ball's mesh and trail controllers draw, by driving the rig's body and model and
 * reading the mesh's rotation, the material and the trail. Each test adjusts settings or scene
 * objects first, then calls Build with the one controller it needs, and only then uses the model,
 * which comes from the built scope. Build itself runs one frame, so starting values must be in
 * place before it. Motion is forced through Roll, and the expected spin is worked out from the
 * rolling formula.
 */
using System.Numerics;
using Quillmoor.Core.Ball;
using Quillmoor.Engine;
using Quillmoor.Engine.Rendering;

namespace Quillmoor.Game.Tests.Core.Ball;

/// <summary>The ball's drawn roll, tint and trail, in the small rig (one 0.02 s physics step per frame).</summary>
public sealed class BallVisualsTests : IDisposable
{
    private readonly BallRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private Quaternion MeshRotation => _rig.MeshView.Transform.Rotation;

    /// <summary>The world axis the mesh spins about (its own x axis, which the spin leaves in place).</summary>
    private Vector3 SpinAxis => Vector3.Transform(Vector3.UnitX, MeshRotation);

    /// <summary>
    /// The velocity is set again before each frame, so whatever a step does to it cannot build up
    /// and the mesh sees a steady speed.
    /// </summary>
    private void Roll(Vector3 velocity, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            _rig.Body.Velocity = velocity;
            _rig.Step();
        }
    }

    /// <summary>The first row: 5 units/s on a radius of 0.5 spins 573 degrees a second.</summary>
    [Theory]
    [InlineData(0f, 5f, 0.5f, 0)]
    [InlineData(5f, 0f, 0.5f, 0)]
    [InlineData(-3f, 4f, 0.5f, 4)]
    [InlineData(0f, -2f, 0.25f, 0)]
    public void The_mesh_turns_like_a_ball_rolling_without_slipping_on_the_tuned_radius(float vx, float vz, float meshRadius, int size)
    {
        // The expected spin uses this radius alone. The row with size 4 therefore shows that
        // growing the ball leaves the rolling rate unchanged: 5 units/s on 0.5 is still 10 rad/s.
        _rig.Settings.Mesh.Radius = meshRadius;
        _rig.Build(false, typeof(BallMeshController));
        _rig.Model.ChangeSize(size);
        var velocity = new Vector3(vx, 0f, vz);

        // Once the mesh has caught up with its heading it turns at the rolling rate: ω = up × v ÷ radius.
        Roll(velocity, 40);
        var before = MeshRotation;
        Roll(velocity, 1);
        var after = MeshRotation;

        var omega = Vector3.Cross(Vector3.UnitY, velocity) / meshRadius;
        Assert.Equal(omega.Length() * MathUtil.Rad2Deg, MathUtil.Angle(before, after) / BallRig.Dt, 1f);
        // The angle above has no sign or axis, so following three points checks the direction of
        // the turn as well.
        foreach (var point in (Vector3[])[Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ])
        {
            var from = Vector3.Transform(point, before);
            var to = Vector3.Transform(point, after);
            // The midpoint keeps the straight-line estimate accurate. At 10 rad/s a frame turns
            // 0.2 rad; starting from the old position would miss by about 0.02, over the 0.01
            // tolerance, while the midpoint misses by under 0.001.
            var expected = Vector3.Cross(omega, (from + to) / 2f) * BallRig.Dt;
            Assert.True(Vector3.Distance(expected, to - from) < 0.01f, $"{point} moved {to - from}, rolling moves it {expected}");
        }
    }

    [Fact]
    public void At_rest_and_below_a_hundredth_of_a_unit_per_second_the_heading_stays_and_at_rest_the_spin_stops()
    {
        _rig.Build(false, typeof(BallMeshController));
        Roll(new Vector3(4f, 0f, 0f), 40);
        Assert.True(Vector3.Distance(-Vector3.UnitZ, SpinAxis) < 1e-3f, $"rolling along +X spins about {SpinAxis}");

        // The first 40 frames let the spin come to a stop; only the 20 after the snapshot must
        // show no turn.
        Roll(Vector3.Zero, 40);
        var resting = MeshRotation;
        Roll(Vector3.Zero, 20);
        Assert.True(MathUtil.Angle(resting, MeshRotation) < 1e-3f, "the mesh turned at rest");

        Roll(new Vector3(0f, 0f, 0.009f), 40);
        Assert.True(Vector3.Distance(-Vector3.UnitZ, SpinAxis) < 1e-3f, $"a creep along +Z turned the heading to {SpinAxis}");

        // 0.009 and 0.011 lie either side of the 0.01 threshold. With the same 40 frames, only the
        // second swings the axis from -Z to +X.
        Roll(new Vector3(0f, 0f, 0.011f), 40);
        Assert.True(Vector3.Distance(Vector3.UnitX, SpinAxis) < 1e-3f, $"rolling along +Z spins about {SpinAxis}");
    }

    [Fact]
    public void A_colour_change_tints_the_meshs_own_material_and_leaves_the_shared_one()
    {
        var shared = new Material("Ball skin");
        _rig.MeshView.Renderer.SharedMaterial = shared;
        _rig.Build(false, typeof(BallMeshController));

        _rig.Model.ChangeColor(new Color32(255, 77, 109, 255));
        _rig.Model.AddColor(new Color32(58, 134, 255, 255));

        // Each channel is the mean of the two colours with the half dropped: (255 + 58) / 2 =
        // 156.5 gives 156, and (77 + 134) / 2 = 105.5 gives 105.
        Assert.Equal((Color)new Color32(156, 105, 182, 255), _rig.MeshView.Renderer.Material.Color);
        Assert.NotSame(shared, _rig.MeshView.Renderer.SharedMaterial);
        Assert.Equal(Color.White, shared.Color);
    }

    [Theory]
    [InlineData(0.5f, BallContactController.GroundTag, true)]
    [InlineData(0.5f, BallContactController.WallTag, false)]
    [InlineData(0.5f, null, false)]
    [InlineData(2f, BallContactController.GroundTag, false)]
    public void The_trail_is_drawn_only_while_the_ball_rolls_on_ground_tagged_Ground(float height, string? tag, bool emitting)
    {
        // Floor and height are set before Build because its frame starts the controller; the step
        // after it brings the first physics step. At height 0.5 the sphere just touches the floor,
        // and without gravity the one at 2 stays up.
        _rig.Floor(0f, tag);
        _rig.Body.Position = new Vector3(0f, height, 0f);
        _rig.Build(true, typeof(BallTrailController));
        _rig.Step();

        // The wall and untagged rows are grounded yet draw no trail, so contact alone is not
        // enough.
        Assert.Equal(height < 1f, _rig.Model.Ground.IsGrounded);
        Assert.Equal(emitting, _rig.Trail.Emitting);
    }

    [Fact]
    public void The_trail_fades_towards_the_ball_colour_with_each_channel_truncated_so_a_small_rise_never_arrives()
    {
        _rig.Bed.Host.FrameTime = 1.0 / 60.0;
        _rig.Build(false, typeof(BallTrailController));
        _rig.Trail.StartColor = new Color32(0, 200, 100, 255);

        _rig.Model.ChangeColor(new Color32(100, 100, 100, 255));
        // Ten seconds is ample. Red gains 1 a frame up to 41, where 41 + 59 / 60 truncates back to
        // 41; green, falling, goes from 101 to 100.98 and so to 100.
        _rig.Step(600);

        // Rising, each step moves by (100 − c) ÷ 60, truncated: nothing once the gap is below 60. Falling reaches it.
        Assert.Equal(new Color32(41, 100, 100, 255), (Color32)_rig.Trail.StartColor);
    }

    [Theory]
    [InlineData(0, 0.3f, -0.49f)]
    [InlineData(2, 0.35f, -0.54f)]
    public void The_trail_widens_with_the_ball_size_and_runs_just_above_the_bottom_of_the_ball(int size, float width, float height)
    {
        // Width and position start away from the expected values, so the size 0 row cannot pass on
        // untouched ones.
        _rig.Trail.StartWidth = 1f;
        _rig.Trail.Transform.LocalPosition = Vector3.Zero;
        _rig.Build(false, typeof(BallTrailController));

        _rig.Model.ChangeSize(size);

        Assert.Equal(width, _rig.Trail.StartWidth, 1e-6f);
        Assert.True(Vector3.Distance(new Vector3(0f, height, 0f), _rig.Trail.Transform.LocalPosition) < 1e-6f, $"at {_rig.Trail.Transform.LocalPosition}");
    }
}
