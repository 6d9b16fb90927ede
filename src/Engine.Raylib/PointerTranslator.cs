using System.Numerics;
using Quillmoor.Engine.Input;

namespace Quillmoor.Engine.Raylib;

/// <summary>
/// Turns the sampled mouse (position in framebuffer pixels, origin top-left, and whether the button is down)
/// into the single touch: down when pressed inside the game area, move while pressed and moved, up when released.
/// Positions are game-area pixels with the origin at the bottom-left, +Y up.
/// </summary>
internal sealed class PointerTranslator
{
    private bool _down;
    private bool _pressedOutside;
    private Vector2 _last;

    public void Sample(InputState input, Vector2 framebufferPosition, bool buttonDown, GameArea area)
    {
        var position = new Vector2(framebufferPosition.X - area.X, area.Height - (framebufferPosition.Y - area.Y));
        if (!buttonDown)
        {
            _pressedOutside = false;
        }

        if (buttonDown && !_down)
        {
            // A press that began on the letterbox bars is no touch, even once the cursor slides into the game.
            if (_pressedOutside || !area.Contains(framebufferPosition.X, framebufferPosition.Y))
            {
                _pressedOutside = true;
                return;
            }

            _down = true;
            _last = position;
            input.Enqueue(new PointerEvent(PointerPhase.Down, position));
        }
        else if (buttonDown && position != _last)
        {
            _last = position;
            input.Enqueue(new PointerEvent(PointerPhase.Move, position));
        }
        else if (!buttonDown && _down)
        {
            _down = false;
            input.Enqueue(new PointerEvent(PointerPhase.Up, position));
        }
    }

    /// <summary>Releases a held press, e.g. when the window loses focus.</summary>
    public void Release(InputState input)
    {
        if (_down)
        {
            _down = false;
            input.Enqueue(new PointerEvent(PointerPhase.Up, _last));
        }
    }
}
