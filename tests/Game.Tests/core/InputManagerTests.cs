/*
 * Calls the raw handlers of the input manager without a real pointer, to check which arguments
 * they refuse and who hears the events they raise. Both tests go through the same handler list and
 * compare what an InputLog has recorded. The two hosts give two independent engines, so that an
 * event leaking from one to the other would show as an extra entry.
 */
using System.Numerics;
using Quillmoor.Core;
using Quillmoor.Engine;
using Quillmoor.Engine.Hosting;
using Quillmoor.Engine.UI.EventSystems;

namespace Quillmoor.Game.Tests.Core;

/// <summary>The input manager's handlers called directly, on two engines side by side.</summary>
public sealed class InputManagerTests : IDisposable
{
    private readonly HeadlessHost _first = new();
    private readonly HeadlessHost _second = new();

    public void Dispose()
    {
        _second.Dispose();
        _first.Dispose();
    }

    private static InputManager Manager(GameEngine engine) => new SceneObject(engine, "Input").AddComponent<InputManager>();

    /// <summary>
    /// The order matters: the expected sequences below follow it. Five handlers give six kinds of
    /// event, as the pointer-up handler raises Click and then PointerUp.
    /// </summary>
    private static IEnumerable<Action<InputManager, BaseEventData>> Handlers() =>
    [
        (m, d) => m.OnPointerDownRawHandler(d),
        (m, d) => m.OnPointerUpRawHandler(d),
        (m, d) => m.OnBeginDragRawHandler(d),
        (m, d) => m.OnDragRawHandler(d),
        (m, d) => m.OnEndDragRawHandler(d),
    ];

    [Fact]
    public void Event_data_that_is_not_pointer_data_is_refused_before_anything_is_raised()
    {
        var engine = _first.Engine;
        var manager = Manager(engine);
        using var log = new InputLog(engine);

        foreach (var handler in Handlers())
        {
            // Assert.Throws accepts the exact type alone, so for the null below an
            // ArgumentNullException would fail the test too.
            Assert.Throws<ArgumentException>(() => handler(manager, new BaseEventData(EventSystem.For(engine))));
            Assert.Throws<ArgumentException>(() => handler(manager, null!));
        }

        Assert.Empty(log.Entries);
    }

    [Fact]
    public void The_events_are_shared_by_every_instance_of_one_engine_and_by_no_other_engine()
    {
        var (a, b) = (_first.Engine, _second.Engine);
        var (a1, a2, b1) = (Manager(a), Manager(a), Manager(b));
        using var logA = new InputLog(a);
        using var logB = new InputLog(b);

        // Each handler runs on both managers of the first engine before the next handler does, so
        // the first log holds the events in pairs. For pointer-up the pair is Click, PointerUp,
        // Click, PointerUp, not two clicks first.
        foreach (var handler in Handlers())
        {
            handler(a1, new PointerEventData(EventSystem.For(a)));
            handler(a2, new PointerEventData(EventSystem.For(a)));
            handler(b1, new PointerEventData(EventSystem.For(b)));
        }

        string[] once = ["PointerDown", "Click", "PointerUp", "BeginDrag", "Drag", "EndDrag"];
        Assert.Equal(
            ["PointerDown", "PointerDown", "Click", "PointerUp", "Click", "PointerUp", "BeginDrag", "BeginDrag", "Drag", "Drag", "EndDrag", "EndDrag"],
            logA.Entries.Select(e => e.Kind));
        // One manager on the second engine gives one set; had the four events of a handler's
        // neighbours leaked in, kinds would repeat.
        Assert.Equal(once, logB.Entries.Select(e => e.Kind));

        // A pointer that hit nothing: id and position as reported, no rectangle.
        Assert.All(logA.Entries, e => Assert.Equal((0, Vector2.Zero, null), (e.Args.PointerId, e.Args.ScreenPosition, e.Args.TargetRectangle)));
    }
}
