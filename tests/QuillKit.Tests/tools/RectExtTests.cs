/*
 * Checks that rectangles with negative sizes are treated as the area they span. One helper
 * rewrites such a rectangle in place with positive sizes; the other tells whether two rectangles
 * overlap, in either order, and leaves the caller's values alone.
 */
using Quillmoor.Engine;
using Quillmoor.Tools;

namespace QuillKit.Tests.Tools;

public sealed class RectExtTests
{
    /// <summary>
    /// A negative size runs back from the position: x 4 with width −3 spans 1 to 4, so it becomes x
    /// 1 with width 3.
    /// </summary>
    [Theory]
    [InlineData(1f, 2f, 3f, 4f, 1f, 2f, 3f, 4f)]
    [InlineData(4f, 2f, -3f, 4f, 1f, 2f, 3f, 4f)]
    [InlineData(1f, 6f, 3f, -4f, 1f, 2f, 3f, 4f)]
    [InlineData(4f, 6f, -3f, -4f, 1f, 2f, 3f, 4f)]
    public void FlipNegative_makes_sizes_positive_over_the_same_area(float x, float y, float w, float h, float ex, float ey, float ew, float eh)
    {
        var r = new Rect(x, y, w, h);

        r.FlipNegative();

        Assert.Equal(new Rect(ex, ey, ew, eh), r);
    }

    /// <summary>
    /// Touching is not enough: x 3 with width −2 spans 1 to 3 and only meets the unit square's
    /// edge, while 2 with −1.5 spans 0.5 to 2 and overlaps it.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 1f, 1f, 0f, 1f, 1f, false)]
    [InlineData(0f, 0f, 1f, 1f, 0f, 1f, 1f, 1f, false)]
    [InlineData(0f, 0f, 1f, 1f, 1f, 1f, 1f, 1f, false)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 1f, 1f, true)]
    [InlineData(0f, 0f, 1f, 1f, 2f, 0f, 1f, 1f, false)]
    [InlineData(0f, 0f, 1f, 1f, 0.25f, 0.25f, 0.5f, 0.5f, true)]
    [InlineData(2f, -1f, -3f, 3f, 0f, 0f, 1f, 1f, true)]
    [InlineData(0f, 0f, 1f, 1f, 2f, 2f, -1.5f, -1.5f, true)]
    [InlineData(0f, 0f, 1f, 1f, 3f, 0f, -2f, 1f, false)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 1f, 1f, false)]
    public void Intersect_needs_a_shared_area(float ax, float ay, float aw, float ah, float bx, float by, float bw, float bh, bool expected)
    {
        var a = new Rect(ax, ay, aw, ah);
        var b = new Rect(bx, by, bw, bh);

        Assert.Equal(expected, a.Intersect(b));
        Assert.Equal(expected, b.Intersect(a));
    }

    [Fact]
    public void Intersect_leaves_the_callers_rectangles_as_they_were()
    {
        var a = new Rect(2, 2, -2, -2);
        var b = new Rect(1, 1, -5, 3);

        // The spans are 0 to 2 both ways and −4 to 1 by 1 to 4, which share 0 to 1 by 1 to 2.
        Assert.True(RectExt.Intersect(a, b));

        Assert.Equal(new Rect(2, 2, -2, -2), a);
        Assert.Equal(new Rect(1, 1, -5, 3), b);
    }
}
