/*
 * Checks the conversion of viewport, screen and world points into canvas units measured from the
 * canvas centre, with z set to 0. The constructor builds the canvas that the tests use and makes
 * the screen half the reference size, so a result left in pixels would be wrong by a factor of
 * two. Cameras are created only in the world test, because its first check needs a scene without
 * one.
 */
using System.Numerics;
using Quillmoor.Engine;
using Quillmoor.Engine.Rendering;
using Quillmoor.Engine.UI;
using Quillmoor.Tools;

namespace QuillKit.Tests.Tools;

public sealed class CanvasExtTests : IDisposable
{
    private readonly ToolsEngineFixture _f = new();
    private readonly Canvas _canvas;

    public CanvasExtTests()
    {
        // A 1080 × 1920 layout shown on a 540 × 960 pixel screen: canvas units are not pixels here.
        _f.Engine.Screen.SetSize(540, 960);
        var obj = _f.Create("canvas");
        _canvas = obj.AddComponent<Canvas>();
        var scaler = obj.AddComponent<CanvasScaler>();
        scaler.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new Vector2(1080, 1920);
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Each result is (viewport − 0.5) × canvas size: 0.75 gives 0.25 × 1080 = 270, and 1.5 gives 1
    /// × 1920 = 1920, so points outside the viewport are not clamped.
    /// </summary>
    public static TheoryData<Vector3, Vector3> ViewportPoints => new()
    {
        { new Vector3(0.5f, 0.5f, 7f), Vector3.Zero },
        { new Vector3(1f, 0f, 0f), new Vector3(540f, -960f, 0f) },
        { new Vector3(0f, 1f, -3f), new Vector3(-540f, 960f, 0f) },
        { new Vector3(0.75f, 1.5f, 0f), new Vector3(270f, 1920f, 0f) },
    };

    [Theory]
    [MemberData(nameof(ViewportPoints))]
    public void Viewport_points_become_canvas_units_from_the_centre(Vector3 viewport, Vector3 expected)
    {
        // The expected numbers hold only once the scaler has given the canvas its reference size.
        Assert.Equal(new Vector2(1080, 1920), _canvas.RectTransform.SizeDelta);
        Assert.Equal(expected, _canvas.ViewportToCanvasPosition(viewport));
    }

    [Fact]
    public void Screen_pixels_become_canvas_units_from_the_centre()
    {
        Assert.Equal(new Vector3(540f, 960f, 0f), _canvas.ScreenToCanvasPosition(new Vector3(540f, 960f, 5f)));
        Assert.Equal(new Vector3(-540f, -960f, 0f), _canvas.ScreenToCanvasPosition(Vector3.Zero));
        // 135 of 540 pixels is 0.25 across, and (0.25 − 0.5) × 1080 = −270; 720 of 960 is 0.75 up,
        // and 0.25 × 1920 = 480.
        Assert.Equal(new Vector3(-270f, 480f, 0f), _canvas.ScreenToCanvasPosition(new Vector3(135f, 720f, 0f)));
    }

    [Fact]
    public void World_points_go_through_the_given_camera_or_else_the_main_one()
    {
        Assert.Throws<InvalidOperationException>(() => _canvas.WorldToCanvasPosition(Vector3.Zero));

        var main = _f.Create("main").AddComponent<Camera>();
        // The tag makes this the camera used when none is passed.
        main.Tag = "MainCamera";
        main.Transform.Position = new Vector3(0, 0, -10);
        var side = _f.Create("side").AddComponent<Camera>();
        side.Transform.Position = new Vector3(5, 0, -10);

        // Straight ahead of the main camera is the canvas centre; the other camera sees the point left of centre.
        Assert.Equal(Vector3.Zero, _canvas.WorldToCanvasPosition(Vector3.Zero), new Tolerance(0.01f));
        Assert.True(_canvas.WorldToCanvasPosition(Vector3.Zero, side).X < -1f);
        Assert.Equal(0f, _canvas.WorldToCanvasPosition(Vector3.Zero, side).Z);
    }

    private sealed class Tolerance(float epsilon) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= epsilon;

        /// <summary>
        /// Values within epsilon count as equal and equal values must share a hash code, so the
        /// code is constant.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
