/*
 * Turns a control's three drag events into one list, so a test can check order across kinds,
 * senders and data together. The handlers attached on construction append to Entries, and the two
 * queries filter that list afresh whenever they are enumerated.
 */
using Quillmoor.Core;

namespace Quillmoor.Game.Tests.Core;

/// <summary>Records every report of a drag control, in order, with its sender, until disposed.</summary>
internal sealed class DragLog : IDisposable
{
    private readonly DragControl _control;

    public DragLog(DragControl control)
    {
        _control = control;
        control.OnStartDrag += Start;
        control.OnDrag += Drag;
        control.OnEndDrag += End;
    }

    public List<(string Kind, object? Sender, DragData Data)> Entries { get; } = [];

    public IEnumerable<string> Kinds => Entries.Select(e => e.Kind);

    public IEnumerable<DragData> Of(string kind) => Entries.Where(e => e.Kind == kind).Select(e => e.Data);

    public void Dispose()
    {
        // Method groups of the same instance compare equal, so these remove the handlers added in
        // the constructor without stored delegates.
        _control.OnStartDrag -= Start;
        _control.OnDrag -= Drag;
        _control.OnEndDrag -= End;
    }

    private void Start(object? sender, DragData data) => Entries.Add(("Start", sender, data));

    private void Drag(object? sender, DragData data) => Entries.Add(("Drag", sender, data));

    private void End(object? sender, DragData data) => Entries.Add(("End", sender, data));
}
