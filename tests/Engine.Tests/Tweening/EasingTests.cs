/*
 * Checks the easing curves through Easing.Evaluate alone, without an engine. One test holds whole
 * families to shared rules, one pins single points worked out by hand, and one covers the
 * overshoot argument.
 */
using Quillmoor.Engine.Tweening;

namespace Quillmoor.Engine.Tests.Tweening;

public sealed class EasingTests
{
    public static TheoryData<string> Families() =>
        ["Sine", "Quad", "Cubic", "Quart", "Quint", "Expo", "Circ", "Elastic", "Back", "Bounce"];

    [Theory]
    [MemberData(nameof(Families))]
    public void Each_family_starts_at_0_ends_at_1_and_its_Out_curve_mirrors_its_In_curve(string family)
    {
        var inEase = Enum.Parse<Ease>("In" + family);
        var outEase = Enum.Parse<Ease>("Out" + family);
        var inOut = Enum.Parse<Ease>("InOut" + family);
        foreach (var ease in (Ease[])[inEase, outEase, inOut])
        {
            Assert.Equal(0f, Easing.Evaluate(ease, 0f));
            Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        }

        // Samples run from 0.05 to 0.95 and fall on neither side's seam at 0.5, where InOut
        // switches halves.
        for (var t = 0.05f; t < 1f; t += 0.1f)
        {
            Assert.Equal(1f - Easing.Evaluate(inEase, 1f - t), Easing.Evaluate(outEase, t), 1e-4f);

            // InOut is In over the first half and Out over the second, both squeezed.
            var expected = t < 0.5f ? 0.5f * Easing.Evaluate(inEase, 2f * t) : 0.5f + 0.5f * Easing.Evaluate(outEase, 2f * t - 1f);
            // Back and Elastic are held only to the end points and the In/Out mirror.
            if (family is not ("Back" or "Elastic"))
            {
                Assert.Equal(expected, Easing.Evaluate(inOut, t), 1e-4f);
            }
        }
    }

    /// <summary>
    /// For example, OutQuad at 0.5 is 1 - 0.5 * 0.5 = 0.75, and InBack dips below zero before it
    /// rises.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutSine, 1f / 3f, 0.5f)]
    [InlineData(Ease.OutBounce, 1f / 2.75f, 1f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    public void Known_values(Ease ease, float t, float expected) => Assert.Equal(expected, Easing.Evaluate(ease, t), 1e-4f);

    [Fact]
    public void A_larger_overshoot_overshoots_further()
    {
        // Without a third argument the default overshoot applies, giving about 1.08 here against
        // 1.16 for 3.
        var usual = Easing.Evaluate(Ease.OutBack, 0.7f);
        var more = Easing.Evaluate(Ease.OutBack, 0.7f, 3f);
        Assert.True(more > usual && usual > 1f);
    }
}
