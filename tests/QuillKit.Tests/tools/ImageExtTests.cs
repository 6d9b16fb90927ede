/*
 * Checks the two ways of setting an image's alpha, told apart by the argument's type: a float
 * replaces alpha alone, while a byte rewrites the whole colour in steps of 1/255.
 */
using Quillmoor.Engine;
using Quillmoor.Engine.UI;
using Quillmoor.Tools;

namespace QuillKit.Tests.Tools;

public sealed class ImageExtTests : IDisposable
{
    private readonly ToolsEngineFixture _f = new();
    private readonly Image _image;

    public ImageExtTests() => _image = _f.Create("image").AddComponent<Image>();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void Float_alpha_leaves_the_other_channels_exactly_as_they_were()
    {
        _image.Color = new Color(0.123f, 0.456f, 0.789f, 1f);

        _image.SetAlpha(0.3f);

        Assert.Equal(new Color(0.123f, 0.456f, 0.789f, 0.3f), _image.Color);
    }

    [Fact]
    public void Byte_alpha_quantises_every_channel_to_8_bits()
    {
        _image.Color = new Color(0.5f, 0.5f, 0.5f, 1f);

        // An int constant that fits in a byte binds to the byte overload rather than the float
        // one.
        _image.SetAlpha(128);

        // 0.5 × 255 = 127.5 goes to the even 128, the same as the new alpha.
        var c = 128 / 255f;
        Assert.Equal(new Color(c, c, c, c), _image.Color);
    }

    [Theory]
    [InlineData(0.49607843f, 126.5f, 126)]
    [InlineData(0.009803922f, 2.5f, 2)]
    [InlineData(0.25f, 63.75f, 64)]
    [InlineData(1.4f, 357f, 255)]
    [InlineData(-0.2f, -51f, 0)]
    public void Byte_alpha_clamps_and_rounds_halves_to_even(float channel, float scaled, byte expected)
    {
        // Proves that the float product is exact, so 126.5 and 2.5 are true ties and go to 126 and
        // 2; a product that had drifted would test plain rounding instead.
        Assert.Equal(scaled, channel * 255f);
        _image.Color = new Color(channel, 0f, 1f, 0f);

        _image.SetAlpha(7);

        Assert.Equal(new Color(expected / 255f, 0f, 1f, 7 / 255f), _image.Color);
    }
}
