/*
 * Lets the bot play sixty simulated minutes from a fresh player folder and checks after each that
 * the wallet holds what the ledger adds up to. The main sources and uses must then have been
 * counted at least once. Last, the game is quit and the saved file is read as plain JSON, so the
 * same sum is made without the game's own loading code.
 */
using System.Text.Json.Nodes;
using ShopFloor.Engine;
using ShopFloor.Game.Player;
using ShopFloor.Game.Progression;
using ShopFloor.Game.Shared;
using Xunit;

namespace ShopFloor.Game.Tests;

/// <summary>An hour of game time played by the bot from a first start, as the program plays it headless.</summary>
public sealed class HourOfPlayTests
{
    /// <summary>
    /// Hooked into the start through Prepare; the errors it gathers over the hour are checked last.
    /// </summary>
    readonly BotRun run = new();

    /// <summary>
    /// A source missing from the file makes the cast throw, so a renamed entry fails the test
    /// instead of counting as zero.
    /// </summary>
    static long Saved(JsonNode totals, string source) => (long)totals[source]!;

    [Fact]
    public void TheLedgerAccountsForEveryCoinOfAnHour()
    {
        var world = StoreStart.Run(freshFolder: true, prepare: run.Prepare);
        int checks = 0;
        for (int minute = 0; minute < 60; minute++)
        {
            world.StepSeconds(60);
            // Checked between whole frames: scene changes (the gate to Level 2) included.
            var wallet = PlayerCharacter.Instance?.Money;
            var progress = PlayerProgressManager.Instance;
            // A minute can end while a scene has no player or progress; it is skipped here and
            // missed in the count of checks.
            if (wallet == null || progress == null) continue;
            Assert.True(wallet.Money == progress.Ledger.Money.Balance(),
                $"minute {minute + 1}: the wallet holds {wallet.Money}, the ledger makes {progress.Ledger.Money.Balance()}");
            checks++;
        }
        // At least 51 of the 60 minutes must have been compared, or the loop could pass by
        // skipping.
        Assert.True(checks > 50, $"the store was up for only {checks} of the checks");
        Assert.True(PlayerPrefsHolder.GetIntKey(PlayerPrefsType.Level) >= 1, "the bot never left Level 1 in an hour");

        var ledger = PlayerProgressManager.Instance!.Ledger.Money;
        Assert.Equal(0, ledger.Opening);
        foreach (var (source, total) in new[] { ("customers", ledger.Customers), ("stock points", ledger.StockPoints), ("heaps", ledger.Heaps), ("builds", ledger.Builds), ("upgrades", ledger.Upgrades) })
            Assert.True(total > 0, $"nothing counted under {source} in an hour");
        Assert.Equal(0, ledger.DebugAdded + ledger.DebugSpent);

        // What was written adds up as well, read as the file stands.
        StoreStart.Quit(world);
        var saved = JsonNode.Parse(File.ReadAllText(Path.Combine(TestWorld.PlayerFolder, PlayerProgressManager.FileName)))!;
        var money = saved["Ledger"]!["Money"]!;
        long earned = 0, spent = 0;
        // Tips and Rewards belong to the sum although the test does not require the bot to have
        // earned any.
        foreach (var source in new[] { "Opening", "Customers", "StockPoints", "Heaps", "Tips", "Rewards", "DebugAdded" }) earned += Saved(money, source);
        foreach (var use in new[] { "Builds", "Upgrades", "DebugSpent" }) spent += Saved(money, use);
        Assert.Equal((long)saved["Money"]!, earned - spent);
        Assert.Empty(run.Errors);
    }
}
