/*
 * Checks the two alpha setters of a sprite renderer, one exact and one rounding to bytes, and a
 * component that ties particle playback to its object's active state.
 */
using Quillmoor.Engine;
using Quillmoor.Engine.Rendering;
using Quillmoor.Tools;

namespace QuillKit.Tests.Tools;

public sealed class SpriteAndParticleToolsTests : IDisposable
{
    private readonly ToolsEngineFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void Sprite_alpha_keeps_colour_as_float_and_quantises_as_byte()
    {
        var sprite = _f.Create("sprite").AddComponent<SpriteRenderer>();
        sprite.Color = new Color(0.123f, 0.5f, 0.789f, 1f);

        sprite.SetAlpha(0.3f);
        Assert.Equal(new Color(0.123f, 0.5f, 0.789f, 0.3f), sprite.Color);

        sprite.SetColorAlpha(128);
        // 0.123 × 255 = 31.4 gives 31, the tie 127.5 goes to the even 128, and 201.2 gives 201.
        Assert.Equal(new Color(31 / 255f, 128 / 255f, 201 / 255f, 128 / 255f), sprite.Color);
    }

    [Fact]
    public void PlayParticleSystem_plays_its_own_system_while_enabled()
    {
        var obj = _f.Create("fx");
        // Keeps the object inactive while it is built, so the component is enabled by
        // SetActive(true) below, after the system was stopped.
        obj.SetActive(false);
        var particles = obj.AddComponent<ParticleSystem>();
        particles.Stop();
        obj.AddComponent<PlayParticleSystem>();

        obj.SetActive(true);
        Assert.True(particles.IsPlaying);

        obj.SetActive(false);
        Assert.False(particles.IsPlaying);
    }
}
