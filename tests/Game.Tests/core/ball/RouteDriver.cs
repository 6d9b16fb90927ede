using System.Numerics;

namespace Quillmoor.Game.Tests.Core.Ball;

/// <summary>
/// Steers the ball of a <see cref="BallPlay"/> along a lane as a player's finger would: long strokes up the screen,
/// each frame's movement leaning sideways towards the lane's x a little ahead of the ball and against its sideways
/// speed, pushing forward hard below <see cref="CruiseSpeed"/> and gently above it.
/// </summary>
public sealed class RouteDriver(BallPlay play, Func<float, float> lane)
{
    private static readonly Vector2 _strokeStart = new(270, 120);
    private const int StrokeFrames = 90;

    /// <summary>Forward speed in units/s above which strokes only keep the ball rolling.</summary>
    public float CruiseSpeed { get; init; } = 7f;

    /// <summary>
    /// Strokes until <paramref name="done"/> holds (checked after every frame) or <paramref name="maxFrames"/> frames
    /// have run; <paramref name="eachFrame"/> runs after every frame. True when <paramref name="done"/> was reached.
    /// </summary>
    public bool DriveUntil(Func<bool> done, int maxFrames, Action? eachFrame = null)
    {
        var host = play.Bed.Host;
        var frames = 0;
        while (frames < maxFrames)
        {
            play.Frame(() => host.PointerDown(_strokeStart));
            eachFrame?.Invoke();
            frames++;
            if (done())
            {
                play.Frame(() => host.PointerUp(_strokeStart));
                return true;
            }

            var at = _strokeStart;
            for (var i = 0; i < StrokeFrames && frames < maxFrames; i++, frames++)
            {
                at += Step();
                var to = at;
                play.Frame(() => host.PointerMove(to));
                eachFrame?.Invoke();
                if (done())
                {
                    play.Frame(() => host.PointerUp(to));
                    return true;
                }
            }

            play.Frame(() => host.PointerUp(at));
            eachFrame?.Invoke();
            frames++;
        }

        return done();
    }

    /// <summary>This frame's pointer movement in pixels: at most 2.5 px (the drag's full force) pushes hardest.</summary>
    private Vector2 Step()
    {
        var position = play.Position;
        var velocity = play.Ball.Body.Velocity;
        var target = lane(position.Z + 0.3f * MathF.Max(velocity.Z, 0f));
        var lean = Math.Clamp(1.2f * (target - position.X) - 0.35f * velocity.X, -1.2f, 1.2f);
        var push = velocity.Z < CruiseSpeed ? 3f : 0.8f;
        return push * Vector2.Normalize(new Vector2(lean, 1f));
    }
}
