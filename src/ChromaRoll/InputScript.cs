using System.Globalization;
using System.Numerics;
using System.Text;
using Quillmoor.Engine;
using Quillmoor.Engine.Input;

namespace ChromaRoll;

/// <summary>
/// Pointer input of a run by frame, as text: one line per event, "frame phase x y" (frame as counted by the engine's
/// clock, phase Down, Move or Up, screen pixels of the game area with the origin bottom-left), lines starting with
/// "#" ignored. Recording keeps what the engine's input phase took in each frame; replaying queues each frame's
/// events before that frame runs, so a replay on the manual clock reproduces the run.
/// </summary>
public sealed class InputScript
{
    private readonly List<(long Frame, PointerEvent Event)> _events = [];
    private int _next;

    /// <summary>The events, in frame order.</summary>
    public IReadOnlyList<(long Frame, PointerEvent Event)> Events => _events;

    /// <summary>The last frame with an event, or 0 for an empty script.</summary>
    public long LastFrame => _events.Count == 0 ? 0 : _events[^1].Frame;

    /// <summary>Reads a script; a malformed line is an error naming the file and the line.</summary>
    /// <exception cref="FormatException">A line is not "frame phase x y", or frames go backwards.</exception>
    public static InputScript Load(string path)
    {
        var script = new InputScript();
        var number = 0;
        foreach (var raw in File.ReadLines(path))
        {
            number++;
            var line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#'))
            {
                continue;
            }

            var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length != 4 ||
                !long.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var frame) ||
                !Enum.TryParse<PointerPhase>(parts[1], ignoreCase: false, out var phase) || !Enum.IsDefined(phase) ||
                !TryParseCoordinate(parts[2], out var x) || !TryParseCoordinate(parts[3], out var y))
            {
                throw new FormatException($"{path}:{number}: expected \"frame Down|Move|Up x y\", found \"{line}\".");
            }

            if (script._events.Count > 0 && frame < script.LastFrame)
            {
                throw new FormatException($"{path}:{number}: frame {frame} comes after frame {script.LastFrame}.");
            }

            script._events.Add((frame, new PointerEvent(phase, new Vector2(x, y))));
        }

        return script;
    }

    /// <summary>Keeps the events the engine's input phase took in the frame just run.</summary>
    public void Record(GameEngine engine)
    {
        var events = engine.Input.FrameEvents;
        for (var i = 0; i < events.Count; i++)
        {
            _events.Add((engine.Clock.FrameCount, events[i]));
        }
    }

    /// <summary>Queues the events of the frame about to run (the engine's next frame count).</summary>
    public void Feed(GameEngine engine)
    {
        var frame = engine.Clock.FrameCount + 1;
        while (_next < _events.Count && _events[_next].Frame < frame)
        {
            _next++;
        }

        while (_next < _events.Count && _events[_next].Frame == frame)
        {
            engine.Input.Enqueue(_events[_next].Event);
            _next++;
        }
    }

    /// <summary>Writes the script (see the class summary).</summary>
    public void Save(string path)
    {
        var text = new StringBuilder("# Chroma Roll input: frame phase x y\n");
        foreach (var (frame, e) in _events)
        {
            text.Append(CultureInfo.InvariantCulture, $"{frame} {e.Phase} {e.Position.X:0.###} {e.Position.Y:0.###}\n");
        }

        File.WriteAllText(path, text.ToString());
    }

    private static bool TryParseCoordinate(string text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);
}
