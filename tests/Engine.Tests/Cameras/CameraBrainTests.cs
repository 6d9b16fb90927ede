/*
 * Checks how a CameraBrain picks among virtual cameras and moves the real camera that shares its
 * object. The constructor builds camera and brain in a fresh engine, tests add virtual cameras of
 * chosen priority, and the choice takes effect when the host steps. Blend time and frame time are
 * set together so that progress can be counted in steps, which makes exact positions checkable in
 * the middle of a blend.
 */
using System.Numerics;
using Quillmoor.Engine.Cameras;
using Quillmoor.Engine.Rendering;

namespace Quillmoor.Engine.Tests.Cameras;

public sealed class CameraBrainTests : IDisposable
{
    private readonly EngineFixture _f = new();
    private readonly Camera _camera;
    private readonly CameraBrain _brain;

    public CameraBrainTests()
    {
        var obj = _f.Create("Main Camera");
        _camera = obj.AddComponent<Camera>();
        _brain = obj.AddComponent<CameraBrain>();
        _brain.DefaultBlendTime = 1f;
        // With a 1 s blend, a step is a quarter of it; changing either number shifts the step
        // counts in the tests.
        _f.Host.FrameTime = 0.25;
    }

    public void Dispose() => _f.Dispose();

    private VirtualCamera CreateVirtual(string name, Vector3 position, int priority, float fov = 60f)
    {
        var vcam = _f.Create(name).AddComponent<VirtualCamera>();
        vcam.Transform.Position = position;
        vcam.Priority = priority;
        vcam.FieldOfView = fov;
        return vcam;
    }

    [Fact]
    public void Brain_cuts_to_the_highest_priority_camera_first()
    {
        CreateVirtual("Low", new Vector3(1, 0, 0), 10);
        // The first camera is taken by a cut, since there is no earlier view to blend from: one
        // step puts position and field of view exactly on it.
        var high = CreateVirtual("High", new Vector3(0, 5, 0), 20, fov: 40f);

        _f.Step();

        Assert.Same(high, _brain.ActiveVirtualCamera);
        Assert.True(high.IsLive);
        Assert.False(_brain.IsBlending);
        Assert.Equal(new Vector3(0, 5, 0), _camera.Transform.Position);
        Assert.Equal(40f, _camera.FieldOfView);
    }

    [Fact]
    public void Activating_a_higher_priority_camera_blends_over_the_blend_time()
    {
        var low = CreateVirtual("Follow", new Vector3(0, 0, 0), 10, fov: 60f);
        _f.Step();
        var finish = CreateVirtual("Finish", new Vector3(0, 12, 8), 20, fov: 40f);
        // Switched off before the next step, so the brain never sees it active and the lower
        // camera stays live.
        finish.SceneObject.SetActive(false);
        _f.Step();
        Assert.Same(low, _brain.ActiveVirtualCamera);

        finish.SceneObject.SetActive(true);
        _f.Step();
        Assert.Same(finish, _brain.ActiveVirtualCamera);
        Assert.True(_brain.IsBlending);
        Assert.False(low.IsLive);
        // The step that makes the switch starts the blend at zero progress, so the view has not
        // moved yet although the new camera already counts as live.
        Assert.Equal(Vector3.Zero, _camera.Transform.Position);

        // Two steps are 0.5 s, half the blend: (0, 12, 8) gives Y 6 and Z 4, and the field of view
        // is midway between 60 and 40. A symmetric easing curve would pass here as well as a
        // straight line.
        _f.Step(2);
        var halfway = _camera.Transform.Position;
        Assert.Equal(6f, halfway.Y, 3);
        Assert.Equal(4f, halfway.Z, 3);
        Assert.Equal(50f, _camera.FieldOfView, 3);

        _f.Step(2);
        Assert.False(_brain.IsBlending);
        Assert.Equal(new Vector3(0, 12, 8), _camera.Transform.Position);
        Assert.Equal(40f, _camera.FieldOfView);

        // A live camera moved after the blend is followed at once.
        finish.Transform.LocalPosition = new Vector3(-2.6f, 20, 8);
        _f.Step();
        Assert.Equal(new Vector3(-2.6f, 20, 8), _camera.Transform.Position);
    }

    [Fact]
    public void Disabling_the_live_camera_blends_back_and_equal_priorities_favour_the_latest()
    {
        var a = CreateVirtual("A", new Vector3(1, 0, 0), 10);
        var b = CreateVirtual("B", new Vector3(2, 0, 0), 10);
        _f.Step();
        Assert.Same(b, _brain.ActiveVirtualCamera);

        // Leaves A as the sole candidate, so the brain must go back to it, and by a blend, not a
        // cut.
        b.Enabled = false;
        _f.Step();
        Assert.Same(a, _brain.ActiveVirtualCamera);
        Assert.True(_brain.IsBlending);

        // One step has already begun the blend, so four more of 0.25 s complete it.
        _f.Step(4);
        Assert.Equal(new Vector3(1, 0, 0), _camera.Transform.Position);
    }

    [Fact]
    public void Without_virtual_cameras_the_camera_is_left_alone()
    {
        // An unusual position that would be lost if the brain wrote a default view when it has
        // nothing to follow.
        _camera.Transform.Position = new Vector3(3, 3, 3);

        _f.Step();

        Assert.Null(_brain.ActiveVirtualCamera);
        Assert.Equal(new Vector3(3, 3, 3), _camera.Transform.Position);
    }
}
