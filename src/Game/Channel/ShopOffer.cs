/*
 * Start fills the price, gold and money labels from the designer values and hooks the buy button.
 * A click sends offerID to the publisher along with a stored callback, which receives the result.
 * Failure shows a warning toast and grants nothing; success grants the content, shows a toast and
 * closes an open AdsPackPopup. The labels and the grant read the same goldCount and moneyCount, so
 * what is displayed is what is added.
 */
using ShopFloor.Engine;
using ShopFloor.Game.Player;
using ShopFloor.Game.Progression;
using ShopFloor.Game.Shared;
using ShopFloor.Game.UI;

namespace ShopFloor.Game.Channel;

public enum OfferType { Package = 0, Gold = 1 }

/// <summary>One purchase in a store popup: gold bars, money or both for a price in the store's money.</summary>
public sealed class ShopOffer : Component
{
    const string PurchaseDone = "购买成功";
    const string PurchaseFailed = "购买未完成";
    const float ToastTime = 1.5f;

    [Designer] UIText? price;
    [Designer] OfferType offerType;
    [Designer] string offerID = "";
    [Designer] long goldCount;
    [Designer] long moneyCount;
    [Designer] GameObject? goldPanel;
    [Designer] UIText? goldCountText;
    [Designer] GameObject? moneyPanel;
    [Designer] UIText? moneyCountText;
    [Designer] UIButton? buyButton;

    Action<bool>? onPurchased;

    public OfferType Type => offerType;
    public string OfferId => offerID;
    public UIButton? BuyButton => buyButton;

    protected override void Start()
    {
        // An offer with goldCount 0 and moneyCount 500 shows just the money panel; GiveContent
        // uses the same > 0 tests.
        if (goldPanel.IsAlive()) goldPanel.SetActive(goldCount > 0);
        if (moneyPanel.IsAlive()) moneyPanel.SetActive(moneyCount > 0);
        if (goldCountText != null) goldCountText.text = MoneyFormat.GetMoneyString(goldCount);
        if (moneyCountText != null) moneyCountText.text = MoneyFormat.GetMoneyString(moneyCount);
        if (price != null) price.text = Sdk.Publisher.GetLocalizedPrice(offerID);
        // Must be set before a click can arrive, because OnClickBuy passes it on as non-null.
        onPurchased = OnPurchased;
        if (buyButton != null) buyButton.OnClick += OnClickBuy;
    }

    protected override void OnDestroy()
    {
        if (buyButton != null) buyButton.OnClick -= OnClickBuy;
    }

    public void OnClickBuy()
    {
        Log.Info("try buy:" + offerID);
        Sdk.Publisher.Purchase(offerID, onPurchased!);
    }

    // The answer may come after the popup is gone: the content is the player's either way.
    void OnPurchased(bool bought)
    {
        if (!bought)
        {
            Log.Warning(string.Format("Error while purchasing. Bundle id provided: {0}, reason: {1}", offerID, "the purchase was cancelled"));
            DiaPanel.DisPlay(PurchaseFailed, ToastTime, DiaPanel.WarningSign);
            return;
        }
        Log.Info("purchased:" + offerID);
        GiveContent();
        DiaPanel.DisPlay(PurchaseDone, ToastTime, DiaPanel.PassedSign);
        // Runs after any successful offer, not just the pack's own; Instance searches for the
        // popup and is null when none is found.
        if (AdsPackPopup.Instance is { } pack) pack.OnClickClose();
    }

    /// <summary>
    /// Touches no UI of this offer, so it does not depend on the popup's objects still being there.
    /// </summary>
    void GiveContent()
    {
        var player = PlayerCharacter.Instance;
        float delay = GameSettings.Instance.MoneyFlyDuration;
        if (goldCount > 0) player?.Goldbars?.AddGoldbars(goldCount, Earning.Rewards, delay);
        if (moneyCount > 0) player?.Money?.AddMoney(moneyCount, Earning.Rewards, delay);
    }
}
