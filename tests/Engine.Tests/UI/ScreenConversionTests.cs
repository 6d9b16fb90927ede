/*
 * Checks RectTransformUtility's conversions between screen points, world points and a rectangle's
 * local points, along with its containment test. The constructor builds one 100 × 100 unit
 * rectangle on a canvas at scale 2, so unturned it covers screen (100, 200) to (300, 400). The
 * tests then turn or collapse that rectangle, or add a camera, before asking for a conversion, and
 * the expected numbers all rest on this placement.
 */
using System.Numerics;
using Quillmoor.Engine.UI;

namespace Quillmoor.Engine.Tests.UI;

public sealed class ScreenConversionTests : IDisposable
{
    private readonly UiFixture _ui = new();
    private readonly RectTransform _rect;

    public ScreenConversionTests()
    {
        // Canvas at two pixels per unit; the rectangle's pivot (its lower-left corner) is at screen (100, 200).
        var canvas = _ui.Canvas();
        canvas.ScaleFactor = 2;
        _rect = _ui.Box("target", canvas, 50, 100, 100, 100);
    }

    public void Dispose() => _ui.Dispose();

    [Theory]
    [InlineData(150, 260, false, 0, 25, 30)]
    [InlineData(100, 200, false, 0, 0, 0)]
    [InlineData(40, 180, false, 0, -30, -10)]
    // A quarter turn counter-clockwise: screen right of the pivot is local −Y.
    [InlineData(160, 200, false, 90, 0, -30)]
    // A camera moved 100 pixels right sees screen x as world x + 100.
    [InlineData(50, 260, true, 0, 25, 30)]
    public void Screen_points_map_to_local_points_from_the_pivot(float sx, float sy, bool movedCamera, float turn, float lx, float ly)
    {
        _rect.LocalEulerAngles = new Vector3(0, 0, turn);
        UICamera? camera = null;
        if (movedCamera)
        {
            camera = _ui.F.Create("camera").AddComponent<UICamera>();
            camera.Transform.Position = new Vector3(100, 0, -10);
        }

        // Without a turn the result is the pixel offset from the pivot divided by the scale: (150
        // − 100) / 2 = 25 and (260 − 200) / 2 = 30.
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(_rect, new Vector2(sx, sy), camera, out var local));
        Assert.True(Vector2.Distance(new Vector2(lx, ly), local) < 1e-3f, $"got {local}");
    }

    [Fact]
    public void A_point_that_cannot_be_mapped_gives_false_and_zero()
    {
        // Edge-on to the view: turned a quarter about the vertical axis.
        _rect.LocalEulerAngles = new Vector3(0, 90, 0);
        Assert.False(RectTransformUtility.ScreenPointToLocalPointInRectangle(_rect, new Vector2(150, 260), null, out var local));
        Assert.Equal(Vector2.Zero, local);
        // Unturned, this point would lie on the included left edge, so the false comes from the
        // turn alone.
        Assert.False(RectTransformUtility.RectangleContainsScreenPoint(_rect, new Vector2(100, 260)));

        // Collapsed to nothing.
        _rect.LocalEulerAngles = Vector3.Zero;
        _rect.LocalScale = new Vector3(0, 1, 1);
        // A zero X scale flattens the rectangle to a line, so no single local X answers to a
        // screen point, although the plane still faces the view.
        Assert.False(RectTransformUtility.ScreenPointToLocalPointInRectangle(_rect, new Vector2(150, 260), null, out local));
        Assert.Equal(Vector2.Zero, local);
    }

    [Theory]
    [InlineData(100, 200, true)]
    [InlineData(299.9f, 399.9f, true)]
    [InlineData(300, 300, false)]
    [InlineData(99.9f, 300, false)]
    public void Containment_includes_the_lower_edges_and_excludes_the_upper_ones(float sx, float sy, bool inside) =>
        Assert.Equal(inside, RectTransformUtility.RectangleContainsScreenPoint(_rect, new Vector2(sx, sy)));

    [Fact]
    public void World_points_project_to_the_screen_with_or_without_a_camera()
    {
        var camera = _ui.F.Create("camera").AddComponent<UICamera>();
        camera.Transform.Position = new Vector3(100, 50, 0);

        Assert.Equal(new Vector2(100, 200), RectTransformUtility.WorldToScreenPoint(null, _rect.Position));
        // The camera's position is subtracted from the world point: (100 − 100, 200 − 50) = (0,
        // 150).
        Assert.Equal(new Vector2(0, 150), RectTransformUtility.WorldToScreenPoint(camera, _rect.Position));
    }
}
