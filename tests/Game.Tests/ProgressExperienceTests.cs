/*
 * Checks how experience points added to the progress manager turn into level-ups, milestones and
 * rewards, with and without configured records, and that they are ignored outside Meta mode.
 * StartMeta switches the mode on before it starts the manager and hooks three experience callbacks
 * to one shared list, so a test can compare both their order and the state each one saw. World
 * time is stepped by hand because points added within about four seconds of a level-up are
 * dropped.
 */
using ShopFloor.Engine;
using ShopFloor.Game.Progression;
using ShopFloor.Game.Shared;
using Xunit;

namespace ShopFloor.Game.Tests;

public class ProgressExperienceTests : ProgressFixture
{
    readonly List<string> events = new();

    PlayerProgressManager StartMeta()
    {
        RemoteConfigLoader.RemoteConfigSettings.Meta = true;
        var manager = StartManager();
        manager.On_XP_LEVEL_UP += () => events.Add("up at " + manager.GetLevelFromXP_POINTS());
        manager.On_XP_LEVEL_CHANGE += () => events.Add("change to " + manager.GetLevelFromXP_POINTS());
        manager.On_XP_Change += () => events.Add("points " + manager.XP_POINTS);
        return manager;
    }

    [Fact]
    public void ReachingARecordTargetLevelsUpOnceAndDropsTheSurplus()
    {
        PlayerProgressManager.ExperienceRecords = new FakeExperienceRecords().With(1, 100, money: 500, gold: 3);
        var manager = StartMeta();
        bool held = false;
        PlayerProgressManager.StopPlayerMovement = () => held = true;
        manager.AddXP_POINTS(90);
        events.Clear();

        manager.AddXP_POINTS(30);

        Assert.True(held);
        // 90 + 30 = 120 passes the target of 100, so the total stops at 100 and 20 points are
        // lost. The level-up callback still reads level 1, the change callback reads 2, and the
        // points callback comes last.
        Assert.Equal(new[] { "up at 1", "change to 2", "points 100" }, events);
        Assert.Equal(100, manager.XP_POINTS);
        // Reports the 30 asked for, not the 10 that counted.
        Assert.Equal(30, manager.GetLastXPAdded());
        Assert.Equal((500L, 3L), (manager.GetLastMoneyReward(), manager.GetLastGoldReward()));
        Assert.Equal(100, manager.GetPastMilestonePoints());
        // Level 2 has no record, so its step falls back to 10000 on top of the 100 already
        // reached.
        Assert.Equal(10100, manager.GetNextMilestonePoints());
        Assert.Equal(2, (int)SavedJson()["XP_LEVEL_CURRENT"]!);

        manager.AddXP_POINTS(50);
        World.StepSeconds(3.9f);
        manager.AddXP_POINTS(50);
        Assert.Equal(100, manager.XP_POINTS);
        World.StepSeconds(0.2f);
        manager.AddXP_POINTS(50);
        Assert.Equal(150, manager.XP_POINTS);
    }

    [Fact]
    public void WithoutRecordsEachLevelCostsTenThousandMore()
    {
        var manager = StartMeta();
        int[] reachedAt = new int[3];
        for (int level = 0; level < 3; level++)
        {
            // Adds exactly what is lacking to the next milestone. The 4.1 second step afterwards
            // is needed, or the next addition would be ignored.
            manager.AddXP_POINTS(manager.GetNextMilestonePoints() - manager.XP_POINTS);
            reachedAt[level] = manager.XP_POINTS;
            World.StepSeconds(4.1f);
        }
        Assert.Equal(new[] { 10000, 20000, 30000 }, reachedAt);
        Assert.Equal(4, manager.GetLevelFromXP_POINTS());
        Assert.Equal(0, manager.GetLastMoneyReward());
        Assert.Equal(0, manager.GetXP_MILESTONE(0, true));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void OutsideMetaWithExperienceNothingChanges(bool overworldOnly)
    {
        RemoteConfigLoader.RemoteConfigSettings.MetaOverworldOnly = overworldOnly;
        var manager = StartManager();
        manager.On_XP_Change += () => events.Add("change");
        // 20000 points would pass the default first milestone of 10000 if they were counted.
        manager.AddXP_POINTS(20000);
        Assert.Equal(0, manager.XP_POINTS);
        Assert.Equal(1, manager.GetLevelFromXP_POINTS());
        Assert.Empty(events);
    }
}
