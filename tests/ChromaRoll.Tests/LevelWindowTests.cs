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
/// The shipped first level in a real (hidden) 540 × 960 window, the ball steered down the level's route by strokes up
/// the screen: the frames just after it passes the first colour gate and just after it bursts the red enemy, read back
/// from screenshots. Needs a display; set CHROMA_ROLL_TEST_SHOTS to a folder to keep the frames.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class LevelWindowTests : ShippedGameWindow
{
    private int _strokeFrame;
    private Vector2 _pointer;

    /// <summary>The route's lane: the x the ball steers to at each z (the left gates, the coins, past the spikes and the
    /// gap on the right, then the left mixing gate and the red enemy).</summary>
    private static float Lane(float z) => z switch
    {
        < 13f => -1.25f,
        < 25f => -0.9f,
        < 34f => 1.3f,
        < 50f => -1.25f,
        < 86f => 1.3f,
        < 97f => -1.25f,
        _ => -1.4f,
    };

    [WindowFact]
    public void A_gate_pass_and_an_enemy_burst_show_in_the_colours_of_the_gate_and_the_enemy()
    {
        StartShippedGame();

        var ball = RunUntil(() => Engine.FindFirstObjectOfType<GameManager>()?.CurrentLevel?.Player.Ball, 1200, "the ball to spawn");
        var level = Engine.FindFirstObjectOfType<GameManager>()!.CurrentLevel!;
        var camera = Engine.FindFirstObjectOfType<GameLifetimeScope>()!.Container.Resolve<Camera>();
        RunUntil(() => ball.Body.Velocity.Length() < 0.01f && ball.Body.Position.Y < 0.6f ? ball : null, 600, "the ball to settle");

        var gate = level.Transform.Find("Objects/Warm-up Gates/Correct")!.SceneObject.GetComponent<GateColor>()!;
        var used = false;
        gate.OnUsed += (_, _) => used = true;
        Steer(ball, () => used, "the ball to pass the first gate");
        Steer(ball, 8, "the gate's burst to spread");
        var gatePass = Capture("gate_pass");
        var centre = camera.WorldToScreenPoint(ball.Body.Position);
        var pixel = gatePass.GetPixel((int)centre.X, (int)centre.Y);
        Assert.Equal(gate.ColorValue, ball.Color);
        Assert.True(pixel.b > pixel.r + 60 && pixel.b > pixel.g + 20, $"the ball's centre shows ({pixel.r}, {pixel.g}, {pixel.b}), not the gate's blue");

        var enemy = level.Transform.Find("Objects/Red Enemy")!.SceneObject.GetComponent<ColoredEnemy>()!;
        Steer(ball, () => enemy.IsDie, "the ball to reach the red enemy");
        Steer(ball, 6, "the enemy's burst to spread");
        var burst = Capture("enemy_burst");
        // The red figure alone covers under 2000 of these pixels seen from just before the hit; the burst, several times that.
        var red = RedPixelsAround(burst, camera.WorldToScreenPoint(enemy.Transform.Position + new Vector3(0f, 0.9f, 0f)));
        Assert.True(red > 5000, $"only {red} red pixels around the enemy: no burst of its colour");
        Assert.Empty(Log.Messages(LogLevel.Error));
    }

    [WindowFact]
    public void At_the_finish_the_ball_leaps_onto_the_picture_and_the_roller_paints_it_in_the_ball_s_colour_under_the_line_art()
    {
        StartShippedGame();
        var ball = RunUntil(() => Engine.FindFirstObjectOfType<GameManager>()?.CurrentLevel?.Player.Ball, 1200, "the ball to spawn");
        var level = Engine.FindFirstObjectOfType<GameManager>()!.CurrentLevel!;
        var camera = Engine.FindFirstObjectOfType<GameLifetimeScope>()!.Container.Resolve<Camera>();
        var paint = level.Player.Paint;
        var picture = paint.DrawingArea.Picture!;
        RunUntil(() => ball.Body.Velocity.Length() < 0.01f && ball.Body.Position.Y < 0.6f ? ball : null, 600, "the ball to settle");

        Steer(ball, () => ball.Body.IsKinematic, "the ball to cross the finish line");
        _strokeFrame = 0;
        Engine.Input.Enqueue(new PointerEvent(PointerPhase.Up, _pointer));
        RunUntil(() => ball.Body.Position.Y > picture.Transform.Position.Y + 6f ? ball : null, 1000, "the ball to leap");
        var leap = Capture("finish_leap");
        var ballOnScreen = camera.WorldToScreenPoint(ball.Body.Position);
        var colour = ball.Color;
        Assert.True(Near(leap.GetPixel((int)ballOnScreen.X, (int)ballOnScreen.Y), colour, 90), "the leaping ball does not show in its colour");

        RunUntil(() => paint.IsActive ? paint : null, 3000, "painting to start");
        var hud = Engine.FindFirstObjectOfType<Quillmoor.FrameworkUI.HyperCasual.UIGameplayView>()!;
        RunUntil(() => hud.PaintTutorial is { ActiveInHierarchy: true } hint ? hint : null, 600, "the painting hint");
        Capture("painting_hint");
        var counter = picture.ChannelCounter!;
        var rows = Rows(picture.Transform, camera);
        for (var row = 0; row < rows.Count / 2; row++)
        {
            Sweep(rows[row]);
        }

        var half = Capture("painting_half");
        var painted = counter.PaintedPixels;
        Assert.InRange(painted, counter.CountedPixels / 4, counter.CountedPixels - 1);
        // A spot of the painted far half shows the ball's colour at once.
        var far = camera.WorldToScreenPoint(picture.Transform.TransformPoint(new Vector3(0f, 0f, 2.5f)));
        Assert.True(Near(half.GetPixel((int)far.X, (int)far.Y), colour, 60),
            $"the painted half shows {half.GetPixel((int)far.X, (int)far.Y)}, not the ball's {colour}");

        for (var row = rows.Count / 2; row < rows.Count && !counter.IsFullyCovered; row++)
        {
            Sweep(rows[row]);
        }

        Assert.True(counter.IsFullyCovered, $"{counter.PaintedPixels} of {counter.CountedPixels} painted");
        var covered = Capture("painting_covered");
        var near = camera.WorldToScreenPoint(picture.Transform.TransformPoint(new Vector3(0f, 0f, -1.5f)));
        Assert.True(Near(covered.GetPixel((int)near.X, (int)near.Y), colour, 60), "the covered picture does not show the ball's colour");
        Assert.True(DarkPixelsAround(covered, camera.WorldToScreenPoint(picture.Transform.Position), 200) > 400, "no line art over the paint");
        Assert.Empty(Log.Messages(LogLevel.Error));
    }

    /// <summary>Whether <paramref name="pixel"/> is within <paramref name="tolerance"/> of <paramref name="colour"/> on each
    /// channel, allowing for the light's shading as a common scale.</summary>
    private static bool Near(Color32 pixel, Color32 colour, int tolerance)
    {
        var scale = (pixel.r + pixel.g + pixel.b + 1f) / (colour.r + colour.g + colour.b + 1f);
        return Math.Abs(pixel.r - colour.r * scale) < tolerance && Math.Abs(pixel.g - colour.g * scale) < tolerance &&
               Math.Abs(pixel.b - colour.b * scale) < tolerance;
    }

    private static int DarkPixelsAround(Texture2D shot, Vector3 at, int radius)
    {
        var count = 0;
        for (var y = (int)at.Y - radius; y <= (int)at.Y + radius; y++)
        {
            for (var x = (int)at.X - radius; x <= (int)at.X + radius; x++)
            {
                if (x >= 0 && y >= 0 && x < shot.Width && y < shot.Height && shot.GetPixel(x, y) is { r: < 80, g: < 80, b: < 90 })
                {
                    count++;
                }
            }
        }

        return count;
    }

    /// <summary>Pixels within 80 px of <paramref name="at"/> that are strongly red (the enemy's #FF4D6D, lit or shaded).</summary>
    private static int RedPixelsAround(Texture2D shot, Vector3 at)
    {
        var count = 0;
        for (var y = (int)at.Y - 80; y <= (int)at.Y + 80; y++)
        {
            for (var x = (int)at.X - 80; x <= (int)at.X + 80; x++)
            {
                if (x < 0 || y < 0 || x >= shot.Width || y >= shot.Height)
                {
                    continue;
                }

                var p = shot.GetPixel(x, y);
                if (p.r > 150 && p.r > p.g + 90 && p.r > p.b + 50)
                {
                    count++;
                }
            }
        }

        return count;
    }

    private void Steer(IBall ball, int frames, string what)
    {
        var left = frames;
        Steer(ball, () => --left < 0, what);
    }

    /// <summary>
    /// Strokes up the screen, one pointer event a frame, each leaning towards the lane at the ball's z (a little ahead)
    /// and against its sideways speed, until <paramref name="done"/> holds after a frame. A stroke lasts 90 frames and
    /// carries on across calls.
    /// </summary>
    private void Steer(IBall ball, Func<bool> done, string what)
    {
        for (var i = 0; i < 3000; i++)
        {
            var position = ball.Body.Position;
            var velocity = ball.Body.Velocity;
            var lean = Math.Clamp(1.2f * (Lane(position.Z + 0.3f * MathF.Max(velocity.Z, 0f)) - position.X) - 0.35f * velocity.X, -1.2f, 1.2f);
            var push = velocity.Z < 7f ? 3f : 0.8f;
            var phase = _strokeFrame switch { 0 => PointerPhase.Down, 90 => PointerPhase.Up, _ => PointerPhase.Move };
            _pointer = phase == PointerPhase.Down ? new Vector2(270, 120) : _pointer + push * Vector2.Normalize(new Vector2(lean, 1f));
            Engine.Input.Enqueue(new PointerEvent(phase, _pointer));
            _strokeFrame = (_strokeFrame + 1) % 91;
            Host.RunFrame();
            if (done())
            {
                return;
            }
        }

        throw new TimeoutException($"Waited 3000 frames for {what}; the ball is at {ball.Body.Position}.");
    }
}
