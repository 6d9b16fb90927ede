using RlColor = Raylib_cs.Color;
using Rl = Raylib_cs.Raylib;

namespace Quillmoor.Engine.Raylib;

/// <summary>
/// A plain screen over the whole game area: an opaque dark background, a title and a message wrapped to the area's
/// width, in raylib's built-in font (ASCII; other characters show as '?'). For what the player must see instead of
/// the game, such as content that failed to load; add it last to <see cref="WindowHost.Overlays"/>.
/// </summary>
public sealed class MessageScreen(string title, string message) : IOverlayDrawer
{
    private const int Margin = 24;

    /// <summary>The title, drawn large at the top.</summary>
    public string Title { get; } = title;

    /// <summary>The message under the title; line breaks in it are kept.</summary>
    public string Message { get; } = message;

    /// <inheritdoc/>
    public void DrawOverlay(in OverlayContext context)
    {
        Rl.DrawRectangle(0, 0, context.Width, context.Height, new RlColor(24, 24, 32, 255));
        var titleSize = Math.Max(18, context.Width / 18);
        var textSize = Math.Max(12, context.Width / 30);
        var y = Margin;
        foreach (var line in Wrap(Title, titleSize, context.Width - 2 * Margin))
        {
            Rl.DrawText(line, Margin, y, titleSize, new RlColor(255, 120, 120, 255));
            y += titleSize + titleSize / 3;
        }

        y += textSize;
        foreach (var line in Wrap(Message, textSize, context.Width - 2 * Margin))
        {
            Rl.DrawText(line, Margin, y, textSize, new RlColor(245, 245, 245, 255));
            y += textSize + textSize / 3;
        }
    }

    private static IEnumerable<string> Wrap(string text, int size, int width)
    {
        foreach (var paragraph in text.Split('\n'))
        {
            var line = "";
            foreach (var word in paragraph.Split(' '))
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && Rl.MeasureText(candidate, size) > width)
                {
                    yield return line;
                    line = word;
                }
                else
                {
                    line = candidate;
                }

                // A word wider than the area (a long path) is cut where it no longer fits.
                while (line.Length > 1 && Rl.MeasureText(line, size) > width)
                {
                    var cut = line.Length - 1;
                    while (cut > 1 && Rl.MeasureText(line[..cut], size) > width)
                    {
                        cut--;
                    }

                    yield return line[..cut];
                    line = line[cut..];
                }
            }

            yield return line;
        }
    }
}
