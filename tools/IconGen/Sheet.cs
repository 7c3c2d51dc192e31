/*
 * Draws the whole icon set into one opaque picture for viewing. Make paints the background, then
 * scales each icon to its cell and blends it in, filling rows left to right.
 */
namespace ShopFloor.Tools.IconGen;

/// <summary>All icons side by side on the game's cream floor colour, to look at them together.</summary>
static class Sheet
{
    const int Cell = 136, Columns = 8, Margin = 4;

    public static Picture Make()
    {
        // Rounds up so that a part-filled last row gets its cells: 9 icons give (9 + 7) / 8 = 2
        // rows.
        int rows = (IconSet.All.Count + Columns - 1) / Columns;
        int width = Columns * Cell, height = rows * Cell;
        var rgba = new byte[width * height * 4];
        for (int i = 0; i < rgba.Length; i += 4) (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) = ((byte)250, (byte)240, (byte)222, (byte)255);
        for (int n = 0; n < IconSet.All.Count; n++)
        {
            var icon = IconSet.All[n].Render();
            int ox = n % Columns * Cell + Margin, oy = n / Columns * Cell + Margin;
            int side = Cell - 2 * Margin;
            for (int y = 0; y < side; y++)
                for (int x = 0; x < side; x++)
                {
                    // Nearest sample, rounded down, so the index stays inside the icon: at width
                    // 256 and side 128, x = 127 reads column 254.
                    int sx = x * icon.Width / side, sy = y * icon.Height / side;
                    int s = (sy * icon.Width + sx) * 4, d = ((oy + y) * width + ox + x) * 4;
                    float a = icon.Rgba[s + 3] / 255f;
                    // Blends over the background already there; alpha is left at the 255 filled in
                    // above.
                    for (int c = 0; c < 3; c++) rgba[d + c] = (byte)(icon.Rgba[s + c] * a + rgba[d + c] * (1 - a));
                }
        }
        return new Picture(width, height, rgba);
    }
}
