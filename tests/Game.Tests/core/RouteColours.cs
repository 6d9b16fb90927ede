using Quillmoor.Core;
using Quillmoor.Engine;

namespace Quillmoor.Game.Tests.Core;

/// <summary>
/// The colour a ball carries along a route of colour gates and enemies, worked out from a level's palette with the
/// ball's own rules (a gate replaces the colour, an enemy mixes its colour in halfway), and the level's colour test:
/// the straight-line distance between two colours over red, green and blue in 8-bit units, in single precision,
/// alpha left out; the level is won below <see cref="Limit"/>.
/// </summary>
public static class RouteColours
{
    public const float Limit = 120f;

    /// <summary>The model's mixing rule, per channel: the midway value computed in single precision and truncated.</summary>
    public static Color32 Mix(Color32 old, Color32 added)
    {
        static byte Half(byte o, byte n) => (byte)((n - o) * 0.5f + o);
        return new Color32(Half(old.r, added.r), Half(old.g, added.g), Half(old.b, added.b), Half(old.a, added.a));
    }

    public static float Distance(Color32 a, Color32 b)
    {
        float dr = a.r - b.r, dg = a.g - b.g, db = a.b - b.b;
        return MathF.Sqrt(dr * dr + dg * dg + db * db);
    }

    /// <summary>
    /// The colour after meeting <paramref name="route"/> in order from <paramref name="start"/>: each
    /// <see cref="GateColor"/> sets its palette colour, each <see cref="ColoredEnemy"/> mixes its palette colour in;
    /// other objects change nothing. Colours come from <paramref name="palette"/> by id, so the objects need not be
    /// injected.
    /// </summary>
    public static Color32 Follow(Color32 start, LevelColorsDatabase palette, IEnumerable<Component> route)
    {
        var colour = start;
        foreach (var step in route)
        {
            colour = step switch
            {
                GateColor gate => palette.GetColorById(gate.ColorId),
                ColoredEnemy enemy => Mix(colour, palette.GetColorById(enemy.ColorId)),
                _ => colour,
            };
        }

        return colour;
    }
}
