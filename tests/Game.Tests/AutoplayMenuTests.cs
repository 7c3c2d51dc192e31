using System.Numerics;
using ShopFloor.Engine;
using ShopFloor.Game.Autoplay;
using ShopFloor.Game.Shared;
using Xunit;

namespace ShopFloor.Game.Tests;

/// <summary>The bot's taps on screen controls, fed through its input between the host's pointer and the UI.</summary>
public sealed class AutoplayTapTests
{
    static readonly Vector2 HostPointer = new(30, 900);

    readonly World world;
    readonly UIButton button;
    readonly AutoplayInput input;
    int clicks;

    public AutoplayTapTests()
    {
        world = TestWorld.Create();
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var rect = GameObject.Create("Button", canvas.Transform).AddComponent<UIRect>();
        rect.sizeDelta = new Vector2(160, 80);
        rect.anchoredPosition = new Vector2(90, 200);
        rect.GameObject.AddComponent<UIImage>();
        button = rect.GameObject.AddComponent<UIButton>();
        button.OnClick += () => clicks++;
        input = world.System<AutoplayInput>();
        input.Enabled = true;
    }

    /// <summary>One frame of a window host: the mouse is fed where it rests, not held, before the step.</summary>
    void HostFrame(bool hostFeedsPointer)
    {
        if (hostFeedsPointer) Input.FeedPointer(HostPointer, false);
        world.Frames(1);
    }

    [Theory]
    [InlineData(true)]  // a window whose mouse rests away from the button
    [InlineData(false)] // a host that feeds no pointer at all
    public void ATapClicksTheButtonOnceWhereverTheHostsPointerIs(bool hostFeedsPointer)
    {
        HostFrame(hostFeedsPointer);
        input.Tap(button.GetComponent<UIRect>()!.ScreenRect.Center);

        HostFrame(hostFeedsPointer);
        Assert.True(button.IsPressed);
        Assert.Equal(0, clicks);
        HostFrame(hostFeedsPointer);
        Assert.Equal(1, clicks);

        for (int i = 0; i < 10; i++) HostFrame(hostFeedsPointer);
        Assert.Equal(1, clicks);
        Assert.False(button.IsPressed);
    }
}

/// <summary>The bot with an upgrade menu open over Level 1's tables, reading the wallet off the money counter.</summary>
public sealed class AutoplayMenuHandTests : IDisposable
{
    readonly UpgradeMenuFixture f;

    public AutoplayMenuHandTests()
    {
        f = new UpgradeMenuFixture();
        LaunchOptions.Autoplay = true;
        UpgradeMenuFixture.AdvertsReady(false);
        f.World.Resources.Load<Template>("Hud")!.Instantiate(Vector3.Zero, Quaternion.Identity);
        f.World.Frames(1);
        new GameObject("Autoplay").AddComponent<AutoplayBot>();
        f.World.Frames(2);
    }

    public void Dispose() => f.Dispose();

    [Theory]
    // Quick Hands and Bag Capacity are both in reach on the first tab: the cheaper one goes.
    [InlineData(160, UpgradeType.BagsTakeTime, 120)]
    // Nothing on the first two tabs is in reach; the racks on the last cost the whole wallet.
    [InlineData(100, UpgradeType.RacksGrade, 100)]
    public void WithMoneyForOneUpgradeTheBotBuysItAndClosesTheMenu(long money, UpgradeType bought, long price)
    {
        f.SetMoney(money);
        f.World.Frames(1);
        f.Menu.Show();
        f.World.Frames(1);
        Assert.False(f.Mover.CanMove);

        // As in the window, the mouse rests away from the menu's buttons all along.
        for (int frame = 0; frame < 6 * 60; frame++)
        {
            Input.FeedPointer(new Vector2(30, 900), false);
            f.World.Frames(1);
        }

        Assert.Equal(money - price, f.Money.Money);
        Assert.Equal(2, f.Button(bought).Level);
        Assert.False(f.Menu.IsOpen);
        Assert.True(f.Mover.CanMove);
    }
}
