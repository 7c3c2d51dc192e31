/*
 * Runs the tabbed main menu on top of the shared open, close and pricing logic of its base class.
 * A start coroutine adds the optional fourth assistant row, stacks the rows of each tab and hides
 * the menu at the end of the frame. Level loads refresh the list of upgrade counters and return
 * the menu to its first tab. The nearest-counter lookup reads that list, so its answer is only as
 * fresh as the last refresh.
 */
using System.Collections;
using System.Numerics;
using ShopFloor.Engine;
using ShopFloor.Game.Adverts;
using ShopFloor.Game.Frame;
using ShopFloor.Game.Shared;

namespace ShopFloor.Game.Progression;

/// <summary>The main upgrades menu: the player, the staff and the racks, in tabs.</summary>
public sealed class UpgradesMenu : UpgradeMenuBase<UpgradesMenu>
{
    const float FourthAssistantExtraHeight = 100f;
    const string FourthAssistantName = "VIP ASSISTANT";
    const int FourthAssistantSlot = 4;
    const float RowSpacing = 12f;

    [Designer] UIRect? menuRectTransform;
    [Designer] Template? assistantButtonTemplate;
    [Designer] Transform? AssistantupgradesContentPanel;

    readonly List<UpgradesShop> shops = new();
    readonly List<UIRect> rowsScratch = new();
    float defualtFrameHeight;
    float defualtFrameYPos;
    /// <summary>
    /// Kept so that OnDestroy unsubscribes from the very loader that SetUp subscribed to, whatever
    /// LevelLoader.Instance holds by then.
    /// </summary>
    LevelLoader? subscribedLoader;

    protected override string ShowPlacement => "extra_fail";
    protected override string HidePlacement => "level_up";
    /// <summary>
    /// Makes the base class count openings, so on the "oppo" channel the 2nd, 4th, 6th and so on
    /// ask for an interstitial.
    /// </summary>
    protected override bool CountsOpenings => true;
    // The main menu is tall: the push advert in its corner, not the native one under it.
    protected override void ShowChannelAdvert() => OriginAdsRect.PushVisible(true);
    protected override void HideChannelAdvert() => OriginAdsRect.PushVisible(false);
    protected override bool SignsSkipRollers => true;

    public IReadOnlyList<UpgradesShop> Shops => shops;

    /// <summary>The active upgrade counter nearest to the player.</summary>
    public UpgradesShop? GetClosestShopToPlayer
    {
        // Squared distances order the counters as true ones would, without a square root. On a tie
        // the earlier counter in the list wins; null means no player or no active counter.
        get
        {
            var player = SceneRole<IPlayer>.Instance;
            if (player == null) return null;
            var at = player.Transform.Position;
            UpgradesShop? best = null;
            float bestDistance = float.MaxValue;
            for (int i = 0; i < shops.Count; i++)
            {
                var shop = shops[i];
                if (!shop.IsAlive() || !shop.GameObject.ActiveInHierarchy) continue;
                float d = Vector3.DistanceSquared(shop.Transform.Position, at);
                if (d < bestDistance) { bestDistance = d; best = shop; }
            }
            return best;
        }
    }

    /// <summary>
    /// Replaces the base Start, which hides the menu at once; here SetUp hides it after its work.
    /// </summary>
    protected override void Start() => StartCoroutine(SetUp());

    IEnumerator SetUp()
    {
        var remote = RemoteConfigLoader.RemoteConfigSettings;
        // Must come before ForceRebuild, so that the new row is stacked, or skipped if it was
        // hidden again.
        if (remote.Meta || remote.MetaNoGoldBars) Add4thAssistant(remote.MetaNoGoldBars);
        ForceRebuild();
        subscribedLoader = LevelLoader.Instance;
        // With a loader, the first refresh waits for its event; without one it runs here.
        if (subscribedLoader != null) subscribedLoader.OnLevelLoad += InitializeOnLevelLoad;
        else InitializeOnLevelLoad();
        yield return WaitForEndOfFrame.Instance;
        HideNow();
    }

    protected override void OnDestroy()
    {
        if (subscribedLoader.IsAlive()) subscribedLoader.OnLevelLoad -= InitializeOnLevelLoad;
        base.OnDestroy();
    }

    public void InitializeOnLevelLoad()
    {
        FindObjectsOfType(shops, true);
        SetActiveCategory(0);
    }

    /// <summary>Stacks each category's shown rows from the top, so that a hidden row leaves no gap.</summary>
    public void ForceRebuild()
    {
        for (int i = 0; i < tabs.Count; i++)
        {
            var content = tabs[i].Content;
            if (content != null) StackRows(content.Transform);
        }
    }

    /// <summary>
    /// Rows 80 and 100 high with a hidden one between them land at 0 and -92: the hidden row adds
    /// neither height nor spacing.
    /// </summary>
    void StackRows(Transform content)
    {
        float top = 0;
        for (int i = 0; i < content.ChildCount; i++)
        {
            var row = content.GetChild(i).GameObject;
            var rect = row.GetComponent<UIRect>();
            if (rect == null || !row.ActiveSelf) continue;
            // Anchors and pivot sit at the top centre, so the offset runs from the content's top
            // edge to the row's own, and negative Y goes down.
            rect.anchorMin = new Vector2(0.5f, 1f);
            rect.anchorMax = new Vector2(0.5f, 1f);
            rect.pivot = new Vector2(0.5f, 1f);
            rect.anchoredPosition = new Vector2(0, -top);
            top += rect.sizeDelta.Y + RowSpacing;
        }
    }

    // The gold modes have a fourth, VIP assistant; without gold bars it stays hidden.
    void Add4thAssistant(bool hideAgain)
    {
        if (assistantButtonTemplate == null || AssistantupgradesContentPanel == null) return;
        if (menuRectTransform != null)
        {
            defualtFrameHeight = menuRectTransform.sizeDelta.Y;
            defualtFrameYPos = menuRectTransform.anchoredPosition.Y;
            menuRectTransform.sizeDelta += new Vector2(0, FourthAssistantExtraHeight);
            // Half the added height: with a centred pivot, 100 more height and a shift of 50 down
            // leave the top edge in place.
            menuRectTransform.anchoredPosition -= new Vector2(0, FourthAssistantExtraHeight / 2);
        }
        var row = assistantButtonTemplate.Instantiate(Vector3.Zero, Quaternion.Identity, AssistantupgradesContentPanel);
        if (row.Transform.ChildCount > 1)
        {
            var label = row.Transform.GetChild(1).GameObject.GetComponent<UIText>();
            if (label != null) label.text = FourthAssistantName;
        }
        var button = row.GetComponentInChildren<UpgradeButton>(true);
        button?.ForceModifyAssistantGradeIndex(FourthAssistantSlot);
        // The base class gathered its buttons before this row existed; unless added here, the new
        // one would miss the menu's price updates.
        if (button != null) buttons.Add(button);
        // Collect clears each tab's list before refilling it, so a second call brings in the new
        // button without duplicates.
        for (int i = 0; i < tabs.Count; i++) tabs[i].Collect();
        if (!hideAgain) return;
        row.SetActive(false);
        if (menuRectTransform != null)
        {
            menuRectTransform.sizeDelta = new Vector2(menuRectTransform.sizeDelta.X, defualtFrameHeight);
            menuRectTransform.anchoredPosition = new Vector2(menuRectTransform.anchoredPosition.X, defualtFrameYPos);
        }
    }
}
