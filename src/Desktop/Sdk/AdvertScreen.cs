/*
 * Shows one of three states each frame, chosen by ads.Current and the publisher's flags: a
 * full-screen advert, or else the banner and cross-promotion card with the channel's own screen on
 * top. TakePointer turns the held state into presses and releases and closes the advert through
 * ads.Close; Draw advances the clocks and picks the promoted game. Both work out the same
 * rectangles from the current window size, so what is clicked matches what is seen, even after a
 * resize. Full-screen adverts leave no pointer input for the game, while the banner and card only
 * block presses that lie on them.
 */
using System.Numerics;
using Raylib_cs;
using ShopFloor.Desktop.Host;
using ShopFloor.Engine;
using RlColor = Raylib_cs.Color;

namespace ShopFloor.Desktop.Sdk;

/// <summary>
/// Draws the local SDK's adverts as adverts for our own make-believe games: a full-screen video for
/// rewarded adverts and interstitials (a close cross once it may be closed, a collect button once a
/// rewarded one has run to its end), the banner strip and the cross-promotion card. While a
/// full-screen advert is up it takes the pointer, as a real one covers the game.
/// </summary>
public sealed class AdvertScreen : IPointerOverlay
{
    /// <summary>
    /// Layout units: a 1080 by 1920 window gives a scale of 2, while 1920 by 1080 gives 1.125,
    /// limited by the height.
    /// </summary>
    const float DesignWidth = 540, DesignHeight = 960;
    const float BannerHeight = 64;
    const float BannerCycleSeconds = 8;

    static readonly RlColor Ink = new(40, 36, 52, 255);
    static readonly RlColor Paper = new(255, 252, 246, 255);
    static readonly RlColor Money = new(70, 190, 110, 255);
    static readonly RlColor Muted = new(150, 145, 160, 255);
    static readonly RlColor Badge = new(255, 200, 60, 255);

    readonly LocalAdScreen ads;
    readonly LocalPublisherSdk? publisher;
    readonly ChannelScreen channel;
    /// <summary>
    /// The held state from the previous TakePointer call; presses and releases are found by
    /// comparing with it, so the method must also be called while nothing is held.
    /// </summary>
    bool wasHeld;
    bool pressedOnButton;
    /// <summary>
    /// Time the current advert has been drawn. Zero also marks that its first frame is still to
    /// come, which is when the game is picked.
    /// </summary>
    float shownSeconds;
    /// <summary>
    /// Runs on through adverts, and drives the banner's rotation and the small pictures.
    /// </summary>
    float clock;
    /// <summary>
    /// Adverts that have come and gone; it decides which game is promoted next.
    /// </summary>
    int advertsShown;
    PromoGame game = PromoGames.At(0);
    /// <summary>
    /// The whole second countdownText was made for; -1 means it must be made anew.
    /// </summary>
    int countdownShown = -1;
    string countdownText = "";

    public AdvertScreen(LocalAdScreen ads, LocalPublisherSdk? publisher, LocalChannelSdk? channelSdk)
    {
        this.ads = ads;
        this.publisher = publisher;
        channel = new ChannelScreen(channelSdk, publisher);
    }

    /// <summary>
    /// Returns true when the pointer is taken and should not reach the game.
    /// </summary>
    public bool TakePointer(Vector2 position, bool held)
    {
        var ad = ads.Current;
        // Both edges must be worked out before wasHeld is overwritten on the next line.
        bool pressed = held && !wasHeld, released = !held && wasHeld;
        wasHeld = held;
        if (ad == null)
        {
            // Forgets a press begun on an advert that has since gone, so it cannot count towards
            // the next one.
            pressedOnButton = false;
            // The channel's dialogs come first, since they are drawn over the banner and card.
            if (channel.TakePointer(position, pressed, released)) return true;
            // Only a held pointer is blocked here, and nothing is opened by it.
            return held && (BannerShown && Raylib.CheckCollisionPointRec(position, BannerRect())
                || CrossPromoShown && Raylib.CheckCollisionPointRec(position, CrossPromoRect()));
        }
        // A click is a press and a release both on a button that may close the advert.
        bool onButton = ad.CanClose && (Raylib.CheckCollisionPointRec(position, CloseRect())
            || ad.IsComplete && Raylib.CheckCollisionPointRec(position, CollectRect()));
        // Sliding onto a button after pressing elsewhere does not close the advert. Sliding from
        // the cross to the collect button does, as both do the same thing.
        if (pressed) pressedOnButton = onButton;
        if (released && pressedOnButton && onButton) ads.Close();
        return true;
    }

    bool BannerShown => publisher is { IsBannerVisible: true };
    bool CrossPromoShown => publisher is { IsCrossPromoVisible: true };

    public void Draw(Font font, float frameSeconds)
    {
        clock += frameSeconds;
        var ad = ads.Current;
        if (ad == null)
        {
            // The first frame without an advert counts the one just gone, so the turn moves on
            // once per advert and only at such a frame.
            if (shownSeconds > 0) advertsShown++;
            shownSeconds = 0;
            // The next advert may start at the same second but be of another kind, with other
            // wording, so the text must not be reused.
            countdownShown = -1;
            if (CrossPromoShown) DrawCrossPromo(font);
            if (BannerShown) DrawBanner(font);
            // Drawn last, so its dialogs cover the banner and the card.
            channel.Draw(font, Scale, clock);
            return;
        }
        // Each advert promotes the next game in turn.
        if (shownSeconds == 0) game = PromoGames.At(advertsShown);
        // Must follow the test for zero above, or the game would never be picked afresh.
        shownSeconds += frameSeconds;
        DrawAdvert(font, ad);
    }

    /// <summary>By the width, but never more than the height allows, so a landscape window keeps the banner slim.</summary>
    static float Scale => MathF.Min(Raylib.GetScreenWidth() / DesignWidth, Raylib.GetScreenHeight() / DesignHeight);

    static Rectangle BannerRect()
    {
        float h = BannerHeight * Scale;
        return new Rectangle(0, Raylib.GetScreenHeight() - h, Raylib.GetScreenWidth(), h);
    }

    static Rectangle CrossPromoRect()
    {
        float s = Scale;
        return new Rectangle(Raylib.GetScreenWidth() - 122 * s, Raylib.GetScreenHeight() * 0.3f, 110 * s, 150 * s);
    }

    static Rectangle VideoRect()
    {
        float s = Scale, w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        // Leaves 24 units at each side and spans the window from 22% to 64% of its height.
        return new Rectangle(24 * s, h * 0.22f, w - 48 * s, h * 0.42f);
    }

    static Rectangle CloseRect()
    {
        float s = Scale, size = 48 * s;
        return new Rectangle(Raylib.GetScreenWidth() - size - 16 * s, 16 * s, size, size);
    }

    static Rectangle CollectRect()
    {
        float s = Scale, w = Raylib.GetScreenWidth(), bw = 300 * s, bh = 70 * s;
        var video = VideoRect();
        // The gap leaves room for the install button and the rating line. At 540 by 960 the video
        // ends at 614.4, so this button runs from 764.4 to 834.4.
        return new Rectangle((w - bw) / 2, video.Y + video.Height + 150 * s, bw, bh);
    }

    void DrawBanner(Font font)
    {
        var r = BannerRect();
        float s = Scale;
        // The whole number of cycles passed is the index: 20 seconds / 8 gives 2.
        var promoted = PromoGames.At((int)(clock / BannerCycleSeconds));
        Raylib.DrawRectangleRec(r, Paper);
        Raylib.DrawRectangle((int)r.X, (int)r.Y, (int)r.Width, (int)(3 * s), promoted.Accent);
        var icon = new Rectangle(r.X + 8 * s, r.Y + 8 * s, r.Height - 16 * s, r.Height - 16 * s);
        PromoGames.Draw(promoted, icon, clock);
        float textX = icon.X + icon.Width + 12 * s;
        Raylib.DrawTextEx(font, promoted.Title, new Vector2(textX, r.Y + 10 * s), 22 * s, 1, Ink);
        Raylib.DrawTextEx(font, promoted.Tagline, new Vector2(textX, r.Y + 36 * s), 15 * s, 1, Muted);
        var play = new Rectangle(r.X + r.Width - 96 * s, r.Y + 14 * s, 84 * s, r.Height - 28 * s);
        Raylib.DrawRectangleRounded(play, 0.5f, 8, Money);
        Centered(font, "PLAY", Centre(play), 20 * s, RlColor.White);
        DrawAdBadge(font, new Vector2(r.X + 4 * s, r.Y + 4 * s));
    }

    void DrawCrossPromo(Font font)
    {
        var r = CrossPromoRect();
        float s = Scale;
        // The count already includes the last advert, so the next one will show the game at
        // advertsShown and the card shows the one after it.
        var promoted = PromoGames.At(advertsShown + 1);
        Raylib.DrawRectangleRounded(new Rectangle(r.X + 3 * s, r.Y + 5 * s, r.Width, r.Height), 0.18f, 8, new RlColor(0, 0, 0, 60));
        Raylib.DrawRectangleRounded(r, 0.18f, 8, Paper);
        var icon = new Rectangle(r.X + 8 * s, r.Y + 8 * s, r.Width - 16 * s, r.Width - 16 * s);
        PromoGames.Draw(promoted, icon, clock);
        Centered(font, promoted.Title, new Vector2(r.X + r.Width / 2, icon.Y + icon.Height + 14 * s), 15 * s, Ink);
        var play = new Rectangle(r.X + 14 * s, r.Y + r.Height - 28 * s, r.Width - 28 * s, 22 * s);
        Raylib.DrawRectangleRounded(play, 0.5f, 8, Money);
        Centered(font, "PLAY", Centre(play), 15 * s, RlColor.White);
    }

    void DrawAdvert(Font font, LocalAd ad)
    {
        float s = Scale, w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        // Opaque: a real advert hides the game entirely.
        Raylib.DrawRectangleGradientV(0, 0, (int)w, (int)h, Darker(game.Ground), Darker(Darker(game.Ground)));
        DrawAdBadge(font, new Vector2(16 * s, 24 * s));

        var video = VideoRect();
        Centered(font, game.Title, new Vector2(w / 2, video.Y - 70 * s), 44 * s, RlColor.White);
        Centered(font, game.Tagline, new Vector2(w / 2, video.Y - 30 * s), 22 * s, new RlColor(255, 255, 255, 200));
        Raylib.DrawRectangleRounded(new Rectangle(video.X - 6 * s, video.Y - 6 * s, video.Width + 12 * s, video.Height + 12 * s), 0.06f, 8, Paper);
        // Uses the advert's own time rather than the clock, so each advert's picture starts from
        // its beginning.
        PromoGames.Draw(game, video, shownSeconds);

        // Progress along the bottom of the video.
        float total = MathF.Max(ads.AdSeconds, 0.01f);
        // With 12 of 30 seconds left the bar is 1 - 12 / 30 = 0.6 full. The floor on total avoids
        // dividing by zero.
        float done = Math.Clamp(1 - ad.SecondsRemaining / total, 0, 1);
        Raylib.DrawRectangleRec(new Rectangle(video.X, video.Y + video.Height - 8 * s, video.Width * done, 8 * s), Badge);

        // Only drawn: TakePointer tests just the cross and the collect button.
        var install = new Rectangle(w / 2 - 150 * s, video.Y + video.Height + 36 * s, 300 * s, 64 * s);
        Raylib.DrawRectangleRounded(install, 0.5f, 12, Paper);
        Centered(font, "GET IT FREE", Centre(install), 28 * s, Darker(game.Ground));
        Centered(font, "Rated 4.8 by players", new Vector2(w / 2, install.Y + install.Height + 20 * s), 18 * s, new RlColor(255, 255, 255, 190));

        DrawCloseCross(ad);
        if (!ad.IsComplete)
        {
            // The countdown stands where the collect button will appear; the return below keeps
            // the two from overlapping.
            Centered(font, Countdown(ad), new Vector2(w / 2, CollectRect().Y + CollectRect().Height / 2), 24 * s, RlColor.White);
            if (ad.Kind == AdKind.Rewarded && ad.CanClose)
                Centered(font, "Closing now forfeits the reward", new Vector2(w / 2, CollectRect().Y + CollectRect().Height + 16 * s), 18 * s, Badge);
            return;
        }
        var collect = CollectRect();
        var fill = ad.Kind == AdKind.Rewarded ? Money : new RlColor(90, 90, 110, 255);
        if (Raylib.CheckCollisionPointRec(Raylib.GetMousePosition(), collect)) fill = Lighter(fill);
        Raylib.DrawRectangleRounded(collect, 0.5f, 12, fill);
        Centered(font, ad.Kind == AdKind.Rewarded ? "Collect reward" : "Back to the shop", Centre(collect), 28 * s, RlColor.White);
    }

    /// <summary>A ring fills round the cross until it may be pressed; then the cross shows.</summary>
    void DrawCloseCross(LocalAd ad)
    {
        var r = CloseRect();
        var c = Centre(r);
        float radius = r.Width / 2;
        Raylib.DrawCircleV(c, radius, new RlColor(0, 0, 0, 110));
        if (!ad.CanClose)
        {
            // A rewarded advert's ring runs to the moment it may be skipped, any other's to the
            // full length. With a wait of 5 seconds and 2 shown, the share is 0.4 and the ring
            // ends at 54 degrees.
            float wait = ad.Kind == AdKind.Rewarded ? ad.SkipAfterSeconds : ads.AdSeconds;
            float share = wait > 0 ? Math.Clamp(ad.SecondsShown / wait, 0, 1) : 1;
            Raylib.DrawRing(c, radius * 0.72f, radius * 0.88f, -90, -90 + 360 * share, 32, new RlColor(255, 255, 255, 200));
            return;
        }
        bool hover = Raylib.CheckCollisionPointRec(Raylib.GetMousePosition(), r);
        var ink = hover ? Badge : RlColor.White;
        float arm = radius * 0.42f, thick = MathF.Max(2, radius * 0.16f);
        Raylib.DrawLineEx(c - new Vector2(arm, arm), c + new Vector2(arm, arm), thick, ink);
        Raylib.DrawLineEx(c - new Vector2(arm, -arm), c + new Vector2(arm, -arm), thick, ink);
    }

    static void DrawAdBadge(Font font, Vector2 at)
    {
        float s = Scale;
        var r = new Rectangle(at.X, at.Y, 34 * s, 20 * s);
        Raylib.DrawRectangleRounded(r, 0.4f, 6, Badge);
        Centered(font, "Ad", Centre(r), 15 * s, Ink);
    }

    /// <summary>The text changes once a second, not every frame.</summary>
    string Countdown(LocalAd ad)
    {
        // Rounded up, so 4.2 seconds reads as 5 and 0 does not show while time remains.
        int left = (int)MathF.Ceiling(ad.SecondsRemaining);
        if (left != countdownShown)
        {
            countdownShown = left;
            countdownText = (ad.Kind == AdKind.Rewarded ? "Reward in " : "Ends in ") + left + " s";
        }
        return countdownText;
    }

    static Vector2 Centre(Rectangle r) => new(r.X + r.Width / 2, r.Y + r.Height / 2);
    /// <summary>
    /// Alpha is forced to opaque, which the advert's background relies on to hide the game. Applied
    /// twice, it leaves about 36% of each channel.
    /// </summary>
    static RlColor Darker(RlColor c) => new((byte)(c.R * 0.6f), (byte)(c.G * 0.6f), (byte)(c.B * 0.6f), (byte)255);
    /// <summary>
    /// Capped before the cast, because 250 + 20 would otherwise wrap round to 14 in a byte.
    /// </summary>
    static RlColor Lighter(RlColor c) => new((byte)Math.Min(255, c.R + 20), (byte)Math.Min(255, c.G + 20), (byte)Math.Min(255, c.B + 20), c.A);

    static void Centered(Font font, string text, Vector2 centre, float size, RlColor color)
    {
        // Size and letter spacing must match those in the draw call, or the text would sit off
        // centre.
        var extent = Raylib.MeasureTextEx(font, text, size, 1);
        Raylib.DrawTextEx(font, text, centre - extent / 2, size, 1, color);
    }
}
