using System.Numerics;
using Raylib_cs;
using ShopFloor.Desktop.Host;
using ShopFloor.Engine;
using RlColor = Raylib_cs.Color;

namespace ShopFloor.Desktop.Sdk;

/// <summary>
/// Draws the local SDK's simulated adverts: a full-screen video for rewarded adverts and interstitials
/// (a countdown, then a close button; a rewarded one closed early is not watched) and the banner strip.
/// While a full-screen advert is up it takes the pointer, as a real one covers the game.
/// </summary>
public sealed class AdvertScreen : IPointerOverlay
{
    const float DesignWidth = 540, DesignHeight = 960;
    const float BannerHeight = 56;

    // Opaque: a real advert hides the game entirely.
    static readonly RlColor Backdrop = new(20, 24, 40, 255);
    static readonly RlColor Panel = new(255, 250, 240, 255);
    static readonly RlColor Ink = new(50, 44, 60, 255);
    static readonly RlColor Accent = new(255, 140, 60, 255);
    static readonly RlColor Money = new(70, 190, 110, 255);
    static readonly RlColor Muted = new(150, 145, 160, 255);

    readonly LocalAdScreen ads;
    readonly LocalPublisherSdk? publisher;
    bool wasHeld;
    bool pressedOnButton;
    float shownSeconds;
    int countdownShown = -1;
    string countdownText = "";

    public AdvertScreen(LocalAdScreen ads, LocalPublisherSdk? publisher)
    {
        this.ads = ads;
        this.publisher = publisher;
    }

    public bool TakePointer(Vector2 position, bool held)
    {
        var ad = ads.Current;
        bool pressed = held && !wasHeld, released = !held && wasHeld;
        wasHeld = held;
        if (ad == null)
        {
            pressedOnButton = false;
            return BannerShown && held && Raylib.CheckCollisionPointRec(position, BannerRect());
        }
        // A click is a press and a release both on the button.
        bool onButton = ad.CanClose && Raylib.CheckCollisionPointRec(position, ButtonRect(ad));
        if (pressed) pressedOnButton = onButton;
        if (released && pressedOnButton && onButton) ads.Close();
        return true;
    }

    bool BannerShown => publisher is { IsBannerVisible: true };

    public void Draw(Font font, float frameSeconds)
    {
        var ad = ads.Current;
        if (ad == null)
        {
            shownSeconds = 0;
            countdownShown = -1;
            if (BannerShown) DrawBanner(font);
            return;
        }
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

    static Rectangle VideoRect()
    {
        float s = Scale, w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        return new Rectangle(24 * s, h * 0.18f, w - 48 * s, h * 0.5f);
    }

    static Rectangle ButtonRect(LocalAd ad)
    {
        float s = Scale, w = Raylib.GetScreenWidth();
        var video = VideoRect();
        float bw = (ad.IsComplete ? 260 : 150) * s, bh = 64 * s;
        return new Rectangle((w - bw) / 2, video.Y + video.Height + 40 * s, bw, bh);
    }

    void DrawBanner(Font font)
    {
        var r = BannerRect();
        Raylib.DrawRectangleRec(r, Panel);
        Raylib.DrawRectangle((int)r.X, (int)r.Y, (int)r.Width, (int)(3 * Scale), Accent);
        Centered(font, "Advert banner", new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2), 22 * Scale, Muted);
    }

    void DrawAdvert(Font font, LocalAd ad)
    {
        float s = Scale, w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        Raylib.DrawRectangle(0, 0, (int)w, (int)h, Backdrop);

        var video = VideoRect();
        Raylib.DrawRectangleRounded(video, 0.06f, 8, Panel);
        DrawPlayingVideo(video);
        string kind = ad.Kind == AdKind.Rewarded ? "Rewarded video" : "Advert";
        Centered(font, kind, new Vector2(w / 2, video.Y - 56 * s), 34 * s, RlColor.White);
        Centered(font, ad.Placement, new Vector2(w / 2, video.Y - 22 * s), 20 * s, Muted);

        // Progress along the bottom of the video.
        float total = MathF.Max(ads.AdSeconds, 0.01f);
        float done = Math.Clamp(1 - ad.SecondsRemaining / total, 0, 1);
        Raylib.DrawRectangleRec(new Rectangle(video.X, video.Y + video.Height - 8 * s, video.Width * done, 8 * s), Accent);

        if (!ad.IsComplete)
        {
            Centered(font, Countdown(ad), new Vector2(w / 2, video.Y + video.Height + 18 * s), 24 * s, RlColor.White);
        }
        if (!ad.CanClose) return;

        var button = ButtonRect(ad);
        var fill = ad.IsComplete ? ad.Kind == AdKind.Rewarded ? Money : Accent : new RlColor(90, 90, 110, 255);
        bool hover = Raylib.CheckCollisionPointRec(Raylib.GetMousePosition(), button);
        if (hover) fill = new RlColor((byte)Math.Min(255, fill.R + 20), (byte)Math.Min(255, fill.G + 20), (byte)Math.Min(255, fill.B + 20), fill.A);
        Raylib.DrawRectangleRounded(button, 0.5f, 12, fill);
        string label = ad.IsComplete ? ad.Kind == AdKind.Rewarded ? "Watched" : "Close" : "Skip";
        Centered(font, label, new Vector2(button.X + button.Width / 2, button.Y + button.Height / 2), 30 * s, RlColor.White);
        if (!ad.IsComplete)
            Centered(font, "no reward if skipped", new Vector2(w / 2, button.Y + button.Height + 22 * s), 18 * s, Muted);
    }

    /// <summary>Bouncing shapes stand in for the video.</summary>
    void DrawPlayingVideo(Rectangle video)
    {
        float s = Scale, t = shownSeconds;
        var centre = new Vector2(video.X + video.Width / 2, video.Y + video.Height / 2);
        for (int i = 0; i < 5; i++)
        {
            float phase = t * 1.6f + i * 1.25f;
            var p = centre + new Vector2(MathF.Cos(phase) * video.Width * 0.3f, MathF.Sin(phase * 1.3f) * video.Height * 0.25f);
            var c = i % 2 == 0 ? Accent : Money;
            Raylib.DrawCircleV(p, (26 + 10 * MathF.Sin(t * 3 + i)) * s, c);
        }
    }

    /// <summary>The text changes once a second, not every frame.</summary>
    string Countdown(LocalAd ad)
    {
        int left = (int)MathF.Ceiling(ad.SecondsRemaining);
        if (left != countdownShown)
        {
            countdownShown = left;
            countdownText = (ad.Kind == AdKind.Rewarded ? "Reward in " : "Close in ") + left + " s";
        }
        return countdownText;
    }

    static void Centered(Font font, string text, Vector2 centre, float size, RlColor color)
    {
        var extent = Raylib.MeasureTextEx(font, text, size, 1);
        Raylib.DrawTextEx(font, text, centre - extent / 2, size, 1, color);
    }
}
