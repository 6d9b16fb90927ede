/*
 * Checks how the game's rectangle is fitted into a window and how raw mouse samples become touch
 * events. The pointer tests feed a translator a position, a button state and an area for
 * successive samples. The resulting events wait in the engine's input queue until Drain runs a
 * frame, so Drain comes after the last sample.
 */
using System.Numerics;
using Quillmoor.Engine.Input;

namespace Quillmoor.Engine.Raylib.Tests;

public sealed class GameAreaTests
{
    /// <summary>
    /// At 1920 × 1080 the height limits: 1080 × 9 / 16 = 607.5 rounds to 608, leaving (1920 − 608)
    /// / 2 = 656 on the left.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]
    [InlineData(1920, 1080, 656, 0, 608, 1080)]
    [InlineData(540, 1200, 0, 120, 540, 960)]
    [InlineData(1, 1, 0, 0, 1, 1)]
    public void Game_area_is_the_largest_centred_nine_by_sixteen_rectangle(int w, int h, int x, int y, int aw, int ah) =>
        Assert.Equal(new GameArea(x, y, aw, ah), GameArea.Fit(w, h, 9f / 16f));

    [Fact]
    public void Mouse_becomes_one_touch_in_game_pixels_from_the_bottom_left()
    {
        using var engine = new GameEngine();
        var input = engine.Input;
        var pointer = new PointerTranslator();
        var area = new GameArea(100, 0, 540, 960);

        pointer.Sample(input, new Vector2(50, 500), true, area);
        pointer.Sample(input, new Vector2(50, 500), false, area);
        pointer.Sample(input, new Vector2(110, 950), true, area);
        // A held sample at an unchanged position adds no Move.
        pointer.Sample(input, new Vector2(110, 950), true, area);
        pointer.Sample(input, new Vector2(200, 900), true, area);
        // Letting go outside the area still ends the touch, unclamped: x is 700 − 100 = 600, past
        // the width of 540, and y is 960 − 900 = 60.
        pointer.Sample(input, new Vector2(700, 900), false, area);

        Assert.Equal(
            [
                new PointerEvent(PointerPhase.Down, new Vector2(10, 10)),
                new PointerEvent(PointerPhase.Move, new Vector2(100, 60)),
                new PointerEvent(PointerPhase.Up, new Vector2(600, 60)),
            ],
            Drain(engine));
    }

    [Fact]
    public void A_press_that_began_on_the_bars_is_no_touch_until_released()
    {
        using var engine = new GameEngine();
        var pointer = new PointerTranslator();
        var area = new GameArea(100, 0, 540, 960);

        pointer.Sample(engine.Input, new Vector2(50, 500), true, area);
        // Sliding onto the area with the button still down must not start a touch.
        pointer.Sample(engine.Input, new Vector2(300, 500), true, area);
        pointer.Sample(engine.Input, new Vector2(300, 500), false, area);
        pointer.Sample(engine.Input, new Vector2(300, 500), true, area);

        Assert.Equal([new PointerEvent(PointerPhase.Down, new Vector2(200, 460))], Drain(engine));
    }

    [Fact]
    public void A_held_press_is_released_when_focus_goes()
    {
        using var engine = new GameEngine();
        var pointer = new PointerTranslator();
        pointer.Sample(engine.Input, new Vector2(10, 10), true, new GameArea(0, 0, 540, 960));

        pointer.Release(engine.Input);
        // The second release finds nothing held, so it adds no second Up.
        pointer.Release(engine.Input);

        Assert.Equal([PointerPhase.Down, PointerPhase.Up], Drain(engine).Select(e => e.Phase));
    }

    /// <summary>Runs a frame, whose input phase takes the queued events as for every host.</summary>
    private static List<PointerEvent> Drain(GameEngine engine)
    {
        engine.RunFrame(1.0 / 60.0);
        return [.. engine.Input.FrameEvents];
    }
}
