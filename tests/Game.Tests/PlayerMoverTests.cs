/*
 * Checks how the player walks, is held in place, pays for build spots and rides the hoverboard.
 * PlayerFixture prepares the level, managers and stick in its constructor; SpawnPlayer then
 * creates the player and starts the round, so it comes before any use of Mover, Anim or Player.
 * Tests feed the stick or pointer, run frames, and compare velocity, position, animator flags,
 * spot prices and the wallet with what they expect.
 */
using System.Numerics;
using ShopFloor.Engine;
using ShopFloor.Game.Player;
using ShopFloor.Game.Progression;
using ShopFloor.Game.Shared;
using Xunit;

namespace ShopFloor.Game.Tests;

public class PlayerMoverTests : PlayerFixture
{
    /// <summary>
    /// Blends from the minimum speed to the given top by deflection, then multiplies by the roller
    /// factor: 0.5 gives the midpoint and 1 the top itself, each times the factor. The factor is
    /// read at the time of the call, so the grade must be set before.
    /// </summary>
    static float SpeedAt(float deflection, float top)
    {
        var settings = GameSettings.Instance;
        return MathUtil.Lerp(settings.MINMovementSpeed, top, deflection) * PlayerUpgrades.Value(UpgradeType.RollerSpeed);
    }

    [Theory]
    [InlineData(0, 0.5f)]
    [InlineData(0, 1f)]
    [InlineData(1, 0.5f)]
    public void StickDeflectionGivesSpeedBetweenMinimumAndMaximumTimesTheRollerFactor(int rollerGrade, float deflection)
    {
        Progress.SetGrade(UpgradeType.RollerSpeed, rollerGrade);
        SpawnPlayer();
        TouchStick.FeedDirect(new Vector2(deflection, 0));
        World.Frames(3);

        float expected = SpeedAt(deflection, GameSettings.Instance.MAXMovementSpeed);
        Assert.Equal(expected, Mover.Velocity.Length(), 3);
        Assert.True(Mover.Velocity.X > 0, "walks to screen right along +X");
        Assert.True(Anim.GetBool(CharacterAnimator.IsWalkingParameter));
        Assert.Equal(0, Player.Transform.Position.Y, 4);
    }

    [Fact]
    public void StickInsideItsDeadZoneDoesNotWalk()
    {
        SpawnPlayer();
        // Half of the constant stays inside the dead zone even if its size is changed.
        TouchStick.FeedDirect(new Vector2(TouchStick.DeadZone * 0.5f, 0));
        World.Frames(10);

        Assert.Equal(Vector3.Zero, Mover.Velocity);
        Assert.Equal(Vector3.Zero, Player.Transform.Position);
        Assert.False(Anim.GetBool(CharacterAnimator.IsWalkingParameter));
    }

    /// <summary>
    /// S takes a hold and R releases one; the second string gives CanMove after each call, so both
    /// need the same length. In SSRR the first R still leaves one hold, so only the last gives T.
    /// In RRSSR the two early releases must not count as credit: if they did, the two holds would
    /// cancel out and the player could still move.
    /// </summary>
    [Theory]
    [InlineData("SSRR", "FFFT")]
    [InlineData("SRSR", "FTFT")]
    [InlineData("RSR", "TFT")]   // a release with no holder leaves nothing owed
    [InlineData("RRSSR", "TTFFF")]
    public void MovementReturnsOnlyWhenTheLastHolderLetsGo(string calls, string canMoveAfterEach)
    {
        SpawnPlayer();
        for (int i = 0; i < calls.Length; i++)
        {
            if (calls[i] == 'S') Mover.StopMovement(); else Mover.TryToEnableMovement();
            Assert.Equal(canMoveAfterEach[i] == 'T', Mover.CanMove);
        }
    }

    [Fact]
    public void HeldPlayerDoesNotWalk()
    {
        SpawnPlayer();
        Mover.StopMovement();
        TouchStick.FeedDirect(new Vector2(0, 1));
        World.Frames(10);

        Assert.Equal(Vector3.Zero, Player.Transform.Position);
    }

    [Fact]
    public void HeldFingerOnABuildSpotDoesNotBuildAndLiftingItDoes()
    {
        SpawnPlayer();
        Player.Money!.AddMoney(1000, Earning.Debug);
        var spot = BuildSpot("Spot", new Vector3(0.5f, 0, 0), 100);
        var finger = new Vector2(200, 400);
        Input.FeedPointer(finger, true);
        World.Frames(10);
        Assert.Equal(100, spot.Cost);
        Assert.Equal(1000, Player.Money.Money);

        Input.FeedPointer(finger, false);
        World.Frames(10);
        Assert.True(spot.Cost < 100);
        // Money must leave the wallet in step with the price: a spot down to 40 means 60 was paid
        // and 940 is left.
        Assert.Equal(1000 - (100 - spot.Cost), Player.Money.Money);
    }

    /// <summary>
    /// The rows swap the order of creation while the near spot stays at -0.4, so picking simply the
    /// first or last spot made would fail one of them.
    /// </summary>
    [Theory]
    [InlineData(1.0f, -0.4f)]
    [InlineData(-0.4f, 1.0f)]
    public void OfTwoBuildSpotsInReachTheNearerIsBuilt(float firstX, float secondX)
    {
        SpawnPlayer();
        Player.Money!.AddMoney(1000, Earning.Debug);
        var first = BuildSpot("First", new Vector3(firstX, 0, 0), 100);
        var second = BuildSpot("Second", new Vector3(secondX, 0, 0), 100);
        World.Frames(5);

        var (near, far) = MathF.Abs(firstX) < MathF.Abs(secondX) ? (first, second) : (second, first);
        Assert.True(near.Cost < 100);
        Assert.Equal(100, far.Cost);
    }

    [Fact]
    public void EmptyWalletBuildsNothing()
    {
        SpawnPlayer();
        // The spot lies right under the player, so being out of reach cannot explain the unchanged
        // price.
        var spot = BuildSpot("Spot", Vector3.Zero, 100);
        World.Frames(5);
        Assert.Equal(100, spot.Cost);
    }

    [Fact]
    public void HoverboardRaisesTopSpeedAndEndsByItself()
    {
        SpawnPlayer();
        Mover.ActivateMobilityBonus(speed: 10, duration: 1f);
        TouchStick.FeedDirect(new Vector2(0, 1));
        World.Frames(20);
        Assert.True(Mover.IsMobilityBonusActive);
        // The bonus replaces only the top speed; the roller factor still multiplies it.
        Assert.Equal(SpeedAt(1, 10), Mover.Velocity.Length(), 3);
        Assert.True(Anim.GetBool(PlayerAnimator.IsOnHoverboardParameter));
        var root = Player.Transform.Find("Root")!;
        Assert.True(root.LocalPosition.Y > 0.1f);

        // The stick stays fully pushed past the one second duration, so the speed must fall back
        // to the normal maximum rather than to zero.
        World.StepSeconds(1.5f);
        Assert.False(Mover.IsMobilityBonusActive);
        Assert.Equal(SpeedAt(1, GameSettings.Instance.MAXMovementSpeed), Mover.Velocity.Length(), 3);
        Assert.False(Anim.GetBool(PlayerAnimator.IsOnHoverboardParameter));
        Assert.False(Player.Transform.Find("Hoverboard")!.GameObject.ActiveSelf);
        Assert.Equal(0, root.LocalPosition.Y, 3);
        Assert.Equal(Quaternion.Identity, root.LocalRotation);
    }

    [Fact]
    public void FirstRollerGradeSwapsShoesForRollers()
    {
        SpawnPlayer();
        var visual = Player.PlayerVisual!;
        var shoes = Player.Transform.Find("Root/Shoes")!.GameObject;
        var roller = Player.Transform.Find("Root/Roller L")!.GameObject;
        Assert.True(shoes.ActiveSelf);
        Assert.False(roller.ActiveSelf);

        // The grade goes straight to the visual; saved progress is not changed here.
        visual.UpdateRollers(1);
        Assert.False(shoes.ActiveSelf);
        Assert.True(roller.ActiveSelf);
    }
}
