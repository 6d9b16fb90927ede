using Quillmoor.Engine;

namespace Quillmoor.Game.Tests.Core;

/// <summary>Runs queued calls in its next update, on the engine's thread and inside its frame, as game code runs.</summary>
public sealed class FrameCall : Component
{
    private readonly Queue<Action> _calls = new();

    public void Enqueue(Action call) => _calls.Enqueue(call);

    protected override void Update()
    {
        while (_calls.TryDequeue(out var call))
        {
            call();
        }
    }
}
