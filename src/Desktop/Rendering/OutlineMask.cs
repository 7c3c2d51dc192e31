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
        // The shifts are the same for every pixel: their whole and fractional parts are worked out once,
        // which keeps the bake of a large atlas off the first frame's bill.
        Span<int> ox = stackalloc int[Directions.Length], oy = stackalloc int[Directions.Length];
        Span<float> fx = stackalloc float[Directions.Length], fy = stackalloc float[Directions.Length];
        for (int i = 0; i < Directions.Length; i++)
        {
            float sx = -Directions[i].X * radius, sy = -Directions[i].Y * radius;
            ox[i] = (int)MathF.Floor(sx); oy[i] = (int)MathF.Floor(sy);
            fx[i] = sx - ox[i]; fy[i] = sy - oy[i];
        }
        // Far enough from the edges every sample is inside the image and is read without a check.
        int margin = (int)MathF.Ceiling(radius) + 1;
        for (int y = 0; y < height; y++)
        {
            bool innerRow = y >= margin && y < height - margin;
            for (int x = 0; x < width; x++)
            {
                bool inner = innerRow && x >= margin && x < width - margin;
                float uncovered = 1;
                for (int i = 0; i < Directions.Length; i++)
                {
                    int x0 = x + ox[i], y0 = y + oy[i];
                    float a00, a10, a01, a11;
                    if (inner)
                    {
                        int at = y0 * width + x0;
                        a00 = alpha[at]; a10 = alpha[at + 1]; a01 = alpha[at + width]; a11 = alpha[at + width + 1];
                        a00 /= 255f; a10 /= 255f; a01 /= 255f; a11 /= 255f;
                    }
                    else
                    {
                        a00 = At(alpha, width, height, x0, y0); a10 = At(alpha, width, height, x0 + 1, y0);
                        a01 = At(alpha, width, height, x0, y0 + 1); a11 = At(alpha, width, height, x0 + 1, y0 + 1);
                    }
                    uncovered *= 1 - Lerp(Lerp(a00, a10, fx[i]), Lerp(a01, a11, fx[i]), fy[i]);
                }
                result[y * width + x] = (byte)MathF.Round((1 - uncovered) * 255);
            }
        }
    }

    static float At(ReadOnlySpan<byte> alpha, int width, int height, int x, int y) =>
        x < 0 || y < 0 || x >= width || y >= height ? 0 : alpha[y * width + x] / 255f;

    static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
