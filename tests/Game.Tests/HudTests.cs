using System.Numerics;
using ShopFloor.Engine;
using ShopFloor.Game.Frame;
using ShopFloor.Game.Player;
using ShopFloor.Game.Progression;
using ShopFloor.Game.Shared;
using ShopFloor.Game.UI;
using Xunit;

namespace ShopFloor.Game.Tests;

/// <summary>The money and gold-bar counters over a player with a saved balance.</summary>
public class HudCounterTests : PlayerFixture
{
    const long Saved = 12345;

    public HudCounterTests()
    {
        Progress.Progress.Money = Saved;
        Progress.Progress.GoldBars = Saved;
        SpawnPlayer();
        hud = World.Resources.Load<Template>("Hud")!.Instantiate();
        World.Frames(2);
    }

    readonly GameObject hud;

    UIText Text(string counter) => hud.Transform.Find($"Safe Area/{counter}/Text")!.GameObject.GetComponent<UIText>()!;

    /// <summary>A counter and the wallet behind it, by the counter's name.</summary>
    (Action<long, float> add, Action<long> spend, Func<long> shown, Func<bool> instant) Counter(string counter) => counter == "Money"
        ? ((v, d) => Player.Money!.AddMoney(v, Earning.Debug, d), v => Player.Money!.SpendMoney(v, Spending.Debug),
            () => MoneyCounter.Instance!.PreviousValue, () => MoneyCounter.Instance!.InstantMoneyUpdate)
        : ((v, d) => Player.Goldbars!.AddGoldbars(v, Earning.Debug, d), v => Player.Goldbars!.SpendGoldbars(v, Spending.Debug),
            () => GoldbarsCounter.Instance!.PreviousValue, () => GoldbarsCounter.Instance!.InstantGoldbarsUpdate);

    [Fact]
    public void CountersStartOnTheSavedBalancesInTheShortFormat()
    {
        Assert.Equal("12K", Text("Money").DisplayText);
        Assert.Equal("12K", Text("Goldbars").DisplayText);
    }

    [Theory]
    // counter, amount added, delay before counting: the label waits, counts linearly for 0.5 s and ends exact.
    [InlineData("Money", 2000000, 0f)]
    [InlineData("Money", 1000, 0.8f)]
    [InlineData("Goldbars", 2000000, 0.3f)]
    public void CounterCountsUpToTheNewBalanceAfterTheDelay(string counter, long added, float delay)
    {
        var (add, _, shown, _) = Counter(counter);
        add(added, delay);
        World.StepSeconds(delay);
        Assert.InRange(shown(), Saved, Saved + added / 10);
        World.StepSeconds(0.25f);
        Assert.InRange(shown(), Saved + added / 3, Saved + added * 2 / 3);
        World.StepSeconds(0.3f);
        Assert.Equal(Saved + added, shown());
    }

    [Theory]
    [InlineData("Money")]
    [InlineData("Goldbars")]
    public void ASpendWhileACountWaitsEndsOnTheLatestBalance(string counter)
    {
        var (add, spend, shown, _) = Counter(counter);
        add(5000, 0.8f);
        World.Frames(1);
        spend(2000);
        World.StepSeconds(2f);
        Assert.Equal(Saved + 3000, shown());
    }

    [Theory]
    [InlineData("Money")]
    [InlineData("Goldbars")]
    public void ASaturatedWalletIsShownAtOnceAndLaterChangesCountAgain(string counter)
    {
        var (add, spend, shown, instant) = Counter(counter);
        add(long.MaxValue, 0.8f);
        Assert.Equal(long.MaxValue, shown());
        Assert.Equal("9.2bb", Text(counter).DisplayText);
        Assert.False(instant());

        spend(long.MaxValue - 100);
        Assert.Equal(long.MaxValue, shown());
        World.StepSeconds(0.6f);
        Assert.Equal(100, shown());
    }
}

/// <summary>The effects panel: bursts of icons and text messages.</summary>
public class EffectsPanelTests : IDisposable
{
    readonly World world = TestWorld.Create();
    readonly EffectsPanel panel;
    readonly UIText target;
    readonly UIRect targetRect;

    public EffectsPanelTests()
    {
        panel = world.Resources.Load<Template>("EffectsPanel")!.Instantiate().GetComponent<EffectsPanel>()!;
        var hud = world.Resources.Load<Template>("Hud")!.Instantiate();
        target = hud.Transform.Find("Safe Area/Money/Text")!.GameObject.GetComponent<UIText>()!;
        targetRect = hud.Transform.Find("Safe Area/Money/Icon")!.GameObject.GetComponent<UIRect>()!;
        world.Frames(1);
    }

    public void Dispose() { }

    static int Alive<T>() where T : Component
    {
        var found = new List<T>();
        EngineObject.FindObjectsOfType(found);
        return found.Count;
    }

    [Fact]
    public void ABurstOfMoreThanFiftyIsFoldedIntoALargerStepAndTheTextGrowsByTheWhole()
    {
        target.SetNumber(0);
        panel.DoMovingElementsAnimation(120, 50, new Vector2(270, 700), targetRect, 0.8f, null, target, 1, null);
        world.Frames(1);
        Assert.Equal(50, CountIcons());

        var seen = new List<string>();
        for (int frame = 0; frame < 6 * 60; frame++)
        {
            world.Frames(1);
            var text = target.DisplayText;
            if (seen.Count == 0 ? text != "0" : seen[^1] != text) seen.Add(text);
        }
        var expected = Enumerable.Range(1, 50).Select(k => Math.Round(2.4 * k, MidpointRounding.AwayFromZero).ToString()).ToList();
        Assert.Equal(expected, seen);
        Assert.Equal(0, CountIcons());
    }

    int CountIcons() => panel.Transform.ChildCount - 3;

    [Fact]
    public void OneTextMessageAtATime()
    {
        panel.DoTextMessageAnimation("This area opens at level 3", MessageStyle.Style1);
        world.StepSeconds(0.5f);
        panel.DoTextMessageAnimation("This area opens at level 4", MessageStyle.Style1);
        world.Frames(1);
        var shown = EngineObject.FindObjectOfType<MessageEffect>()!;
        Assert.Equal(1, Alive<MessageEffect>());
        Assert.Equal("This area opens at level 3", shown.Text);

        world.StepSeconds(1.5f);
        Assert.Equal(0, panel.CurrentMessagesOnScreen);
        panel.DoTextMessageAnimation("This area opens at level 4", MessageStyle.Style2);
        world.Frames(1);
        Assert.Equal("This area opens at level 4", EngineObject.FindObjectOfType<MessageEffect>()!.Text);
    }

    [Fact]
    public void ErrorMessagesAreNotLimited()
    {
        panel.DoErrorMessageAnimation("Not enough money");
        panel.DoErrorMessageAnimation("Not enough money");
        world.Frames(1);
        Assert.Equal(2, Alive<MessageEffect>());
        world.StepSeconds(2.5f);
        Assert.Equal(0, Alive<MessageEffect>());
    }
}
