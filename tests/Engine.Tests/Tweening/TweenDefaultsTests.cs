/*
 * Checks which engine's defaults a new tween picks up when two engines live on one thread. A tween
 * without any link to an engine takes the one made current with MakeCurrent, while a transform or
 * an explicit engine argument decides over the current one. The tests give the first engine linear
 * easing and no auto-kill, so a value at half time shows whose defaults were used: 0.5 for linear,
 * 0.75 for the stock OutQuad.
 */
using System.Numerics;
using Quillmoor.Engine.Tweening;

namespace Quillmoor.Engine.Tests.Tweening;

/// <summary>Two headless engines side by side on one thread, each with its own tween defaults.</summary>
public sealed class TweenDefaultsTests : IDisposable
{
    private readonly EngineFixture _a = new();
    private readonly EngineFixture _b = new();

    public void Dispose()
    {
        _b.Dispose();
        _a.Dispose();
    }

    [Fact]
    public void Changing_one_engines_defaults_leaves_the_other_engine_and_its_tweens_alone()
    {
        var defaultsA = Tweens.Defaults(_a.Engine);
        defaultsA.Ease = Ease.Linear;
        defaultsA.EaseOvershootOrAmplitude = 3f;
        defaultsA.EasePeriod = 0.5f;
        defaultsA.AutoKill = false;

        var defaultsB = Tweens.Defaults(_b.Engine);
        Assert.NotSame(defaultsA, defaultsB);
        Assert.Equal(Ease.OutQuad, defaultsB.Ease);
        Assert.Equal(Easing.DefaultOvershoot, defaultsB.EaseOvershootOrAmplitude);
        Assert.Equal(0f, defaultsB.EasePeriod);
        Assert.True(defaultsB.AutoKill);

        var a = 0f;
        var b = 0f;
        Tween tweenA;
        // Tween.To is given only delegates here, so the current engine decides where the tween
        // belongs. The scope ends before any stepping.
        using (_a.Engine.MakeCurrent())
        {
            tweenA = Tween.To(() => a, v => a = v, 1f, 1f);
        }

        Tween tweenB;
        using (_b.Engine.MakeCurrent())
        {
            tweenB = Tween.To(() => b, v => b = v, 1f, 1f);
        }

        StepBoth(30);
        Assert.Equal(0.5f, a, 1e-4f);
        Assert.Equal(0.75f, b, 1e-4f);

        // By frame 70 both one-second tweens are over. The first stays active because its engine's
        // auto-kill is off, and the second has been killed.
        StepBoth(40);
        Assert.True(tweenA.IsComplete);
        Assert.True(tweenA.IsActive());
        Assert.False(tweenB.IsActive());
    }

    [Theory]
    [InlineData("move")]
    [InlineData("jump")]
    [InlineData("rotate")]
    [InlineData("sequence")]
    public void A_tween_takes_the_defaults_of_its_own_engine_even_while_another_is_current(string kind)
    {
        Tweens.Defaults(_a.Engine).Ease = Ease.Linear;
        Tweens.Defaults(_a.Engine).AutoKill = false;
        var transform = _a.Create().Transform;

        Tween tween;
        using (_b.Engine.MakeCurrent())
        {
            // The second engine is current, yet each branch reaches the first through the
            // transform or the sequence argument. The jump has height 0, so it reduces to a
            // straight move along X.
            tween = kind switch
            {
                "move" => transform.TweenMove(new Vector3(1, 0, 0), 1f),
                "jump" => transform.TweenJump(new Vector3(1, 0, 0), 0f, 1, 1f),
                "rotate" => transform.TweenRotate(new Vector3(0, 90, 0), 1f),
                _ => Tween.Sequence(_a.Engine).Append(transform.TweenMove(new Vector3(1, 0, 0), 1f)),
            };
        }

        _a.Step(30);

        var progress = kind == "rotate" ? RotationDegrees(transform) / 90f : transform.Position.X;
        Assert.Same(_a.Engine, tween.Engine);
        Assert.Equal(0.5f, progress, 1e-3f);
        Assert.False(tween.AutoKill);
    }

    /// <summary>
    /// W of a unit quaternion is the cosine of half the angle, so 45 degrees gives about 0.924 and
    /// comes back as 45. Rounding can push W just past 1, where Acos would return NaN, hence the
    /// clamp.
    /// </summary>
    private static float RotationDegrees(Transform transform) =>
        2f * MathF.Acos(Math.Clamp(transform.Rotation.W, -1f, 1f)) * 180f / MathF.PI;

    /// <summary>
    /// Frames alternate between the engines, so state leaking from one into the other would show
    /// within the same run.
    /// </summary>
    private void StepBoth(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            _a.Step();
            _b.Step();
        }
    }
}
