/*
 * Collects the static input events that one engine raises into a single ordered list. The events
 * are kept per engine, so both subscribing and unsubscribing happen while the given engine is made
 * current. Tests read the raw entries, or the folded kinds when the number of drag reports does
 * not matter.
 */
using Quillmoor.Core;
using Quillmoor.Engine;

namespace Quillmoor.Game.Tests.Core;

/// <summary>Records the class-wide events of <see cref="InputManager"/> on one engine, in order, until disposed.</summary>
internal sealed class InputLog : IDisposable
{
    private readonly GameEngine _engine;
    /// <summary>
    /// The delegates are kept because unsubscribing needs an equal delegate; the same lambda
    /// written again in Dispose would not match.
    /// </summary>
    private readonly Action<InputEventArgs> _down;
    private readonly Action<InputEventArgs> _up;
    private readonly Action<InputEventArgs> _click;
    private readonly Action<InputEventArgs> _beginDrag;
    private readonly Action<InputEventArgs> _drag;
    private readonly Action<InputEventArgs> _endDrag;

    public InputLog(GameEngine engine)
    {
        _engine = engine;
        _down = a => Entries.Add(("PointerDown", a));
        _up = a => Entries.Add(("PointerUp", a));
        _click = a => Entries.Add(("Click", a));
        _beginDrag = a => Entries.Add(("BeginDrag", a));
        _drag = a => Entries.Add(("Drag", a));
        _endDrag = a => Entries.Add(("EndDrag", a));
        // Without this scope the handlers would be attached to the events of whichever engine is
        // current.
        using (engine.MakeCurrent())
        {
            InputManager.OnPointerDown += _down;
            InputManager.OnPointerUp += _up;
            InputManager.OnClick += _click;
            InputManager.OnBeginDrag += _beginDrag;
            InputManager.OnDrag += _drag;
            InputManager.OnEndDrag += _endDrag;
        }
    }

    public List<(string Kind, InputEventArgs Args)> Entries { get; } = [];

    /// <summary>The kinds in order, each run of drags folded into one "Drag".</summary>
    public IEnumerable<string> KindsWithDragsFolded()
    {
        // Runs lazily over the live list, so an event recorded during the enumeration makes its
        // next step throw.
        string? last = null;
        foreach (var (kind, _) in Entries)
        {
            // Skips a drag that directly follows a drag; other repeats stay. BeginDrag, Drag,
            // Drag, EndDrag, Click, Click gives BeginDrag, Drag, EndDrag, Click, Click.
            if (kind != "Drag" || last != "Drag")
            {
                yield return kind;
            }

            last = kind;
        }
    }

    public void Dispose()
    {
        using (_engine.MakeCurrent())
        {
            InputManager.OnPointerDown -= _down;
            InputManager.OnPointerUp -= _up;
            InputManager.OnClick -= _click;
            InputManager.OnBeginDrag -= _beginDrag;
            InputManager.OnDrag -= _drag;
            InputManager.OnEndDrag -= _endDrag;
        }
    }
}
