namespace ShopFloor.Desktop.Rendering;

/// <summary>
/// Grows glyph coverage into an outline: what eight copies of the glyphs, shifted by the radius along the
/// axes and the diagonals and blended over each other, would cover. Baked once into the font texture.
/// </summary>
public static class OutlineMask
{
    static readonly (float X, float Y)[] Directions =
    {
        (1, 0), (-1, 0), (0, 1), (0, -1),
        (0.71f, 0.71f), (-0.71f, 0.71f), (0.71f, -0.71f), (-0.71f, -0.71f),
    };

    /// <summary>Coverage of <paramref name="alpha"/> (row by row, <paramref name="width"/> wide) grown by
    /// <paramref name="radius"/> pixels, written to <paramref name="result"/>.</summary>
    public static void Grow(ReadOnlySpan<byte> alpha, int width, int height, float radius, Span<byte> result)
    {
        if (alpha.Length != width * height || result.Length != alpha.Length)
            throw new ArgumentException($"expected {width}x{height} pixels, got {alpha.Length} in and {result.Length} out");
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                float uncovered = 1;
                for (int i = 0; i < Directions.Length; i++)
                    uncovered *= 1 - Sample(alpha, width, height, x - Directions[i].X * radius, y - Directions[i].Y * radius);
                result[y * width + x] = (byte)MathF.Round((1 - uncovered) * 255);
            }
    }

    /// <summary>Bilinear coverage at a point, nothing outside the image.</summary>
    static float Sample(ReadOnlySpan<byte> alpha, int width, int height, float x, float y)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        float top = Lerp(At(alpha, width, height, x0, y0), At(alpha, width, height, x0 + 1, y0), fx);
        float bottom = Lerp(At(alpha, width, height, x0, y0 + 1), At(alpha, width, height, x0 + 1, y0 + 1), fx);
        return Lerp(top, bottom, fy);
    }

    static float At(ReadOnlySpan<byte> alpha, int width, int height, int x, int y) =>
        x < 0 || y < 0 || x >= width || y >= height ? 0 : alpha[y * width + x] / 255f;

    static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
