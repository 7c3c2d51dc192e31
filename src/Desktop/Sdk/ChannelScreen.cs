using System.Numerics;
using Raylib_cs;
using ShopFloor.Engine;
using RlColor = Raylib_cs.Color;

namespace ShopFloor.Desktop.Sdk;

/// <summary>
/// What the stand-in channel and store put on screen besides full-screen adverts: the native and
/// push advert cards where the game placed them, the channel's own exit dialog, and the store's
/// purchase question, which says plainly that nothing is charged. The dialogs take the pointer.
/// </summary>
public sealed class ChannelScreen
{
    static readonly RlColor Ink = new(40, 36, 52, 255);
    static readonly RlColor Paper = new(255, 252, 246, 255);
    static readonly RlColor Yes = new(70, 190, 110, 255);
    static readonly RlColor No = new(150, 145, 160, 255);
    static readonly RlColor Shade = new(0, 0, 0, 140);

    readonly LocalChannelSdk? channel;
    readonly LocalPublisherSdk? store;
    bool pressedOnButton;
    bool pressedYes;
    PromoGame? stripGame;
    string stripText = "";

    public ChannelScreen(LocalChannelSdk? channel, LocalPublisherSdk? store)
    {
        this.channel = channel;
        this.store = store;
    }

    bool ExitDialogUp => channel is { IsExitDialogOpen: true };
    bool PurchaseUp => store?.PendingPurchase != null;
    public bool HasDialog => ExitDialogUp || PurchaseUp;

    /// <summary>A click is a press and a release on the same button; while a dialog is up nothing reaches the game.</summary>
    public bool TakePointer(Vector2 position, bool pressed, bool released)
    {
        if (!HasDialog) return false;
        bool onYes = Raylib.CheckCollisionPointRec(position, YesRect()), onNo = Raylib.CheckCollisionPointRec(position, NoRect());
        if (pressed)
        {
            pressedOnButton = onYes || onNo;
            pressedYes = onYes;
        }
        if (released && pressedOnButton && (pressedYes ? onYes : onNo)) Answer(pressedYes);
        if (released) pressedOnButton = false;
        return true;
    }

    void Answer(bool yes)
    {
        if (PurchaseUp) store!.AnswerPurchase(yes);
        else channel?.AnswerExitDialog(yes);
    }

    public void Draw(Font font, float scale, float clock)
    {
        if (channel?.NativeAd is { } native) DrawNativeFrame(font, native.Rect, scale, clock);
        if (channel?.PushAd is { } push) DrawCard(font, push.Rect, scale, clock, 1);
        if (PurchaseUp) DrawQuestion(font, scale, "Buy " + store!.PendingPurchase + "?", "A stand-in store: nothing is charged.", "Buy", "Cancel");
        else if (ExitDialogUp) DrawQuestion(font, scale, "Leave the game?", "Your shop is saved.", "Quit", "Stay");
    }

    /// <summary>
    /// The native advert's place, outlined with a strip naming the game: our menus are taller than the
    /// space the channel leaves under them, and a full card would hide their lower buttons.
    /// </summary>
    void DrawNativeFrame(Font font, PixelRect at, float scale, float clock)
    {
        var r = new Rectangle(at.X, at.Y, at.Width, at.Height);
        var game = PromoGames.At((int)(clock / 8));
        // Made when the game changes, not every frame.
        if (!ReferenceEquals(game, stripGame))
        {
            stripGame = game;
            stripText = game.Title + " - " + game.Tagline;
        }
        Raylib.DrawRectangleRoundedLinesEx(r, 0.06f, 8, MathF.Max(2, 3 * scale), new RlColor(255, 252, 246, 170));
        float strip = 30 * scale;
        var bar = new Rectangle(r.X, r.Y + r.Height - strip, r.Width, strip);
        Raylib.DrawRectangleRounded(bar, 0.4f, 8, Paper);
        Centered(font, stripText, new Vector2(bar.X + bar.Width / 2, bar.Y + strip / 2), 15 * scale, Ink);
        Raylib.DrawRectangleRounded(new Rectangle(r.X + 4, r.Y + 4, 30 * scale, 18 * scale), 0.4f, 6, new RlColor(255, 200, 60, 255));
        Centered(font, "Ad", new Vector2(r.X + 4 + 15 * scale, r.Y + 4 + 9 * scale), 14 * scale, Ink);
    }

    /// <summary>A small advert card for one of our make-believe games.</summary>
    static void DrawCard(Font font, PixelRect at, float scale, float clock, int offset)
    {
        var r = new Rectangle(at.X, at.Y, at.Width, at.Height);
        var game = PromoGames.At((int)(clock / 8) + offset);
        Raylib.DrawRectangleRounded(r, 0.08f, 8, Paper);
        float titleHeight = MathF.Min(28 * scale, r.Height * 0.2f);
        var picture = new Rectangle(r.X + 6, r.Y + 6, r.Width - 12, r.Height - titleHeight - 14);
        PromoGames.Draw(game, picture, clock);
        Centered(font, game.Title, new Vector2(r.X + r.Width / 2, r.Y + r.Height - titleHeight / 2 - 4), titleHeight * 0.7f, Ink);
        Raylib.DrawRectangleRounded(new Rectangle(r.X + 4, r.Y + 4, 30 * scale, 18 * scale), 0.4f, 6, new RlColor(255, 200, 60, 255));
        Centered(font, "Ad", new Vector2(r.X + 4 + 15 * scale, r.Y + 4 + 9 * scale), 14 * scale, Ink);
    }

    static float Scale => MathF.Min(Raylib.GetScreenWidth() / 540f, Raylib.GetScreenHeight() / 960f);

    static Rectangle CardRect()
    {
        float s = Scale, w = 440 * s, h = 260 * s;
        return new Rectangle((Raylib.GetScreenWidth() - w) / 2, (Raylib.GetScreenHeight() - h) / 2, w, h);
    }

    static Rectangle YesRect()
    {
        var c = CardRect();
        float s = Scale;
        return new Rectangle(c.X + 30 * s, c.Y + c.Height - 90 * s, 170 * s, 64 * s);
    }

    static Rectangle NoRect()
    {
        var c = CardRect();
        float s = Scale;
        return new Rectangle(c.X + c.Width - 200 * s, c.Y + c.Height - 90 * s, 170 * s, 64 * s);
    }

    static void DrawQuestion(Font font, float scale, string title, string line, string yes, string no)
    {
        Raylib.DrawRectangle(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), Shade);
        var c = CardRect();
        Raylib.DrawRectangleRounded(c, 0.12f, 8, Paper);
        Centered(font, title, new Vector2(c.X + c.Width / 2, c.Y + 56 * scale), 34 * scale, Ink);
        Centered(font, line, new Vector2(c.X + c.Width / 2, c.Y + 104 * scale), 20 * scale, No);
        Button(font, YesRect(), yes, Yes, scale);
        Button(font, NoRect(), no, No, scale);
    }

    static void Button(Font font, Rectangle r, string label, RlColor fill, float scale)
    {
        Raylib.DrawRectangleRounded(r, 0.5f, 10, fill);
        Centered(font, label, new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2), 26 * scale, RlColor.White);
    }

    static void Centered(Font font, string text, Vector2 centre, float size, RlColor color)
    {
        var extent = Raylib.MeasureTextEx(font, text, size, 1);
        Raylib.DrawTextEx(font, text, centre - extent / 2, size, 1, color);
    }
}
