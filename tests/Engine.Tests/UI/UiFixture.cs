using System.Numerics;
using Quillmoor.Engine.UI;
using Quillmoor.Engine.UI.EventSystems;

namespace Quillmoor.Engine.Tests.UI;

/// <summary>A headless engine with helpers to build canvases and elements placed in canvas units.</summary>
internal sealed class UiFixture : IDisposable
{
    public EngineFixture F { get; } = new();

    public GameEngine Engine => F.Engine;

    public EventSystem Events => EventSystem.For(Engine);

    public List<string> Journal { get; } = [];

    public Canvas Canvas(string name = "Canvas", int sortingOrder = 0, SceneObject? parent = null)
    {
        var canvas = F.Create(name, parent).AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>An element anchored and pivoted at its parent's lower-left corner: its rectangle is (x, y, w, h) in the parent.</summary>
    public RectTransform Box(string name, Component parent, float x, float y, float w, float h)
    {
        var rt = F.Create(name, parent.SceneObject).AddComponent<RectTransform>();
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.Zero;
        rt.Pivot = Vector2.Zero;
        rt.AnchoredPosition = new Vector2(x, y);
        rt.SizeDelta = new Vector2(w, h);
        return rt;
    }

    public Image Image(string name, Component parent, float x, float y, float w, float h) =>
        Box(name, parent, x, y, w, h).SceneObject.AddComponent<Image>();

    /// <summary>Logs every pointer and drag event of <paramref name="on"/>'s object into <see cref="Journal"/>.</summary>
    public PointerLog AllEvents(Component on)
    {
        var log = on.SceneObject.AddComponent<PointerLog>();
        log.Journal = Journal;
        return log;
    }

    /// <summary>Logs the presses of <paramref name="on"/>'s object (down, up, click) into <see cref="Journal"/>.</summary>
    public PressLog Presses(Component on)
    {
        var log = on.SceneObject.AddComponent<PressLog>();
        log.Journal = Journal;
        return log;
    }

    /// <summary>Presses, moves through <paramref name="path"/> one frame per point, and releases at the last point.</summary>
    public void Gesture(params Vector2[] path)
    {
        F.Host.PointerDown(path[0]);
        F.Step();
        for (var i = 1; i < path.Length; i++)
        {
            F.Host.PointerMove(path[i]);
            F.Step();
        }

        F.Host.PointerUp(path[^1]);
        F.Step();
    }

    public void Dispose() => F.Dispose();
}

/// <summary>Writes every pointer and drag event it receives into a journal as "name:Kind".</summary>
internal class PointerLog : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public List<string> Journal = [];
    public readonly List<(string Kind, Vector2 Position, Vector2 Delta, Vector2 Press, string? Hit)> Data = [];

    public virtual void OnPointerDown(PointerEventData e) => Note("Down", e);

    public virtual void OnPointerUp(PointerEventData e) => Note("Up", e);

    public virtual void OnPointerClick(PointerEventData e) => Note("Click", e);

    public virtual void OnInitializePotentialDrag(PointerEventData e) => Note("Potential", e);

    public virtual void OnBeginDrag(PointerEventData e) => Note("Begin", e);

    public virtual void OnDrag(PointerEventData e) => Note("Drag", e);

    public virtual void OnEndDrag(PointerEventData e) => Note("End", e);

    protected void Note(string kind, PointerEventData e)
    {
        Journal.Add($"{SceneObject.Name}:{kind}");
        Data.Add((kind, e.Position, e.Delta, e.PressPosition, e.PointerCurrentRaycast.RectTransform?.SceneObject.Name));
    }
}

/// <summary>Handles presses only (down, up, click); drags pass it by.</summary>
internal sealed class PressLog : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public List<string> Journal = [];

    public void OnPointerDown(PointerEventData e) => Journal.Add($"{SceneObject.Name}:Down");

    public void OnPointerUp(PointerEventData e) => Journal.Add($"{SceneObject.Name}:Up");

    public void OnPointerClick(PointerEventData e) => Journal.Add($"{SceneObject.Name}:Click");
}
