namespace ShopFloor.Tools.IconGen;

/// <summary>A square picture being painted, kept with premultiplied alpha so that layers blend exactly.</summary>
public sealed class Canvas(int size)
{
    public const float DefaultOutline = 9;

    public readonly int Size = size;
    readonly float[] pixels = new float[size * size * 4];

    public Mask Fill(Shape shape) => Mask.Fill(shape, Size);

    /// <summary>Lays the colour over the picture where the mask covers it.</summary>
    public void Paint(Mask mask, Rgba color)
    {
        for (int i = 0; i < mask.Values.Length; i++)
        {
            float a = color.A * mask.Values[i];
            if (a <= 0) continue;
            int p = i * 4;
            pixels[p] = color.R * a + pixels[p] * (1 - a);
            pixels[p + 1] = color.G * a + pixels[p + 1] * (1 - a);
            pixels[p + 2] = color.B * a + pixels[p + 2] * (1 - a);
            pixels[p + 3] = a + pixels[p + 3] * (1 - a);
        }
    }

    public void Paint(Shape shape, Rgba color) => Paint(Fill(shape), color);

    /// <summary>
    /// A toy-like part: a dark outline round it, the body, a darker band along its lower edge and a light one
    /// along its top. Returns the body's mask, to keep details inside it.
    /// </summary>
    public Mask Part(Shape shape, Rgba color, float outline = DefaultOutline, int depth = 10)
    {
        var body = Fill(shape);
        if (outline > 0) Paint(Mask.Stroke(shape, outline * 2, Size, closed: true).Union(body), color.Outline);
        Paint(body, color);
        if (depth > 0)
        {
            Paint(body.Copy().Subtract(body.Shifted(-depth)), color.Darker(0.16f));
            Paint(body.Copy().Subtract(body.Shifted(depth * 3 / 5)), color.Lighter(0.5f).WithAlpha(0.85f));
        }
        return body;
    }

    /// <summary>A light spot kept inside the body: the gloss of a part.</summary>
    public void Gloss(Mask body, Shape spot, float alpha = 0.55f) => Paint(Fill(spot).Intersect(body), Rgba.White.WithAlpha(alpha));

    /// <summary>A bold pen line with its own outline, for open strokes such as sound waves.</summary>
    public void Line(Shape path, float width, Rgba color, float outline = DefaultOutline, bool closed = false)
    {
        if (outline > 0) Paint(Mask.Stroke(path, width + outline * 2, Size, closed), color.Outline);
        Paint(Mask.Stroke(path, width, Size, closed), color);
    }

    /// <summary>A pen line with no outline, for details drawn on a part.</summary>
    public void Pen(Shape path, float width, Rgba color, bool closed = false) => Paint(Mask.Stroke(path, width, Size, closed), color);

    /// <summary>8-bit red, green, blue, alpha with straight alpha, rows from the top.</summary>
    public byte[] ToRgba8()
    {
        var bytes = new byte[pixels.Length];
        for (int p = 0; p < pixels.Length; p += 4)
        {
            float a = pixels[p + 3];
            if (a <= 0) continue;
            for (int c = 0; c < 3; c++) bytes[p + c] = ToByte(pixels[p + c] / a);
            bytes[p + 3] = ToByte(a);
        }
        return bytes;
    }

    static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255), 0, 255);
}
