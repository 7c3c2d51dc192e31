using RlColor = Raylib_cs.Color;

namespace ShopFloor.Desktop.Rendering;

static class ColorConvert
{
    public static RlColor ToRaylib(this Engine.Color c, float alpha = 1f) =>
        new((byte)(Clamp(c.R) * 255 + 0.5f), (byte)(Clamp(c.G) * 255 + 0.5f), (byte)(Clamp(c.B) * 255 + 0.5f), (byte)(Clamp(c.A * alpha) * 255 + 0.5f));

    /// <summary>Darker by a factor (0 keeps the colour), as for a pressed button or a shade.</summary>
    public static RlColor Shade(this RlColor c, float amount)
    {
        float k = 1 - amount;
        return new RlColor((byte)(c.R * k), (byte)(c.G * k), (byte)(c.B * k), c.A);
    }

    static float Clamp(float v) => v < 0 ? 0 : v > 1 ? 1 : v;
}
