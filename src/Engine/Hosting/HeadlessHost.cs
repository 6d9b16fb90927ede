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
    /// <summary>A host over <paramref name="engine"/>, which it owns from then on and shuts down when disposed.</summary>
    /// <param name="engine">The engine to run; null creates a new one, current on the calling thread.</param>
    public HeadlessHost(GameEngine? engine = null)
    {
        Engine = engine ?? new GameEngine();
    }

    /// <summary>The engine this host runs; frames run on the thread that calls <see cref="Step(double?)"/>.</summary>
    public GameEngine Engine { get; }

    /// <summary>Seconds of real time each frame lasts.</summary>
    public double FrameTime { get; set; } = 1.0 / 60.0;

    /// <summary>Frames run by this host.</summary>
    public long FramesRun { get; private set; }

    /// <summary>Raised on the stepping thread after every frame this host ran, once the frame is complete (what its
    /// input phase took is still in <see cref="InputState.FrameEvents"/>); for recorders and probes.</summary>
    public event Action? Stepped;

    /// <summary>Runs one frame, optionally of a different length.</summary>
    public void Step(double? frameTime = null)
    {
        Engine.RunFrame(frameTime ?? FrameTime);
        FramesRun++;
        Stepped?.Invoke();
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

    /// <summary>Queues a press for the next frame's input phase. Events queued between two frames are taken in
    /// the order queued, all in that one frame.</summary>
    /// <param name="position">Screen pixels of the game area, origin bottom-left, +Y up.</param>
    /// <param name="pointerId">Which finger; 0 for the first (the window host sends the mouse as 0).</param>
    public void PointerDown(Vector2 position, int pointerId = 0) =>
        Engine.Input.Enqueue(new PointerEvent(PointerPhase.Down, position, pointerId));

    /// <summary>Queues a move of the pointer for the next frame's input phase.</summary>
    /// <param name="position">Screen pixels of the game area, origin bottom-left, +Y up.</param>
    /// <param name="pointerId">Which finger; 0 for the first (the window host sends the mouse as 0).</param>
    public void PointerMove(Vector2 position, int pointerId = 0) =>
        Engine.Input.Enqueue(new PointerEvent(PointerPhase.Move, position, pointerId));

    /// <summary>Queues a release for the next frame's input phase.</summary>
    /// <param name="position">Screen pixels of the game area, origin bottom-left, +Y up.</param>
    /// <param name="pointerId">Which finger; 0 for the first (the window host sends the mouse as 0).</param>
    public void PointerUp(Vector2 position, int pointerId = 0) =>
        Engine.Input.Enqueue(new PointerEvent(PointerPhase.Up, position, pointerId));

    /// <summary>Queues one press of "back" (Esc on the desktop) for the next step.</summary>
    public void PressBack() => Engine.Input.PressBack();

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

    /// <summary>Shuts the engine down (<see cref="GameEngine.Shutdown"/>): quit notifications, every object
    /// destroyed, modules disposed (the preferences store saves its changes). Safe to call twice.</summary>
    public void Dispose() => Engine.Shutdown();
}
