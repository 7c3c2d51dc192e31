/*
 * Plays level-ups in a meta store and checks the popup, its rewards and the meta HUD.
 * LevelUpFixture adds experience points through the progress manager; the HUD notices the new
 * level and opens the popup, which pays the reward and holds the player until it is closed. Tests
 * pick their level by the kind of record they need, so they follow the designer's data instead of
 * fixed level numbers. Animations and button delays run on world time, so the steps between
 * actions matter.
 */
using System.Numerics;
using ShopFloor.Engine;
using ShopFloor.Game.Progression;
using ShopFloor.Game.Shared;
using ShopFloor.Game.UI;
using Xunit;

namespace ShopFloor.Game.Tests;

/// <summary>A meta-mode store floor with the player, the designer's experience records and the meta HUD.</summary>
public class LevelUpFixture : PlayerFixture
{
    /// <summary>
    /// The flags are set straight on the settings and must be in place before the player and the
    /// HUD are created, as the HUD removes itself in classic mode. A mode other than the two names
    /// leaves both flags off.
    /// </summary>
    public LevelUpFixture(string mode = "Meta")
    {
        var remote = RemoteConfigLoader.RemoteConfigSettings;
        remote.Meta = mode == "Meta";
        remote.MetaNoGoldBars = mode == "MetaNoGoldBars";
        PlayerProgressManager.ExperienceRecords = new LevelXPRecords();
        SpawnPlayer();
        Counters = World.Resources.Load<Template>("Hud")!.Instantiate();
        Hud = World.Resources.Load<Template>("CanvasMeta")!.Instantiate().GetComponent<CanvasMetaManager>()!;
        World.Frames(1);
    }

    public CanvasMetaManager Hud { get; }
    /// <summary>The money and gold-bar counters.</summary>
    public GameObject Counters { get; }
    public long Money => Player.Money!.Money;
    public long Gold => Player.Goldbars!.Goldbars;

    /// <summary>The first designer record that <paramref name="fits"/>, with its level.</summary>
    public static (int Level, LevelXP Record) FirstRecord(Func<LevelXP, bool> fits)
    {
        // Levels are tried from 1 upwards until one has no record, so the records have to be
        // numbered without gaps.
        for (int level = 1; LevelXP.Load(level) is { } record; level++)
            if (fits(record)) return (level, record);
        throw new InvalidOperationException("no experience-level record of that kind in data/XP_LEVELS");
    }

    /// <summary>Levels up until <paramref name="level"/> is reached; the popup the HUD opens at the last one stays.</summary>
    public LevelUpPopup ReachLevel(int level)
    {
        // Each pass adds just the points missing to the next milestone, so the level rises one at
        // a time and each level-up gets its own popup. The wait at the top lets the popup of the
        // previous pass open before it is closed.
        while (Progress.GetLevelFromXP_POINTS() < level)
        {
            World.StepSeconds(4.1f);
            // Earlier level-ups are closed, as a player would.
            LevelUpPopup.Shown?.OnClickHidePopup();
            World.Frames(1);
            Progress.AddXP_POINTS(Progress.GetNextMilestonePoints() - Progress.XP_POINTS);
        }
        // The popup does not open at once. If the level had been reached before the call, no
        // points are added and this throws unless a popup is already up.
        World.StepSeconds(1.2f);
        return LevelUpPopup.Shown ?? throw new InvalidOperationException("no level-up popup opened");
    }

    /// <summary>
    /// Goes through the input as a player's tap does, so a control that is covered or not yet ready
    /// does not react as it would to a direct call.
    /// </summary>
    public void TapOn(GameObject control)
    {
        var rect = control.GetComponent<UIRect>()!.ScreenRect;
        World.Tap(rect.Center);
    }

    public GameObject Find(LevelUpPopup popup, string path) => popup.Transform.Find(path)!.GameObject;
}

public class LevelUpPopupTests
{
    /// <summary>
    /// Gold is left out of the test on purpose of the callers: a record that pays gold as well
    /// still fits, and those that need gold ask for it themselves.
    /// </summary>
    static bool PaysMoneyOnly(LevelXP r) => r.AreaToUnlock <= 0 && r.ListOfNewItems.Count == 0 && r.NormalCurrency > 0;

    [Fact]
    public void ALevelUpHoldsThePlayerPaysTheCompletedLevelAndContinueLetsGo()
    {
        var f = new LevelUpFixture();
        // A record is paid when its level is completed, so the reward of level 3 comes with the
        // popup that announces level 4; hence level + 1 below.
        var (level, record) = LevelUpFixture.FirstRecord(r => PaysMoneyOnly(r) && r.HardCurrency > 0);
        // Read before the climb, so the sums below also require that the levels passed on the way
        // pay nothing.
        long money = f.Money, gold = f.Gold;

        var popup = f.ReachLevel(level + 1);

        Assert.False(f.Mover.CanMove);
        Assert.Equal((money + record.NormalCurrency, gold + record.HardCurrency), (f.Money, f.Gold));
        Assert.Equal((level + 1).ToString(), f.Find(popup, "Panel/Star/Level").GetComponent<UIText>()!.DisplayText);
        Assert.Equal(MoneyFormat.GetMoneyString(record.NormalCurrency), f.Find(popup, "Panel/Money Panel/Amount").GetComponent<UIText>()!.DisplayText);
        Assert.True(popup.IsDoubleOffered);
        Assert.False(popup.IsAreaShown);
        Assert.Contains("Reach XP level " + (level + 1), TestWorld.AnalyticsEvents());

        f.World.StepSeconds(3.6f);
        Assert.True(popup.IsContinueReady);
        f.TapOn(f.Find(popup, "Panel/Continue Button"));
        f.World.Frames(1);

        Assert.False(popup.IsAlive());
        Assert.True(f.Mover.CanMove);
        // Closing the popup must not pay again: the reward was already added when it opened.
        Assert.Equal(money + record.NormalCurrency, f.Money);
    }

    [Fact]
    public void EscIsTheContinueButtonOnceItHasPoppedIn()
    {
        var f = new LevelUpFixture();
        var (level, _) = LevelUpFixture.FirstRecord(PaysMoneyOnly);
        var popup = f.ReachLevel(level + 1);

        // The continue button has not popped in yet, so the key must neither close the popup nor
        // free the player.
        PressEscape(f);
        Assert.True(popup.IsAlive());
        Assert.False(f.Mover.CanMove);

        f.World.StepSeconds(3.6f);
        PressEscape(f);
        Assert.False(popup.IsAlive());
        Assert.True(f.Mover.CanMove);
    }

    static void PressEscape(LevelUpFixture f)
    {
        // The key is held for one frame and released for another, so that a second call counts as
        // a new press.
        Input.FeedKey(Key.Escape, true);
        f.World.Frames(1);
        Input.FeedKey(Key.Escape, false);
        f.World.Frames(1);
    }

    [Fact]
    public void AnAreaLevelUpPaysNothingAndAnnouncesTheArea()
    {
        var f = new LevelUpFixture();
        var (level, _) = LevelUpFixture.FirstRecord(r => r.AreaToUnlock > 0 && r.ListOfNewItems.Count == 0);
        // Stops at the start of the level whose completion opens the area. The balances are read
        // here, after earlier rewards were paid, so a difference later could only come from the
        // area level-up.
        var popup = f.ReachLevel(level);
        long money = f.Money, gold = f.Gold;
        popup.OnClickHidePopup();
        f.World.StepSeconds(4.1f);
        f.Progress.AddXP_POINTS(f.Progress.GetNextMilestonePoints() - f.Progress.XP_POINTS);
        f.World.StepSeconds(1.2f);
        popup = LevelUpPopup.Shown!;

        Assert.Equal((money, gold), (f.Money, f.Gold));
        Assert.True(popup.IsAreaShown);
        Assert.False(popup.IsMoneyShown || popup.IsGoldShown || popup.IsDoubleOffered);
        // This wait is a second shorter than in the money tests: without a double offer the
        // continue button has to be ready by then.
        f.World.StepSeconds(2.6f);
        Assert.True(popup.IsContinueReady);
    }

    [Theory]
    [InlineData(true, 2)]
    [InlineData(false, 1)]
    public void TheDoubleRewardVideoPaysTheRewardASecondTime(bool watchedToTheEnd, long times)
    {
        var f = new LevelUpFixture();
        var (level, record) = LevelUpFixture.FirstRecord(PaysMoneyOnly);
        var popup = f.ReachLevel(level + 1);
        // The single reward is already paid when the popup is up, so it is taken off again. With a
        // reward of 100 and a balance of 500 the base is 400: a finished video must give 600, one
        // broken off leaves 500.
        long before = f.Money - record.NormalCurrency;
        f.World.StepSeconds(1.1f);

        f.TapOn(f.Find(popup, "Panel/Double Button"));
        Assert.Equal(LevelUpPopup.DoublePlacement, Sdk.LocalAds!.Current?.Placement);
        if (watchedToTheEnd) f.World.StepSeconds(Sdk.LocalAds.AdSeconds + 0.5f);
        Assert.True(Sdk.LocalAds.Close());
        f.World.Frames(1);

        Assert.Equal(before + times * record.NormalCurrency, f.Money);
        Assert.Equal(MoneyFormat.GetMoneyString(times * record.NormalCurrency), f.Find(popup, "Panel/Money Panel/Amount").GetComponent<UIText>()!.DisplayText);
        // Breaking the video off keeps the offer open, while a finished one uses it up.
        Assert.Equal(watchedToTheEnd, !popup.IsDoubleOffered);
    }

    [Fact]
    public void NewItemsFillTheSlotsOfBothRowsInOrderAndHideTheRest()
    {
        var f = new LevelUpFixture();
        var (level, record) = LevelUpFixture.FirstRecord(r => r.AreaToUnlock <= 0 && r.ListOfNewItems.Count > 0);
        var popup = f.ReachLevel(level + 1);

        // Collects the pictures of the visible slots, first row then second, so the comparison
        // below checks the order and that no spare slot stays visible. The picture sits on each
        // slot's first child.
        var shown = new List<string>();
        foreach (var row in new[] { "Panel/New Items 1", "Panel/New Items 2" })
        {
            var parent = f.Find(popup, row);
            Assert.True(parent.ActiveSelf);
            for (int i = 0; i < parent.Transform.ChildCount; i++)
            {
                var slot = parent.Transform.GetChild(i);
                if (slot.GameObject.ActiveSelf) shown.Add(slot.GetChild(0).GameObject.GetComponent<UIImage>()!.sprite);
            }
        }
        Assert.Equal(record.ListOfNewItems, shown);
        Assert.False(popup.IsDoubleOffered);
    }

    [Fact]
    public void WithoutGoldBarsTheGoldPanelsStayHiddenAndNoGoldIsPaid()
    {
        var f = new LevelUpFixture("MetaNoGoldBars");
        // The record does carry gold, so an unchanged balance is due to the mode and not to the
        // data.
        var (level, _) = LevelUpFixture.FirstRecord(r => PaysMoneyOnly(r) && r.HardCurrency > 0);
        long gold = f.Gold;
        var popup = f.ReachLevel(level + 1);

        Assert.False(popup.IsGoldShown);
        Assert.Equal(gold, f.Gold);
        Assert.False(f.Counters.Transform.Find("Safe Area/Goldbars")!.GameObject.ActiveSelf);
    }
}

public class CanvasMetaManagerTests
{
    static string BarText(LevelUpFixture f) =>
        f.Hud.Transform.Find("Meta Panel/XP Panel/Bar/Points")!.GameObject.GetComponent<UIText>()!.DisplayText + " " +
        f.Hud.Transform.Find("Meta Panel/XP Panel/Bar/Milestone")!.GameObject.GetComponent<UIText>()!.DisplayText;

    static float Fill(LevelUpFixture f) => f.Hud.Transform.Find("Meta Panel/XP Panel/Bar/Fill")!.GameObject.GetComponent<UIImage>()!.fillAmount;

    [Fact]
    public void TheBarCountsThePointsWithinTheLevelAndFillsAtALevelChange()
    {
        var f = new LevelUpFixture();
        var first = LevelXP.Load(1)!;
        var second = LevelXP.Load(2)!;
        // Integer division, so an odd target rounds down; the same value is used for the text and
        // the fill, which keeps both expectations in step.
        int some = first.TargetXP_Points / 2;
        f.Progress.AddXP_POINTS(some);
        f.World.StepSeconds(0.7f);
        Assert.Equal($"{some} / {first.TargetXP_Points}", BarText(f));
        Assert.Equal((float)some / first.TargetXP_Points, Fill(f), 2);

        // Overshoots the milestone: with a target of 100 the bar stands at 50 and gets 100 more,
        // yet the text must start the next level at 0. Targets are running totals, so the length
        // of level 2 is the difference of the two.
        f.Progress.AddXP_POINTS(first.TargetXP_Points);
        f.World.StepSeconds(1.2f);
        Assert.Equal(1f, Fill(f), 2);
        Assert.Equal($"0 / {second.TargetXP_Points - first.TargetXP_Points}", BarText(f));

        // The bar stays full as long as the popup is open and empties only after it closes.
        LevelUpPopup.Shown!.OnClickHidePopup();
        f.World.StepSeconds(0.7f);
        Assert.Equal(0f, Fill(f), 2);
        Assert.Equal("2", f.Hud.Transform.Find("Meta Panel/XP Panel/Badge/Star/Level")!.GameObject.GetComponent<UIText>()!.DisplayText);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void TheMapButtonShowsOnceTheMapWasVisited(int visited, bool shown)
    {
        var f = new LevelUpFixture();
        // The argument false leaves the decision to this preference; true hides the button even
        // when the map was visited.
        PlayerPrefs.SetInt("VISIT_MAP", visited);
        f.Hud.ToggleMapButtonVisibility(false);
        Assert.Equal(shown, f.Hud.Transform.Find("Meta Panel/Map Button")!.GameObject.ActiveSelf);
        f.Hud.ToggleMapButtonVisibility(true);
        Assert.False(f.Hud.Transform.Find("Meta Panel/Map Button")!.GameObject.ActiveSelf);
    }

    [Fact]
    public void TheMultiplierVideoStartsTheOfferAndHidesTheButton()
    {
        var f = new LevelUpFixture();
        var handler = new GameObject("XP").AddComponent<XPHandler>();
        // Lets the handler start before the HUD has to reach it.
        f.World.Frames(1);
        f.Hud.ToggleXPMultiplierButton(true, true);
        Assert.True(f.Hud.IsMultiplierButtonShown);

        f.TapOn(f.Hud.Transform.Find("Meta Panel/Multiplier Button")!.GameObject);
        Assert.Equal(CanvasMetaManager.MultiplierPlacement, Sdk.LocalAds!.Current?.Placement);
        f.World.StepSeconds(Sdk.LocalAds.AdSeconds + 0.5f);
        Assert.True(Sdk.LocalAds.Close());
        f.World.Frames(1);

        // The reward arrives only after the video has run its full time and is closed, which is
        // why the steps above go past its length.
        Assert.Equal(2, handler.LimitedMultiplier);
        Assert.False(f.Hud.IsMultiplierButtonShown);
        Assert.True(handler.IgnoreUpdateMultiplierButton);
        // A menu closing restores the remembered state and lets the handler drive the button again.
        f.Hud.ToggleXPMultiplierButton(true, false);
        Assert.False(handler.IgnoreUpdateMultiplierButton);
    }

    [Fact]
    public void InClassicModeTheHudRemovesItself()
    {
        var f = new PlayerFixture();
        var hud = f.World.Resources.Load<Template>("CanvasMeta")!.Instantiate().GetComponent<CanvasMetaManager>()!;
        // The plain player fixture sets no meta flag. The HUD exists right after it is
        // instantiated and is gone, with its static instance cleared, one frame later.
        f.World.Frames(1);
        Assert.False(hud.IsAlive());
        Assert.Null(CanvasMetaManager.Instance);
    }
}
