/*
 * Kills the shipped enemy above different ground and checks its state, the coloured particle burst
 * and the blot left below. Explosion and blot come from the bed's pool, so the tests prewarm one
 * of each and read the inactive count to see whether an instance is out or back. The ground box
 * must exist before the enemy dies, because the blot is placed on what lies beneath at that
 * moment.
 */
using System.Numerics;
using Quillmoor.Core;
using Quillmoor.Engine;
using Quillmoor.Engine.Rendering;

namespace Quillmoor.Game.Tests.Core.LevelObjects;

/// <summary>The shipped enemy dying over flat ground, a slope and a gap: its state, its burst and the blot it leaves.</summary>
public sealed class ColoredEnemyTests : IDisposable
{
    private const string Enemy = "templates/level_objects/colored_enemy";

    private readonly LevelObjectBed _bed = new();

    public void Dispose() => _bed.Dispose();

    private SceneObject Explosion => _bed.Game.CharacterExplosionFX!;

    private SceneObject Blot => _bed.Game.BlotTemplate!;

    [Fact]
    public void An_enemy_stands_idle_in_its_colour_from_its_first_frame()
    {
        var enemy = _bed.Spawn<ColoredEnemy>(Enemy);

        _bed.Step(3);

        Assert.Equal((ColoredEnemy.State.Idle, false), (enemy.CurrentState, enemy.IsDie));
        Assert.Equal("Idle", enemy.Animator!.CurrentState);
        Assert.Equal((Color)LevelObjectBed.Red, enemy.Renderer!.Material.Color);
    }

    /// <summary>Ground under the enemy: flat at 0, tilted 20° (its top 0.5 / cos 20° − 0.5 above the centre line), or none.</summary>
    [Theory]
    [InlineData("flat", 0f, true)]
    [InlineData("slope", 20f, true)]
    [InlineData("gap", 0f, false)]
    public void A_dying_enemy_bursts_in_its_colour_and_leaves_a_flat_blot_just_above_the_ground_below(string ground, float tilt, bool hasGround)
    {
        // The height of the tilted box's top at its centre: at 20° it is 0.5 / 0.94 − 0.5, about
        // 0.032, and at 0° it is 0. The enemy is spawned there so that it stands on the surface.
        var surface = hasGround ? 0.5f / MathF.Cos(tilt * MathUtil.Deg2Rad) - 0.5f : 0f;
        if (hasGround)
        {
            _bed.Box(new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 10f), tilt);
        }

        var enemy = _bed.Spawn<ColoredEnemy>(Enemy, new Vector3(0f, surface, 0f));
        _bed.Pool.Prewarm(Explosion, 1);
        // With exactly one idle blot in the pool, a count of 1 after the death proves that none
        // was taken.
        _bed.Pool.Prewarm(Blot, 1);
        _bed.Step(2);

        enemy.DieState();
        _bed.Step();

        Assert.Equal((ColoredEnemy.State.Die, true), (enemy.CurrentState, enemy.IsDie));
        Assert.True(enemy.Animator!.GetBool(ColoredEnemy.DieParameter));
        Assert.False(enemy.Animator.GetBool(ColoredEnemy.RunParameter));

        // Child particle systems are filtered out by their parent, leaving one root for each
        // burst.
        var burst = Single(_bed.Engine.FindObjectsOfType<ParticleSystem>().Where(p => p.Transform.Parent is null), "burst");
        Assert.Equal(enemy.Transform.Position, burst.Transform.Position);
        Assert.All(burst.GetComponentsInChildren<ParticleSystem>(true), p => Assert.Equal((Color)LevelObjectBed.Red, p.Main.StartColor));
        var particles = burst.GetComponentsInChildren<ParticleSystem>(true).SelectMany(p => p.LiveParticles.ToArray()).ToList();
        Assert.NotEmpty(particles);
        Assert.All(particles, p => Assert.Equal(LevelObjectBed.Red, p.StartColor));

        var blots = _bed.Engine.FindObjectsOfType<BlotView>();
        if (!hasGround)
        {
            // Over a gap no blot may appear, and the prewarmed one must still be idle in the pool.
            Assert.Empty(blots);
            Assert.Equal(1, _bed.Pool.CountInactive(Blot));
            return;
        }

        var blot = Assert.Single(blots);
        Assert.Equal(surface + ColoredEnemy.BlotLift, blot.Transform.Position.Y, 1e-3f);
        Assert.Equal(0f, blot.Transform.Position.Z, 1e-4f);
        // The blot lies flat in the world even on the slope. The absolute value is needed because
        // a quaternion and its negative are the same rotation; 0.99999 allows about half a degree.
        Assert.True(MathF.Abs(Quaternion.Dot(MathUtil.Euler(90f, 0f, 0f), blot.Transform.Rotation)) > 0.99999f, ground);
        Assert.Equal((Color)LevelObjectBed.Red, blot.Renderer!.Color);
        Assert.NotNull(blot.BlotSprite);
        _bed.Run(0.5f);
        Assert.Equal(new Vector3(0.4f), blot.Transform.LocalScale);
    }

    [Fact]
    public void The_burst_goes_back_after_2_s_and_the_blot_after_10_s_without_shrinking()
    {
        _bed.Box(new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 10f));
        var enemy = _bed.Spawn<ColoredEnemy>(Enemy);
        _bed.Pool.Prewarm(Explosion, 1);
        _bed.Pool.Prewarm(Blot, 1);
        _bed.Step(2);

        enemy.DieState();
        // Found without a step in between, so the blot must be spawned within the DieState call.
        // The reference is kept to inspect the blot after it has gone back.
        var blot = _bed.Engine.FindObjectsOfType<BlotView>().Single();
        // The runs add up to 1.9, 2.1, 9.9 and 10.1 s after the death, just before and just after
        // each of the two return times.
        _bed.Run(1.9f);
        Assert.Equal((0, 0), (_bed.Pool.CountInactive(Explosion), _bed.Pool.CountInactive(Blot)));
        _bed.Run(0.2f);
        Assert.Equal((1, 0), (_bed.Pool.CountInactive(Explosion), _bed.Pool.CountInactive(Blot)));
        _bed.Run(7.8f);
        // Still full size at 9.9 s, so the blot vanishes when it is returned and has no hide tween
        // before that.
        Assert.Equal(new Vector3(0.4f), blot.Transform.LocalScale);
        Assert.Equal(0, _bed.Pool.CountInactive(Blot));
        _bed.Run(0.2f);
        Assert.Equal(1, _bed.Pool.CountInactive(Blot));
        Assert.False(blot.SceneObject.ActiveSelf);
        Assert.True(enemy.IsDie);
    }

    /// <summary>
    /// Returns the only item, or fails with a message that says what was expected and how many were
    /// found.
    /// </summary>
    private static T Single<T>(IEnumerable<T> items, string what)
    {
        var list = items.ToList();
        Assert.True(list.Count == 1, $"Expected one {what}, found {list.Count}.");
        return list[0];
    }
}
