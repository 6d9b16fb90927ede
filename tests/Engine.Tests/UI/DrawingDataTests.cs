/*
 * Checks what a renderer would read from the UI: canvas and graphic order, effective colours, and
 * the vertices an image produces. Tests build their scene through the fixture and then query it
 * directly, with no drawing involved. The geometry tests fill the shared mesh with PopulateMesh
 * and reduce its vertices to a bounding box or a list of distinct coordinates. Area is compared as
 * well where a box alone would hide a gap or an overlap.
 */
using System.Numerics;
using Quillmoor.Engine.Rendering;
using Quillmoor.Engine.UI;

namespace Quillmoor.Engine.Tests.UI;

/// <summary>What the backend draws from: canvas and graphic order, final colours and image geometry.</summary>
public sealed class DrawingDataTests : IDisposable
{
    private readonly UiFixture _ui = new();
    private readonly Canvas _canvas;
    /// <summary>
    /// Target of the PopulateMesh calls. A test that fills it more than once clears it first, so
    /// that counts and areas belong to a single call.
    /// </summary>
    private readonly UIMesh _mesh = new();

    public DrawingDataTests() => _canvas = _ui.Canvas();

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void Canvases_and_their_graphics_come_in_drawing_order()
    {
        var top = _ui.Canvas("top", sortingOrder: 2);
        var nested = _ui.Canvas("nested", parent: top.SceneObject);
        _ui.Canvas("later", sortingOrder: 0);
        var a = _ui.Image("a", top, 0, 0, 10, 10);
        var b = _ui.Image("b", a, 0, 0, 10, 10);
        var c = _ui.Image("c", top, 0, 0, 10, 10);
        var hidden = _ui.Image("hidden", nested, 0, 0, 10, 10);
        _ui.Image("off", top, 0, 0, 10, 10).SceneObject.SetActive(false);
        // Nested was created before a and c and so is the first sibling. Moving it last is what
        // puts its image at the end of the expected list.
        nested.Transform.SetAsLastSibling();

        var order = UISystem.For(_ui.Engine).GetCanvasesInDrawOrder().Select(x => x.Name).ToList();
        var graphics = new List<Graphic>();
        top.GetGraphicsInDrawOrder(graphics);
        Assert.Equal(["Canvas", "later", "top"], order);
        // The walk is depth first with parents before children: b, a child of a, precedes its
        // uncle c. The inactive image is left out, and the nested canvas contributes its image
        // here although it is missing from the canvas list above.
        Assert.Equal([a, b, c, hidden], graphics);

        nested.Enabled = false;
        // The list still holds four graphics from the first call, so expecting exactly three also
        // shows that the method replaces the contents instead of appending.
        top.GetGraphicsInDrawOrder(graphics);
        Assert.Equal([a, b, c], graphics);
    }

    [Fact]
    public void Group_alphas_multiply_into_the_drawn_colour_down_to_a_group_that_ignores_its_parents()
    {
        var outer = _ui.Box("outer", _canvas, 0, 0, 100, 100);
        var inner = _ui.Box("inner", outer, 0, 0, 100, 100);
        var image = _ui.Image("image", inner, 0, 0, 10, 10);
        image.Color = new Color(1, 0.5f, 0, 0.8f);
        outer.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var innerGroup = inner.SceneObject.AddComponent<CanvasGroup>();
        innerGroup.Alpha = 0.5f;

        // 0.8 from the image times 0.5 from each of the two groups gives 0.2. The groups affect
        // alpha only, so green stays at 0.5.
        Assert.Equal(0.2f, image.EffectiveColor.a, 5);
        Assert.Equal(0.5f, image.EffectiveColor.g);

        innerGroup.IgnoreParentGroups = true;
        // With the outer group cut off, only the inner one counts: 0.8 × 0.5 = 0.4.
        Assert.Equal(0.4f, image.EffectiveColor.a, 5);
    }

    /// <summary>
    /// Origin 0 fills from the left or bottom edge and origin 1 from the right or top. On the
    /// 100-unit square, a horizontal fill of 0.25 from origin 1 therefore covers x from 75 to 100.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.5f, 0, 0, 50, 100)]
    [InlineData(FillMethod.Horizontal, 1, 0.25f, 75, 0, 100, 100)]
    [InlineData(FillMethod.Vertical, 0, 0.3f, 0, 0, 100, 30)]
    [InlineData(FillMethod.Vertical, 1, 0.5f, 0, 50, 100, 100)]
    public void A_linear_fill_covers_the_part_from_its_origin_with_matching_texture_coordinates(
        FillMethod method, int origin, float amount, float x0, float y0, float x1, float y1)
    {
        var image = Filled(method, origin, amount);
        image.Sprite = new Sprite(new Texture2D(64, 64), new Rect(0, 0, 32, 64));

        image.PopulateMesh(_mesh);

        var (min, max) = Bounds(v => v.Position);
        Near(new Vector2(x0, y0), min);
        Near(new Vector2(x1, y1), max);
        Assert.Equal((x1 - x0) * (y1 - y0), _mesh.Area(), 3);
        // The sprite is the left half of its texture: u runs 0–0.5 across the whole image.
        var (uvMin, uvMax) = Bounds(v => v.UV);
        // 100 units of width span 0.5 of the texture, hence the division by 200. In the second
        // case u runs from 75 / 200 = 0.375 to 0.5.
        Near(new Vector2(x0 / 200f, y0 / 100f), uvMin);
        Near(new Vector2(x1 / 200f, y1 / 100f), uvMax);
    }

    /// <summary>
    /// Origin 2 starts at the top, 0 at the bottom and 1 at the right. Half a clockwise turn from
    /// the bottom thus covers the left half.
    /// </summary>
    [Theory]
    [InlineData(2, true, 0.25f, 50, 50, 100, 100)]
    [InlineData(2, false, 0.25f, 0, 50, 50, 100)]
    [InlineData(0, true, 0.5f, 0, 0, 50, 100)]
    [InlineData(1, true, 0.125f, 50, 0, 100, 50)]
    public void A_radial_fill_sweeps_from_its_origin_in_its_direction(int origin, bool clockwise, float amount, float x0, float y0, float x1, float y1)
    {
        var image = Filled(FillMethod.Radial360, origin, amount);
        image.FillClockwise = clockwise;

        image.PopulateMesh(_mesh);

        var (min, max) = Bounds(v => v.Position);
        Near(new Vector2(x0, y0), min);
        Near(new Vector2(x1, y1), max);
        // Bounds cannot tell a wedge from a full box. The 0.125 case is a triangle of area 1250
        // inside a 50 × 50 box of area 2500.
        Assert.Equal(100 * 100 * amount, _mesh.Area(), 2);
    }

    [Fact]
    public void A_sliced_image_keeps_its_corners_and_can_leave_out_its_centre()
    {
        var image = _ui.Image("panel", _canvas, 0, 0, 300, 100);
        image.Type = ImageType.Sliced;
        image.Sprite = new Sprite(new Texture2D(30, 30)) { Border = new Vector4(10, 10, 10, 10) };

        image.PopulateMesh(_mesh);
        // Two cuts on each axis give nine cells of two triangles each. The 10-pixel borders keep
        // their size on screen, while in the texture they end at 10 / 30 and 20 / 30.
        Assert.Equal(18, _mesh.TriangleCount);
        Assert.Equal([0f, 10f, 290f, 300f], _mesh.Vertices.ToArray().Select(v => v.Position.X).Distinct().Order());
        Assert.Equal([0f, 10f, 90f, 100f], _mesh.Vertices.ToArray().Select(v => v.Position.Y).Distinct().Order());
        Assert.Equal([0f, 0.333f, 0.667f, 1f], _mesh.Vertices.ToArray().Select(v => MathF.Round(v.UV.X, 3)).Distinct().Order());

        _mesh.Clear();
        image.FillCenter = false;
        image.PopulateMesh(_mesh);
        // Eight cells remain once the 280 × 80 centre is gone.
        Assert.Equal(16, _mesh.TriangleCount);
        Assert.Equal(300 * 100 - 280 * 80, _mesh.Area(), 2);

        // A linear fill cuts the slices at its edge, with the texture cut to match: a bar that fills up.
        _mesh.Clear();
        image.FillCenter = true;
        image.FillMethod = FillMethod.Horizontal;
        image.FillAmount = 0.5f;
        image.PopulateMesh(_mesh);
        // The cut at 300 × 0.5 = 150 falls inside the middle column, so the right-hand border
        // disappears. 150 is halfway between 10 and 290, which puts u halfway between a third and
        // two thirds, at 0.5.
        Assert.Equal([0f, 10f, 150f], _mesh.Vertices.ToArray().Select(v => v.Position.X).Distinct().Order());
        Assert.Equal(0.5f, _mesh.Vertices.ToArray().Max(v => v.UV.X), 4);
        Assert.Equal(150 * 100, _mesh.Area(), 2);
    }

    [Fact]
    public void Preserve_aspect_fits_the_sprite_inside_the_rectangle_by_the_pivot_and_the_corners_are_on_screen()
    {
        var image = _ui.Image("icon", _canvas, 0, 0, 100, 100);
        image.Sprite = new Sprite(new Texture2D(40, 20));
        image.PreserveAspect = true;
        image.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        // Moves the centred pivot to the middle of the square so that the rectangle still covers 0
        // to 100 on both axes.
        image.RectTransform.AnchoredPosition = new Vector2(50, 50);

        image.PopulateMesh(_mesh);

        var (min, max) = Bounds(v => v.Position);
        // The 2:1 sprite takes the full width and half the height. The spare 50 units are split
        // evenly because the pivot is at 0.5.
        Near(new Vector2(0, 25), min);
        Near(new Vector2(100, 75), max);
        Span<Vector2> corners = stackalloc Vector2[4];
        image.GetScreenCorners(corners);
        // The corners describe the whole rectangle, not the smaller area the sprite was fitted
        // into.
        Assert.Equal(new Vector2(0, 0), corners[0]);
        Assert.Equal(new Vector2(100, 100), corners[2]);
    }

    /// <summary>
    /// The side of 100 lets a fill amount be read directly as a distance in the expected bounds.
    /// </summary>
    private Image Filled(FillMethod method, int origin, float amount)
    {
        var image = _ui.Image("bar", _canvas, 0, 0, 100, 100);
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillAmount = amount;
        return image;
    }

    private static void Near(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    /// <summary>
    /// Takes the minimum and maximum per component, so a returned corner need not be an actual
    /// vertex. An empty mesh makes Aggregate throw, which fails the test instead of passing on a
    /// default value.
    /// </summary>
    private (Vector2 Min, Vector2 Max) Bounds(Func<UIVertex, Vector2> select)
    {
        var values = _mesh.Vertices.ToArray().Select(select).ToList();
        return (values.Aggregate(Vector2.Min), values.Aggregate(Vector2.Max));
    }
}
