/*
 * Checks how a vertical ScrollRect moves its content under drags and through its normalized
 * position. The constructor puts 600 units of content in a 200 unit viewport, which leaves 400
 * units of travel. Drags run through the fixture's pointer gestures, and the tests read the
 * outcome from the content's anchored position.
 */
using System.Numerics;
using Quillmoor.Engine.UI;

namespace Quillmoor.Engine.Tests.UI;

public sealed class ScrollRectTests : IDisposable
{
    private readonly UiFixture _ui = new();
    private readonly ScrollRect _scroll;
    private readonly RectTransform _content;

    public ScrollRectTests()
    {
        // A 200 × 200 viewport at (100, 50) over a 200 × 600 list hanging from its top edge.
        var canvas = _ui.Canvas();
        var view = _ui.Image("view", canvas, 100, 50, 200, 200);
        _content = _ui.F.Create("content", view.SceneObject).AddComponent<RectTransform>();
        _content.AnchorMin = new Vector2(0, 1);
        _content.AnchorMax = new Vector2(1, 1);
        // With anchors and pivot on the top edge, the anchored Y is the distance scrolled: 0 at
        // the top, 600 − 200 = 400 at the bottom.
        _content.Pivot = new Vector2(0.5f, 1);
        _content.SizeDelta = new Vector2(0, 600);
        _scroll = view.SceneObject.AddComponent<ScrollRect>();
        _scroll.Content = _content;
        _scroll.Horizontal = false;
        // Without inertia the content stays where the finger left it, so exact positions can be
        // compared.
        _scroll.Inertia = false;
    }

    public void Dispose() => _ui.Dispose();

    private void Drag(float fromY, float toY, float dx = 0)
    {
        var from = new Vector2(200, fromY);
        var to = new Vector2(200 + dx, toY);
        // The midpoint adds a frame of movement between the press and the final point.
        _ui.Gesture(from, Vector2.Lerp(from, to, 0.5f), to);
    }

    [Theory]
    [InlineData(100, 400, 300)]
    [InlineData(60, 240, 180)]
    [InlineData(60, 900, 400)]
    [InlineData(200, 60, 0)]
    public void Clamped_content_follows_the_finger_and_stops_at_the_edges(float fromY, float toY, float expectedY)
    {
        _scroll.MovementType = ScrollMovementType.Clamped;

        // The sideways 150 must leave X at 0 because horizontal scrolling is off.
        Drag(fromY, toY, dx: 150);

        Assert.Equal(new Vector2(0, expectedY), _content.AnchoredPosition);
    }

    [Fact]
    public void Elastic_content_stretches_past_an_edge_less_than_the_finger_and_springs_back_after_release()
    {
        _scroll.MovementType = ScrollMovementType.Elastic;
        var positions = new List<float>();
        _scroll.OnValueChanged += _ => positions.Add(_content.AnchoredPosition.Y);

        Drag(200, 100);
        // The lowest recorded value is used because the gesture has already run its release frame
        // when it returns.
        var stretched = positions.Min();
        Assert.InRange(stretched, -99f, -1f);

        _ui.F.Step(60);
        Assert.True(MathF.Abs(_content.AnchoredPosition.Y) < 0.5f, $"at {_content.AnchoredPosition.Y}");
    }

    [Fact]
    public void Normalized_position_reads_and_moves_the_scroll_position()
    {
        Assert.Equal(1f, _scroll.VerticalNormalizedPosition, 4);

        _scroll.VerticalNormalizedPosition = 0;
        Assert.Equal(400f, _content.AnchoredPosition.Y, 3);

        // Y is (1 − value) × 400, so 0.25 gives 300.
        _scroll.NormalizedPosition = new Vector2(0, 0.25f);
        Assert.Equal(300f, _content.AnchoredPosition.Y, 3);
        Assert.Equal(0.25f, _scroll.VerticalNormalizedPosition, 4);
    }
}
