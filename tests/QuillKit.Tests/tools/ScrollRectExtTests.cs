using System.Numerics;
using Quillmoor.Engine;
using Quillmoor.Engine.UI;
using Quillmoor.Tools;

namespace QuillKit.Tests.Tools;

public sealed class ScrollRectExtTests : IDisposable
{
    private readonly ToolsEngineFixture _f = new();
    private readonly ScrollRect _pages;
    private readonly RectTransform _pagesContent;
    private readonly ScrollRectExt _list;
    private readonly RectTransform _listContent;

    public ScrollRectExtTests()
    {
        // A horizontally scrolling strip of pages (400 × 400 at (50, 100), 1200 wide); on its content a list
        // scrolling only vertically (300 × 300 at (100, 150) on screen, 900 tall, hanging from its top).
        var canvas = _f.Create("canvas").AddComponent<Canvas>();
        var pagesView = Box("pages", canvas.SceneObject, 50, 100, 400, 400);
        pagesView.SceneObject.AddComponent<Image>();
        _pagesContent = Stretched("pagesContent", pagesView.SceneObject, vertical: true, 1200);
        _pages = pagesView.SceneObject.AddComponent<ScrollRect>();
        _pages.Content = _pagesContent;
        _pages.Vertical = false;

        var listView = Box("list", _pagesContent.SceneObject, 50, 50, 300, 300);
        listView.SceneObject.AddComponent<Image>();
        _listContent = Stretched("listContent", listView.SceneObject, vertical: false, 900);
        _list = listView.SceneObject.AddComponent<ScrollRectExt>();
        _list.Content = _listContent;
        _list.Horizontal = false;

        foreach (var scroll in new[] { _pages, _list })
        {
            scroll.MovementType = ScrollMovementType.Clamped;
            scroll.Inertia = false;
        }
    }

    public void Dispose() => _f.Dispose();

    private RectTransform Box(string name, SceneObject parent, float x, float y, float w, float h)
    {
        var rt = _f.Create(name, parent).AddComponent<RectTransform>();
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = Vector2.Zero;
        rt.AnchoredPosition = new Vector2(x, y);
        rt.SizeDelta = new Vector2(w, h);
        return rt;
    }

    /// <summary>Content filling its view along one axis and <paramref name="length"/> long along the other, at its start.</summary>
    private RectTransform Stretched(string name, SceneObject view, bool vertical, float length)
    {
        var rt = _f.Create(name, view).AddComponent<RectTransform>();
        if (vertical)
        {
            // Fills the height, starts at the left edge.
            rt.AnchorMin = Vector2.Zero;
            rt.AnchorMax = new Vector2(0, 1);
            rt.Pivot = new Vector2(0, 0.5f);
            rt.SizeDelta = new Vector2(length, 0);
        }
        else
        {
            // Fills the width, hangs from the top edge.
            rt.AnchorMin = new Vector2(0, 1);
            rt.AnchorMax = Vector2.One;
            rt.Pivot = new Vector2(0.5f, 1);
            rt.SizeDelta = new Vector2(0, length);
        }

        return rt;
    }

    /// <summary>Presses on the list, moves by each step (one frame each) and releases where it ended.</summary>
    private void Gesture(params Vector2[] steps)
    {
        var at = new Vector2(250, 300);
        _f.Host.PointerDown(at);
        _f.Host.Step();
        foreach (var step in steps)
        {
            at += step;
            _f.Host.PointerMove(at);
            _f.Host.Step();
        }

        _f.Host.PointerUp(at);
        _f.Host.Step();
    }

    [Theory]
    // Mostly sideways at first: the pages move, and keep following when the finger turns upwards.
    [InlineData(-50f, 10f, 0f, 150f, -50f, 0f)]
    [InlineData(-60f, -20f, -40f, 0f, -100f, 0f)]
    // Mostly upwards at first: the list scrolls, and keeps scrolling when the finger turns sideways.
    [InlineData(5f, 50f, -150f, 0f, 0f, 50f)]
    [InlineData(0f, 40f, 0f, 60f, 0f, 100f)]
    // Equal both ways: the list keeps the drag.
    [InlineData(30f, 30f, 0f, 0f, 0f, 30f)]
    [InlineData(-30f, 30f, 0f, 20f, 0f, 50f)]
    public void The_direction_at_the_start_of_a_drag_picks_the_scroll_view_until_release(
        float firstX, float firstY, float thenX, float thenY, float pagesX, float listY)
    {
        Gesture(new Vector2(firstX, firstY), new Vector2(thenX, thenY));

        Assert.Equal(pagesX, _pagesContent.AnchoredPosition.X, 3);
        Assert.Equal(listY, _listContent.AnchoredPosition.Y, 3);
        Assert.False(_pages.IsDragging);
        Assert.False(_list.IsDragging);
    }

    [Fact]
    public void Each_drag_decides_afresh()
    {
        Gesture(new Vector2(-40, 0), new Vector2(-40, 0));
        Gesture(new Vector2(0, 30), new Vector2(-50, 30));
        Gesture(new Vector2(20, 0));

        Assert.Equal(-60f, _pagesContent.AnchoredPosition.X, 3);
        Assert.Equal(60f, _listContent.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void DoForParents_reaches_every_enabled_handler_from_the_parent_up_to_the_root()
    {
        var calls = new List<string>();
        var root = _f.Create("root");
        var middle = _f.Create("middle", root);
        var leaf = _f.Create("leaf", middle);
        Note(root, "root 1", calls);
        Note(root, "root 2", calls);
        Note(middle, "middle off", calls).Enabled = false;
        Note(middle, "middle", calls);
        Note(leaf, "leaf", calls);
        var scroll = leaf.AddComponent<ScrollRectExt>();

        scroll.DoForParents<INoted>(n => n.Noted());

        Assert.Equal(["middle", "root 1", "root 2"], calls);
    }

    private static Noting Note(SceneObject on, string name, List<string> calls)
    {
        var noting = on.AddComponent<Noting>();
        noting.Label = name;
        noting.Calls = calls;
        return noting;
    }

    public interface INoted
    {
        void Noted();
    }

    private sealed class Noting : Component, INoted
    {
        public string Label = "";
        public List<string> Calls = [];

        public void Noted() => Calls.Add(Label);
    }
}
