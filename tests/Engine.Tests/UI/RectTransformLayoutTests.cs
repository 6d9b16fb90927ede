/*
 * Checks where anchored rectangles end up on screen, in pixels measured from the bottom left. Each
 * test sets anchors, pivot, position and size in canvas units and then reads the world corners,
 * which already include the canvas scale. No layout call stands between writing and reading, so a
 * read must reflect the latest properties and screen size. Corners come in the order bottom left,
 * top left, top right, bottom right. Tests that set no screen size rely on the default of 540 ×
 * 960.
 */
using System.Numerics;
using Quillmoor.Engine.UI;

namespace Quillmoor.Engine.Tests.UI;

public sealed class RectTransformLayoutTests : IDisposable
{
    private readonly UiFixture _ui = new();

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// Position and Size are in canvas units, while ExpectedScreen is in pixels after scaling.
    /// </summary>
    public sealed record ScalerCase(
        CanvasScaleMode Mode,
        int ScreenWidth,
        int ScreenHeight,
        float Dpi,
        float ScaleFactor,
        ScreenMatchMode Match,
        float MatchWidthOrHeight,
        Vector2 AnchorMin,
        Vector2 AnchorMax,
        Vector2 Pivot,
        Vector2 Position,
        Vector2 Size,
        Rect ExpectedScreen);

    private static readonly Vector2 Center = new(0.5f, 0.5f);

    /// <summary>
    /// At pixel size 2 the centre (270, 480) shifts by (20, 40) to (290, 520) and the size doubles
    /// to 200 × 100, giving 190 to 390 and 470 to 570. On the square screen Expand picks the
    /// smaller ratio, 0.5625, and so equals matching the height; Shrink picks the larger, 1. At
    /// 0.5625 the right edge is 1080 − 5.625 = 1074.375.
    /// </summary>
    public static TheoryData<string, ScalerCase> ScalerCases => new()
    {
        { "pixel size 1", new(CanvasScaleMode.ConstantPixelSize, 540, 960, 96, 1, ScreenMatchMode.MatchWidthOrHeight, 0, Center, Center, Center, new(10, 20), new(100, 50), Rect.MinMax(230, 475, 330, 525)) },
        { "pixel size 2", new(CanvasScaleMode.ConstantPixelSize, 540, 960, 96, 2, ScreenMatchMode.MatchWidthOrHeight, 0, Center, Center, Center, new(10, 20), new(100, 50), Rect.MinMax(190, 470, 390, 570)) },
        // 1080×1920 reference on a 540×960 screen: half scale, a bottom bar 200 units high is 100 pixels.
        { "reference, match width", new(CanvasScaleMode.ScaleWithScreenSize, 540, 960, 96, 1, ScreenMatchMode.MatchWidthOrHeight, 0, Vector2.Zero, new(1, 0), new(0.5f, 0), Vector2.Zero, new(0, 200), Rect.MinMax(0, 0, 540, 100)) },
        // Square 1080 screen: width ratio 1, height ratio 0.5625; half-way in log space is 0.75.
        { "reference, match half", new(CanvasScaleMode.ScaleWithScreenSize, 1080, 1080, 96, 1, ScreenMatchMode.MatchWidthOrHeight, 0.5f, Vector2.One, Vector2.One, Vector2.One, new(-10, -10), new(100, 100), Rect.MinMax(997.5f, 997.5f, 1072.5f, 1072.5f)) },
        { "reference, match height", new(CanvasScaleMode.ScaleWithScreenSize, 1080, 1080, 96, 1, ScreenMatchMode.MatchWidthOrHeight, 1, Vector2.One, Vector2.One, Vector2.One, new(-10, -10), new(100, 100), Rect.MinMax(1018.125f, 1018.125f, 1074.375f, 1074.375f)) },
        { "reference, expand", new(CanvasScaleMode.ScaleWithScreenSize, 1080, 1080, 96, 1, ScreenMatchMode.Expand, 0, Vector2.One, Vector2.One, Vector2.One, new(-10, -10), new(100, 100), Rect.MinMax(1018.125f, 1018.125f, 1074.375f, 1074.375f)) },
        { "reference, shrink", new(CanvasScaleMode.ScaleWithScreenSize, 1080, 1080, 96, 1, ScreenMatchMode.Shrink, 0, Vector2.One, Vector2.One, Vector2.One, new(-10, -10), new(100, 100), Rect.MinMax(970, 970, 1070, 1070)) },
        // Points at 144 DPI: two pixels per unit.
        { "physical size", new(CanvasScaleMode.ConstantPhysicalSize, 540, 960, 144, 1, ScreenMatchMode.MatchWidthOrHeight, 0, Center, Center, Center, new(10, 20), new(100, 50), Rect.MinMax(190, 470, 390, 570)) },
    };

    [Theory]
    [MemberData(nameof(ScalerCases))]
    public void Anchored_rectangles_land_on_screen_under_each_scaler_mode(string name, ScalerCase c)
    {
        _ = name;
        _ui.Engine.Screen.SetSize(c.ScreenWidth, c.ScreenHeight);
        _ui.Engine.Screen.Dpi = c.Dpi;
        var canvas = _ui.Canvas();
        var scaler = canvas.SceneObject.AddComponent<CanvasScaler>();
        scaler.ScaleMode = c.Mode;
        scaler.ScaleFactor = c.ScaleFactor;
        // Set in every case, though only the rows that scale with the screen size depend on it.
        scaler.ReferenceResolution = new Vector2(1080, 1920);
        scaler.ScreenMatchMode = c.Match;
        scaler.MatchWidthOrHeight = c.MatchWidthOrHeight;
        var rt = _ui.F.Create("e", canvas.SceneObject).AddComponent<RectTransform>();
        rt.AnchorMin = c.AnchorMin;
        rt.AnchorMax = c.AnchorMax;
        rt.Pivot = c.Pivot;
        rt.AnchoredPosition = c.Position;
        // Size is added to the span between the anchors. The bar anchored from 0 to 1 across the
        // width therefore has a size of 0 there and still fills all 540 pixels.
        rt.SizeDelta = c.Size;

        AssertScreenRect(c.ExpectedScreen, rt);
        var scale = canvas.ScaleFactor;
        // The canvas measures the screen in its own units: at half scale, 540 × 960 pixels become
        // 1080 × 1920 units.
        Assert.Equal(new Vector2(c.ScreenWidth / scale, c.ScreenHeight / scale), canvas.RectTransform.SizeDelta);
    }

    [Fact]
    public void Corner_offsets_place_stretched_children_inside_their_parent_and_read_back()
    {
        var canvas = _ui.Canvas();
        var panel = _ui.F.Create("panel", canvas.SceneObject).AddComponent<RectTransform>();
        panel.AnchorMin = Vector2.Zero;
        panel.AnchorMax = Vector2.One;
        panel.OffsetMin = new Vector2(10, 10);
        panel.OffsetMax = new Vector2(-10, -10);
        var child = _ui.F.Create("child", panel.SceneObject).AddComponent<RectTransform>();
        // An off-centre pivot set before the offsets. It must not show in the resulting rectangle,
        // since offsets are measured from the anchors.
        child.Pivot = new Vector2(0.25f, 0.75f);
        child.AnchorMin = Vector2.Zero;
        child.AnchorMax = new Vector2(1, 0.5f);
        child.OffsetMin = new Vector2(5, 5);
        child.OffsetMax = new Vector2(-5, 0);

        AssertScreenRect(Rect.MinMax(10, 10, 530, 950), panel);
        // The panel is 940 high, so the child's upper anchor lies at 10 + 470 = 480 and its zero
        // offset leaves the edge there. The other sides are inset by 5 from the panel's.
        AssertScreenRect(Rect.MinMax(15, 15, 525, 480), child);
        Assert.Equal(new Vector2(5, 5), child.OffsetMin);
        Assert.Equal(new Vector2(-5, 0), child.OffsetMax);
        // The size is the upper offset minus the lower one: −5 − 5 = −10 across and 0 − 5 = −5 up.
        Assert.Equal(new Vector2(-10, -5), child.SizeDelta);

        // A bigger screen moves the stretched rectangles with it at the next read.
        _ui.Engine.Screen.SetSize(600, 1000);
        // The panel now spans 10 to 990 in height, and half of 980 plus 10 gives the child's top
        // at 500.
        AssertScreenRect(Rect.MinMax(15, 15, 585, 500), child);
    }

    [Fact]
    public void Local_scale_and_rotation_turn_the_corners_about_the_pivot()
    {
        var canvas = _ui.Canvas();
        var rt = _ui.F.Create("e", canvas.SceneObject).AddComponent<RectTransform>();
        rt.SizeDelta = new Vector2(100, 50);
        rt.LocalScale = new Vector3(2, 2, 1);
        rt.LocalEulerAngles = new Vector3(0, 0, 90);

        Span<Vector3> corners = stackalloc Vector3[4];
        rt.GetWorldCorners(corners);

        // The pivot is the screen centre (270, 480); the bottom-left corner (−50, −25) doubles and turns a
        // quarter counter-clockwise to (50, −100).
        Near(new Vector2(320, 380), corners[0]);
        // Corners keep their index when turned. The top left (−50, 25) doubles to (−100, 50) and
        // rotates to (−50, −100), which lands below the pivot at (220, 380).
        Near(new Vector2(220, 380), corners[1]);
        Near(new Vector2(320, 580), corners[3]);
        Near(new Vector2(220, 580), corners[2]);
    }

    [Fact]
    public void Moving_the_transform_or_the_world_position_is_taken_into_the_anchored_position()
    {
        var canvas = _ui.Canvas();
        // A scale other than 1 makes a mix-up of pixels and canvas units show in the results.
        canvas.ScaleFactor = 2;
        var a = _ui.Box("a", canvas, 10, 10, 50, 50);
        var b = _ui.Box("b", canvas, 100, 200, 50, 50);

        // World positions are scaled, yet the value read back must be in canvas units. The two
        // boxes are built alike, so sharing a position means sharing an anchored position.
        a.Position = b.Position;
        Assert.Equal(new Vector2(100, 200), a.AnchoredPosition);

        // The local offset is in canvas units, so it is added unscaled: (100, 200) becomes (105,
        // 195). On screen that is (210, 390), with a side of 50 × 2 = 100.
        b.Transform.LocalPosition += new Vector3(5, -5, 0);
        Assert.Equal(new Vector2(105, 195), b.AnchoredPosition);
        AssertScreenRect(Rect.MinMax(210, 390, 310, 490), b);
    }

    /// <summary>
    /// Two opposite corners determine an upright rectangle. This does not suit rotated ones, so the
    /// rotation test checks all four.
    /// </summary>
    private static void AssertScreenRect(Rect expected, RectTransform rt)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rt.GetWorldCorners(corners);
        Near(expected.Min, corners[0]);
        Near(expected.Max, corners[2]);
    }

    /// <summary>
    /// Compares x and y only and ignores depth. The small tolerance absorbs rounding from scaling
    /// and rotation.
    /// </summary>
    private static void Near(Vector2 expected, Vector3 actual) =>
        Assert.True(Vector2.Distance(expected, new Vector2(actual.X, actual.Y)) < 1e-3f, $"expected {expected}, got {actual}");
}
