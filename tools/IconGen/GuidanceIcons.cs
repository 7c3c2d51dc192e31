namespace ShopFloor.Tools.IconGen;

/// <summary>Pictures that show the player where to go.</summary>
static class GuidanceIcons
{
    /// <summary>A white hand pointing up; the fingertip is at the top middle.</summary>
    public static void PointerHand(Canvas c)
    {
        var skin = Rgba.Hex("#FFFFFF");
        var shade = Rgba.Hex("#E3DDF2");
        var hand = new Shape()
            .Add(Shape.RoundedRect(106, 14, 48, 150, 24))
            .Add(Shape.RoundedRect(150, 96, 42, 84, 21))
            .Add(Shape.RoundedRect(184, 108, 40, 80, 20))
            .Add(Shape.RoundedRect(88, 120, 138, 120, 40))
            .Add(Shape.RoundedRect(58, 118, 42, 104, 21).Rotated(-38, 80, 200));
        var body = c.Part(hand, skin, outline: 12, depth: 12);
        c.Pen(Shape.Polyline(152, 112, 152, 138), 5, shade.Darker(0.1f));
        c.Pen(Shape.Polyline(187, 124, 187, 148), 5, shade.Darker(0.1f));
        c.Paint(Shape.RoundedRect(116, 26, 28, 22, 11), shade);
        c.Gloss(body, Shape.RoundedRect(116, 54, 10, 60, 5), 0.8f);
    }

    /// <summary>A thick arrow pointing up, seen from above, to lie on the floor.</summary>
    public static void ArrowWorld(Canvas c)
    {
        var color = Rgba.Hex("#FFB23F");
        var arrow = Shape.Polygon(128, 18, 232, 122, 172, 122, 172, 236, 84, 236, 84, 122, 24, 122);
        var body = c.Part(arrow, color, outline: 12, depth: 14);
        c.Paint(Shape.Polygon(128, 58, 184, 112, 72, 112), color.Lighter(0.4f));
        c.Gloss(body, Shape.Polygon(96, 126, 110, 126, 110, 220, 96, 220), 0.5f);
    }
}
