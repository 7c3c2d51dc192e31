using ShopFloor.Engine;
using ShopFloor.Game.Frame;
using ShopFloor.Game.Progression;
using Xunit;

namespace ShopFloor.Game.Tests;

/// <summary>Each shop layout played by the bot from a fresh start at its level: its floor must let the loop run.</summary>
public sealed class LayoutPlayTests
{
    readonly BotRun run = new();
    // In whatever order the bot takes them.
    static readonly string[] HallAndFirstArea = ["Spot Rack 3", "Spot Rack 4", "Spot Stock 1", "Area Spot 2"];

    [Theory]
    [InlineData(0, "Level 1")]
    [InlineData(1, "Level 2")]
    [InlineData(2, "Level 3")]
    [InlineData(3, "Level 4")]
    [InlineData(4, "Level 5")]
    [InlineData(5, "Level 6")]
    public void TheBotFillsTheHallAndOpensTheFirstAreaInTwentyMinutes(int storedLevel, string layout)
    {
        var world = StoreStart.Run(freshFolder: true, storedLevel, run.Prepare);
        Assert.Equal(layout, Level.Instance!.GameObject.Scene.Name);

        for (int minute = 0; minute < 20 && !Array.TrueForAll(HallAndFirstArea, Built); minute++) world.StepSeconds(60);

        foreach (var spot in HallAndFirstArea) Assert.True(Built(spot), $"{layout}: the bot never built {spot}");
        Assert.Empty(run.Errors);
    }

    static bool Built(string spot)
    {
        var progress = PlayerProgressManager.Instance;
        return progress != null && progress.GetBuiltObjectsNameArray.Contains(spot);
    }
}
