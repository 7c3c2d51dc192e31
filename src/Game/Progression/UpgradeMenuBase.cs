using System.Numerics;
using ShopFloor.Engine;
using ShopFloor.Game.Adverts;
using ShopFloor.Game.Frame;
using ShopFloor.Game.Shared;

namespace ShopFloor.Game.Progression;

/// <summary>
/// The pattern the upgrade menus share: a pop-up panel over a dimmed background that holds the
/// player still while it is open and re-prices its buttons on every opening and purchase.
/// Tabbed menus have <see cref="UpgradeMenuTab"/>s under them.
/// </summary>
public abstract class UpgradeMenuBase<T> : Singleton<T>, IUpgradeMenu, IBackClosable where T : UpgradeMenuBase<T>
{
    const float AnimationTime = 0.2f;

    [Designer] UIImage? background;
    [Designer] Transform? menuTransform;
    [Designer] UIButton? closeButton;
    [Designer] Color inactiveButtonColor = new(0.78f, 0.8f, 0.86f);

    float backgroundAlpha;
    float menuScale = 1f;
    CanvasGroup? canvasGroup;
    bool playerHeld;
    bool isOpen;
    int categoryIndexSelected;

    protected readonly List<UpgradeButton> buttons = new();
    protected readonly List<UpgradeMenuTab> tabs = new();
    protected int closeCount;
    protected int showCount;

    /// <summary>Open or opening; false while closing and when hidden.</summary>
    public bool IsOpen => isOpen;
    /// <summary>Takes input: open, not animating.</summary>
    public bool IsInteractable => isOpen && (canvasGroup?.interactable ?? true);
    public int CategoryIndexSelected => categoryIndexSelected;
    public IReadOnlyList<UpgradeButton> Buttons => buttons;

    /// <summary>Placement of the interstitial asked on an opening on the "oppo" channel.</summary>
    protected abstract string ShowPlacement { get; }
    /// <summary>Placement of the interstitial asked on a closing on the other channels.</summary>
    protected abstract string HidePlacement { get; }
    /// <summary>The main menu counts its openings; the others never do.</summary>
    protected virtual bool CountsOpenings => false;
    /// <summary>The channel's advert beside the open menu: the native one under it, unless a menu says otherwise.</summary>
    protected virtual void ShowChannelAdvert() => OriginAdsRect.ShowAds_Portrait();
    protected virtual void HideChannelAdvert() => OriginAdsRect.HideAds();
    /// <summary>The main menu leaves the roller button out of its tab signs.</summary>
    protected virtual bool SignsSkipRollers => false;

    protected override void OnAwake()
    {
        if (background != null) backgroundAlpha = background.color.A;
        if (menuTransform != null) menuScale = menuTransform.LocalScale.X;
        canvasGroup = GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
        if (closeButton != null) closeButton.OnClick += Hide;
        GameObject.GetComponentsInChildren(buttons, true);
        GameObject.GetComponentsInChildren(tabs, true);
        for (int i = 0; i < tabs.Count; i++)
        {
            tabs[i].Collect();
            var tabButton = tabs[i].TabButton;
            int index = i;
            if (tabButton != null) tabButton.OnClick += () => SetActiveCategory(index);
        }
    }

    protected override void Start() => HideNow();

    protected override void OnDestroy()
    {
        if (closeButton != null) closeButton.OnClick -= Hide;
        if (playerHeld) ReleasePlayer();
    }

    /// <summary>Hidden at once, without the closing animation or its adverts.</summary>
    protected void HideNow()
    {
        isOpen = false;
        GameObject.SetActive(false);
    }

    public virtual void Show()
    {
        if (isOpen) return;
        isOpen = true;
        GameObject.SetActive(true);
        BackKey.Open(this);
        ShowChannelAdvert();
        if (CountsOpenings) showCount++;
        if (AdsName.IsOppoChannel && showCount > 0 && showCount % 2 == 0) UpgradeAdverts.AskForMenuInterstitial(ShowPlacement);
        HoldPlayer();
        UpdatePricesAvailability();
        if (tabs.Count > 0) SetActiveCategory(categoryIndexSelected);

        Tweens.Kill(this);
        if (canvasGroup != null) canvasGroup.interactable = false;
        if (background != null)
        {
            background.color = background.color.WithAlpha(0);
            FadeBackground(backgroundAlpha);
        }
        if (menuTransform != null)
        {
            menuTransform.LocalScale = Vector3.Zero;
            Tweens.Scale(menuTransform, menuScale, AnimationTime).SetEase(Ease.OutBack).SetTarget(this).SetUpdate(true)
                .OnComplete(makeInteractable ??= MakeInteractable);
        }
        else if (canvasGroup != null) canvasGroup.interactable = true;
    }

    public virtual void Hide()
    {
        if (!isOpen) return;
        isOpen = false;
        BackKey.Closed(this);
        closeCount++;
        if (!AdsName.IsOppoChannel && closeCount > 0 && closeCount % 2 == 0) UpgradeAdverts.AskForMenuInterstitial(HidePlacement);
        if (canvasGroup != null) canvasGroup.interactable = false;
        HideChannelAdvert();
        ReleasePlayer();
        SceneRole<IXPMultiplierDisplay>.Instance?.ToggleXPMultiplierButton(true, false);

        Tweens.Kill(this);
        if (background != null) FadeBackground(0f);
        if (menuTransform != null)
            Tweens.Scale(menuTransform, 0f, AnimationTime).SetEase(Ease.InBack).SetTarget(this).SetUpdate(true)
                .OnComplete(finishHiding ??= FinishHiding);
        else FinishHiding();
    }

    public void CloseByBackKey() => Hide();

    // The handlers are made once: menus open and close all game long.
    Func<float>? readBackgroundAlpha;
    Action<float>? writeBackgroundAlpha;
    Action? makeInteractable, finishHiding;

    void FadeBackground(float to) =>
        Tweens.To(readBackgroundAlpha ??= () => background!.color.A, writeBackgroundAlpha ??= a => background!.color = background!.color.WithAlpha(a), to, AnimationTime)
            .SetTarget(this).SetUpdate(true);

    void MakeInteractable()
    {
        if (canvasGroup != null) canvasGroup.interactable = true;
    }

    void FinishHiding()
    {
        if (!isOpen && GameObject.IsAlive()) GameObject.SetActive(false);
    }

    void HoldPlayer()
    {
        if (playerHeld) return;
        playerHeld = SceneRole<IPlayer>.Instance?.StopMovement() ?? false;
    }

    void ReleasePlayer()
    {
        if (!playerHeld) return;
        playerHeld = false;
        SceneRole<IPlayer>.Instance?.TryToEnableMovement();
    }

    public virtual void UpdatePricesAvailability()
    {
        for (int i = 0; i < buttons.Count; i++)
        {
            buttons[i].SetCost();
            buttons[i].SetPriceAvailability();
        }
    }

    public void SetActiveCategory(int categoryIndex)
    {
        if (tabs.Count == 0) return;
        categoryIndexSelected = Math.Clamp(categoryIndex, 0, tabs.Count - 1);
        for (int i = 0; i < tabs.Count; i++) tabs[i].Select(i == categoryIndexSelected, inactiveButtonColor);
        UpdateNotificationSigns();
    }

    public void UpdateNotificationSigns()
    {
        for (int i = 0; i < tabs.Count; i++)
            tabs[i].ShowSign(i != categoryIndexSelected && tabs[i].AnyCanBuy(SignsSkipRollers));
    }

    public void OnUpgradeBought()
    {
        UpdatePricesAvailability();
        UpdateNotificationSigns();
    }
}
