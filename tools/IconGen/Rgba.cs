using System.Globalization;

namespace ShopFloor.Tools.IconGen;

/// <summary>A colour with straight alpha, each channel from 0 to 1.</summary>
public readonly record struct Rgba(float R, float G, float B, float A = 1)
{
    /// <summary>The ink the outlines lean towards: a deep violet rather than a harsh black.</summary>
    public static readonly Rgba Ink = Hex("#3A3350");
    public static readonly Rgba White = new(1, 1, 1);

    /// <summary>"#RRGGBB" or "#RRGGBBAA".</summary>
    public static Rgba Hex(string hex)
    {
        float Channel(int at) => int.Parse(hex.AsSpan(at, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture) / 255f;
        return new Rgba(Channel(1), Channel(3), Channel(5), hex.Length > 7 ? Channel(7) : 1);
    }

    public Rgba Darker(float amount) => new(R * (1 - amount), G * (1 - amount), B * (1 - amount), A);

    public Rgba Lighter(float amount) => new(R + (1 - R) * amount, G + (1 - G) * amount, B + (1 - B) * amount, A);

    public Rgba WithAlpha(float alpha) => this with { A = alpha };

    public static Rgba Mix(Rgba a, Rgba b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    /// <summary>The outline drawn around a shape of this colour.</summary>
    public Rgba Outline => Mix(Darker(0.5f), Ink, 0.4f);
}
