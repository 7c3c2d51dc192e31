/*
 * Checks two separate things about the bot: that it exists and takes over the stick only when the
 * launch flag is set, and that AutoplayProgressView.ReadMoney turns the game's shortened money
 * texts back into amounts.
 */
using System.Numerics;
using ShopFloor.Engine;
using ShopFloor.Game.Autoplay;
using Xunit;

namespace ShopFloor.Game.Tests;

/// <summary>
/// The flag has to be set before the gameplay scene is loaded, since the test expects the bot to be
/// there after the load.
/// </summary>
public sealed class AutoplayTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void BotExistsOnlyWithTheFlagAndOnlyThenDrivesTheStick(bool autoplay)
    {
        var world = TestWorld.Create();
        LaunchOptions.Autoplay = autoplay;
        world.Scenes.LoadSceneNow("CoreGameplay");
        world.Frames(2);
        var keys = new Vector2(0.5f, 0);
        TouchStick.FeedDirect(keys);
        world.Frames(1);

        Assert.Equal(autoplay, EngineObject.FindObjectOfType<AutoplayBot>() != null);
        // Without the bot the stick keeps what the keyboard fed; with it, the bot holds it still before the round.
        Assert.Equal(autoplay ? Vector2.Zero : keys, TouchStick.Value);
    }

    /// <summary>
    /// A shortened text has lost its lower digits, so "10K" is read as 10000. The "9.2bb" row lies
    /// just under the largest long, about 9.22 × 10^18, and guards against overflow. A fraction
    /// without a suffix and an unknown suffix are refused, and then the amount is not looked at.
    /// </summary>
    [Theory]
    [InlineData("0", true, 0)]
    [InlineData("9999", true, 9999)]
    [InlineData("10K", true, 10000)]
    [InlineData("1.2M", true, 1200000)]
    [InlineData("9.2bb", true, 9200000000000000000)]
    [InlineData("WATCH AD", false, 0)]
    [InlineData("1.5", false, 0)]
    [InlineData("12Q", false, 0)]
    public void ShortMoneyTextsReadAsTheLeastAmountTheyStandFor(string text, bool readable, long amount)
    {
        Assert.Equal(readable, AutoplayProgressView.ReadMoney(text, out long read));
        if (readable) Assert.Equal(amount, read);
    }
}
