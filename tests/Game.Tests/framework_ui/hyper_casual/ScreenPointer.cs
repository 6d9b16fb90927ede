using System.Numerics;
using Quillmoor.Engine;
using Quillmoor.Engine.Hosting;
using Quillmoor.Engine.UI;
using Quillmoor.FrameworkUI;
using Quillmoor.FrameworkUI.HyperCasual;

namespace Quillmoor.Game.Tests.FrameworkUI.HyperCasual;

/// <summary>Presses on the game's screens through the headless host's pointer, where an element stands on screen now.</summary>
public static class ScreenPointer
{
    /// <summary>The middle of <paramref name="rect"/> in screen pixels (origin bottom-left), as laid out now.</summary>
    public static Vector2 Centre(RectTransform rect)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        return new Vector2((corners[0].X + corners[2].X) / 2f, (corners[0].Y + corners[2].Y) / 2f);
    }

    /// <summary>The button below <paramref name="view"/>.</summary>
    public static UIButton ButtonOf(UIBaseView view) => view.GetComponentInChildren<UIButton>(includeInactive: true)!;

    /// <summary>A press on the middle of <paramref name="button"/> in one frame and its release in the next.</summary>
    public static void Click(HeadlessHost host, UIButton button) => Tap(host, Centre(button.GetComponent<RectTransform>()!));

    /// <summary>A press at <paramref name="at"/> in one frame and its release in the next.</summary>
    public static void Tap(HeadlessHost host, Vector2 at)
    {
        host.PointerDown(at);
        host.Step();
        host.PointerUp(at);
        host.Step();
    }

    /// <summary>The interface scope's instance of <typeparamref name="T"/> (a view, the input screen or the manager).</summary>
    public static T Ui<T>(GameEngine engine) where T : notnull =>
        engine.FindFirstObjectOfType<UIScope>()!.Container.Resolve<T>();
}
