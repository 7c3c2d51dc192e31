using ShopFloor.Engine;
using ShopFloor.Game.Adverts;
using ShopFloor.Game.Shared;

namespace ShopFloor.Game.Channel;

/// <summary>
/// The game's own "quit?" question behind the back key: the game stands still while it is up, and
/// staying gives back exactly the time scale it had. Quitting ends the program, which saves on the way out.
/// </summary>
public sealed class QuitScreen : Component, IQuitScreen
{
    [Designer] GameObject? panel;
    [Designer] UIButton? btn_sure;
    [Designer] UIButton? btn_stay;
    [Designer] UIButton? btn_close;

    bool needOpenPush;
    float initialTimescale = 1;

    public bool IsShown { get; private set; }

    protected override void Awake()
    {
        var self = this;
        SceneRole<IQuitScreen>.Provide(() => self.IsAlive() ? self : null);
        if (btn_sure != null) btn_sure.OnClick += Quit;
        if (btn_stay != null) btn_stay.OnClick += Close;
        if (btn_close != null) btn_close.OnClick += Close;
        if (panel.IsAlive()) panel.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (btn_sure != null) btn_sure.OnClick -= Quit;
        if (btn_stay != null) btn_stay.OnClick -= Close;
        if (btn_close != null) btn_close.OnClick -= Close;
    }

    public void OpenPanel()
    {
        if (IsShown) return;
        if (panel.IsAlive()) panel.SetActive(true);
        IsShown = true;
        needOpenPush = OriginAdsRect.Instance is { IsPushItemOpen: true };
        if (needOpenPush) OriginAdsRect.PushVisible(false);
        OriginAdsRect.ShowAds_Portrait();
        AdsManager.ShowInterstitial(AdsName.ExitGame);
        initialTimescale = Time.TimeScale;
        Time.TimeScale = 0;
    }

    public void Close()
    {
        if (!IsShown) return;
        IsShown = false;
        if (panel.IsAlive()) panel.SetActive(false);
        OriginAdsRect.HideAds();
        if (needOpenPush) OriginAdsRect.PushVisible(true);
        needOpenPush = false;
        Time.TimeScale = initialTimescale;
    }

    static void Quit() => Sdk.RequestQuit();
}
