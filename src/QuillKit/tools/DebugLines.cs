using System.Numerics;
using Quillmoor.Engine;

namespace Quillmoor.Tools;

/// <summary>
/// Debug line segments queued by tools (see <see cref="Helpers.DrawRectangle"/>) for a host to draw.
/// A renderer in the <see cref="FramePhase.Draw"/> phase reads <see cref="Lines"/>; the list is cleared
/// after every other draw system of the frame has run, so each line is shown for one frame. Lines queued
/// after drawing (in end-of-frame routines) are shown in the next frame. One per engine; main thread only.
/// </summary>
public sealed class DebugLines : IFrameSystem
{
    /// <summary>Runs after every other draw system.</summary>
    public const int ClearOrder = int.MaxValue;

    private readonly List<DebugLine> _lines = [];

    private DebugLines(GameEngine engine)
    {
        engine.AddSystem(FramePhase.Draw, this, ClearOrder);
    }

    /// <summary>The lines queued since the last draw phase, in the order they were queued; do not keep the list.</summary>
    public IReadOnlyList<DebugLine> Lines => _lines;

    /// <summary>The debug lines of <paramref name="engine"/>, created (and hooked into its draw phase) on first use.</summary>
    public static DebugLines For(GameEngine engine) => engine.GetOrAddService(static e => new DebugLines(e));

    /// <summary>Queues a segment from <paramref name="start"/> to <paramref name="end"/> (world units) for this frame's draw.</summary>
    public void Add(Vector3 start, Vector3 end, Color color) => _lines.Add(new DebugLine(start, end, color));

    void IFrameSystem.Run(FramePhase phase) => _lines.Clear();
}
