/*
 * Draws the shop's goods and the roller skates on a 256-pixel canvas, in the same way for each:
 * parts from back to front, then details, then gloss. Coordinates are unscaled pixels. Part
 * returns the body's mask, which later steps use to clip stripes, bands and highlights; Intersect
 * changes the mask it is called on, so the clipping is always done on a freshly filled mask and
 * the body stays intact for the steps after it.
 */
namespace ShopFloor.Tools.IconGen;

/// <summary>The goods of the shop, and the roller skates the player upgrades.</summary>
static class ItemIcons
{
    public static void Shirt(Canvas c)
    {
        var color = Rgba.Hex("#4D8DFF");
        // The outline mirrors about x 128: the x values of matching points add up to 256, as in 96
        // and 160 or 14 and 242. Move points in pairs to keep it even.
        var shirt = new Shape()
            .MoveTo(96, 36).QuadTo(128, 64, 160, 36)
            .LineTo(214, 58).LineTo(242, 112).LineTo(198, 132).LineTo(190, 116)
            .LineTo(190, 222).LineTo(66, 222).LineTo(66, 116).LineTo(58, 132).LineTo(14, 112).LineTo(42, 58)
            .Close();
        var body = c.Part(shirt, color, depth: 12);
        c.Pen(new Shape().MoveTo(98, 40).QuadTo(128, 70, 158, 40), 10, color.Darker(0.25f));
        c.Paint(Shape.Star(128, 150, 5, 30, 13), color.Lighter(0.55f));
        c.Gloss(body, Shape.RoundedRect(78, 86, 16, 70, 8));
    }

    public static void Dress(Canvas c)
    {
        var color = Rgba.Hex("#FF6FA8");
        var skirt = new Shape().MoveTo(92, 112).LineTo(164, 112).LineTo(222, 210).QuadTo(128, 238, 34, 210).Close();
        var skirtBody = c.Part(skirt, color, depth: 12);
        var top = new Shape().MoveTo(98, 30).LineTo(112, 30).QuadTo(128, 50, 144, 30).LineTo(158, 30)
            .LineTo(164, 118).LineTo(92, 118).Close();
        // The top reaches y 118 and the skirt starts at 112; the belt painted next, from 108 to
        // 126, hides the overlap.
        var topBody = c.Part(top, color.Lighter(0.1f), depth: 0);
        c.Paint(Shape.RoundedRect(86, 108, 84, 18, 9), Rgba.Hex("#FFC83D"));
        c.Pen(Shape.RoundedRect(86, 108, 84, 18, 9), 4, Rgba.Hex("#FFC83D").Outline, closed: true);
        // Dots at x 80, 128 and 176, the middle one 10 pixels lower to follow the curved hem.
        for (int i = 0; i < 3; i++) c.Paint(Shape.Circle(80 + i * 48, 176 + (i == 1 ? 10 : 0), 9), color.Lighter(0.55f));
        c.Gloss(skirtBody, Shape.Polygon(96, 132, 112, 132, 78, 206, 60, 202));
        c.Gloss(topBody, Shape.RoundedRect(104, 52, 12, 44, 6));
    }

    public static void Jeans(Canvas c)
    {
        var color = Rgba.Hex("#3F6FD1");
        var jeans = Shape.Polygon(62, 30, 194, 30, 210, 226, 148, 226, 128, 104, 108, 226, 46, 226);
        var body = c.Part(jeans, color, depth: 12);
        // The lower corners are 1 pixel wider on each side because the jeans widen downwards; this
        // keeps the waistband inside the body without clipping.
        c.Paint(Shape.Polygon(62, 30, 194, 30, 195, 52, 61, 52), color.Darker(0.2f));
        var stitch = color.Lighter(0.5f);
        c.Pen(Shape.Polyline(128, 52, 128, 96), 5, stitch);
        c.Pen(new Shape().MoveTo(72, 60).QuadTo(80, 92, 110, 84), 5, stitch);
        c.Pen(new Shape().MoveTo(184, 60).QuadTo(176, 92, 146, 84), 5, stitch);
        c.Paint(Shape.Circle(128, 41, 6), Rgba.Hex("#FFC83D"));
        c.Gloss(body, Shape.Polygon(66, 110, 80, 110, 68, 214, 54, 214));
    }

    public static void Hat(Canvas c)
    {
        var color = Rgba.Hex("#9B7BFF");
        c.Part(Shape.Ellipse(128, 170, 114, 40), color.Darker(0.05f), depth: 10);
        var crown = new Shape().MoveTo(62, 170).LineTo(70, 86).QuadTo(128, 50, 186, 86).LineTo(194, 170).QuadTo(128, 190, 62, 170).Close();
        var body = c.Part(crown, color, depth: 0);
        var band = Rgba.Hex("#FF6FA8");
        // The band is drawn wider than the crown and cut to it, so its ends follow the sloping
        // sides. Calling Intersect on body instead would shrink body to the band and lose the
        // gloss below.
        c.Paint(c.Fill(Shape.Polygon(40, 132, 216, 132, 216, 160, 40, 160)).Intersect(body), band);
        c.Paint(Shape.Circle(168, 146, 12), Rgba.Hex("#FFC83D"));
        c.Gloss(body, Shape.RoundedRect(84, 84, 16, 40, 8));
    }

    public static void Shoes(Canvas c)
    {
        var color = Rgba.Hex("#FF5A5A");
        var upper = new Shape().MoveTo(30, 186).LineTo(36, 92).QuadTo(60, 78, 94, 90).LineTo(120, 110)
            .QuadTo(196, 122, 224, 160).LineTo(228, 186).Close();
        var body = c.Part(upper, color, depth: 0);
        // Comes after the upper, whose lower edge at y 186 lies behind the sole's top at 176.
        c.Part(Shape.RoundedRect(20, 176, 216, 36, 18), Rgba.White.Darker(0.04f), depth: 8);
        c.Pen(Shape.Polyline(20, 194, 236, 194), 4, Rgba.Hex("#D9D3E8"));
        var lace = Rgba.White;
        // Each lace sits 22 pixels right of and 6 below the last, following the slope towards the
        // toe.
        for (int i = 0; i < 3; i++) c.Pen(Shape.Polyline(102 + i * 22, 104 + i * 6, 118 + i * 22, 126 + i * 6), 8, lace);
        c.Paint(new Shape().MoveTo(44, 150).QuadTo(96, 122, 150, 158).LineTo(144, 172).QuadTo(96, 140, 48, 168).Close(), color.Lighter(0.55f));
        c.Gloss(body, Shape.RoundedRect(44, 98, 14, 44, 7));
    }

    public static void Handbag(Canvas c)
    {
        var color = Rgba.Hex("#9B7BFF");
        // The handle's ends lie at y 104, just below the bag's top edge at 100, so the bag has to
        // be painted afterwards to cover them.
        c.Line(new Shape().Arc(128, 104, 54, 66, 180, 360), 16, color.Darker(0.15f));
        var bag = new Shape().MoveTo(56, 100).LineTo(200, 100).LineTo(224, 212).QuadTo(224, 224, 210, 224)
            .LineTo(46, 224).QuadTo(32, 224, 32, 212).Close();
        var body = c.Part(bag, color, depth: 12);
        c.Paint(new Shape().MoveTo(52, 100).LineTo(204, 100).LineTo(210, 130).QuadTo(128, 166, 46, 130).Close(), color.Darker(0.12f));
        c.Part(Shape.RoundedRect(114, 128, 28, 28, 8), Rgba.Hex("#FFC83D"), outline: 5, depth: 0);
        c.Gloss(body, Shape.Polygon(60, 150, 74, 150, 64, 210, 50, 210));
    }

    public static void Jacket(Canvas c)
    {
        var color = Rgba.Hex("#FF8A5B");
        var jacket = new Shape()
            .MoveTo(96, 30).LineTo(160, 30)
            .LineTo(212, 52).LineTo(240, 208).LineTo(204, 214).LineTo(190, 124)
            .LineTo(192, 226).LineTo(64, 226).LineTo(66, 124).LineTo(52, 214).LineTo(16, 208).LineTo(44, 52)
            .Close();
        var body = c.Part(jacket, color, depth: 12);
        var lining = color.Darker(0.3f);
        c.Paint(Shape.Polygon(96, 30, 160, 30, 128, 92), lining);
        // The two lapels mirror each other about x 128 and meet at (128, 92), the point of the
        // lining's V.
        c.Paint(Shape.Polygon(96, 30, 128, 92, 112, 110, 84, 42), color.Lighter(0.3f));
        c.Paint(Shape.Polygon(160, 30, 172, 42, 144, 110, 128, 92), color.Lighter(0.3f));
        c.Pen(Shape.Polyline(128, 96, 128, 222), 6, lining);
        for (int i = 0; i < 3; i++) c.Paint(Shape.Circle(146, 132 + i * 30, 6), lining);
        c.Paint(Shape.RoundedRect(76, 176, 36, 8, 4), lining);
        c.Gloss(body, Shape.Polygon(50, 66, 62, 66, 38, 196, 26, 196));
    }

    /// <summary>A striped scarf: the loop round the neck and two ends hanging in front.</summary>
    public static void Scarf(Canvas c)
    {
        var color = Rgba.Hex("#3CC7B0");
        var stripe = Rgba.Hex("#FFF2C7");
        c.Line(Shape.Ellipse(128, 76, 78, 36), 36, color, closed: true);
        c.Pen(new Shape().Arc(128, 76, 78, 36, 200, 340), 8, color.Lighter(0.5f));
        var ends = new[]
        {
            Shape.RoundedRect(92, 96, 52, 118, 12).Rotated(12, 118, 96),
            Shape.RoundedRect(132, 92, 54, 132, 12).Rotated(-8, 160, 92),
        };
        foreach (var end in ends)
        {
            var body = c.Part(end, color, depth: 8);
            // Stripes span the whole canvas, 14 pixels high at y 134, 162 and 190, and are cut to
            // this end's mask. They therefore stay level although the ends are turned.
            for (int i = 0; i < 3; i++) c.Paint(c.Fill(Shape.Polygon(0, 134 + i * 28, 256, 134 + i * 28, 256, 148 + i * 28, 0, 148 + i * 28)).Intersect(body), stripe);
            c.Gloss(body, Shape.Polygon(0, 100, 256, 100, 256, 114, 0, 114), 0.3f);
        }
        var fringe = stripe.Darker(0.2f);
        for (int i = 0; i < 4; i++)
        {
            // The fringe follows the turned lower edges: the left end, turned by 12, drops 3
            // pixels for every 13 across, and the right one, turned by -8, rises 2.
            c.Pen(Shape.Polyline(88 + i * 13, 218 + i * 3, 86 + i * 13, 236 + i * 3), 6, fringe);
            c.Pen(Shape.Polyline(148 + i * 13, 230 - i * 2, 149 + i * 13, 248 - i * 2), 6, fringe);
        }
        // The knot goes last to cover the place where the loop and both ends meet.
        c.Paint(Shape.Ellipse(128, 100, 34, 20), color.Darker(0.1f));
        c.Pen(Shape.Ellipse(128, 100, 34, 20), 6, color.Outline, closed: true);
    }

    /// <summary>A roller skate; each grade is its own colour and the best one has wings.</summary>
    public static void Roller(Canvas c, int grade)
    {
        // The last case takes every grade but 1 and 2, while the extras below compare with >=. A
        // grade above 3 therefore looks the same as 3, which has the stripe, the bolt and the wing
        // together.
        var (boot, wheels) = grade switch
        {
            1 => (Rgba.Hex("#4D8DFF"), Rgba.Hex("#FFC83D")),
            2 => (Rgba.Hex("#FF5A5A"), Rgba.Hex("#3CC7B0")),
            _ => (Rgba.Hex("#FFC83D"), Rgba.Hex("#FF6FA8")),
        };
        if (grade >= 3)
        {
            // Painted before the boot, which covers the wing's root at x 66 to 70.
            var wing = new Shape().MoveTo(70, 90).QuadTo(20, 50, 6, 70).QuadTo(20, 82, 12, 96).QuadTo(28, 104, 22, 118).QuadTo(50, 124, 70, 124).Close();
            c.Part(wing, Rgba.White.Darker(0.03f), outline: 7, depth: 6);
        }
        var shape = new Shape().MoveTo(66, 36).LineTo(148, 36).LineTo(154, 118)
            .QuadTo(214, 128, 226, 160).LineTo(228, 180).LineTo(56, 180).Close();
        var body = c.Part(shape, boot, depth: 10);
        c.Paint(Shape.RoundedRect(62, 36, 90, 20, 8), boot.Darker(0.2f));
        for (int i = 0; i < 3; i++) c.Pen(Shape.Polyline(126, 76 + i * 20, 154, 76 + i * 20), 8, Rgba.White);
        if (grade >= 2) c.Paint(Shape.Polygon(80, 130, 200, 138, 216, 156, 76, 152), Rgba.White);
        if (grade >= 3) c.Paint(Shape.Polygon(96, 70, 118, 70, 104, 98, 122, 98, 86, 144, 96, 108, 80, 108), Rgba.Hex("#FF8A5B"));
        c.Gloss(body, Shape.RoundedRect(72, 62, 14, 50, 7));
        c.Part(Shape.RoundedRect(50, 176, 184, 20, 10), Rgba.Hex("#9AA8C7"), outline: 7, depth: 0);
        for (int i = 0; i < 3; i++)
        {
            // Wheel centres fall at x 84, 142 and 200. Each wheel's top, at y 190, overlaps the
            // plate, which ends at 196, so the wheels are painted after it.
            float x = 84 + i * 58;
            var wheel = c.Part(Shape.Circle(x, 214, 24), wheels, outline: 8, depth: 6);
            c.Paint(Shape.Circle(x, 214, 9), Rgba.White);
            c.Gloss(wheel, Shape.Ellipse(x - 9, 203, 7, 4));
        }
    }
}
