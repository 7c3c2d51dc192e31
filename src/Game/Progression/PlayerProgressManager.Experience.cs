/*
 * Counts experience points and turns them into levels. AddXP_POINTS adds to the saved total and
 * compares it with the current level's target, taken from the experience records or, without a
 * record, from a fallback milestone in the save. LevelUp then moves the level on and blocks
 * further points for a few seconds. Events tell listeners along the way, and the change is saved
 * once at the end.
 */
using System.Collections;
using ShopFloor.Engine;
using ShopFloor.Game.Shared;

namespace ShopFloor.Game.Progression;

// Experience points and the level-up rule.
public sealed partial class PlayerProgressManager
{
    const float xpBlockSeconds = 4f;
    const int milestoneStep = 10000;

    static readonly WaitForSecondsRealtime xpBlockWait = new(xpBlockSeconds);

    /// <summary>
    /// While set, AddXP_POINTS drops what it is given instead of queuing it, so a second level-up
    /// cannot start during the first.
    /// </summary>
    bool blockXpAddition;

    sealed class PerWorld
    {
        public IExperienceRecords? ExperienceRecords;
        public Action? StopPlayerMovement;
    }

    /// <summary>The experience-level records; none means every level follows the fallback milestones.</summary>
    public static IExperienceRecords? ExperienceRecords
    {
        get => WorldLocal<PerWorld>.Value.ExperienceRecords;
        set => WorldLocal<PerWorld>.Value.ExperienceRecords = value;
    }

    /// <summary>Holds the player still at a level-up; the player's mover sets it, the level-up popup releases.</summary>
    public static Action? StopPlayerMovement
    {
        get => WorldLocal<PerWorld>.Value.StopPlayerMovement;
        set => WorldLocal<PerWorld>.Value.StopPlayerMovement = value;
    }

    public event Action? On_XP_Change;
    public event Action? On_XP_LEVEL_CHANGE;
    public event Action? On_XP_LEVEL_UP;

    public int XP_POINTS => progress.XP_POINTS;
    public int XP_LEVEL_OLD => progress.XP_LEVEL_OLD;
    public bool IsXpBlocked => blockXpAddition;
    public int GetLevelFromXP_POINTS() => progress.XP_LEVEL_CURRENT;
    public int GetLastXPAdded() => progress.XP_LAST_AMOUNT_ADDED;
    public long GetLastMoneyReward() => progress.LastMoneyReward;
    public long GetLastGoldReward() => progress.LastGoldReward;

    public void SaveXP_LEVEL_OLD(int val)
    {
        progress.XP_LEVEL_OLD = val;
        SaveProgress(true);
    }

    static bool TryGetRecord(int xpLevel, out ExperienceRecord record)
    {
        record = default;
        return ExperienceRecords != null && ExperienceRecords.TryGetRecord(xpLevel, out record);
    }

    /// <summary>
    /// A record wins; without one, level 0 or below gives 0, which serves as the past milestone of
    /// level 1. The fallback values are a single saved pair that describes the current level,
    /// whatever higher level is asked for.
    /// </summary>
    public int GetXP_MILESTONE(int xp_level, bool isOldMilestone)
    {
        if (TryGetRecord(xp_level, out var record)) return record.TargetXP_Points;
        if (xp_level <= 0) return 0;
        return isOldMilestone ? progress.FAKE_PAST_XP_MILESTONE : progress.FAKE_NEXT_XP_MILESTONE;
    }

    public int GetNextMilestonePoints() => GetXP_MILESTONE(progress.XP_LEVEL_CURRENT, false);
    public int GetPastMilestonePoints() => GetXP_MILESTONE(progress.XP_LEVEL_CURRENT - 1, true);

    public void AddXP_POINTS(int val)
    {
        var remote = RemoteConfigLoader.RemoteConfigSettings;
        if (!(remote.Meta || remote.MetaNoGoldBars) || blockXpAddition) return;

        // Read before the level moves, as LevelUp needs the target and rewards of the level being
        // finished.
        bool hasRecord = TryGetRecord(progress.XP_LEVEL_CURRENT, out var record);
        progress.XP_LAST_AMOUNT_ADDED = val;
        progress.XP_POINTS += val;
        int target = hasRecord ? record.TargetXP_Points : progress.FAKE_NEXT_XP_MILESTONE;
        if (progress.XP_POINTS >= target) LevelUp(hasRecord, record);
        On_XP_Change?.Invoke();
        SaveProgress(true);
    }

    void LevelUp(bool hasRecord, ExperienceRecord record)
    {
        StopPlayerMovement?.Invoke();
        blockXpAddition = true;
        StartCoroutine(ReleaseXpBlock());
        if (hasRecord)
        {
            progress.FAKE_PAST_XP_MILESTONE = record.TargetXP_Points;
            progress.LastMoneyReward = record.NormalCurrency;
            progress.LastGoldReward = record.HardCurrency;
        }
        else
        {
            progress.FAKE_PAST_XP_MILESTONE = progress.FAKE_NEXT_XP_MILESTONE;
        }
        // Points beyond the target are dropped, so one call gives one level at most. Without
        // records, 9900 + 300 makes 10200 against 10000: the points go back to 10000, level 1
        // becomes 2 and the next target is 20000.
        progress.XP_POINTS = progress.FAKE_PAST_XP_MILESTONE;
        // Raised before the level is counted up, so these handlers still read the finished level,
        // while On_XP_LEVEL_CHANGE handlers read the new one.
        On_XP_LEVEL_UP?.Invoke();
        progress.XP_LEVEL_CURRENT++;
        On_XP_LEVEL_CHANGE?.Invoke();
        if (!TryGetRecord(progress.XP_LEVEL_CURRENT, out _))
            progress.FAKE_NEXT_XP_MILESTONE = progress.XP_POINTS + milestoneStep;
    }

    IEnumerator ReleaseXpBlock()
    {
        yield return xpBlockWait;
        blockXpAddition = false;
    }
}
