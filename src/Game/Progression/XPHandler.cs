using System.Collections;
using System.Globalization;
using ShopFloor.Engine;
using ShopFloor.Game.Frame;
using ShopFloor.Game.Shared;

namespace ShopFloor.Game.Progression;

/// <summary>
/// Turns play into experience points in the meta mode: builds, served and collected customers, goods put
/// on racks. One handler lives for the whole run; it also runs the limited-time offer that doubles every
/// gain for half an hour, then rests for four, by the wall clock, across runs.
/// </summary>
public sealed class XPHandler : Component
{
    public const string PREF_currentCollectedMoneyCount = "COLLECTED_MONEY_COUNT";
    public const string PREF_currentFashionItemsPlacedCount = "FASHION_ITEM_PLACED_COUNT";
    public const string ButtonActivatedKey = "IsXPMultiplierButtonActivated";
    public const string AvailableDateKey = "LimitedMultiplierAvailableDate";
    public const string EndDateKey = "LimitedMultiplierEndDate";
    public const double LIMITED_MULTIPLIER_DURATION_HOURS = 0.5;
    public const double LIMITED_MULTIPLIER_COOLDOWN_HOURS = 4.0;
    const string OverworldScene = "Overworld";
    // The offer is shown from this experience level on.
    const int OfferAboveLevel = 4;

    sealed class Registration
    {
        public XPHandler? Instance;
    }

    readonly WaitForSeconds oneSecond = new(1f);
    XPSettings settings = null!;
    int cashStackCount;
    int currentCollectedMoneyCount;
    int currentFashionItemsPlacedCount;

    public static XPHandler? Instance => WorldLocal<Registration>.ValueOrNull?.Instance is { } handler && handler.IsAlive() ? handler : null;

    public bool IsXPMultiplierButtonActivated { get; private set; }
    public DateTime LimitedMultiplierAvailableDate { get; private set; }
    public DateTime LimitedMultiplierEndDate { get; private set; }
    /// <summary>2 while the offer runs, else 1.</summary>
    public int LimitedMultiplier { get; private set; } = 1;
    /// <summary>The countdown's blinking separator, flipped every second.</summary>
    public bool TimeTick { get; private set; }
    public bool IsLoadedXPTimerData { get; private set; }
    /// <summary>Set by the HUD while a menu hides the offer button, so the handler does not show it again.</summary>
    public bool IgnoreUpdateMultiplierButton { get; set; }
    public int CurrentCollectedMoneyCount => currentCollectedMoneyCount;
    public int CurrentFashionItemsPlacedCount => currentFashionItemsPlacedCount;

    /// <summary>The meta modes in which serving, collecting and stocking earn points.</summary>
    public static bool EarnsExperience => RemoteConfigLoader.RemoteConfigSettings is { } remote && (remote.Meta || remote.MetaNoGoldBars);

    /// <summary>Every gameplay gain is multiplied by the shops owned on the map.</summary>
    public int UnlockedShopsMultiplier => PlayerProgressManager.Instance?.GetUnlockedShops() ?? 1;

    protected override void Awake()
    {
        var registration = WorldLocal<Registration>.Value;
        if (registration.Instance.IsAlive())
        {
            Singleton.WarnDuplicateAndDestroy(nameof(XPHandler), GameObject);
            return;
        }
        registration.Instance = this;
        DontDestroyOnLoad(GameObject);
        settings = XPSettings.Instance;
        PlayerProgressManager.ExperienceRecords ??= new LevelXPRecords();
    }

    protected override void Start()
    {
        RemoteConfigLoader.WhenLoaded(OnRemoteConfigLoaded);
    }

    protected override void OnDestroy()
    {
        RemoteConfigLoader.EventOnRemoteConfigLoaded -= OnRemoteConfigLoaded;
    }

    void OnRemoteConfigLoaded()
    {
        RemoteConfigLoader.EventOnRemoteConfigLoaded -= OnRemoteConfigLoaded;
        if (!RemoteConfigLoader.IsMetaOn)
        {
            Destroy(GameObject);
            return;
        }
        var now = XPClock.Now;
        LimitedMultiplierAvailableDate = ReadDate(AvailableDateKey, now);
        LimitedMultiplierEndDate = ReadDate(EndDateKey, now);
        if (!PlayerPrefs.HasKey(ButtonActivatedKey)) PlayerPrefs.SetInt(ButtonActivatedKey, 0);
        IsXPMultiplierButtonActivated = PlayerPrefs.GetInt(ButtonActivatedKey) == 1;
        if (now < LimitedMultiplierEndDate) LimitedMultiplier = 2;
        else
        {
            LimitedMultiplier = 1;
            StartCoroutine(CheckTimerData());
        }
        StartCoroutine(UpdateMultiplierEverySecond());
        currentCollectedMoneyCount = PlayerPrefs.GetInt(PREF_currentCollectedMoneyCount);
        currentFashionItemsPlacedCount = PlayerPrefs.GetInt(PREF_currentFashionItemsPlacedCount);
    }

    /// <summary>A stored date, or <paramref name="now"/> stored in its place when missing or unreadable.</summary>
    static DateTime ReadDate(string key, DateTime now)
    {
        if (PlayerPrefs.HasKey(key))
        {
            var text = PlayerPrefs.GetString(key);
            if (TryParseDate(text, out var stored)) return stored;
            Log.Warning($"The stored preference \"{key}\" holds \"{text}\", which is no date; it is reset to now.");
        }
        StoreDate(key, now);
        return now;
    }

    static bool TryParseDate(string text, out DateTime date)
    {
        date = default;
        if (!long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long packed)) return false;
        try { date = DateTime.FromBinary(packed); }
        catch (ArgumentException) { return false; }
        return true;
    }

    static void StoreDate(string key, DateTime date) =>
        PlayerPrefs.SetString(key, date.ToBinary().ToString(CultureInfo.InvariantCulture));

    IEnumerator CheckTimerData()
    {
        while (PlayerProgressManager.Instance == null) yield return null;
        if (XPClock.Now >= LimitedMultiplierAvailableDate && OfferUnlocked(PlayerProgressManager.Instance))
            SceneRole<IXPMultiplierDisplay>.Instance?.ToggleXPMultiplierButton(true, true);
        IsLoadedXPTimerData = true;
    }

    bool OfferUnlocked(PlayerProgressManager progress) =>
        progress.GetLevelFromXP_POINTS() > OfferAboveLevel && IsXPMultiplierButtonActivated;

    IEnumerator UpdateMultiplierEverySecond()
    {
        while (true)
        {
            UpdateMultiplier();
            yield return oneSecond;
        }
    }

    /// <summary>One tick of the offer: unlocked by the first map visit, then counted down or offered.</summary>
    public void UpdateMultiplier()
    {
        if (!IsXPMultiplierButtonActivated && World.Current.Scenes.ActiveScene.Name == OverworldScene)
        {
            IsXPMultiplierButtonActivated = true;
            PlayerPrefs.SetInt(ButtonActivatedKey, 1);
        }
        var progress = PlayerProgressManager.Instance;
        if (progress == null || !OfferUnlocked(progress)) return;
        var display = SceneRole<IXPMultiplierDisplay>.Instance;
        var now = XPClock.Now;
        var remaining = LimitedMultiplierEndDate - now;
        if (remaining > TimeSpan.Zero)
        {
            TimeTick = !TimeTick;
            string separator = remaining.TotalHours >= 1 && TimeTick ? " " : ":";
            display?.UpdateXPMultiplierLabel(true, FormatTime(remaining, separator));
            display?.ToggleXPMultiplierButton(false, true);
            return;
        }
        if (IgnoreUpdateMultiplierButton) return;
        display?.UpdateXPMultiplierLabel(false, "");
        if (now >= LimitedMultiplierAvailableDate) display?.ToggleXPMultiplierButton(true, true);
        LimitedMultiplier = 1;
    }

    /// <summary>Hours and minutes while a whole hour is left, else minutes and seconds, each two digits.</summary>
    public static string FormatTime(TimeSpan time, string separator)
    {
        int hours = (int)time.TotalHours;
        int first = hours > 0 ? hours : time.Minutes;
        int second = hours > 0 ? time.Minutes : time.Seconds;
        return first.ToString("00", CultureInfo.InvariantCulture) + separator + second.ToString("00", CultureInfo.InvariantCulture);
    }

    /// <summary>The offer video was watched: double gains for half an hour, then four hours' rest.</summary>
    public void IncreaseLimitedMultiplier()
    {
        LimitedMultiplier = 2;
        LimitedMultiplierEndDate = XPClock.Now.AddHours(LIMITED_MULTIPLIER_DURATION_HOURS);
        LimitedMultiplierAvailableDate = LimitedMultiplierEndDate.AddHours(LIMITED_MULTIPLIER_COOLDOWN_HOURS);
        StoreDate(EndDateKey, LimitedMultiplierEndDate);
        StoreDate(AvailableDateKey, LimitedMultiplierAvailableDate);
    }

    public void BuildableObjectComplete(BuildableType type, long price) => AddGameplayPoints(settings.PointsFor(type));

    /// <summary>A statue's own amount, not multiplied.</summary>
    public void StatueBuildComplete(int xpToAdd) => PlayerProgressManager.Instance?.AddXP_POINTS(xpToAdd);

    /// <summary>A customer paid; the batch counts once the desk's money has been collected.</summary>
    public void CustomerServiced(bool isVip)
    {
        cashStackCount++;
        if (isVip) AddGameplayPoints(settings.VipCustomerXP);
    }

    public void CollectMoneyFromCustomers()
    {
        int total = cashStackCount + currentCollectedMoneyCount;
        cashStackCount = 0;
        int batch = settings.CustomersBulkCount;
        if (total >= batch)
        {
            AddGameplayPoints(total / batch * settings.CustomersBulkXP);
            total %= batch;
        }
        currentCollectedMoneyCount = total;
        PlayerPrefs.SetInt(PREF_currentCollectedMoneyCount, total);
    }

    public void FashionItemPlaced()
    {
        currentFashionItemsPlacedCount++;
        if (currentFashionItemsPlacedCount >= settings.RackItemBulkCount)
        {
            AddGameplayPoints(settings.RackItemBulkXP);
            currentFashionItemsPlacedCount = 0;
        }
        PlayerPrefs.SetInt(PREF_currentFashionItemsPlacedCount, currentFashionItemsPlacedCount);
    }

    void AddGameplayPoints(int points)
    {
        if (points <= 0) return;
        PlayerProgressManager.Instance?.AddXP_POINTS(points * UnlockedShopsMultiplier * LimitedMultiplier);
    }
}
