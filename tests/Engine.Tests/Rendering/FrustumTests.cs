using System.Numerics;
using Quillmoor.Engine.Rendering;

namespace Quillmoor.Engine.Tests.Rendering;

public sealed class FrustumTests : IDisposable
{
    private readonly EngineFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    /// <summary>A 60° camera at the origin looking along +Z, near 0.3, far 100, on a 540×960 screen.</summary>
    private Frustum MakeFrustum()
    {
        _fixture.Engine.Screen.SetSize(540, 960);
        var camera = _fixture.Create("Camera").AddComponent<Camera>();
        camera.FarClipPlane = 100;
        return Frustum.Of(camera);
    }

    [Theory]
    [InlineData(0, 0, 10, 0.5f, true)]
    [InlineData(0, 0, -10, 0.5f, false)] // behind
    [InlineData(0, 0, 0.1f, 0.1f, false)] // before the near plane
    [InlineData(0, 0, 0.1f, 0.5f, true)] // reaching past the near plane
    [InlineData(0, 0, 150, 5f, false)] // beyond the far plane
    [InlineData(0, 0, 102, 5f, true)] // reaching back inside it
    [InlineData(30, 0, 10, 1f, false)] // far to the right
    [InlineData(0, 40, 10, 1f, false)] // far above
    [InlineData(-3.5f, 0, 10, 1f, true)] // across the left edge
    public void Spheres_outside_one_plane_are_rejected_and_those_reaching_in_are_kept(float x, float y, float z, float radius, bool expected) =>
        Assert.Equal(expected, MakeFrustum().Intersects(new Vector3(x, y, z), radius));

    [Fact]
    public void An_objects_scale_grows_its_local_sphere()
    {
        var frustum = MakeFrustum();
        var offToTheSide = Matrix4x4.CreateTranslation(12, 0, 10);
        Assert.False(frustum.Intersects(offToTheSide, Vector3.Zero, 0.5f));
        Assert.True(frustum.Intersects(Matrix4x4.CreateScale(20, 1, 1) * offToTheSide, Vector3.Zero, 0.5f));
    }
}
