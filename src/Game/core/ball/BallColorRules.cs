using Quillmoor.Engine;

namespace Quillmoor.Core.Ball;

/// <summary>
/// What the level's objects do to the ball's colour, in one place: the ball's contact handling applies these rules in
/// play (<see cref="BallContactController"/>, <see cref="BallModel.AddColor"/>) and the route planner
/// (<see cref="Quillmoor.Core.Routes.RoutePlanner"/>) applies the same ones to work out a route's colour ahead of play.
/// Colours are 8-bit RGBA; pure functions, any thread.
/// </summary>
public static class BallColorRules
{
    /// <summary>A colour gate replaces the ball's colour with the gate's, whatever the ball carried (even the same colour).</summary>
    public static Color32 PassColorGate(Color32 ball, Color32 gate) => gate;

    /// <summary>
    /// A living coloured enemy hit by the ball pulls each of the four channels halfway from the ball's value o to the
    /// enemy's n: truncate((n − o) × 0.5 + o), in single precision, so the midpoint is rounded towards the ball's side
    /// when n &lt; o and down when n &gt; o. Repeated hits can stop one step short of the enemy's colour.
    /// </summary>
    public static Color32 HitEnemy(Color32 ball, Color32 enemy) =>
        new(Mix(ball.r, enemy.r), Mix(ball.g, enemy.g), Mix(ball.b, enemy.b), Mix(ball.a, enemy.a));

    private static byte Mix(byte old, byte added) => (byte)((added - old) * 0.5f + old);
}
