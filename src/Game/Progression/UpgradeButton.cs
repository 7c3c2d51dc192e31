/*
 * Takes one upgrade button from pricing to payment. SetCost decides whether the upgrade is maxed,
 * what it costs and how it is paid, and leaves the answer in fields that SetPriceAvailability,
 * Click and Buy then read against the current balances, so pricing has to come first. Click leads
 * to Buy directly, or through a video and OnRVBuy. Buy applies the grade, takes the payment and
 * prices the next grade. Stock upgrades find their target through the StockUpgradesMenu above the
 * button.
 */
using ShopFloor.Engine;
using ShopFloor.Game.Adverts;
using ShopFloor.Game.Shared;

namespace ShopFloor.Game.Progression;

/// <summary>
/// Sells the next grade of one upgrade: with money, with gold bars (the last grade in the gold mode)
/// or for a rewarded video when the wallet is short and a video is ready.
/// </summary>
public class UpgradeButton : Component
{
    const string LevelLabelPrefix = "等级：";
    /// <summary>
    /// Joined with the name of the upgrade type to form the PlayerPrefs key, for example
    /// "VelmoraUpgradeCashier". Changing the prefix or renaming a type makes the stored counters
    /// read as 1 again.
    /// </summary>
    const string LevelKeyPrefix = "VelmoraUpgrade";
    const string DefaultPlacement = "add_energy_mfzs";

    // Data files keep "type" for the component's class, so the field has a longer name.
    [Designer] protected UpgradeType upgradeType;
    string? levelKey;
    /// <summary>
    /// The type levelKey was built for. A subclass may set upgradeType on waking, as
    /// RollerUpgradeButton does, and the mismatch makes the key be rebuilt.
    /// </summary>
    UpgradeType levelKeyType;
    [Designer] UIText? priceText;
    [Designer] UIImage? moneyIcon;
    [Designer] Color unavailablePriceColor = new(0.55f, 0.55f, 0.6f);
    [Designer] Color disabledButtonColor = new(0.75f, 0.75f, 0.78f);
    [Designer] Color rvButtonColor = new(0.3f, 0.6f, 1f);
    [Designer] Color goldIconColor = new(1f, 0.78f, 0.2f);
    [Designer] GameObject? checkMark;
    [Designer] GameObject? rvIcon;
    [Designer] GameObject? shineIcon;
    /// <summary>
    /// Assistant slot sold by this button, counted from 1.
    /// </summary>
    [Designer] int assistantGradeIndex;
    [Designer] UIText? txt_Level;

    /// <summary>
    /// The amount charged, in money or in gold bars depending on isBuyByHardCurrency. It keeps its
    /// last value when SetCost returns early.
    /// </summary>
    long price;
    Color defaultPriceColor;
    Color moneyIconColor;
    Color buttonNormalColor;
    protected UIButton? buttonComponent;
    protected UIImage? buttonImage;
    StockUpgradesMenu? stockUpgradesMenu;
    IUpgradeMenu? menu;
    bool upgradeIsMaxed;
    bool isRV;
    bool isBuyByHardCurrency;
    [Designer] string adsName = DefaultPlacement;

    public UpgradeType Type => upgradeType;
    public long Price => price;
    public bool IsMaxed => upgradeIsMaxed;
    public bool IsVideoPurchase => isRV;
    public bool IsGoldPriced => isBuyByHardCurrency;
    public string AdsName => adsName;

    /// <summary>The number shown on the button; one counter per type for the whole game.</summary>
    public int Level
    {
        // Nothing stored reads as 1 and each purchase adds one, so three purchases show 4. All
        // assistant buttons share one counter.
        get => PlayerPrefs.GetInt(LevelKey, 1);
        private set
        {
            PlayerPrefs.SetInt(LevelKey, value);
            PlayerPrefs.Save();
        }
    }

    string LevelKey
    {
        get
        {
            // Made once per type: the buttons read their level every time they refresh.
            if (levelKeyType != upgradeType || levelKey == null) (levelKey, levelKeyType) = (LevelKeyPrefix + upgradeType, upgradeType);
            return levelKey;
        }
    }


    /// <summary>
    /// With a video on offer the balance does not matter; otherwise a balance equal to the price is
    /// enough.
    /// </summary>
    public bool CanBuy => !upgradeIsMaxed && (isRV || MoneyBalance >= price);

    public bool CanBuyByGold() => !upgradeIsMaxed && GoldBalance >= price;

    bool GoldMode => RemoteConfigLoader.RemoteConfigSettings.Meta;
    bool IsStockType => upgradeType is UpgradeType.StockMaxMoney or UpgradeType.StockMoneyGainTime;
    IUpgradableStock? CurrentStock => stockUpgradesMenu?.CurrentStockObject;
    /// <summary>
    /// Without a player or a wallet the balance counts as 0, so anything with a price looks
    /// unaffordable.
    /// </summary>
    static long MoneyBalance => SceneRole<IPlayer>.Instance?.Money?.Money ?? 0;
    static long GoldBalance => SceneRole<IPlayer>.Instance?.Goldbars?.Goldbars ?? 0;

    protected override void Awake() => Create();

    /// <summary>Finds the button's control, its menus and its starting looks.</summary>
    protected virtual void Create()
    {
        buttonComponent = GetComponent<UIButton>();
        buttonImage = GetComponent<UIImage>();
        // The starting colours are kept here, before any repricing tints the button, because
        // SetPriceAvailability goes back to them.
        if (buttonImage != null) buttonNormalColor = buttonImage.color;
        if (buttonComponent != null) buttonComponent.OnClick += Click;
        if (priceText != null) defaultPriceColor = priceText.color;
        if (moneyIcon != null) moneyIconColor = moneyIcon.color;
        stockUpgradesMenu = GetComponentInParent<StockUpgradesMenu>();
        menu = GetComponentInParent<IUpgradeMenu>();
    }

    // A button that wakes after its menu priced it takes the looks of that price.
    protected override void Start() => SetPriceAvailability();

    protected override void OnDestroy()
    {
        if (buttonComponent != null) buttonComponent.OnClick -= Click;
    }

    public void ForceModifyAssistantGradeIndex(int val) => assistantGradeIndex = val;

    /// <summary>Prices the next grade, or shows the check mark at the top.</summary>
    public void SetCost()
    {
        var progress = PlayerProgressManager.Instance;
        var table = Frame.Level.Instance?.Upgrades;
        // A stock button with no stock point selected also stops here; price and state stay as
        // they were.
        if (progress == null || table == null || IsStockType && CurrentStock == null) return;

        adsName = PlacementFor(upgradeType, adsName);
        if (upgradeType == UpgradeType.Assistants && (assistantGradeIndex < 1 || assistantGradeIndex > table.TotalAssistantsGrades))
        {
            // This level has fewer assistant slots than the menu has buttons.
            upgradeIsMaxed = true;
            // Hides the parent, so the whole entry disappears, whereas a maxed upgrade hides only
            // the button and shows its check mark.
            Transform.Parent?.GameObject.SetActive(false);
            return;
        }
        upgradeIsMaxed = IsAtTop(progress, table);
        if (upgradeIsMaxed)
        {
            GameObject.SetActive(false);
            if (checkMark.IsAlive()) checkMark.SetActive(true);
            return;
        }
        // Undoes an earlier hiding, for instance when the stock menu moves from a maxed stock
        // point to one that can still grow.
        GameObject.SetActive(true);

        int grade = CurrentGrade(progress);
        long raw = BasePrice(progress, table, grade);
        // Once gold pricing holds it stays set, except for stock buttons, which clear it because
        // the menu may switch to a stock point with more grades left.
        if (GoldMode && GoldRuleHolds(table, grade, out int goldPrice))
        {
            isBuyByHardCurrency = true;
            raw = goldPrice;
        }
        else if (IsStockType) isBuyByHardCurrency = false;
        if (moneyIcon != null) moneyIcon.color = isBuyByHardCurrency ? goldIconColor : moneyIconColor;

        // The two player bag upgrades cost the figure as it stands; the other types pass through
        // MoneyModifier.
        price = upgradeType is UpgradeType.PlayerBagsCapacity or UpgradeType.BagsTakeTime ? raw : MoneyModifier.ModifyValue(raw);
        // A video stands in for the money the wallet lacks, so it is offered against the price actually charged.
        isRV = MoneyBalance < price && UpgradeAdverts.IsVideoReady(adsName);
        if (isRV) OriginAdsRect.TjAdReadyPos(adsName);
        // A gold-priced grade is not sold for a video. Clearing the flag also keeps the price and
        // its icon visible, since Refresh hides both for a video.
        if (GoldMode && isBuyByHardCurrency) isRV = false;

        if (priceText != null) priceText.SetNumber(price, MoneyFormat.TryFormat);
        if (checkMark.IsAlive()) checkMark.SetActive(false);
        ShowLevel();
    }

    /// <summary>Looks of a usable or unavailable button.</summary>
    public void SetPriceAvailability()
    {
        // Runs even for a maxed upgrade, and before the colours, because it only decides which
        // parts are shown.
        Refresh();
        if (upgradeIsMaxed) return;
        bool usable = GoldMode && isBuyByHardCurrency ? CanBuyByGold() : CanBuy;
        if (priceText != null) priceText.color = usable ? defaultPriceColor : unavailablePriceColor;
        if (buttonComponent != null) buttonComponent.interactable = usable;
        if (moneyIcon != null) moneyIcon.color = usable ? (isBuyByHardCurrency ? goldIconColor : moneyIconColor) : disabledButtonColor;
        // Unavailable wins over the video colour, which in turn wins over the normal one.
        if (buttonImage != null) buttonImage.color = !usable ? disabledButtonColor : isRV ? rvButtonColor : buttonNormalColor;
    }

    public virtual void Refresh()
    {
        if (moneyIcon != null) moneyIcon.GameObject.SetActive(!isRV);
        if (priceText != null) priceText.GameObject.SetActive(!isRV);
        if (rvIcon.IsAlive()) rvIcon.SetActive(isRV);
        if (shineIcon.IsAlive()) shineIcon.SetActive(false);
        ShowLevel();
    }

    public void Click()
    {
        // The gold branch returns whether or not it buys, so a short gold balance never falls
        // through to money or a video.
        if (GoldMode && isBuyByHardCurrency)
        {
            if (CanBuyByGold()) Buy();
            return;
        }
        if (!CanBuy) return;
        if (isRV) UpgradeAdverts.ShowVideo(adsName, OnRVBuy);
        else Buy();
    }

    public void OnRVBuy(bool success)
    {
        // The video's answer can arrive after the button was destroyed or the upgrade reached its
        // top; nothing is bought then.
        if (!IsAlive() || upgradeIsMaxed) return;
        if (!success)
        {
            // Prices again, because the balance or the readiness of a video may have changed
            // meanwhile.
            SetCost();
            return;
        }
        // A watched video pays for the grade, even if the wallet has filled up meanwhile.
        isRV = true;
        Buy();
    }

    bool IsAlive() => !IsDestroyed && !GameObject.IsDestroyed;

    /// <summary>In the stack mode the price leaves the player's back, piece by piece, towards the nearest counter.</summary>
    static void DropCarriedMoney(IPlayer? player, long price)
    {
        long perObject = Frame.Level.Instance?.MoneyAmountPerObject ?? 0;
        if (!GameSettings.Instance.MoneyStack || player?.MoneyStack is not { } stack || perObject <= 0) return;
        var counter = UpgradesShop.NearestTo(player.Transform.Position);
        // Integer division: a price of 250 at 100 per piece drops 2 pieces. This affects only the
        // carried stack; Buy still charges the full 250.
        if (counter != null) stack.DropMoney(price / perObject, counter.MoneyDropTarget);
    }

    /// <summary>
    /// Does not check the balance itself; callers must have done so, as Click and OnRVBuy do.
    /// </summary>
    public virtual void Buy()
    {
        // Comes before SetCost, while price, payment flags and stock still describe the grade
        // being sold.
        UpgradeEffects.Apply(upgradeType, assistantGradeIndex, CurrentStock);
        // A video purchase or a zero price takes nothing from the wallet and does not trigger the
        // advert that may follow a purchase.
        if (price > 0 && !isRV)
        {
            var player = SceneRole<IPlayer>.Instance;
            if (GoldMode && isBuyByHardCurrency) player?.Goldbars?.SpendGoldbars(price, Spending.Upgrades);
            else
            {
                DropCarriedMoney(player, price);
                player?.Money?.SpendMoney(price, Spending.Upgrades);
            }
            UpgradeAdverts.AfterPurchase(price);
        }
        // Must follow the payment: it overwrites price and isRV with those of the next grade,
        // judged against the reduced balance.
        SetCost();
        menu?.OnUpgradeBought();
        Level += 1;
        // SetCost drew the label before the counter rose, so it is drawn again here.
        Refresh();
        SoundSystem.Instance?.PlaySound(SoundType.BuyUpgrade);
        Haptics.Success();
    }

    bool IsAtTop(PlayerProgressManager progress, LevelUpgrades table) => upgradeType switch
    {
        UpgradeType.StockMaxMoney or UpgradeType.StockMoneyGainTime => table.UpgradesIsMaxed(upgradeType, StockGrade()),
        UpgradeType.Assistants => progress.IsAssistantBought(assistantGradeIndex),
        _ => progress.UpgradeIsMaxed(upgradeType),
    };

    /// <summary>
    /// Cashier, assistants and racks return 0 because neither BasePrice nor GoldRuleHolds uses the
    /// grade for them.
    /// </summary>
    int CurrentGrade(PlayerProgressManager progress) => upgradeType switch
    {
        UpgradeType.StockMaxMoney or UpgradeType.StockMoneyGainTime => StockGrade(),
        UpgradeType.Cashier or UpgradeType.Assistants or UpgradeType.RacksGrade => 0,
        _ => progress.GetGradeOfUpgradeType(upgradeType),
    };

    int StockGrade()
    {
        var stock = CurrentStock;
        if (stock == null) return 0;
        return upgradeType == UpgradeType.StockMaxMoney ? stock.CapacityGrade : stock.MoneyGainTimeGrade;
    }

    /// <summary>
    /// Graded upgrades are priced by the grade being bought: at grade 2 the price is that of grade
    /// 3. Racks pass their current grade instead.
    /// </summary>
    long BasePrice(PlayerProgressManager progress, LevelUpgrades table, int grade)
    {
        switch (upgradeType)
        {
            case UpgradeType.Cashier: return table.CashierPrice;
            case UpgradeType.Assistants: return table.GetAssistantsGradePrice(assistantGradeIndex);
            case UpgradeType.RacksGrade: return table.GetRacksGradePrice(progress.GetRacksGrade());
            case UpgradeType.StockMaxMoney:
            case UpgradeType.StockMoneyGainTime: return table.GetValueGrade(upgradeType, grade + 1).Price;
            default: return progress.GetGradeValueGrade(upgradeType, grade + 1).Price;
        }
    }

    /// <summary>The last grade (or the last assistant slot) costs gold bars when its gold price is set.</summary>
    bool GoldRuleHolds(LevelUpgrades table, int grade, out int goldPrice)
    {
        switch (upgradeType)
        {
            case UpgradeType.Cashier:
            case UpgradeType.RacksGrade:
                goldPrice = 0;
                return false;
            case UpgradeType.Assistants:
                goldPrice = table.GetLastAssistantGoldPrice();
                // With four slots only slot 4 can cost gold, and a gold price of 0 means it stays
                // a money purchase.
                return assistantGradeIndex == table.TotalAssistantsGrades && goldPrice != 0;
        }
        // Global upgrades take their gold price and remaining grades from UpgradesSettings, the
        // rest from the current level's table.
        if (UpgradesSettings.IsGlobal(upgradeType))
        {
            var global = UpgradesSettings.Instance;
            goldPrice = global.GetHardCurrencyPrice(upgradeType);
            return global.OnlyOneUpgradeLeft(upgradeType, grade + 1) && goldPrice != 0;
        }
        goldPrice = table.GetHardCurrencyPrice(upgradeType);
        return table.OnlyOneUpgradeLeft(upgradeType, grade + 1) && goldPrice != 0;
    }

    void ShowLevel()
    {
        if (txt_Level == null) return;
        // A stock point shows its own grade plus one, so grade 0 reads as 1; other buttons show
        // the stored counter.
        int shown = IsStockType && CurrentStock != null ? StockGrade() + 1 : Level;
        txt_Level.SetNumber(shown, prefix: LevelLabelPrefix);
    }

    /// <summary>
    /// A type not listed, such as RacksGrade, keeps the placement it already had.
    /// </summary>
    static string PlacementFor(UpgradeType type, string current) => type switch
    {
        UpgradeType.Cashier or UpgradeType.Assistants => "box_mfzs",
        UpgradeType.PlayerBagsCapacity or UpgradeType.BagsTakeTime or UpgradeType.RollerSpeed
            or UpgradeType.AssistantsSpeed or UpgradeType.AssistantsBagsCapacity => "add_energy_mfzs",
        UpgradeType.StockMaxMoney or UpgradeType.StockMoneyGainTime => "mission_mfzs",
        UpgradeType.CustomersBags or UpgradeType.CustomersSpeed or UpgradeType.CustomersCash => "level_up_mfzs",
        UpgradeType.VIPChance or UpgradeType.VIPCash => "fast_mfzs",
        _ => current,
    };
}
