namespace ShopFloor.Game.Progression;

/// <summary>
/// Everything kept between runs apart from the stored preferences. Member names are the save
/// file's member names, so they must not be renamed.
/// </summary>
public sealed class PlayerProgress
{
    public const int NewMilestone = 10000;

    public long Money;
    public int PlayerBagsCapacityGrade;
    public int BagsTakeTimeGrade;
    public int RollerSpeedGrade;
    public List<LevelProgress> LevelsProgress = new();
    public long GoldBars;
    public int XP_LEVEL_OLD = 1;
    public int XP_LEVEL_CURRENT = 1;
    public int XP_POINTS;
    public int FAKE_NEXT_XP_MILESTONE = NewMilestone;
    public int FAKE_PAST_XP_MILESTONE = NewMilestone;
    public List<string> GlobalBuiltObjects = new();
    public List<BuildState> GlobalBuildsState = new();
    public SavedPosition LastPositionInOverworld = new();
    public long LastMoneyReward;
    public long LastGoldReward;
    public int XP_LAST_AMOUNT_ADDED;
    public int UnlockedShops = 1;
    public MoneyLedger Ledger = new();

    public static PlayerProgress CreateNew(int levelCount)
    {
        var progress = new PlayerProgress();
        progress.LevelsProgress.Capacity = levelCount;
        for (int i = 0; i < levelCount; i++) progress.LevelsProgress.Add(new LevelProgress());
        return progress;
    }
}

/// <summary>A point as the save file writes it: an object with x, y and z.</summary>
public sealed class SavedPosition
{
    public float x;
    public float y;
    public float z;

    public System.Numerics.Vector3 ToVector3() => new(x, y, z);

    public static SavedPosition From(System.Numerics.Vector3 v) => new() { x = v.X, y = v.Y, z = v.Z };
}
