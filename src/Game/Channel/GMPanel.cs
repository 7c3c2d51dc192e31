using ShopFloor.Engine;
using ShopFloor.Game.Adverts;

namespace ShopFloor.Game.Channel;

/// <summary>The test build's panel, behind the settings' test buttons: it can switch the channel's side adverts off.</summary>
public sealed class GMPanel : Component
{
    [Designer] GameObject? panel;
    [Designer] UIButton? removeAdsButton;
    [Designer] UIButton? closeButton;

    sealed class State
    {
        public GMPanel? Instance;
    }

    public static GMPanel? Instance => WorldLocal<State>.ValueOrNull?.Instance is { } p && p.IsAlive() ? p : null;
    public bool IsShown => panel.IsAlive() && panel.ActiveSelf;

    protected override void Awake()
    {
        WorldLocal<State>.Value.Instance = this;
        Hide();
        if (removeAdsButton != null) removeAdsButton.OnClick += RemoveAds;
        if (closeButton != null) closeButton.OnClick += Hide;
    }

    protected override void OnDestroy()
    {
        if (removeAdsButton != null) removeAdsButton.OnClick -= RemoveAds;
        if (closeButton != null) closeButton.OnClick -= Hide;
    }

    public void Display()
    {
        if (panel.IsAlive()) panel.SetActive(true);
    }

    public void Hide()
    {
        if (panel.IsAlive()) panel.SetActive(false);
    }

    /// <summary>A build without native and push adverts, as a material package is.</summary>
    public void RemoveAds()
    {
        OriginAdsRect.PushVisible(false);
        OriginAdsRect.HideAds();
        Sdk.Channel.IsMaterialPackage = true;
    }
}

/// <summary>A settings test button that opens the test panel.</summary>
public sealed class GMButton : Component
{
    UIButton? button;

    protected override void Awake()
    {
        button = GetComponent<UIButton>();
        if (button != null) button.OnClick += Open;
    }

    protected override void OnDestroy()
    {
        if (button != null) button.OnClick -= Open;
    }

    static void Open() => GMPanel.Instance?.Display();
}
