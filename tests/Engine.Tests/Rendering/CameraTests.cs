/*
 * Checks the camera's conversions between world, screen and ray, its projection matrix, and how
 * the render world picks the main camera. Screen points have their origin at the bottom left with
 * y growing upward, and their Z is the depth in front of the camera. CreateCamera places a camera
 * in the fixture's engine for each test that needs one.
 */
using System.Numerics;
using Quillmoor.Engine.Rendering;

namespace Quillmoor.Engine.Tests.Rendering;

public sealed class CameraTests : IDisposable
{
    private readonly EngineFixture _f = new();

    public void Dispose() => _f.Dispose();

    private Camera CreateCamera(Vector3 position, Quaternion rotation, float fov = 60f)
    {
        var obj = _f.Create("Camera");
        obj.Transform.SetPositionAndRotation(position, rotation);
        var camera = obj.AddComponent<Camera>();
        camera.FieldOfView = fov;
        return camera;
    }

    [Fact]
    public void Camera_behind_the_origin_sees_plus_x_right_and_plus_y_up()
    {
        var camera = CreateCamera(new Vector3(0, 0, -10), Quaternion.Identity);

        var centre = camera.WorldToScreenPoint(Vector3.Zero);
        var right = camera.WorldToScreenPoint(Vector3.UnitX);
        var up = camera.WorldToScreenPoint(Vector3.UnitY);

        // The expected centre is half of a 540 by 960 screen, and the depth is the 10 units
        // between the camera and the origin.
        Assert.Equal(270f, centre.X, 3);
        Assert.Equal(480f, centre.Y, 3);
        Assert.Equal(10f, centre.Z, 4);
        Assert.True(right.X > centre.X + 10f, $"+X drew at {right.X}");
        Assert.True(up.Y > centre.Y + 10f, $"+Y drew at {up.Y}");
    }

    [Fact]
    public void Point_at_the_top_edge_of_the_view_maps_to_the_top_pixel_row()
    {
        var camera = CreateCamera(Vector3.Zero, Quaternion.Identity, fov: 90f);

        // With a 90° vertical field of view the top edge at depth 5 is 5 units up.
        Assert.Equal(960f, camera.WorldToScreenPoint(new Vector3(0, 5, 5)).Y, 2);
    }

    public static TheoryData<float, float, float> ScreenPoints => new()
    {
        { 270f, 480f, 5f },
        { 0f, 0f, 1f },
        { 540f, 960f, 30f },
        { 100f, 800f, 12.5f },
    };

    [Theory]
    [MemberData(nameof(ScreenPoints))]
    public void Screen_to_world_and_back_round_trips_and_the_ray_passes_through(float x, float y, float depth)
    {
        var camera = CreateCamera(new Vector3(3, 7, -4), MathUtil.Euler(35, -20, 5), fov: 50f);

        var world = camera.ScreenToWorldPoint(new Vector3(x, y, depth));
        var back = camera.WorldToScreenPoint(world);
        var ray = camera.ScreenPointToRay(new Vector2(x, y));
        // The distance of 17 is arbitrary: any point along the ray must project to the pixel the
        // ray was made from.
        var onRay = camera.WorldToScreenPoint(ray.GetPoint(17f));

        Assert.Equal(x, back.X, 2);
        Assert.Equal(y, back.Y, 2);
        Assert.Equal(depth, back.Z, 3);
        Assert.Equal(1f, ray.Direction.Length(), 4);
        // The ray starts on the near plane, not at the camera's own position.
        Assert.Equal(camera.NearClipPlane, camera.WorldToScreenPoint(ray.Origin).Z, 3);
        Assert.Equal(x, onRay.X, 2);
        Assert.Equal(y, onRay.Y, 2);
        Assert.True(Vector3.Distance(world, ray.Origin) > 0f);
    }

    [Fact]
    public void Projection_maps_near_and_far_planes_to_minus_one_and_one()
    {
        var p = Camera.Perspective(60f, 0.5625f, 0.3f, 1000f);

        // Vector4.Transform treats the point as a row vector, and the result still has to be
        // divided by W to give the depth: -1 at 0.3 and 1 at 1000.
        var near = Vector4.Transform(new Vector4(0, 0, 0.3f, 1), p);
        var far = Vector4.Transform(new Vector4(0, 0, 1000f, 1), p);

        Assert.Equal(-1f, near.Z / near.W, 4);
        Assert.Equal(1f, far.Z / far.W, 4);
    }

    [Fact]
    public void Main_camera_is_the_tagged_one_else_the_lowest_depth()
    {
        var a = CreateCamera(Vector3.Zero, Quaternion.Identity);
        var b = CreateCamera(Vector3.Zero, Quaternion.Identity);
        a.Depth = 2;
        b.Depth = 1;
        var world = RenderWorld.For(_f.Engine);
        // Neither camera is tagged yet, so depth decides, and 1 comes before 2.
        Assert.Same(b, world.MainCamera);

        a.Tag = Camera.MainCameraTag;
        // The tag outranks depth: this camera wins although its depth is the higher one.
        Assert.Same(a, world.MainCamera);

        a.SceneObject.SetActive(false);
        // An inactive camera doesn't count even when tagged, so the choice falls back to the
        // lowest depth among the rest.
        Assert.Same(b, world.MainCamera);
    }
}
