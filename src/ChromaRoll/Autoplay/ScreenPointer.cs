using System.Numerics;
using Quillmoor.Core;
using Quillmoor.Engine;
using Quillmoor.Engine.Input;
using Quillmoor.Engine.UI;
using Quillmoor.Engine.UI.EventSystems;

namespace ChromaRoll.Autoplay;

/// <summary>
/// The one finger the app's drivers play with: queues presses, moves and releases into the engine's input for the
/// next frame's input phase, remembers where the finger is and whether it is down, and answers the screen questions a
/// driver asks before pressing (what the event system finds topmost under a point, where a UI rectangle's middle is
/// on screen). Positions are screen pixels, origin bottom-left. Main thread only; allocates nothing.
/// </summary>
public sealed class ScreenPointer(GameEngine engine)
{
    /// <summary>True from a <see cref="Press"/> to the next <see cref="Release"/>.</summary>
    public bool IsPressed { get; private set; }

    /// <summary>Where the finger last pressed or moved to.</summary>
    public Vector2 Position { get; private set; }

    /// <summary>Screen pixels per pixel of a 960-pixel-high screen, for distances tuned on the default window.</summary>
    public float PixelScale => engine.Screen.Height / 960f;

    public void Press(Vector2 at)
    {
        engine.Input.Enqueue(new PointerEvent(PointerPhase.Down, at));
        Position = at;
        IsPressed = true;
    }

    public void Move(Vector2 at)
    {
        engine.Input.Enqueue(new PointerEvent(PointerPhase.Move, at));
        Position = at;
    }

    /// <summary>Lifts the finger where it is; nothing when it is not down.</summary>
    public void Release()
    {
        if (IsPressed)
        {
            engine.Input.Enqueue(new PointerEvent(PointerPhase.Up, Position));
            IsPressed = false;
        }
    }

    /// <summary>Takes the finger as up without queuing a release (the scene it pressed on went away).</summary>
    public void Forget() => IsPressed = false;

    /// <summary><paramref name="at"/> kept a pixel inside the screen.</summary>
    public Vector2 Clamp(Vector2 at) =>
        Vector2.Clamp(at, Vector2.One, new Vector2(engine.Screen.Width - 1, engine.Screen.Height - 1));

    /// <summary>The UI object the event system finds topmost under <paramref name="at"/>, or null.</summary>
    public SceneObject? HitAt(Vector2 at) => EventSystem.For(engine).Raycast(at).SceneObject;

    /// <summary>True when a press at <paramref name="at"/> lands on the game's touch surface.</summary>
    public bool HitsInputScreen(Vector2 at) => HitAt(at)?.GetComponent<DragControl>() is not null;

    /// <summary>The middle of <paramref name="rect"/> on screen.</summary>
    public static Vector2 Centre(RectTransform rect)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        return new Vector2((corners[0].X + corners[2].X) / 2f, (corners[0].Y + corners[2].Y) / 2f);
    }
}
