using System.Numerics;
using Quillmoor.Engine.Input;

namespace Quillmoor.Engine.Hosting;

/// <summary>
/// Runs an engine without a window on a manual clock: every frame lasts <see cref="FrameTime"/> seconds
/// (1/60 by default) and runs as fast as the processor allows. The same inputs give the same frames.
/// Pointer input is injected in screen pixels (origin bottom-left) and taken in the next frame's input phase.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public HeadlessHost(GameEngine? engine = null)
    {
        Engine = engine ?? new GameEngine();
    }

    public GameEngine Engine { get; }

    /// <summary>Seconds of real time each frame lasts.</summary>
    public double FrameTime { get; set; } = 1.0 / 60.0;

    /// <summary>Frames run by this host.</summary>
    public long FramesRun { get; private set; }

    /// <summary>Runs one frame, optionally of a different length.</summary>
    public void Step(double? frameTime = null)
    {
        Engine.RunFrame(frameTime ?? FrameTime);
        FramesRun++;
    }

    /// <summary>Runs <paramref name="frames"/> frames, stopping early if the game asked to quit.</summary>
    public void Step(int frames)
    {
        for (var i = 0; i < frames && !Engine.QuitRequested; i++)
        {
            Step();
        }
    }

    /// <summary>Runs frames until at least <paramref name="seconds"/> of real time have passed.</summary>
    public void RunSeconds(double seconds) => Step((int)Math.Ceiling(seconds / FrameTime - 1e-9));

    /// <summary>
    /// Runs frames until <paramref name="condition"/> holds (checked before each frame) or
    /// <paramref name="maxFrames"/> frames ran; true when the condition was met.
    /// </summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 600)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }

            if (Engine.QuitRequested)
            {
                return false;
            }

            Step();
        }

        return condition();
    }

    public void PointerDown(Vector2 position, int pointerId = 0) =>
        Engine.Input.Enqueue(new PointerEvent(PointerPhase.Down, position, pointerId));

    public void PointerMove(Vector2 position, int pointerId = 0) =>
        Engine.Input.Enqueue(new PointerEvent(PointerPhase.Move, position, pointerId));

    public void PointerUp(Vector2 position, int pointerId = 0) =>
        Engine.Input.Enqueue(new PointerEvent(PointerPhase.Up, position, pointerId));

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> over <paramref name="frames"/> frames and releases.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames = 10)
    {
        PointerDown(from);
        Step();
        for (var i = 1; i <= frames; i++)
        {
            PointerMove(Vector2.Lerp(from, to, i / (float)frames));
            Step();
        }

        PointerUp(to);
        Step();
    }

    public void Dispose() => Engine.Shutdown();
}
