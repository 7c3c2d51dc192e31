/*
 * Tests OutlineMask.Grow, which widens a glyph's alpha mask by a radius to make its outline.
 * Square draws a solid glyph into a 40 by 40 image, the local Grow runs the code into a fresh
 * buffer, and At reads single pixels back. Images are byte arrays stored row by row, so a pixel
 * sits at y * Size + x.
 */
using ShopFloor.Desktop.Rendering;
using Xunit;

namespace ShopFloor.Desktop.Tests.Rendering;

public sealed class OutlineMaskTests
{
    const int Size = 40;

    /// <summary>An opaque square glyph from <paramref name="left"/>,<paramref name="top"/>, <paramref name="side"/> pixels across.</summary>
    static byte[] Square(int left, int top, int side)
    {
        var alpha = new byte[Size * Size];
        for (int y = top; y < top + side; y++)
            for (int x = left; x < left + side; x++) alpha[y * Size + x] = 255;
        return alpha;
    }

    static byte[] Grow(byte[] alpha, float radius)
    {
        var result = new byte[alpha.Length];
        OutlineMask.Grow(alpha, Size, Size, radius, result);
        return result;
    }

    static byte At(byte[] image, int x, int y) => image[y * Size + x];

    [Theory]
    [InlineData(2f)]
    [InlineData(3.36f)]
    [InlineData(5f)]
    public void An_outline_reaches_the_radius_around_the_glyph_and_no_further(float radius)
    {
        const int left = 15, side = 10, right = left + side - 1;
        var grown = Grow(Square(left, left, side), radius);
        // For radius 3.36 the square covers 15 to 24, reach is 3 and beyond is 5. Pixels 12 and 27
        // must be nearly solid, and 10 and 29 empty. The pixel between is left unchecked, since it
        // may be partly covered.
        int reach = (int)MathF.Floor(radius), beyond = (int)MathF.Ceiling(radius) + 1;

        Assert.Equal(255, At(grown, left + side / 2, left + side / 2));
        foreach (var (x, y) in new[] { (left - reach, 20), (right + reach, 20), (20, left - reach), (20, right + reach) })
            Assert.True(At(grown, x, y) >= 200, $"({x},{y}) at the radius is only {At(grown, x, y)} covered");
        foreach (var (x, y) in new[] { (left - beyond, 20), (right + beyond, 20), (20, left - beyond), (20, right + beyond) })
            Assert.Equal(0, At(grown, x, y));
    }

    [Fact]
    public void A_corner_is_rounded_off_rather_than_squared()
    {
        var grown = Grow(Square(15, 15, 10), 4);
        Assert.True(At(grown, 11, 20) > 200);
        // Pixel (11, 11) is 4 away on both axes, about 5.7 from the glyph's corner, while (11, 20)
        // is just 4 from its side.
        Assert.True(At(grown, 11, 11) < At(grown, 11, 20));
    }

    [Fact]
    public void Nothing_is_grown_from_an_empty_atlas_or_across_its_edges()
    {
        Assert.All(Grow(new byte[Size * Size], 3.36f), a => Assert.Equal(0, a));

        // The glyph touches the top and left edges. With row-by-row storage, a step left of X = 0
        // would land at the end of the previous row, so the far edges must stay empty.
        var grown = Grow(Square(0, 0, 6), 3.36f);
        Assert.Equal(0, At(grown, Size - 1, 2));
        Assert.Equal(0, At(grown, 2, Size - 1));
        Assert.Equal(0, At(grown, Size - 1, Size - 1));
    }

    [Fact]
    public void A_buffer_of_the_wrong_size_is_refused()
    {
        var error = Assert.Throws<ArgumentException>(() => OutlineMask.Grow(new byte[Size * Size], Size, Size, 3, new byte[10]));
        Assert.Contains("40x40", error.Message);
    }
}
