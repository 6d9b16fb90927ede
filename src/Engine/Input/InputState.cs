using System.Numerics;

namespace Quillmoor.Engine.Input;

/// <summary>
/// The engine's pointer input. Hosts queue events from any thread; at the start of the frame loop's input phase the
/// engine takes them in order, updates the pointer state and lists them in <see cref="FrameEvents"/>, which the
/// input-phase modules then read (the UI event system first, see <see cref="UI.EventSystems.EventSystem"/>) and
/// game code may read for the rest of the frame. A press and release queued for the same frame are both seen.
/// Beside the pointer it carries one command, "back" (Esc on the desktop, the phone's back button), queued and taken
/// the same way.
/// </summary>
public sealed class InputState
{
    private readonly Lock _gate = new();
    private readonly List<PointerEvent> _queue = [];
    private readonly List<PointerEvent> _frameEvents = [];
    private int _queuedBackPresses;

    /// <summary>Where the pointer is, in screen pixels.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>True while the pointer is pressed.</summary>
    public bool IsPressed { get; private set; }

    /// <summary>True in a frame in which the pointer went down.</summary>
    public bool PressedThisFrame { get; private set; }

    /// <summary>True in a frame in which the pointer went up.</summary>
    public bool ReleasedThisFrame { get; private set; }

    /// <summary>
    /// How many times "back" was pressed for this frame (usually 0 or 1), as queued by <see cref="PressBack"/> before
    /// this frame's input phase; readable from that phase to the end of the frame, then replaced.
    /// </summary>
    public int BackPressesThisFrame { get; private set; }

    /// <summary>True in a frame for which "back" was pressed at least once.</summary>
    public bool BackPressedThisFrame => BackPressesThisFrame > 0;

    /// <summary>When false (the game's choice), only pointer 0 is taken; events of other pointers are dropped.</summary>
    public bool MultiTouchEnabled { get; set; } = true;

    /// <summary>The events taken in this frame's input phase, in the order they were queued; the pointer state
    /// (position, pressed flags) is the one after the last of them. Replaced at the next input phase.</summary>
    public IReadOnlyList<PointerEvent> FrameEvents => _frameEvents;

    /// <summary>Queues an event for the next input phase. Safe from any thread.</summary>
    public void Enqueue(PointerEvent pointerEvent)
    {
        lock (_gate)
        {
            _queue.Add(pointerEvent);
        }
    }

    /// <summary>Queues one press of "back" for the next input phase. Safe from any thread.</summary>
    public void PressBack()
    {
        lock (_gate)
        {
            _queuedBackPresses++;
        }
    }

    internal void ProcessQueued()
    {
        PressedThisFrame = false;
        ReleasedThisFrame = false;
        _frameEvents.Clear();
        lock (_gate)
        {
            foreach (var queued in _queue)
            {
                if (MultiTouchEnabled || queued.PointerId == 0)
                {
                    _frameEvents.Add(queued);
                }
            }

            _queue.Clear();
            BackPressesThisFrame = _queuedBackPresses;
            _queuedBackPresses = 0;
        }

        for (var i = 0; i < _frameEvents.Count; i++)
        {
            var e = _frameEvents[i];
            PointerPosition = e.Position;
            switch (e.Phase)
            {
                case PointerPhase.Down:
                    IsPressed = true;
                    PressedThisFrame = true;
                    break;
                case PointerPhase.Up:
                    IsPressed = false;
                    ReleasedThisFrame = true;
                    break;
            }
        }
    }
}
