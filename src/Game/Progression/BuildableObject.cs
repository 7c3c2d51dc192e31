using System.Collections;
using System.Globalization;
using ShopFloor.Engine;
using ShopFloor.Game.Adverts;
using ShopFloor.Game.Frame;
using ShopFloor.Game.Shared;

namespace ShopFloor.Game.Progression;

/// <summary>
/// A build spot: the player stands on it with the finger lifted and its price moves from the
/// wallet into it, a slice per frame, until the built object appears. Completed spots are saved
/// by name, partly paid ones by the shop with what is still owed.
/// </summary>
public class BuildableObject : Component
{
    const float PaymentStep = 0.02f;
    const int InterstitialEveryBuilds = 3;
    const string InterstitialPlacement = "game_fail";
    const string AreaSequenceKey = "velmora_tjLel";

    /// <summary>False for the map's spots, which are saved outside any level and priced as they stand.</summary>
    [Designer] bool isConnectedToLevel = true;
    [Designer] protected long cost;
    [Designer] protected GameObject? buildObject;
    [Designer] protected GameObject? particles;
    [Designer] protected CostLabel? costLabel;
    [Designer] protected GameObject? priceCube;
    [Designer] bool disableObjects;
    [Designer] GameObject[] objectsToDisable = Array.Empty<GameObject>();
    long moneySpendPerTick = 1;
    [Designer] BuildableType myBuildableType;
    [Designer] long overworldOnlyABCost = 10000;

    bool isBuilding;
    bool isInitialized;

    /// <summary>A spot was completed by paying (never on restore).</summary>
    public static event Action<BuildableObject>? OnBuildCompleted
    {
        add => WorldLocal<PerWorld>.Value.OnBuildCompleted += value;
        remove => WorldLocal<PerWorld>.Value.OnBuildCompleted -= value;
    }

    sealed class PerWorld
    {
        public Action<BuildableObject>? OnBuildCompleted;
    }

    /// <summary>What is still owed.</summary>
    public long Cost => cost;
    /// <summary>The full price after scaling: the reference for the paid share.</summary>
    public long DefaultCost { get; private set; }
    public GameObject? BuildObject => buildObject;
    /// <summary>A payment from the carried money stack is under way.</summary>
    public bool IsBuilding => isBuilding;
    public bool IsBuilt { get; private set; }
    public long MoneySpendPerTick => moneySpendPerTick;
    public BuildableType BuildableType => myBuildableType;
    /// <summary>The map building this spot buys or raises; set by the building as it starts.</summary>
    public IMapBuilding? Building { get; set; }

    /// <summary>Paid share, 0 to 1; a free spot counts as paid.</summary>
    protected float PaidFraction => DefaultCost > 0 ? 1f - (float)cost / DefaultCost : 1f;

    // The owner (the shop) initialises its spots when the level starts; a spot without one does it itself.
    protected override void Start()
    {
        if (!isInitialized) Initialize();
    }

    /// <summary>Prices the spot and hides what it builds. Called again later it keeps what was paid.</summary>
    public virtual void Initialize()
    {
        CostSetup();
        if (buildObject == null) Log.Error("Не назначен объект для постройки в объекте " + Name);
        float buildTime = MathF.Max(GameSettings.Instance.MAXBuildTime, PaymentStep);
        moneySpendPerTick = Math.Max(1, (long)Math.Round(DefaultCost / buildTime * PaymentStep, MidpointRounding.ToEven));
        ShowCost(true);
        if (buildObject.IsAlive() && !IsBuilt) buildObject.SetActive(false);
        if (particles.IsAlive()) particles.SetActive(false);
    }

    void CostSetup()
    {
        // Scaling twice would multiply the price again: only the first set-up prices the spot.
        if (!isInitialized)
        {
            isInitialized = true;
            if (isConnectedToLevel) cost = MoneyModifier.ModifyValue(cost);
            if (myBuildableType == BuildableType.MapShopBuilding && RemoteConfigLoader.RemoteConfigSettings.MetaOverworldOnly)
            {
                int shops = PlayerProgressManager.Instance?.GetUnlockedShops() ?? 1;
                cost = (long)(MathF.Pow(10f, shops - 1) * overworldOnlyABCost);
            }
            DefaultCost = cost;
        }
        if (RemoteConfigLoader.IsMetaOn && myBuildableType == BuildableType.DefualtBuildable)
        {
            if (Name.Contains("Area", StringComparison.Ordinal)) myBuildableType = BuildableType.ShopNewArea;
            else if (Name.Contains("Stock", StringComparison.Ordinal)) myBuildableType = BuildableType.ShopStock;
        }
    }

    void ShowCost(bool instant) => costLabel?.SetCostValue(cost, instant, PaidFraction);

    /// <summary>One frame of paying from the wallet.</summary>
    public virtual void Build()
    {
        var wallet = SceneRole<IPlayer>.Instance?.Money;
        if (IsBuilt || wallet == null) return;
        long amount = Math.Min(moneySpendPerTick, Math.Min(wallet.Money, cost));
        wallet.SpendMoney(amount, Spending.Builds);
        cost -= amount;
        ShowCost(true);
        if (cost <= 0)
        {
            if (RemoteConfigLoader.IsMetaOn) CountMetaProgress();
            CompleteBuild(false);
        }
        Haptics.LightImpact();
    }

    void CountMetaProgress()
    {
        XPHandler.Instance?.BuildableObjectComplete(myBuildableType, DefaultCost);
        switch (myBuildableType)
        {
            case BuildableType.ShopNewArea:
                int level = PlayerPrefsHolder.GetIntKey(PlayerPrefsType.Level);
                PlayerPrefsHolder.SetUnlockedAreasCountInLevel(level, PlayerPrefsHolder.GetUnlockedAreasCountInLevel(level) + 1);
                break;
            case BuildableType.Statue:
                Building?.GiveStatueReward();
                break;
            case BuildableType.MapShopBuilding:
                var progress = PlayerProgressManager.Instance;
                progress?.SetUnlockedShops(progress.GetUnlockedShops() + 1);
                break;
        }
    }

    /// <summary>Pays from the carried money stack: as many pieces as the price still takes are thrown at the spot.</summary>
    public virtual IEnumerator BuildByMoney()
    {
        isBuilding = true;
        long perObject = Level.Instance?.MoneyAmountPerObject ?? 0;
        if (SceneRole<IPlayer>.Instance?.MoneyStack is { } stack && perObject > 0)
        {
            int count = (int)Math.Min(stack.MoneyCount, cost / perObject);
            yield return stack.ThrowMoneyAt(this, count);
        }
        isBuilding = false;
        Haptics.LightImpact();
    }

    /// <summary>One thrown piece of money landed on the spot. The stack paid for it from the wallet as it
    /// left, so that nothing else can spend the money of a piece in the air.</summary>
    public void PartialMoneyBuild()
    {
        long perObject = Level.Instance?.MoneyAmountPerObject ?? 0;
        cost -= perObject;
        ShowCost(false);
        if (cost <= 0 && !IsBuilt) CompleteBuild(false);
        Haptics.LightImpact();
    }

    /// <summary>Shows the built object; <paramref name="instant"/> when restoring from the save, with no bookkeeping.</summary>
    public virtual void CompleteBuild(bool instant)
    {
        IsBuilt = true;
        if (buildObject.IsAlive()) buildObject.SetActive(true);
        if (disableObjects) HideReplacedObjects();
        if (particles.IsAlive() && !instant) particles.SetActive(true);
        if (priceCube.IsAlive()) priceCube.SetActive(false);
        var own = GetComponent<Collider>();
        if (own != null) own.Enabled = false;

        if (myBuildableType == BuildableType.MapShopBuilding && RemoteConfigLoader.IsMetaOn) Building?.GreyscaleBuilding(false);
        var area = buildObject.IsAlive() ? buildObject.GetComponent<UnlockableArea>() : null;
        if (instant)
        {
            area?.OnUnlock();
            return;
        }
        RecordCompletion();
        if (buildObject.IsAlive() && buildObject.GetComponentInChildren<ILevelExit>(true) != null)
        {
            Analytics.UnlockLevel();
            if (PlayerPrefsHolder.GetIntKey(PlayerPrefsType.Level) == 0) Level.ShowRaterOnStart = true;
        }
        if (area != null)
        {
            area.OnUnlock();
            SceneRole<INewAreaCamera>.Instance?.SetNewAreaCamera();
            ReportAreaToChannel();
        }
        Haptics.Success();
        AdsManager.TryToShowInterstitialOnTrigger();
        WorldLocal<PerWorld>.Value.OnBuildCompleted?.Invoke(this);
    }

    void HideReplacedObjects()
    {
        for (int i = 0; i < objectsToDisable.Length; i++)
            if (objectsToDisable[i].IsAlive()) objectsToDisable[i].SetActive(false);
    }

    void RecordCompletion()
    {
        var progress = PlayerProgressManager.Instance;
        if (progress == null) return;
        progress.AddBuiltObjectName(Name, isConnectedToLevel);
        Analytics.BuildProgression(progress.GetBuiltObjectsNameArrayMetaCheck(isConnectedToLevel).Count);
        int built = progress.UnlockAreaCount + 1;
        progress.UnlockAreaCount = built;
        if (built % InterstitialEveryBuilds == 0) AdsManager.ShowInterstitial(InterstitialPlacement);
    }

    static void ReportAreaToChannel()
    {
        int area = PlayerPrefs.GetInt(AreaSequenceKey, 1);
        Sdk.Channel.ReportLevelStart(area.ToString(CultureInfo.InvariantCulture));
        PlayerPrefs.SetInt(AreaSequenceKey, area + 1);
        PlayerPrefs.Save();
    }

    /// <summary>Restores a spot paid in part; a stored amount above what is owed now changes nothing.</summary>
    public void SetResidualCost(long residualCost)
    {
        if (residualCost >= cost) return;
        cost = residualCost;
        ShowCost(true);
    }

    /// <summary>Shows the result without any bookkeeping.</summary>
    public void ForceOpen()
    {
        HideReplacedObjects();
        if (buildObject.IsAlive()) buildObject.SetActive(true);
    }
}

/// <summary>The carried money stack as a build spot pays from it.</summary>
public interface IMoneyStackSpender
{
    /// <summary>Pieces on the back that may still be spent.</summary>
    int MoneyCount { get; }
    /// <summary>Throws <paramref name="amount"/> pieces, paid for already, off the top towards <paramref name="target"/>; stops when the stack is empty.</summary>
    void DropMoney(long amount, Transform target);
    /// <summary>Throws <paramref name="count"/> pieces at the spot, each paid from the wallet as it leaves and
    /// calling <see cref="BuildableObject.PartialMoneyBuild"/> on landing; ends when all have landed.</summary>
    IEnumerator ThrowMoneyAt(BuildableObject spot, int count);
}

/// <summary>A building on the map as its build spot sees it: a statue rewards, a bought shop shows its colours.</summary>
public interface IMapBuilding
{
    void GiveStatueReward();
    void GreyscaleBuilding(bool isGreyscale);
}

/// <summary>What a built area needs of the camera: it swings to show the new area.</summary>
public interface INewAreaCamera
{
    void SetNewAreaCamera();
}

/// <summary>Marks the gate to the next level, so that a spot that builds one reports a level unlocked.</summary>
public interface ILevelExit
{
}
