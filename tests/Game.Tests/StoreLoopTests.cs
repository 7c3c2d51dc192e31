using ShopFloor.Engine;
using ShopFloor.Game.Autoplay;
using ShopFloor.Game.Frame;
using ShopFloor.Game.Player;
using ShopFloor.Game.Shared;
using ShopFloor.Game.Store;
using Xunit;

namespace ShopFloor.Game.Tests;

/// <summary>
/// The whole store, started as the program starts it (first scene, store, Level 1), played by the
/// bot through the stick and taps for minutes of game time, then quit and started again.
/// </summary>
public sealed class StoreLoopTests
{
    const int FramesPerSecond = StoreStart.FramesPerSecond;

    readonly BotRun run = new();

    static long Balance => StoreStart.Balance;

    [Fact]
    public void BotServesCustomersCollectsMoneyAndRefillsRacks()
    {
        var world = StoreStart.Run(freshFolder: true, prepare: run.Prepare);
        Assert.Equal(RoundState.OnHold, GameState.Instance!.State);
        var racks = Shop.Instance!.Racks;
        Assert.True(racks.Count >= 2, "Level 1 starts with at least two racks");

        int refills = 0;
        var before = new int[racks.Count];
        long lastBalance = 0;
        long earned = 0;
        int rises = 0;
        for (int second = 0; second < 240; second++)
        {
            for (int r = 0; r < racks.Count; r++) before[r] = racks[r].ItemsLeft;
            world.Frames(FramesPerSecond);
            for (int r = 0; r < racks.Count; r++) if (racks[r].ItemsLeft > before[r]) refills++;
            if (Balance > lastBalance) rises++;
            // The bot spends on spots and upgrades as it goes, so what it took in is counted.
            earned += Math.Max(0, Balance - lastBalance);
            lastBalance = Balance;
        }

        Assert.Equal(RoundState.InProgress, GameState.Instance!.State);
        Assert.True(earned > 200, $"the wallet took in only {earned} in four minutes");
        Assert.True(rises >= 10, $"the balance rose in only {rises} seconds of 240: customers were hardly served");
        Assert.True(refills >= 3, $"racks were refilled only {refills} times");
        Assert.Empty(run.Errors);
    }

    [Fact]
    public void BotLeavesARackThatTakesNothingInsteadOfStandingThereForEver()
    {
        var world = StoreStart.Run(freshFolder: true, prepare: run.PrepareAfterTheTutorial);
        var player = PlayerCharacter.Instance!;
        for (int i = 0; i < 60 * FramesPerSecond && player.Inventory!.ItemsCount == 0; i++) world.Frames(1);
        Assert.True(player.Inventory!.ItemsCount > 0, "the bot fetched no bags within a minute");

        // As when a build spot the player cannot pay stands beside the rack: it has the turn, so no rack fills.
        foreach (var rack in Shop.Instance!.Racks) rack.IsBusy = true;
        var track = new List<System.Numerics.Vector3>();
        for (int second = 0; second < 30; second++)
        {
            world.Frames(FramesPerSecond);
            track.Add(player.Transform.Position);
        }

        for (int from = 0; from + 8 < track.Count; from++)
        {
            float moved = 0;
            for (int s = from + 1; s <= from + 8; s++) moved = MathF.Max(moved, MathUtil.FlatDistance(track[from], track[s]));
            Assert.True(moved > 0.5f, $"the bot stood still from {from} s to {from + 8} s at {track[from]}");
        }
        Assert.Empty(run.Errors);
    }

    [Fact]
    public void QuittingAndStartingAgainRestoresWalletDeskMoneyAndPartlyStockedRacks()
    {
        // Racks are kept only past the first lessons.
        var world = StoreStart.Run(freshFolder: true, prepare: run.PrepareAfterTheTutorial);
        var desk = Cashbox.Instance!;
        var racks = Shop.Instance!.Racks;
        // Play until money lies on the desk with the player away from it, then put the game down
        // and let customers empty the racks a little.
        var bot = EngineObject.FindObjectOfType<AutoplayBot>()!;
        // Out of the desk's reach (1.5 around the reach box about the circle) with room to spare.
        var circle = GameObject.Find("Level/Shop/Cashbox/Player Circle")!.Transform;
        for (int frame = 0; bot.IsAlive(); frame++)
        {
            Assert.True(frame < 600 * FramesPerSecond, "in ten minutes the player never left money on the desk");
            world.Frames(1);
            float fromCircle = MathUtil.FlatDistance(PlayerCharacter.Instance!.Transform.Position, circle.Position);
            if (desk.MoneyAmount > 0 && !desk.IsBusy && fromCircle > 3.2f && Balance > 0) EngineObject.Destroy(bot.GameObject);
        }
        bool partly = false;
        for (int frame = 0; !partly; frame++)
        {
            Assert.True(frame < 120 * FramesPerSecond, "in two minutes no rack became partly stocked");
            world.Frames(1);
            for (int r = 0; r < racks.Count; r++) partly |= !racks[r].IsFull && !racks[r].IsEmpty && !racks[r].IsBusy;
        }
        Assert.True(desk.MoneyAmount > 0);
        long balance = Balance;
        long deskMoney = desk.MoneyAmount;
        var stocked = new Dictionary<string, int>();
        for (int r = 0; r < racks.Count; r++) stocked[racks[r].Name] = racks[r].ItemsLeft;
        StoreStart.Quit(world);

        StoreStart.Run(freshFolder: false, prepare: run.Prepare);

        Assert.Equal(RoundState.OnHold, GameState.Instance!.State);
        Assert.Equal(balance, Balance);
        Assert.Equal(deskMoney, Cashbox.Instance!.MoneyAmount);
        Assert.True(Cashbox.Instance.MoneyCount > 0, "the desk's pile is shown again");
        foreach (var rack in Shop.Instance!.Racks)
            Assert.True(stocked[rack.Name] == rack.ItemsLeft, $"{rack.Name} holds {rack.ItemsLeft} items, {stocked[rack.Name]} were saved");
        Assert.Empty(run.Errors);
    }
}

/// <summary>The game started as the program starts it: first scene, store, the stored level.</summary>
/// <summary>A world the bot plays, with the errors it logs gathered from the moment it is made.</summary>
public sealed class BotRun
{
    public List<string> Errors { get; } = new();

    public void Prepare(World world)
    {
        world.Log.OnLine += (level, message) => { if (level == LogLevel.Error) Errors.Add(message); };
        world.Launch.Autoplay = true;
    }

    /// <summary>As <see cref="Prepare"/>, for a player who has been through the first-time lessons.</summary>
    public void PrepareAfterTheTutorial(World world)
    {
        Prepare(world);
        ShopFixture.SetTutorial(1, 7);
    }
}

public static class StoreStart
{
    public const int FramesPerSecond = 60;

    public static long Balance => PlayerCharacter.Instance!.Money!.Money;

    /// <summary>A first run over a fresh data folder, or a second run over the folder the last one left.
    /// <paramref name="prepare"/> sees the new world before anything runs in it.</summary>
    public static World Run(bool freshFolder, int? storedLevel = null, Action<World>? prepare = null)
    {
        var sdk = new LocalSdkSettings { InitDelaySeconds = 0, AutoWatch = true };
        var world = TestWorld.Create(sdk, freshFolder ? null : TestWorld.PlayerFolder);
        prepare?.Invoke(world);
        GameRandom.Seed(5);
        Device.ScreenWidth = 540;
        Device.ScreenHeight = 960;
        if (storedLevel is { } level) PlayerPrefsHolder.SetIntKey(PlayerPrefsType.Level, level);
        world.Scenes.LoadSceneNow("Start");
        StepUntilStoreLoaded(world);
        return world;
    }

    /// <summary>Steps until the store and its level are up, then two frames more for their first steps.</summary>
    public static void StepUntilStoreLoaded(World world)
    {
        for (int i = 0; !(Shop.Exists && PlayerCharacter.Exists && Cashbox.Instance != null); i++)
        {
            Xunit.Assert.True(i < 30 * FramesPerSecond, "the store and its level never loaded");
            world.Frames(1);
        }
        world.Frames(2);
    }

    public static void Quit(World world)
    {
        world.SendApplicationPause(true);
        world.SendApplicationQuit();
        PlayerPrefs.Save();
    }
}
