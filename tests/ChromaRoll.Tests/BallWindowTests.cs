using System.Numerics;
using Quillmoor.Core;
using Quillmoor.Core.Ball;
using Quillmoor.Engine;
using Quillmoor.Engine.Input;
using Quillmoor.Engine.Logging;
using Quillmoor.Engine.Raylib;
using Quillmoor.Engine.Rendering;

namespace ChromaRoll.Tests;

/// <summary>
/// The shipped game in a real (hidden) 540 × 960 window: the ball at the spawn and down the track after a scripted
/// drag, read back from screenshots. Needs a display; set CHROMA_ROLL_TEST_SHOTS to a folder to keep the frames.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class BallWindowTests : ShippedGameWindow
{

    [WindowFact]
    public void The_ball_shows_in_its_colour_on_the_track_at_the_spawn_and_down_the_track_with_the_camera_behind_it()
    {
        StartShippedGame();

        var ball = RunUntil(() => Engine.FindFirstObjectOfType<GameManager>()?.CurrentLevel?.Player.Ball, 1200, "the ball to spawn");
        var camera = Engine.FindFirstObjectOfType<GameLifetimeScope>()!.Container.Resolve<Camera>();
        RunUntil(() => ball.Body.Velocity.Length() < 0.01f && ball.Body.Position.Y < 0.6f ? ball : null, 600, "the ball to settle");

        var atSpawn = Capture("ball_spawn");
        AssertBallAndTrack(atSpawn, camera, ball, "at the spawn");

        // Strokes up the screen, leaning to the middle, until the ball is among the first coins (past the first gates).
        var stroke = 0;
        RunUntil(() =>
        {
            var frame = stroke++ % 45;
            var x = 270 - 3f * ball.Body.Position.X;
            Engine.Input.Enqueue(new PointerEvent(frame switch { 0 => PointerPhase.Down, 44 => PointerPhase.Up, _ => PointerPhase.Move },
                new Vector2(x, 150 + 8 * frame)));
            return ball.Body.Position.Z > 20f ? ball : null;
        }, 3000, "the ball to reach the coins");

        var midway = Capture("ball_midway");
        AssertBallAndTrack(midway, camera, ball, "down the track");
        Assert.True(camera.Transform.Position.Z < ball.Body.Position.Z - 4f, $"the camera at {camera.Transform.Position} is not behind the ball at {ball.Body.Position}");
        Assert.Empty(Log.Messages(LogLevel.Error));
    }

    /// <summary>The ball's middle on screen shows its colour, lit (the brightest pixel near its centre, since the ball's
    /// skin has shaded gores and seams that spin past); beside its trail behind it a track tile shows (all of them
    /// light).</summary>
    private static void AssertBallAndTrack(Texture2D shot, Camera camera, IBall ball, string when)
    {
        var centre = camera.WorldToScreenPoint(ball.Body.Position);
        Assert.True(centre.X is > 135 and < 405 && centre.Y is > 240 and < 720, $"{when}: the ball is at {centre} of the screen");

        var pixel = BrightestAround(shot, (int)centre.X, (int)centre.Y, 8);
        Color32 colour = ball.Color;
        var off = Math.Max(Math.Abs(pixel.r - colour.r), Math.Max(Math.Abs(pixel.g - colour.g), Math.Abs(pixel.b - colour.b)));
        Assert.True(off < 60,
            $"{when}: the ball's centre shows ({pixel.r}, {pixel.g}, {pixel.b}), not its colour ({colour.r}, {colour.g}, {colour.b})");

        var behind = camera.WorldToScreenPoint(ball.Body.Position + new Vector3(1f, -0.5f, -1.5f));
        var track = shot.GetPixel((int)behind.X, (int)behind.Y);
        Assert.True(track.r > 140 && track.g > 120, $"{when}: the track behind the ball shows ({track.r}, {track.g}, {track.b})");
    }

    private static Color32 BrightestAround(Texture2D shot, int x, int y, int reach)
    {
        var brightest = shot.GetPixel(x, y);
        for (var dy = -reach; dy <= reach; dy++)
        {
            for (var dx = -reach; dx <= reach; dx++)
            {
                var p = shot.GetPixel(x + dx, y + dy);
                if (p.r + p.g + p.b > brightest.r + brightest.g + brightest.b)
                {
                    brightest = p;
                }
            }
        }

        return brightest;
    }
}
