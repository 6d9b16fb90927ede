using System.Numerics;
using Quillmoor.Core;
using Quillmoor.Core.Drawing;
using Quillmoor.Engine;
using Quillmoor.Game.Tests.Core.Ball;
using Quillmoor.Game.Tests.Core.LevelObjects;

namespace Quillmoor.Game.Tests.Core.Drawing;

/// <summary>
/// One whole run of the game on a short purpose-built level, played through the pointer: press, roll straight down to
/// the finish, then sweep the roller over the picture row by row until it is covered. Records the game's events with
/// the game time they came at.
/// </summary>
public sealed class PaintRun : IDisposable
{
    /// <summary>Rows of the paint sweep, in world units apart on the picture.</summary>
    private const float RowSpacing = 0.8f;

    /// <summary>Pointer travel per frame while painting, in screen pixels.</summary>
    private const float SweepStep = 14f;

    public PaintRun(TestTrack track, double frameTime = 1.0 / 60.0)
        : this(new BallPlay(track.WriteTo), frameTime)
    {
    }

    /// <summary>Records the events of a game already under way in <paramref name="play"/> (which the run then owns).</summary>
    public PaintRun(BallPlay play, double frameTime = 1.0 / 60.0)
    {
        Play = play;
        Play.Bed.Host.FrameTime = frameTime;
        var manager = Play.Manager;
        manager.OnGameStarted += (_, _) => Record("GameStarted");
        manager.OnPaintStarted += (_, _) => Record("PaintStarted");
        manager.OnPaintFinished += (_, _) => Record("PaintFinished");
        manager.OnGameCompleted += (_, _) => Record("GameCompleted");
        manager.OnGameFailed += (_, _) => Record("GameFailed");
        Paint.OnPaintCompleted += (_, _) => Completions++;
        Play.Ball.OnCrossedFinishLine += (_, _) => Record("CrossedFinishLine");
    }

    /// <summary>A track <paramref name="length"/> long with a finish line 4 units before its end; the ball starts in
    /// colour 1, the target is colour <paramref name="target"/>.</summary>
    public static TestTrack ShortTrack(float length = 16f, int target = 1) => new TestTrack { Length = length, TargetColorId = target }
        .Add("finish_line", "Finish", new Vector3(0f, 0f, length - 4f), """[{"path": "Tile", "component": "BoxCollider", "enabled": false}]""");

    public BallPlay Play { get; }

    public GameEngine Engine => Play.Engine;

    public PaintController Paint => Play.Level.Player.Paint;

    public PictureView Picture => Paint.DrawingArea.Picture!;

    /// <summary>Every event so far with the game time it came at, in order.</summary>
    public List<(string Name, double Time)> Events { get; } = [];

    public IEnumerable<string> EventNames => Events.Select(e => e.Name);

    /// <summary>How often the paint controller reported the picture covered.</summary>
    public int Completions { get; private set; }

    public double TimeOf(string name) => Events.First(e => e.Name == name).Time;

    public void Dispose() => Play.Dispose();

    /// <summary>Presses and strokes straight up the screen until the ball has crossed the finish line.</summary>
    public void RollToFinish(int maxStrokes = 30)
    {
        for (var stroke = 0; !Play.Ball.Body.IsKinematic && stroke < maxStrokes; stroke++)
        {
            var lean = Math.Clamp(-4f * Play.Position.X, -3f, 3f);
            Play.Stroke(new Vector2(270, 150), new Vector2(lean, 6f), 30);
        }

        Assert.True(Play.Ball.Body.IsKinematic, $"the ball did not reach the finish: at {Play.Position}");
    }

    /// <summary>Runs frames until painting has started.</summary>
    public void WaitForPainting(int maxFrames = 2000) =>
        Assert.True(Play.Bed.Host.RunUntil(() => Paint.IsActive, maxFrames), "painting did not start");

    /// <summary>
    /// Sweeps the pointer over the picture as the main camera sees it, in rows <see cref="RowSpacing"/> world units
    /// apart, each row one drag, until <paramref name="done"/> holds or the sweep ends. Returns the frames it took.
    /// </summary>
    public int SweepPicture(Func<bool>? done = null, int passes = 2)
    {
        done ??= () => Completions > 0;
        var camera = Play.MainCamera;
        var picture = Picture.Transform;
        // Rows run from screen edge to screen edge where the picture is wider than the view.
        var screen = Play.Engine.Screen;
        Vector2 Screen(float x, float z)
        {
            var p = camera.WorldToScreenPoint(picture.TransformPoint(new Vector3(x, 0f, z)));
            return Vector2.Clamp(new Vector2(p.X, p.Y), Vector2.One, new Vector2(screen.Width - 1, screen.Height - 1));
        }

        var frames = 0;
        var half = 5f;
        for (var pass = 0; pass < passes; pass++)
        {
            for (var z = -half; z <= half + 1e-3f; z += RowSpacing / picture.LossyScale.Z)
            {
                var from = Screen(-half - 0.5f, z);
                var to = Screen(half + 0.5f, z);
                var steps = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(from, to) / SweepStep));
                Play.Frame(() => Play.Bed.Host.PointerDown(from));
                frames++;
                for (var i = 1; i <= steps; i++)
                {
                    var at = Vector2.Lerp(from, to, i / (float)steps);
                    Play.Frame(() => Play.Bed.Host.PointerMove(at));
                    frames++;
                }

                Play.Frame(() => Play.Bed.Host.PointerUp(to));
                frames++;
                if (done())
                {
                    return frames;
                }
            }
        }

        return frames;
    }

    /// <summary>The point of the picture's collider top at (<paramref name="x"/>, <paramref name="z"/>) world units
    /// from the picture's centre, where a paint ray through it lands.</summary>
    public Vector3 OnPicture(float x, float z)
    {
        var centre = Picture.Transform.Position;
        var top = Picture.GetComponent<Quillmoor.Engine.Physics.BoxCollider>()!.Bounds.Max.Y;
        return new Vector3(centre.X + x, top, centre.Z + z);
    }

    /// <summary>Where <paramref name="world"/> appears on the screen through the main camera.</summary>
    public Vector2 ScreenOf(Vector3 world)
    {
        var p = Play.MainCamera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Presses over <paramref name="world"/> and drags a little way onto it, so the drag has begun there.</summary>
    public void PressAt(Vector3 world)
    {
        var at = ScreenOf(world);
        Play.Frame(() => Play.Bed.Host.PointerDown(at + new Vector2(0f, -40f)));
        Play.Frame(() => Play.Bed.Host.PointerMove(at));
    }

    public void MoveTo(Vector3 world)
    {
        var at = ScreenOf(world);
        Play.Frame(() => Play.Bed.Host.PointerMove(at));
    }

    public void Release()
    {
        Play.Frame(() => Play.Bed.Host.PointerUp(Vector2.Zero));
    }

    private void Record(string name) => Events.Add((name, Engine.Clock.FrameTime));
}
