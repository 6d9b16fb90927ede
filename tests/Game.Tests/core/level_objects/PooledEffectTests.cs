/*
 * Checks how many idle copies a started game holds for each effect, and that a reused burst
 * carries nothing over from its last use. The first test starts the whole game in its own GameBed
 * and reads the counts through that game's settings. The second uses the smaller LevelObjectBed,
 * where two enemies of different colours die one after the other and share a single prewarmed
 * copy.
 */
using System.Numerics;
using Quillmoor.Core;
using Quillmoor.Engine;
using Quillmoor.Engine.Pooling;
using Quillmoor.Engine.Rendering;

namespace Quillmoor.Game.Tests.Core.LevelObjects;

/// <summary>The shipped effect and blot templates in their pools: filled by the game scope, and replayed afresh.</summary>
public sealed class PooledEffectTests : IDisposable
{
    private readonly LevelObjectBed _bed = new();

    public void Dispose() => _bed.Dispose();

    [Fact]
    public void The_game_scope_fills_the_pools_of_the_blot_and_the_three_effects()
    {
        var game = new GameBed();
        try
        {
            game.StartGame();
            game.RunUntilLoaded();
            var settings = game.Engine.FindFirstObjectOfType<GameLifetimeScope>()!.Container.Resolve<GameSettings>();
            var pool = ObjectPool.For(game.Engine);

            Assert.Equal((20, 5, 16, 5), (pool.CountInactive(settings.BlotTemplate!), pool.CountInactive(settings.CharacterExplosionFX!),
                pool.CountInactive(settings.SparksFX!), pool.CountInactive(settings.MagicBuffFX!)));
        }
        finally
        {
            game.Dispose();
        }
    }

    [Fact]
    public void A_burst_taken_again_plays_only_in_the_colour_of_the_enemy_that_took_it()
    {
        var template = _bed.Game.CharacterExplosionFX!;
        _bed.Pool.Prewarm(template, 1);
        // The override picks id 2, which the bed's palette maps to Yellow.
        _bed.Bed.Write("templates/yellow_enemy.json", """
            { "name": "Row", "children": [ { "template": "templates/level_objects/colored_enemy", "name": "Enemy",
              "overrides": [ { "component": "ColoredEnemy", "fields": { "_colorId": 2 } } ] } ] }
            """);
        var red = _bed.Spawn<ColoredEnemy>("templates/level_objects/colored_enemy", new Vector3(-1f, 0f, 0f));
        var yellow = _bed.Spawn<ColoredEnemy>("templates/yellow_enemy", new Vector3(1f, 0f, 0f));
        _bed.Step();

        red.DieState();
        // At 0.05 s a frame this is 42 frames, by which time the first burst must be back in the
        // pool; the count of 1 proves it before the second death takes it.
        _bed.Run(2.1f);
        Assert.Equal(1, _bed.Pool.CountInactive(template));
        yellow.DieState();
        _bed.Step();

        // Nested particle systems have a parent, so this finds the burst's root, and Single fails
        // if a second burst is out.
        var burst = _bed.Engine.FindObjectsOfType<ParticleSystem>().Single(p => p.Transform.Parent is null);
        var particles = burst.GetComponentsInChildren<ParticleSystem>(true).SelectMany(p => p.LiveParticles.ToArray()).ToList();
        Assert.Equal(yellow.Transform.Position, burst.Transform.Position);
        // Assert.All passes on an empty list, so the burst must first be shown to have live
        // particles.
        Assert.NotEmpty(particles);
        Assert.All(particles, p => Assert.Equal(LevelObjectBed.Yellow, p.StartColor));
    }
}
