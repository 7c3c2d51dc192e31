/*
 * Exercises the upgrade menus end to end: each test builds a store with a player and three menus,
 * sets the wallet, opens a menu, clicks a button and reads back money, grade and button state.
 * UpgradeMenuFixture does that setup and finds buttons by upgrade type, so the test classes hold
 * only the scenario. Progress, the menu instances, the remote settings and the advert services are
 * reached through static members, so a test sets the advert state before it opens a menu that
 * depends on it. Menus animate, so simulated time must pass between showing one and using it.
 * FakeStock stands for the stock point that the stock menu reads and upgrades.
 */
using System.Numerics;
using ShopFloor.Engine;
using ShopFloor.Game.Player;
using ShopFloor.Game.Progression;
using ShopFloor.Game.Shared;
using Xunit;

namespace ShopFloor.Game.Tests;

/// <summary>The upgrade menus of the shipped templates over Level 1's tables, with the player standing in the store.</summary>
public sealed class UpgradeMenuFixture : PlayerFixture
{
    /// <summary>
    /// The stored level and the roller switch are set before the player and menus are created, so
    /// that both start up with them. The two frames at the end let the new objects run before a
    /// test touches them.
    /// </summary>
    public UpgradeMenuFixture(int storedLevel = 0, bool rollerMobility = true)
    {
        PlayerPrefsHolder.SetIntKey(PlayerPrefsType.Level, storedLevel);
        RemoteConfigLoader.RemoteConfigSettings.rollerMobility = rollerMobility;
        SpawnPlayer();
        World.Resources.Load<Template>("UpgradesMenu")!.Instantiate(Vector3.Zero, Quaternion.Identity);
        World.Resources.Load<Template>("CustomersUpgradesMenu")!.Instantiate(Vector3.Zero, Quaternion.Identity);
        World.Resources.Load<Template>("StockUpgradesMenu")!.Instantiate(Vector3.Zero, Quaternion.Identity);
        World.Frames(2);
    }

    public UpgradesMenu Menu => UpgradesMenu.Instance!;
    public CustomersUpgradesMenu CustomersMenu => CustomersUpgradesMenu.Instance!;
    public StockUpgradesMenu StockMenu => StockUpgradesMenu.Instance!;
    public PlayerMoney Money => Player.Money!;

    /// <summary>
    /// Empties the wallet first, so the balance ends at exactly the given amount whatever the
    /// player started with or a test has already earned.
    /// </summary>
    public void SetMoney(long amount)
    {
        Money.SpendMoney(Money.Money, Spending.Debug);
        Money.AddMoney(amount, Earning.Debug);
    }

    /// <summary>Opens the menu that sells <paramref name="type"/> and waits for it to pop in.</summary>
    public void Open(UpgradeType type = UpgradeType.PlayerBagsCapacity)
    {
        // The range test depends on the declaration order of UpgradeType: a member moved into or
        // out of the span from CustomersBags to VIPCash would open a different menu. Stock types
        // fall through to the main menu, because the stock menu can only be shown for a particular
        // stock point.
        if (type is >= UpgradeType.CustomersBags and <= UpgradeType.VIPCash) CustomersMenu.Show();
        else Menu.Show();
        // The pop-in ignores input until it ends, and 0.3 seconds is enough for it to finish.
        World.StepSeconds(0.3f);
    }

    public UpgradeButton Button(UpgradeType type)
    {
        // Searches the button lists of all three menus, open or not, and returns the first match.
        // A type without a button throws, so a missing row fails with its name instead of a null
        // reference later.
        foreach (var menuButtons in new[] { Menu.Buttons, CustomersMenu.Buttons, StockMenu.Buttons })
            foreach (var b in menuButtons)
                if (b.Type == type) return b;
        throw new InvalidOperationException($"no {type} button");
    }

    /// <summary>Both SDK stand-ins serve adverts or neither does.</summary>
    public static void AdvertsReady(bool ready)
    {
        ((LocalChannelSdk)Sdk.Channel).AdsAvailable = ready;
        TestWorld.Publisher.AdsAvailable = ready;
    }
}

public class UpgradeMenuPurchaseTests
{
    [Theory]
    [InlineData(UpgradeType.PlayerBagsCapacity, 150)]
    [InlineData(UpgradeType.BagsTakeTime, 120)]
    [InlineData(UpgradeType.RollerSpeed, 300)]
    [InlineData(UpgradeType.RacksGrade, 100)]
    [InlineData(UpgradeType.CustomersSpeed, 80)]
    [InlineData(UpgradeType.Cashier, 600)]
    public void BuyingWithMoneyChargesThePriceAndRaisesTheGrade(UpgradeType type, long price)
    {
        using var f = new UpgradeMenuFixture();
        f.SetMoney(1000);
        f.Open(type);
        var button = f.Button(type);
        // Price and availability are read before the click, because the button re-prices itself
        // for the next grade once the purchase goes through.
        Assert.Equal(price, button.Price);
        Assert.True(button.CanBuy);
        Assert.False(button.IsVideoPurchase);

        button.Click();

        Assert.Equal(1000 - price, f.Money.Money);
        // Level runs one ahead of the stored grade: the first purchase moves the grade from 0 to 1
        // and the button's level to 2.
        Assert.Equal(2, button.Level);
        // Progress keeps these in different places: the cashier is a yes-or-no flag, the racks
        // grade has its own getter, and the rest share the general lookup.
        Assert.True(type switch
        {
            UpgradeType.Cashier => f.Progress.CashierBought,
            UpgradeType.RacksGrade => f.Progress.GetRacksGrade() == 1,
            _ => f.Progress.GetGradeOfUpgradeType(type) == 1,
        });
    }

    [Fact]
    public void APurchaseTakesEffectAtOnceAndIsAnnounced()
    {
        using var f = new UpgradeMenuFixture();
        var heard = new List<(UpgradeType, int)>();
        void Hear(UpgradeType t, int g) => heard.Add((t, g));
        // The event is static and outlives the fixture, so the finally block must unsubscribe or
        // this handler would go on hearing purchases made by later tests.
        UpgradeEffects.OnUpgradeBought += Hear;
        try
        {
            f.SetMoney(5000);
            f.Open();
            f.Button(UpgradeType.PlayerBagsCapacity).Click();
            f.Button(UpgradeType.RollerSpeed).Click();
            f.Button(UpgradeType.RacksGrade).Click();
            f.Button(UpgradeType.RacksGrade).Click();

            Assert.Equal(4, f.Inventory.Capacity);
            // Reads the mover's private speedMultiplier by name to prove that the new grade
            // reached the player and not just the saved progress. Renaming that field compiles but
            // breaks this line at run time.
            Assert.Equal(f.Progress.GetGradeValue(UpgradeType.RollerSpeed), (float)typeof(PlayerMover).GetField("speedMultiplier", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!.GetValue(f.Mover)!);
            // The event carries the grade just reached, in click order, so two rack purchases are
            // heard as 1 and then 2.
            Assert.Equal(new[] { (UpgradeType.PlayerBagsCapacity, 1), (UpgradeType.RollerSpeed, 1), (UpgradeType.RacksGrade, 1), (UpgradeType.RacksGrade, 2) }, heard);
            // The button re-priced itself for the next grade.
            Assert.Equal(1500, f.Button(UpgradeType.RacksGrade).Price);
        }
        finally { UpgradeEffects.OnUpgradeBought -= Hear; }
    }

    [Fact]
    public void ShortOfMoneyWithoutAVideoTheButtonIsUnavailableAndClickingDoesNothing()
    {
        using var f = new UpgradeMenuFixture();
        // With no advert to offer, 100 in the wallet against a price of 150 leaves no way to pay.
        UpgradeMenuFixture.AdvertsReady(false);
        f.SetMoney(100);
        f.Open();
        var button = f.Button(UpgradeType.PlayerBagsCapacity);

        Assert.False(button.CanBuy);
        Assert.False(button.IsVideoPurchase);
        Assert.False(button.GetComponent<UIButton>()!.interactable);
        // Clicks the upgrade button directly although its UIButton is not interactable, so the
        // purchase code itself has to refuse.
        button.Click();

        Assert.Equal(100, f.Money.Money);
        Assert.Equal(0, f.Progress.GetGradeOfUpgradeType(UpgradeType.PlayerBagsCapacity));
        Assert.False(Sdk.LocalAds!.IsShowing);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void ShortOfMoneyWithAVideoTheWatchedVideoPaysForTheGrade(bool watchedToTheEnd, int gradeAfter)
    {
        using var f = new UpgradeMenuFixture();
        UpgradeMenuFixture.AdvertsReady(true);
        f.SetMoney(100);
        f.Open();
        var button = f.Button(UpgradeType.PlayerBagsCapacity);
        // 100 is short of the 150 price, and with an advert ready the button switches to video
        // payment and stays buyable.
        Assert.True(button.IsVideoPurchase);
        Assert.True(button.CanBuy);
        Assert.Equal("add_energy_mfzs", button.AdsName);

        button.Click();
        Assert.Equal("add_energy_mfzs", Sdk.LocalAds!.Current?.Placement);
        // Half a second past the advert's length makes sure it counts as watched. In the other
        // case it is closed straight after opening, which must give no grade.
        if (watchedToTheEnd) f.World.StepSeconds(Sdk.LocalAds.AdSeconds + 0.5f);
        Assert.True(Sdk.LocalAds.Close());
        f.World.Frames(1);

        Assert.Equal(gradeAfter, f.Progress.GetGradeOfUpgradeType(UpgradeType.PlayerBagsCapacity));
        // The video pays the whole price and not just the missing 50, so the wallet is untouched
        // in both cases.
        Assert.Equal(100, f.Money.Money);
    }

    [Fact]
    public void AtTheTopGradeTheButtonGivesWayToTheCheckMark()
    {
        using var f = new UpgradeMenuFixture();
        // Grade 5 is one below the top, so a single click reaches grade 6 and maxes the upgrade.
        f.Progress.SetGrade(UpgradeType.PlayerBagsCapacity, 5);
        f.SetMoney(20000);
        f.Open();
        var button = f.Button(UpgradeType.PlayerBagsCapacity);
        // The check mark sits beside the button under the same row, so it is looked up from the
        // parent and can stay visible when the button is hidden.
        var checkMark = button.Transform.Parent!.Find("CheckMark")!.GameObject;
        Assert.False(checkMark.ActiveSelf);

        button.Click();

        Assert.Equal(6, f.Progress.GetGradeOfUpgradeType(UpgradeType.PlayerBagsCapacity));
        Assert.True(button.IsMaxed);
        Assert.False(button.CanBuy);
        Assert.False(button.GameObject.ActiveSelf);
        Assert.True(checkMark.ActiveSelf);
        button.Click();
        // The second click on the maxed button must cost nothing: 9000 is taken once and 11000
        // remains.
        Assert.Equal(20000 - 9000, f.Money.Money);
    }

    [Fact]
    public void OnALaterLevelPricesAreScaledExceptTheGlobalBagUpgrades()
    {
        using var f = new UpgradeMenuFixture(storedLevel: 1);
        UpgradeMenuFixture.AdvertsReady(true);
        f.SetMoney(500);
        // Both menus are opened because the two buttons compared below belong to different ones.
        f.Open();
        f.Open(UpgradeType.CustomersSpeed);

        // The bag upgrade costs the same 150 as on stored level 0, while customer speed goes from
        // 80 there to 800 here.
        Assert.Equal(150, f.Button(UpgradeType.PlayerBagsCapacity).Price);
        var speed = f.Button(UpgradeType.CustomersSpeed);
        Assert.Equal(800, speed.Price);
        // The wallet covers the table's price but not the charged one: the video still stands in.
        Assert.True(speed.IsVideoPurchase);
    }

    [Fact]
    public void InTheGoldModeTheLastGradeCostsGoldBars()
    {
        using var f = new UpgradeMenuFixture();
        RemoteConfigLoader.RemoteConfigSettings.Meta = true;
        f.Progress.SetGrade(UpgradeType.PlayerBagsCapacity, 5);
        // Far more money than the 9000 this grade costs outside the gold mode, so gold is charged
        // because of the mode and not for want of money.
        f.SetMoney(100000);
        f.Player.Goldbars!.AddGoldbars(12, Earning.Debug);
        f.Open();
        var button = f.Button(UpgradeType.PlayerBagsCapacity);
        Assert.True(button.IsGoldPriced);
        Assert.Equal(5, button.Price);

        button.Click();

        // 12 bars less the price of 5 leaves 7, and the money balance must not move.
        Assert.Equal(7, f.Player.Goldbars.Goldbars);
        Assert.Equal(100000, f.Money.Money);
        Assert.True(button.IsMaxed);
    }

    [Fact]
    public void AnOpenMenuHoldsThePlayerAndTakesInputOnlyOnceItHasPoppedIn()
    {
        using var f = new UpgradeMenuFixture();
        Assert.False(f.Menu.GameObject.ActiveSelf);
        f.Menu.Show();
        f.World.Frames(1);
        // One frame after Show the player is already held, while the menu still refuses input
        // until its pop-in ends.
        Assert.False(f.Mover.CanMove);
        Assert.False(f.Menu.IsInteractable);
        f.World.StepSeconds(0.3f);
        Assert.True(f.Menu.IsInteractable);

        f.Menu.Hide();
        // The player is released by Hide itself, with no frame in between. The object is checked
        // for being inactive only after the closing time has passed.
        Assert.True(f.Mover.CanMove);
        f.World.StepSeconds(0.3f);
        Assert.False(f.Menu.GameObject.ActiveSelf);
    }

    [Fact]
    public void TheOtherTabsSignShowsWhenOneOfItsUpgradesCanBeBought()
    {
        using var f = new UpgradeMenuFixture();
        UpgradeMenuFixture.AdvertsReady(false);
        // 90 would pay for the customer speed upgrade at 80, but nothing on the VIP tab is within
        // reach, so its sign stays off.
        f.SetMoney(90);
        f.CustomersMenu.Show();
        f.World.StepSeconds(0.3f);
        var vipSign = f.CustomersMenu.Transform.Find("Panel/Tab VIP/Sign")!.GameObject;
        var customersSign = f.CustomersMenu.Transform.Find("Panel/Tab Customers/Sign")!.GameObject;
        Assert.False(vipSign.ActiveSelf);

        f.SetMoney(300);
        // The wallet changed while the menu was open, so the test refreshes it by hand:
        // availability first, since the signs report what can be bought.
        f.CustomersMenu.UpdatePricesAvailability();
        f.CustomersMenu.UpdateNotificationSigns();
        Assert.True(vipSign.ActiveSelf);
        Assert.False(customersSign.ActiveSelf);

        // Category 1 is the VIP tab. A sign points only to a tab that is not in front, so the two
        // signs swap when the tabs do.
        f.CustomersMenu.SetActiveCategory(1);
        Assert.False(vipSign.ActiveSelf);
        Assert.True(customersSign.ActiveSelf);
    }

    [Fact]
    public void TheCounterOpensItsMenuWhenThePlayerWalksIn()
    {
        using var f = new UpgradeMenuFixture();
        var counter = f.World.Resources.Load<Template>("UpgradesShop")!.Instantiate(new Vector3(0, 0, 6), Quaternion.Identity);
        // Sets the counter's customersShop member, which makes it open the customers menu instead
        // of the main one.
        counter.GetComponent<UpgradesShop>()!.With("customersShop", true);
        f.World.Frames(2);
        // Runs once the counter exists; the last assertion expects the menu to name this counter
        // as the closest shop.
        f.Menu.InitializeOnLevelLoad();
        Assert.False(f.CustomersMenu.IsOpen);

        // Places the player on the counter's own position, then gives the world three frames to
        // notice the contact.
        f.Player.Transform.Position = new Vector3(0, 0, 6);
        f.World.Frames(3);

        Assert.True(f.CustomersMenu.IsOpen);
        Assert.False(f.Menu.IsOpen);
        Assert.Same(counter.GetComponent<UpgradesShop>(), f.Menu.GetClosestShopToPlayer);
    }
}

/// <summary>A stock point's two grades, kept by the test.</summary>
sealed class FakeStock : IUpgradableStock
{
    public int CapacityGrade { get; set; }
    public int MoneyGainTimeGrade { get; set; }

    /// <summary>
    /// Raises just the grade that was bought and throws for any other type, so a stock button wired
    /// to the wrong upgrade fails the test.
    /// </summary>
    public void IncrementGrade(UpgradeType type)
    {
        if (type == UpgradeType.StockMaxMoney) CapacityGrade++;
        else if (type == UpgradeType.StockMoneyGainTime) MoneyGainTimeGrade++;
        else throw new ArgumentException("not a stock upgrade", nameof(type));
    }
}

public class UpgradeMenuStockAndRollerTests
{
    [Fact]
    public void TheStockMenuPricesAndRaisesTheGradesOfTheStockPointItWasOpenedFor()
    {
        using var f = new UpgradeMenuFixture();
        f.SetMoney(10000);
        var fresh = new FakeStock();
        // Grade 3 is one below the top of the stock capacity table, so one purchase at 2200 takes
        // it to 4 and maxes it.
        var graded = new FakeStock { CapacityGrade = 3 };

        f.StockMenu.Show(graded);
        f.World.StepSeconds(0.3f);
        var capacity = f.Button(UpgradeType.StockMaxMoney);
        Assert.Equal(2200, capacity.Price);
        capacity.Click();
        Assert.Equal(4, graded.CapacityGrade);
        Assert.True(capacity.IsMaxed);
        f.StockMenu.Hide();
        f.World.StepSeconds(0.3f);

        f.StockMenu.Show(fresh);
        f.World.StepSeconds(0.3f);
        // The same button object now has to reflect the other stock point: at grade 0 it is no
        // longer maxed and asks 150 again.
        Assert.False(capacity.IsMaxed);
        Assert.Equal(150, capacity.Price);
        Assert.Equal("mission_mfzs", capacity.AdsName);
        Assert.Equal(10000 - 2200, f.Money.Money);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheRollerRowIsOfferedOnlyWithTheRollerFeature(bool rollerMobility)
    {
        using var f = new UpgradeMenuFixture(rollerMobility: rollerMobility);
        f.Open();
        var roller = (RollerUpgradeButton)f.Button(UpgradeType.RollerSpeed);
        // The button's parent is the whole row, which must disappear along with the offer when the
        // feature is off.
        Assert.Equal(rollerMobility, roller.Transform.Parent!.GameObject.ActiveSelf);
        Assert.Equal(rollerMobility, roller.IsOffered);
    }
}

public class UpgradeMenuBackKeyTests
{
    /// <summary>Esc down in one frame and up in the next; true when the game saw the back key.</summary>
    static bool PressEscape(UpgradeMenuFixture f)
    {
        Input.FeedKey(Key.Escape, true);
        f.World.Frames(1);
        // Read while the key is still down and before the release is fed. False means that a menu
        // or an advert used up the press.
        bool seen = Input.BackPressed;
        Input.FeedKey(Key.Escape, false);
        // Leaves time for a menu that this press closed to finish its animation before the next
        // step.
        f.World.StepSeconds(0.3f);
        return seen;
    }

    public static TheoryData<string> Menus => new() { "upgrades", "customers", "stock" };

    static void Show(UpgradeMenuFixture f, string menu)
    {
        if (menu == "upgrades") f.Menu.Show();
        else if (menu == "customers") f.CustomersMenu.Show();
        else f.StockMenu.Show(new FakeStock());
        f.World.StepSeconds(0.3f);
    }

    static bool IsOpen(UpgradeMenuFixture f, string menu) =>
        menu == "upgrades" ? f.Menu.IsOpen : menu == "customers" ? f.CustomersMenu.IsOpen : f.StockMenu.IsOpen;

    [Theory]
    [MemberData(nameof(Menus))]
    public void EscapeClosesTheOpenMenuAndOnlyTheNextOneIsTheGamesBackKey(string menu)
    {
        using var f = new UpgradeMenuFixture();
        Show(f, menu);
        Assert.False(f.Mover.CanMove);

        // The open menu takes the first press and frees the player. With nothing left open, the
        // second press reaches the game.
        Assert.False(PressEscape(f));
        Assert.False(IsOpen(f, menu));
        Assert.True(f.Mover.CanMove);

        Assert.True(PressEscape(f));
    }

    [Fact]
    public void TwoOpenMenusCloseNewestFirst()
    {
        using var f = new UpgradeMenuFixture();
        Show(f, "upgrades");
        // The stock menu opens on top of the upgrades menu, so the first Escape must close it
        // alone.
        Show(f, "stock");

        Assert.False(PressEscape(f));
        Assert.Equal((true, false), (f.Menu.IsOpen, f.StockMenu.IsOpen));
        Assert.False(PressEscape(f));
        Assert.False(f.Menu.IsOpen);
        Assert.True(PressEscape(f));
    }

    [Fact]
    public void EscapeSkipsARewardedAdvertOverTheMenuWithoutItsReward()
    {
        using var f = new UpgradeMenuFixture();
        UpgradeMenuFixture.AdvertsReady(true);
        f.SetMoney(100);
        f.Open();
        f.Button(UpgradeType.PlayerBagsCapacity).Click();
        Assert.True(Sdk.LocalAds!.IsShowing);

        // The advert lies over the menu and takes this press: it closes unwatched, gives no grade
        // and leaves the menu open for the next press.
        Assert.False(PressEscape(f));
        Assert.False(Sdk.LocalAds.IsShowing);
        Assert.True(f.Menu.IsOpen);
        Assert.Equal(0, f.Progress.GetGradeOfUpgradeType(UpgradeType.PlayerBagsCapacity));

        Assert.False(PressEscape(f));
        Assert.False(f.Menu.IsOpen);
    }
}
