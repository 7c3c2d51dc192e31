/*
 * Draws the counter and button pictures by stacking shapes on the Canvas it is given. Coordinates
 * are pixels of a 256-pixel square: masks are cut at the canvas's own size without scaling, so
 * another size would crop a picture or leave empty space. Paint order is depth order, since each
 * layer covers the earlier ones. A typical method builds the main shape with Part, adds flat
 * details with Paint and Pen, and passes Part's mask to Gloss, which keeps the highlight inside
 * the body.
 */
namespace ShopFloor.Tools.IconGen;

/// <summary>The counters' and buttons' pictures.</summary>
static class HudIcons
{
    static readonly Rgba MoneyGreen = Rgba.Hex("#5CC96B");
    static readonly Rgba Gold = Rgba.Hex("#FFC83D");
    /// <summary>
    /// Shared by the map's pin and route, the crossed-out sound and vibration marks and the close
    /// button, so a change here recolours them together.
    /// </summary>
    static readonly Rgba Red = Rgba.Hex("#FF5A5A");

    /// <summary>A small stack of banknotes with a coin-like seal on the top one.</summary>
    public static void Money(Canvas c)
    {
        // Counts down so that the back note is painted first: i = 2 lies lowest, at y 110 and
        // unturned, and i = 0 highest, at y 58 and turned by -8.
        for (int i = 2; i >= 0; i--)
        {
            float y = 58 + i * 26, x = 30 + i * 4;
            var note = Shape.RoundedRect(x, y, 196, 112, 18).Rotated(-8 + i * 4, 128, y + 56);
            var body = c.Part(note, i == 0 ? MoneyGreen : MoneyGreen.Darker(0.1f * i), depth: i == 0 ? 8 : 6);
            if (i > 0) continue;
            // Only the front note gets here, and -8 round this pivot is its own turn at i = 0, so
            // the details stay aligned with it.
            var rotate = (Shape s) => s.Rotated(-8, 128, y + 56);
            c.Pen(rotate(Shape.RoundedRect(x + 16, y + 14, 164, 84, 10)), 5, MoneyGreen.Lighter(0.45f), closed: true);
            c.Paint(rotate(Shape.Circle(128, y + 56, 30)), MoneyGreen.Darker(0.25f));
            c.Pen(rotate(Dollar(128, y + 56, 20)), 9, Rgba.White);
            c.Paint(rotate(Shape.Circle(x + 40, y + 56, 8)), MoneyGreen.Darker(0.2f));
            c.Paint(rotate(Shape.Circle(x + 156, y + 56, 8)), MoneyGreen.Darker(0.2f));
            c.Gloss(body, rotate(Shape.RoundedRect(x + 10, y + 6, 70, 14, 7)));
        }
    }

    /// <summary>The dollar sign as one pen line: an S and the bar through it.</summary>
    static Shape Dollar(float cx, float cy, float h) => new Shape()
        .MoveTo(cx + h * 0.55f, cy - h * 0.55f)
        .CubicTo(cx + h * 0.2f, cy - h * 0.8f, cx - h * 0.7f, cy - h * 0.7f, cx - h * 0.55f, cy - h * 0.25f)
        .CubicTo(cx - h * 0.4f, cy + h * 0.1f, cx + h * 0.55f, cy - h * 0.05f, cx + h * 0.55f, cy + h * 0.3f)
        .CubicTo(cx + h * 0.55f, cy + h * 0.75f, cx - h * 0.3f, cy + h * 0.8f, cx - h * 0.6f, cy + h * 0.5f)
        .Close()
        .MoveTo(cx, cy - h).LineTo(cx, cy + h).Close();

    /// <summary>Three bars stacked in a pyramid.</summary>
    public static void Goldbar(Canvas c)
    {
        Bar(c, 22, 150);
        Bar(c, 130, 150);
        // Painted last because its outline reaches y 155, 5 pixels over the tops of the lower bars
        // at 150.
        Bar(c, 76, 76);
    }

    /// <summary>
    /// x is the left end of the wider base, y the top edge; a bar is 104 wide and 70 high.
    /// </summary>
    static void Bar(Canvas c, float x, float y)
    {
        var bar = Shape.Polygon(x + 18, y, x + 86, y, x + 104, y + 70, x, y + 70);
        var body = c.Part(bar, Gold, depth: 12);
        c.Paint(Shape.Polygon(x + 26, y + 10, x + 78, y + 10, x + 86, y + 36, x + 18, y + 36), Gold.Lighter(0.45f));
        c.Gloss(body, Shape.Polygon(x + 30, y + 4, x + 44, y + 4, x + 30, y + 66, x + 16, y + 66), 0.35f);
    }

    public static void XPStar(Canvas c)
    {
        var color = Rgba.Hex("#4DB8FF");
        var body = c.Part(Shape.Star(128, 136, 5, 112, 52), color, outline: 10, depth: 12);
        c.Paint(Shape.Star(128, 136, 5, 58, 28), color.Lighter(0.35f));
        c.Gloss(body, Shape.Ellipse(92, 92, 22, 34).Rotated(30, 92, 92), 0.6f);
    }

    /// <summary>A folded map in three panels with a dotted route and a pin.</summary>
    public static void Map(Canvas c)
    {
        var paper = Rgba.Hex("#BFE8A6");
        var panels = new[]
        {
            Shape.Polygon(28, 82, 92, 56, 92, 206, 28, 232),
            Shape.Polygon(92, 56, 164, 82, 164, 232, 92, 206),
            Shape.Polygon(164, 82, 228, 56, 228, 206, 164, 232),
        };
        // Neighbouring panels share an edge, so each new panel's outline covers the rim of the one
        // before it and makes the dark fold line.
        for (int i = 0; i < panels.Length; i++) c.Part(panels[i], i == 1 ? paper.Lighter(0.35f) : paper, depth: 0);
        c.Paint(Shape.Ellipse(196, 170, 22, 14), Rgba.Hex("#6EC6FF"));
        var route = new[] { 52f, 196, 78, 170, 104, 176, 128, 150, 150, 126 };
        for (int i = 0; i < route.Length; i += 2) c.Paint(Shape.Circle(route[i], route[i + 1], 7), Red.Darker(0.1f));
        // The arc ends at 390 rather than 30 so that it keeps rising past 360 and sweeps 240
        // degrees; the line then leads to the pin's tip.
        var pin = new Shape().Arc(170, 70, 34, 34, 150, 390).LineTo(170, 148).Close();
        var body = c.Part(pin, Red, depth: 6);
        c.Paint(Shape.Circle(170, 70, 13), Rgba.White);
        c.Gloss(body, Shape.Ellipse(156, 56, 9, 13).Rotated(35, 156, 56), 0.6f);
    }

    public static void Settings(Canvas c)
    {
        var steel = Rgba.Hex("#9AA8C7");
        var gear = Shape.Circle(128, 128, 82);
        for (int i = 0; i < 8; i++) gear.Add(Shape.RoundedRect(106, 16, 44, 60, 10).Rotated(i * 45, 128, 128));
        // The hole stays open only where the winding drops to zero. The teeth begin 52 pixels from
        // the centre, outside its radius of 32; one reaching further in would fill part of it.
        gear.AddHole(Shape.Circle(128, 128, 32));
        var body = c.Part(gear, steel, outline: 10, depth: 12);
        c.Pen(Shape.Circle(128, 128, 56), 6, steel.Lighter(0.35f), closed: true);
        c.Gloss(body, Shape.Ellipse(92, 84, 26, 16).Rotated(-35, 92, 84), 0.5f);
    }

    public static void Sound(Canvas c, bool on)
    {
        var color = Rgba.Hex("#FFB23F");
        var body = c.Part(Shape.Polygon(28, 96, 76, 96, 132, 44, 132, 212, 76, 160, 28, 160), color, depth: 10);
        c.Gloss(body, Shape.RoundedRect(36, 102, 30, 12, 6), 0.6f);
        if (on)
        {
            c.Line(new Shape().Arc(138, 128, 40, 40, -45, 45), 18, color);
            // With its outline this wave covers radius 66 to 102 and the smaller one 22 to 58,
            // which leaves 8 clear pixels between them.
            c.Line(new Shape().Arc(138, 128, 84, 84, -48, 48), 18, color);
            return;
        }
        c.Line(Shape.Polyline(162, 94, 226, 162), 22, Red);
        c.Line(Shape.Polyline(226, 94, 162, 162), 22, Red);
    }

    /// <summary>A phone shaking (wavy marks on each side), or still and crossed out.</summary>
    public static void Vibration(Canvas c, bool on)
    {
        var color = on ? Rgba.Hex("#4D8DFF") : Rgba.Hex("#9AA8C7");
        var body = c.Part(Shape.RoundedRect(82, 30, 92, 196, 22), color, depth: 10);
        c.Paint(Shape.RoundedRect(96, 52, 64, 132, 8), color.Lighter(0.7f));
        c.Paint(Shape.Circle(128, 204, 8), color.Lighter(0.5f));
        c.Gloss(body, Shape.RoundedRect(100, 58, 14, 60, 7), 0.6f);
        if (on)
        {
            var marks = color.Lighter(0.15f);
            c.Line(Shape.Polyline(54, 78, 38, 100, 56, 122, 38, 144, 54, 166), 12, marks);
            c.Line(Shape.Polyline(202, 78, 218, 100, 200, 122, 218, 144, 202, 166), 12, marks);
            return;
        }
        c.Line(Shape.Polyline(40, 40, 216, 216), 24, Red);
    }

    /// <summary>A white cross on a red round button.</summary>
    public static void Close(Canvas c)
    {
        var body = c.Part(Shape.Circle(128, 128, 104), Red, outline: 10, depth: 14);
        // The dark cross is the white one moved 4 pixels down; painted first, it shows only as a
        // shadow under the white strokes.
        c.Pen(Shape.Polyline(86, 84, 170, 168), 30, Red.Darker(0.3f));
        c.Pen(Shape.Polyline(170, 84, 86, 168), 30, Red.Darker(0.3f));
        c.Pen(Shape.Polyline(86, 80, 170, 164), 30, Rgba.White);
        c.Pen(Shape.Polyline(170, 80, 86, 164), 30, Rgba.White);
        c.Gloss(body, Shape.Ellipse(84, 64, 30, 16).Rotated(-30, 84, 64), 0.55f);
    }

    /// <summary>A film camera with a play mark: the rewarded video.</summary>
    public static void Video(Canvas c)
    {
        var color = Rgba.Hex("#FF6FA8");
        // The lens goes first because it starts at x 168, inside the camera body's right edge at
        // 178, and the body must hide that joint.
        c.Part(Shape.Polygon(168, 112, 230, 74, 230, 182, 168, 144), color.Darker(0.08f), depth: 8);
        var body = c.Part(Shape.RoundedRect(22, 66, 156, 124, 26), color, depth: 12);
        c.Paint(Shape.Polygon(78, 98, 130, 128, 78, 158), Rgba.White);
        c.Gloss(body, Shape.RoundedRect(34, 74, 60, 14, 7), 0.55f);
    }
}
