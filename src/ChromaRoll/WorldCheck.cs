using System.Globalization;
using System.Numerics;

namespace ChromaRoll;

/// <summary>
/// What a replay checkpoint compares: the current level's id, the ball's position (world units) and the picture's
/// painted pixel count; -1 (written "-") where there is no level, ball or picture. Positions are written so that they
/// read back exactly, and compared exactly: on the manual clock the same input gives the same bits.
/// </summary>
public readonly record struct WorldCheck(int LevelId, Vector3? BallPosition, int PaintedPixels)
{
    public static readonly WorldCheck None = new(-1, null, -1);

    /// <summary>"level x y z painted", "-" for what is missing.</summary>
    public string ToLine() => string.Join(' ',
        LevelId < 0 ? "-" : LevelId.ToString(CultureInfo.InvariantCulture),
        BallPosition is { } p ? p.X.ToString("R", CultureInfo.InvariantCulture) : "-",
        BallPosition is { } q ? q.Y.ToString("R", CultureInfo.InvariantCulture) : "-",
        BallPosition is { } r ? r.Z.ToString("R", CultureInfo.InvariantCulture) : "-",
        PaintedPixels < 0 ? "-" : PaintedPixels.ToString(CultureInfo.InvariantCulture));

    public override string ToString() =>
        $"level {(LevelId < 0 ? "-" : LevelId.ToString(CultureInfo.InvariantCulture))}, ball " +
        (BallPosition is { } p ? string.Create(CultureInfo.InvariantCulture, $"at ({p.X:R}, {p.Y:R}, {p.Z:R})") : "absent") +
        $", {(PaintedPixels < 0 ? "no picture" : PaintedPixels.ToString(CultureInfo.InvariantCulture) + " pixels painted")}";

    /// <summary>Reads the five fields of <see cref="ToLine"/>.</summary>
    public static bool TryParse(ReadOnlySpan<string> parts, out WorldCheck check)
    {
        check = None;
        if (parts.Length != 5 || !TryInt(parts[0], out var level) || !TryInt(parts[4], out var painted))
        {
            return false;
        }

        Vector3? position = null;
        if (parts[1] != "-" || parts[2] != "-" || parts[3] != "-")
        {
            if (!TryFloat(parts[1], out var x) || !TryFloat(parts[2], out var y) || !TryFloat(parts[3], out var z))
            {
                return false;
            }

            position = new Vector3(x, y, z);
        }

        check = new WorldCheck(level, position, painted);
        return true;
    }

    private static bool TryInt(string text, out int value)
    {
        value = -1;
        return text == "-" || int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value);
    }

    private static bool TryFloat(string text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);
}
