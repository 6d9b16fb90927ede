/*
 * Checks how a blot grows, shrinks and picks its sprite, using the shipped template and a small
 * one written for the test. Time moves only through the bed's Step and Run, so a scale can be read
 * at a chosen moment of a tween.
 */
using System.Numerics;
using Quillmoor.Core;

namespace Quillmoor.Game.Tests.Core.LevelObjects;

/// <summary>The shipped blot template's view: its sprites and its show and hide tweens.</summary>
public sealed class BlotViewTests : IDisposable
{
    private readonly LevelObjectBed _bed = new();

    public void Dispose() => _bed.Dispose();

    private BlotView Blot() => _bed.Spawn<BlotView>("templates/effects/blot");

    [Fact]
    public void Showing_starts_from_nothing_whatever_the_blot_was_scaled_to_or_doing()
    {
        var blot = Blot();
        // Leaves the blot at double size with a one-second hide under way, the state the show has
        // to override.
        blot.Transform.LocalScale = new Vector3(2f);
        blot.PlayHideAnimation(1f);
        _bed.Step(2);

        blot.PlayShowAnimation(0.4f, 0.5f);

        // Read before any step, so the reset to zero must happen inside the call itself.
        Assert.Equal(Vector3.Zero, blot.Transform.LocalScale);
        _bed.Run(0.25f);
        var halfway = blot.Transform.LocalScale.X;
        // Half way through the 0.5 s, linear growth would give 0.2 of the final 0.4; the range
        // also admits an ease that starts fast.
        Assert.InRange(halfway, 0.2f, 0.4f);
        _bed.Run(0.25f);
        Assert.Equal(new Vector3(0.4f), blot.Transform.LocalScale);
        // Runs past the end of the earlier hide, which would shrink the blot again if it were
        // still alive.
        _bed.Run(1f);
        Assert.Equal(new Vector3(0.4f), blot.Transform.LocalScale);
    }

    [Fact]
    public void Hiding_shrinks_to_nothing_and_calls_back_once_when_asked_to()
    {
        var quiet = Blot();
        var told = Blot();
        quiet.PlayShowAnimation(0.3f, 0.1f);
        told.PlayShowAnimation(0.3f, 0.1f);
        _bed.Run(0.2f);
        var calls = 0;

        quiet.PlayHideAnimation(0.3f);
        told.PlayHideAnimation(0.3f, () => calls++);
        // 0.25 s into a 0.3 s hide the callback must still be waiting; the next 0.1 s takes it
        // past the end.
        _bed.Run(0.25f);
        Assert.Equal(0, calls);
        _bed.Run(0.1f);

        Assert.Equal((Vector3.Zero, Vector3.Zero), (quiet.Transform.LocalScale, told.Transform.LocalScale));
        Assert.Equal(1, calls);
        _bed.Run(0.5f);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_random_blot_is_one_of_the_authored_sprites_and_a_single_sprite_is_always_shown()
    {
        var shipped = Blot();
        var keys = new HashSet<string>();
        for (var i = 0; i < 40; i++)
        {
            shipped.RandomBlot();
            keys.Add(shipped.BlotSprite!.Name);
        }

        // The allowed set comes first and the drawn names second, so not every sprite has to turn
        // up.
        Assert.Subset(new HashSet<string>(Enumerable.Range(1, 4).Select(n => $"images/effects/blot_{n}")), keys);
        Assert.True(keys.Count > 1, "Forty draws from four sprites should not all be the same.");

        // A template with a single authored sprite, so each draw has just one possible result.
        _bed.Bed.Write("templates/one_blot.json", """
            { "name": "One", "components": [
              { "type": "Quillmoor.Core.BlotView",
                "fields": { "_renderer": { "ref": "", "component": "SpriteRenderer" }, "_blots": [ { "asset": "images/effects/blot_3" } ] } },
              { "type": "SpriteRenderer" } ] }
            """);
        var single = _bed.Spawn<BlotView>("templates/one_blot");
        for (var i = 0; i < 5; i++)
        {
            single.RandomBlot();
            Assert.Equal("images/effects/blot_3", single.BlotSprite!.Name);
        }
    }
}
