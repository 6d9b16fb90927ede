using System.Numerics;
using Quillmoor.Engine;
using Quillmoor.Engine.Hosting;
using Quillmoor.Engine.Logging;
using Quillmoor.Engine.UI;
using Quillmoor.FrameworkUI;

namespace QuillKit.Tests.FrameworkUI;

/// <summary>
/// A headless engine (540 × 960, one frame of <see cref="FrameTime"/> per step) with an inactive manager object to build an
/// interface under; <see cref="Activate"/> wakes it all at once, as loading a scene would.
/// </summary>
internal sealed class FrameworkFixture : IDisposable
{
    private long _frames;

    public FrameworkFixture(double frameTime = 1.0 / 60.0)
    {
        Host = new HeadlessHost(new GameEngine()) { FrameTime = frameTime };
        Engine.Logger.AddSink(Log);
        ManagerObject = new SceneObject(Engine, "UI");
        ManagerObject.SetActive(false);
        Manager = ManagerObject.AddComponent<UIBaseManager>();
    }

    public HeadlessHost Host { get; }

    public GameEngine Engine => Host.Engine;

    /// <summary>Seconds per frame.</summary>
    public double FrameTime => Host.FrameTime;

    public CaptureLogSink Log { get; } = new();

    public SceneObject ManagerObject { get; }

    public UIBaseManager Manager { get; }

    /// <summary>What happened, in order.</summary>
    public List<string> Journal { get; } = [];

    public SceneObject Create(string name, SceneObject parent, bool active = true)
    {
        var obj = new SceneObject(Engine, name);
        obj.Transform.SetParent(parent.Transform, worldPositionStays: false);
        obj.SetActive(active);
        return obj;
    }

    /// <summary>A screen: a canvas with a <see cref="UIBaseCanvas"/> and a stretched "Root" child.</summary>
    public UIBaseCanvas Screen(string name, bool active = true, bool withRoot = true)
    {
        var obj = Create(name, ManagerObject, active);
        obj.AddComponent<Canvas>();
        var screen = obj.AddComponent<UIBaseCanvas>();
        if (withRoot)
        {
            var root = Create(UIBaseCanvas.RootName, obj).AddComponent<RectTransform>();
            root.AnchorMin = Vector2.Zero;
            root.AnchorMax = Vector2.One;
            root.SizeDelta = Vector2.Zero;
        }

        return screen;
    }

    /// <summary>The screen's "Root" child, or the screen itself without one (before the manager has initialised it).</summary>
    public SceneObject RootOf(UIBaseCanvas screen) =>
        screen.SceneObject.Transform.Find(UIBaseCanvas.RootName)?.SceneObject ?? screen.SceneObject;

    /// <summary>A view of type <typeparamref name="T"/> under the screen's root (the screen itself without one).</summary>
    public T View<T>(string name, UIBaseCanvas screen, bool active = false) where T : UIBaseView
    {
        var obj = Create(name, RootOf(screen), active);
        obj.AddComponent<RectTransform>();
        return obj.AddComponent<T>();
    }

    /// <summary>An element anchored and pivoted at its parent's lower-left corner: its rectangle is (x, y, w, h) in the parent.</summary>
    public RectTransform Box(string name, SceneObject parent, float x = 0, float y = 0, float w = 100, float h = 100)
    {
        var rect = Create(name, parent).AddComponent<RectTransform>();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.Pivot = Vector2.Zero;
        rect.AnchoredPosition = new Vector2(x, y);
        rect.SizeDelta = new Vector2(w, h);
        return rect;
    }

    /// <summary>Notes the four lifecycle events of <paramref name="view"/> in <see cref="Journal"/> as "name:Event".</summary>
    public void Follow(UIBaseView view)
    {
        var name = view.SceneObject.Name;
        view.OnStartShowingEvent += (_, _) => Journal.Add($"{name}:StartShowing");
        view.OnEndShowingEvent += (_, _) => Journal.Add($"{name}:EndShowing");
        view.OnStartHidingEvent += (_, _) => Journal.Add($"{name}:StartHiding");
        view.OnEndHidingEvent += (_, _) => Journal.Add($"{name}:EndHiding");
    }

    /// <summary>Wakes the interface: the manager initialises its screens and buttons.</summary>
    public void Activate() => ManagerObject.SetActive(true);

    public void Step(int frames = 1)
    {
        Host.Step(frames);
        _frames += frames;
    }

    /// <summary>Runs frames until <paramref name="seconds"/> have passed since the first step of this fixture.</summary>
    public void StepTo(double seconds)
    {
        var target = (long)Math.Round(seconds / FrameTime);
        if (target > _frames)
        {
            Step((int)(target - _frames));
        }
    }

    /// <summary>Runs frames covering <paramref name="seconds"/> from now.</summary>
    public void Seconds(double seconds) => Step((int)Math.Round(seconds / FrameTime));

    /// <summary>Presses and releases at a screen point, one frame each.</summary>
    public void Tap(Vector2 at)
    {
        Host.PointerDown(at);
        Step();
        Host.PointerUp(at);
        Step();
    }

    public void Dispose() => Host.Dispose();
}
