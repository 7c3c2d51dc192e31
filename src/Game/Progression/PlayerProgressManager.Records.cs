/*
 * Gives the rest of the game named reads and writes on the progress record. Most data belongs to
 * the level being played and goes through CurrentLevelRecord, which needs OnAwake to have loaded
 * the save and made sure that level has a record; the wallets, global builds, shops and overworld
 * position are shared by all levels. Each setter changes the record in memory first and then calls
 * SaveProgress: deferred for the money amounts, at once for the rest. The unlocked area count
 * alone lives in the preferences.
 */
using System.Globalization;
using System.Numerics;
using ShopFloor.Engine;

namespace ShopFloor.Game.Progression;

// Wallet, cash desk, build spots, racks, stock points, money heaps, sale and overworld.
public sealed partial class PlayerProgressManager
{
    const string UnlockAreaCountKey = "Velmora_UnlockAreaCount";

    public long Money => progress.Money;
    public long GoldBars => progress.GoldBars;
    /// <summary>What the wallets earned and spent, by source; only the wallets write to it.</summary>
    public MoneyLedger Ledger => progress.Ledger;
    public long CashboxMoney => CurrentLevelRecord.CashboxMoney;
    public bool CashierBought => CurrentLevelRecord.CashierBought;

    /// <summary>
    /// Stores the new total, not a difference. The save is deferred because the amount can change
    /// many times a second; the value in memory is current straight away.
    /// </summary>
    public void SaveMoney(long amount)
    {
        progress.Money = amount;
        SaveProgress(false);
    }

    public void SaveGoldbars(long amount)
    {
        progress.GoldBars = amount;
        SaveProgress(false);
    }

    public void SaveCashboxMoney(long amount)
    {
        CurrentLevelRecord.CashboxMoney = amount;
        SaveProgress(false);
    }

    public void BuyCashier()
    {
        CurrentLevelRecord.CashierBought = true;
        SaveProgress(true);
    }

    /// <summary>
    /// These are the stored lists themselves behind a read-only type, not copies: later additions
    /// and replacements show through them, and changing the list while looping over one breaks the
    /// loop.
    /// </summary>
    public IReadOnlyList<string> GetBuiltObjectsNameArray => CurrentLevelRecord.BuiltObjects;
    public IReadOnlyList<BuildState> GetBuildsStateArray => CurrentLevelRecord.BuildsState;
    public IReadOnlyList<RackState> GetRacksStateArray => CurrentLevelRecord.RacksItemsState;
    public IReadOnlyList<StockGrades> GetStockGradesArray => CurrentLevelRecord.StockGradesState;
    public IReadOnlyList<string> GetCollectedMoneyHeapsNameArray => CurrentLevelRecord.CollectedMoneyHeaps;

    public IReadOnlyList<string> GetBuiltObjectsNameArrayMetaCheck(bool isConnectedToLevel) => BuiltList(isConnectedToLevel);
    public IReadOnlyList<BuildState> GetBuildsStateArrayMetaCheck(bool isConnectedToLevel) => BuildsList(isConnectedToLevel);

    /// <summary>
    /// Chooses between the current level's list and the one shared by all levels. A name added with
    /// one flag value is not found with the other, so callers must pass the same flag for the same
    /// object.
    /// </summary>
    List<string> BuiltList(bool isConnectedToLevel) => isConnectedToLevel ? CurrentLevelRecord.BuiltObjects : progress.GlobalBuiltObjects;
    List<BuildState> BuildsList(bool isConnectedToLevel) => isConnectedToLevel ? CurrentLevelRecord.BuildsState : progress.GlobalBuildsState;

    public void AddBuiltObjectName(string builtObjectName, bool isConnectedToLevel)
    {
        var built = BuiltList(isConnectedToLevel);
        if (built.Contains(builtObjectName))
        {
            Log.Error("Объект <b>" + builtObjectName + "</b> уже есть в списке построенных!");
            return;
        }
        // The finished name is saved before its build state is removed, so no written save lacks
        // the object in both lists. A stop between the two saves leaves it in both.
        built.Add(builtObjectName);
        SaveProgress(true);
        var builds = BuildsList(isConnectedToLevel);
        for (int i = 0; i < builds.Count; i++)
        {
            // Build states match regardless of case, unlike the exact duplicate check above. Only
            // the first match goes, and the method returns at once, so the shifted indexes do not
            // matter.
            if (!string.Equals(builds[i].BuildableName, builtObjectName, StringComparison.OrdinalIgnoreCase)) continue;
            builds.RemoveAt(i);
            SaveProgress(true);
            return;
        }
    }

    public void ReplaceBuiltObjectsArray(string[] newBuiltObjects) => ReplaceBuiltObjectsArray(newBuiltObjects, true);

    public void ReplaceBuiltObjectsArray(string[] newBuiltObjects, bool isConnectedToLevel)
    {
        Replace(BuiltList(isConnectedToLevel), newBuiltObjects);
        SaveProgress(true);
    }

    public void ReplaceBuildsStateArray(BuildState[] buildsState) => ReplaceBuildsStateArray(buildsState, true);

    public void ReplaceBuildsStateArray(BuildState[] buildsState, bool isConnectedToLevel)
    {
        Replace(BuildsList(isConnectedToLevel), buildsState);
        SaveProgress(true);
    }

    public void ReplaceRacksItemsStateArray(RackState[] racksState)
    {
        Replace(CurrentLevelRecord.RacksItemsState, racksState);
        SaveProgress(true);
    }

    /// <summary>
    /// Refills the existing list instead of assigning a new one, so views handed out earlier show
    /// the new content.
    /// </summary>
    static void Replace<T>(List<T> list, T[] items)
    {
        list.Clear();
        list.AddRange(items);
    }

    /// <summary>Stores a stock point's two grades under its scene-object name.</summary>
    public void SaveStockObjectGrades(string stockName, int capacityGrade, int moneyGainTimeGrade)
    {
        var grades = CurrentLevelRecord.StockGradesState;
        StockGrades? entry = null;
        for (int i = 0; i < grades.Count; i++)
            if (string.Equals(grades[i].StockName, stockName, StringComparison.OrdinalIgnoreCase)) { entry = grades[i]; break; }
        if (entry == null)
        {
            entry = new StockGrades { StockName = stockName };
            grades.Add(entry);
        }
        // Both grades are overwritten on every call, for a new entry or an old one. To raise just
        // one, pass the other's present value along.
        entry.StockMaxMoneyGrade = capacityGrade;
        entry.StockMoneyGainTimeGrade = moneyGainTimeGrade;
        SaveProgress(true);
    }

    public void AddCollectedMoneyHeapName(string moneyHeapName)
    {
        var heaps = CurrentLevelRecord.CollectedMoneyHeaps;
        if (heaps.Contains(moneyHeapName))
        {
            Log.Error("Объект <b>" + moneyHeapName + "</b> уже есть в списке собранных!");
            return;
        }
        heaps.Add(moneyHeapName);
        SaveProgress(true);
    }

    public string? GetSaleCooldown => CurrentLevelRecord.SaleCooldown;

    /// <summary>Stores the local time a sale started, written and read in the invariant culture.</summary>
    public void SetSaleCooldown(DateTime startedAt)
    {
        // The invariant format stops at whole seconds: 14:07:09.850 is stored as 14:07:09.
        CurrentLevelRecord.SaleCooldown = startedAt.ToString(CultureInfo.InvariantCulture);
        SaveProgress(true);
    }

    public int GetUnlockedShops() => progress.UnlockedShops;

    public void SetUnlockedShops(int amount)
    {
        progress.UnlockedShops = amount;
        SaveProgress(true);
    }

    /// <summary>
    /// Reads as the origin on a new save too, since SavedPosition starts at 0, 0, 0.
    /// </summary>
    public Vector3 LastPositionInOverworld => progress.LastPositionInOverworld.ToVector3();

    public void SaveLastPositionInOverworld(Vector3 position)
    {
        if (!float.IsFinite(position.X) || !float.IsFinite(position.Y) || !float.IsFinite(position.Z))
        {
            // No save could hold it; the map then starts from its own spot.
            Log.Warning($"The overworld position {position} is no position; none is saved.");
            position = Vector3.Zero;
        }
        progress.LastPositionInOverworld = SavedPosition.From(position);
        SaveProgress(true);
    }

    /// <summary>
    /// Replacing the progress record alone leaves this count as it was; StartOver clears it along
    /// with the other preferences.
    /// </summary>
    public int UnlockAreaCount
    {
        get => PlayerPrefs.GetInt(UnlockAreaCountKey);
        set
        {
            PlayerPrefs.SetInt(UnlockAreaCountKey, value);
            PlayerPrefs.Save();
        }
    }
}
