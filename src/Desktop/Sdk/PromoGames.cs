/*
 * Holds a fixed table of make-believe games and paints an animated scene for each from raylib
 * shapes. A caller takes a card from the table and passes it to Draw, which clips to the
 * rectangle, fills the sky and hands over to the painter chosen by the card's Picture. Nothing is
 * kept between frames: each position is worked out afresh from the rectangle and the time, so
 * equal inputs give equal pictures. Painters place things by fractions of the rectangle but size
 * them mostly by its shorter side, which keeps shapes in proportion in wide and tall areas alike.
 */
using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace ShopFloor.Desktop.Sdk;

/// <summary>One of our own make-believe games that the adverts promote.</summary>
public sealed record PromoGame(string Title, string Tagline, RlColor Sky, RlColor Ground, RlColor Accent, PromoPicture Picture);

/// <summary>
/// Chooses the painter in Draw; a new value needs its own case there, or its card shows only the
/// sky colour.
/// </summary>
public enum PromoPicture { Frog, Rocket, Cakes, Tractor }

/// <summary>
/// The cards of the cross-promotion: each game has a title, a line and a little animated scene drawn
/// from shapes, used alike by the full-screen adverts, the banner and the cross-promotion card.
/// </summary>
public static class PromoGames
{
    public static readonly PromoGame[] All =
    {
        new("Puddle Hop", "Hop the lily pads, dodge the pike!",
            new RlColor(120, 205, 230, 255), new RlColor(60, 150, 190, 255), new RlColor(110, 200, 80, 255), PromoPicture.Frog),
        new("Comet Courier", "Deliver parcels across the galaxy",
            new RlColor(34, 30, 80, 255), new RlColor(90, 70, 160, 255), new RlColor(255, 120, 90, 255), PromoPicture.Rocket),
        new("Bakery Blitz", "Stack the tallest cake in town",
            new RlColor(255, 214, 226, 255), new RlColor(240, 150, 180, 255), new RlColor(255, 246, 230, 255), PromoPicture.Cakes),
        new("Tiny Tractors", "Grow, harvest and race the fields",
            new RlColor(170, 220, 250, 255), new RlColor(120, 190, 90, 255), new RlColor(230, 70, 60, 255), PromoPicture.Tractor),
    };

    static readonly RlColor[] CakeLayers = { new(255, 240, 220, 255), new(240, 120, 150, 255), new(140, 90, 60, 255) };

    /// <summary>
    /// Wraps any index, negative ones too. C# keeps the sign of the left operand in %, hence the
    /// second step: with four games, -1 % 4 is -1, plus 4 is 3, the last card.
    /// </summary>
    public static PromoGame At(int index) => All[(index % All.Length + All.Length) % All.Length];

    /// <summary>The game's scene inside <paramref name="r"/>, <paramref name="t"/> seconds into its loop.</summary>
    public static void Draw(PromoGame game, Rectangle r, float t)
    {
        // Cuts off what the painters draw past the edges, such as the tractor's hills, whose
        // centres lie below the rectangle.
        Raylib.BeginScissorMode((int)r.X, (int)r.Y, (int)r.Width, (int)r.Height);
        Raylib.DrawRectangleRec(r, game.Sky);
        switch (game.Picture)
        {
            case PromoPicture.Frog: Frog(game, r, t); break;
            case PromoPicture.Rocket: Rocket(game, r, t); break;
            case PromoPicture.Cakes: Cakes(game, r, t); break;
            case PromoPicture.Tractor: Tractor(game, r, t); break;
        }
        Raylib.EndScissorMode();
    }

    /// <summary>
    /// Turns fractions of the rectangle, from its top-left corner, into pixels; values outside 0..1
    /// land outside it.
    /// </summary>
    static Vector2 At(Rectangle r, float x, float y) => new(r.X + r.Width * x, r.Y + r.Height * y);
    static float Unit(Rectangle r) => MathF.Min(r.Width, r.Height);

    static void Frog(PromoGame g, Rectangle r, float t)
    {
        float u = Unit(r);
        Raylib.DrawRectangleRec(new Rectangle(r.X, r.Y + r.Height * 0.45f, r.Width, r.Height * 0.55f), g.Ground);
        for (int i = 0; i < 4; i++)
        {
            float x = 0.15f + i * 0.24f;
            Raylib.DrawEllipse((int)At(r, x, 0.72f).X, (int)At(r, x, 0.72f).Y, u * 0.11f, u * 0.04f, new RlColor(70, 160, 70, 255));
        }
        // Hops from pad to pad.
        float hop = t * 0.8f % 3f;
        // Three jumps join the four pads: pad is the one being left, f the share of the jump done.
        // At t = 2, hop is 1.6, so pad is 1 and f is 0.6.
        int pad = (int)hop;
        float f = hop - pad;
        // Uses the pads' own start and spacing, so each jump ends over a pad; change them
        // together. Screen y grows downwards, so subtracting the sine lifts the frog, highest at f
        // = 0.5.
        float fx = 0.15f + (pad + f) * 0.24f, fy = 0.66f - MathF.Sin(f * MathF.PI) * 0.3f;
        var frog = At(r, fx, fy);
        Raylib.DrawCircleV(frog, u * 0.07f, g.Accent);
        Raylib.DrawCircleV(frog + new Vector2(-u * 0.035f, -u * 0.06f), u * 0.028f, RlColor.White);
        Raylib.DrawCircleV(frog + new Vector2(u * 0.035f, -u * 0.06f), u * 0.028f, RlColor.White);
        Raylib.DrawCircleV(frog + new Vector2(-u * 0.035f, -u * 0.06f), u * 0.012f, new RlColor(30, 30, 40, 255));
        Raylib.DrawCircleV(frog + new Vector2(u * 0.035f, -u * 0.06f), u * 0.012f, new RlColor(30, 30, 40, 255));
        Raylib.DrawCircleV(At(r, 0.82f, 0.18f), u * 0.09f, new RlColor(255, 230, 120, 255));
    }

    static void Rocket(PromoGame g, Rectangle r, float t)
    {
        float u = Unit(r);
        for (int i = 0; i < 14; i++)
        {
            // Fixed multipliers scatter the stars without random numbers, so they stay put from
            // frame to frame.
            float x = (i * 0.137f + 0.05f) % 1f, y = (i * 0.311f + 0.07f) % 1f;
            float twinkle = 0.5f + 0.5f * MathF.Sin(t * 3 + i);
            Raylib.DrawCircleV(At(r, x, y), u * (0.006f + 0.006f * twinkle), RlColor.White);
        }
        Raylib.DrawCircleV(At(r, 0.2f, 0.75f), u * 0.16f, g.Ground);
        Raylib.DrawCircleV(At(r, 0.85f, 0.25f), u * 0.1f, new RlColor(250, 200, 90, 255));
        float a = t * 0.9f % 1f;
        var ship = Vector2.Lerp(At(r, 0.25f, 0.62f), At(r, 0.8f, 0.32f), a);
        // Taken from pixel positions, not fractions, so the heading matches the path in a
        // rectangle of any shape.
        var dir = Vector2.Normalize(At(r, 0.8f, 0.32f) - At(r, 0.25f, 0.62f));
        var side = new Vector2(-dir.Y, dir.X);
        float s = u * 0.08f;
        Raylib.DrawTriangle(ship + dir * s * 1.4f, ship - dir * s + side * s * 0.6f, ship - dir * s - side * s * 0.6f, RlColor.White);
        Raylib.DrawTriangle(ship - dir * s * 0.9f + side * s * 0.4f, ship - dir * s * (1.8f + 0.4f * MathF.Sin(t * 20)), ship - dir * s * 0.9f - side * s * 0.4f, g.Accent);
        Raylib.DrawRectangleRec(new Rectangle(ship.X - s * 0.25f, ship.Y - s * 0.25f, s * 0.5f, s * 0.5f), new RlColor(200, 150, 90, 255));
    }

    static void Cakes(PromoGame g, Rectangle r, float t)
    {
        float u = Unit(r);
        Raylib.DrawRectangleRec(new Rectangle(r.X, r.Y + r.Height * 0.8f, r.Width, r.Height * 0.2f), g.Ground);
        // Runs from 1 to 6 layers and starts over every 4 seconds; at t = 2 it gives 1 + 3 = 4.
        int layers = 1 + (int)(t * 1.5f % 6);
        for (int i = 0; i < layers; i++)
        {
            // Each layer is narrower, from 0.7 of the short side down to 0.3 for the sixth; a
            // tenth would come out negative.
            float w = u * (0.7f - i * 0.08f), h = u * 0.09f;
            var c = At(r, 0.5f, 0.8f) - new Vector2(w / 2, h * (i + 1));
            Raylib.DrawRectangleRounded(new Rectangle(c.X, c.Y, w, h), 0.4f, 6, CakeLayers[i % CakeLayers.Length]);
        }
        // Repeats the layer height of 0.09 from the loop, so the cherry rides on the top layer
        // only while both agree.
        var top = At(r, 0.5f, 0.8f) - new Vector2(0, u * 0.09f * layers + u * 0.04f);
        Raylib.DrawCircleV(top, u * 0.035f, new RlColor(220, 40, 60, 255));
    }

    static void Tractor(PromoGame g, Rectangle r, float t)
    {
        float u = Unit(r);
        Raylib.DrawCircleV(At(r, 0.2f, 1.1f), u * 0.6f, g.Ground);
        Raylib.DrawCircleV(At(r, 0.85f, 1.15f), u * 0.55f, new RlColor(100, 170, 80, 255));
        Raylib.DrawCircleV(At(r, 0.8f, 0.2f), u * 0.08f, new RlColor(255, 220, 100, 255));
        // Runs from -0.2 to 1.2 in 5.6 seconds, so the jump back to the start happens out of
        // sight.
        float x = (t * 0.25f % 1.4f) - 0.2f;
        var body = At(r, x, 0.6f);
        float s = u * 0.1f;
        Raylib.DrawRectangleRounded(new Rectangle(body.X - s, body.Y - s * 0.6f, s * 2, s * 0.9f), 0.3f, 6, g.Accent);
        Raylib.DrawRectangleRounded(new Rectangle(body.X - s * 0.9f, body.Y - s * 1.3f, s * 0.8f, s * 0.8f), 0.2f, 6, new RlColor(250, 250, 255, 255));
        Raylib.DrawCircleV(body + new Vector2(-s * 0.6f, s * 0.4f), s * 0.55f, new RlColor(40, 40, 50, 255));
        Raylib.DrawCircleV(body + new Vector2(s * 0.7f, s * 0.5f), s * 0.4f, new RlColor(40, 40, 50, 255));
    }
}
