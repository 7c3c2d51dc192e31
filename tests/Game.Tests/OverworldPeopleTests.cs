/*
 * Tests the people of the town map: wanderers who fill the streets, walkers who follow a street's
 * waypoints to its end, and the VIP who offers a reward for a watched video. MapPeopleFixture
 * builds a small map from JSON, lets it start and offers shortcuts to the crowd, the VIP and its
 * popup. The tests then step the world's clock, move the player or tap buttons, and look at who is
 * there and what was paid. Several waits depend on the popup's and the VIP's own timing, so
 * changing those delays means changing the steps here.
 */
using System.Numerics;
using ShopFloor.Engine;
using ShopFloor.Game.Overworld;
using ShopFloor.Game.Shared;
using ShopFloor.Game.UI;
using Xunit;

namespace ShopFloor.Game.Tests;

/// <summary>
/// A small map in meta mode: a floor, one street marked for walkers (four waypoints, the last at a
/// shop door), VIP points, the overlay for popups and the people's template as the map includes it.
/// The player stands at the origin.
/// </summary>
public sealed class MapPeopleFixture : LevelUpFixture
{
    /// <summary>
    /// Three legs of 10 units each, 30 in all. Nodes writes these points into the scene, so the
    /// tests can compare walkers with the same values.
    /// </summary>
    public static readonly Vector3[] Street = [new(-10, 0, 10), new(0, 0, 10), new(10, 0, 10), new(10, 0, 20)];
    /// <summary>
    /// Has to match the position of "VIP Near" in the scene below. It lies 12 units from the player
    /// at the origin; "VIP Far" is about 35 away.
    /// </summary>
    public static readonly Vector3 NearVipPoint = new(0, 0, -12);

    /// <summary>
    /// routeFields is pasted into the JSON straight after the route's type, so a non-empty value
    /// must start with a comma, as in ', "unlocksAtXP_LEVEL": 50'. The base fixture knows "Meta"
    /// and "Classic" here, so "MetaOverworldOnly" starts as "Classic" and gets its switch in the
    /// body.
    /// </summary>
    public MapPeopleFixture(int maxWanderers = 12, string routeFields = "", string mode = "Meta") : base(mode == "Meta" ? "Meta" : "Classic")
    {
        // Set before the scene loads, so that the map's objects start in this mode.
        if (mode == "MetaOverworldOnly") RemoteConfigLoader.RemoteConfigSettings.MetaOverworldOnly = true;
        World.Resources.Load<Template>("OverlayCanvas")!.Instantiate();
        // With the double dollar sign, single braces are JSON and double braces insert a value.
        World.Scenes.LoadSceneFromJson("Map", $$"""
            { "objects": [
              { "name": "Floor", "components": [ { "type": "NavSurface", "size": [70, 70], "cellSize": 0.5, "agentRadius": 0.3 } ] },
              { "name": "Main Street", "components": [ { "type": "WalkerRoute"{{routeFields}} } ],
                "children": [ {{Nodes()}} ] },
              { "name": "VIP Near", "position": [0, 0, -12], "components": [ { "type": "VipPoint" } ] },
              { "name": "VIP Far", "position": [25, 0, -25], "components": [ { "type": "VipPoint" } ] },
              { "name": "Exit Near", "position": [-8, 0, 0], "components": [ { "type": "VipPoint", "isExit": true } ] },
              { "name": "Exit Far", "position": [-25, 0, 25], "components": [ { "type": "VipPoint", "isExit": true } ] },
              { "name": "People", "template": "OverworldPeople",
                "override": { "OverworldCrowd": { "maxSpawnedWanderers": {{maxWanderers}} } } } ] }
            """);
        // Lets the new objects start, so that the tests find the VIP and the first walker in
        // place.
        World.Frames(2);
    }

    static string Nodes()
    {
        var nodes = new List<string>();
        // The coordinates are whole numbers, so they print without a decimal separator and stay
        // valid JSON in any culture. The height is written as 0.
        for (int i = 0; i < Street.Length; i++)
            nodes.Add($$"""{ "name": "Node {{i}}", "position": [{{Street[i].X}}, 0, {{Street[i].Z}}] }""");
        return string.Join(", ", nodes);
    }

    public OverworldCrowd Crowd => OverworldCrowd.Instance!;
    /// <summary>
    /// Single throws unless there is exactly one VIP, so this can't be used after the VIP has gone.
    /// Popup accepts none and gives null.
    /// </summary>
    public VIP_OverworldWanderer Vip => Find<VIP_OverworldWanderer>().Single();
    public VIPWandererPopup? Popup => Find<VIPWandererPopup>().SingleOrDefault();

    public static List<T> Find<T>() where T : Component
    {
        var found = new List<T>();
        EngineObject.FindObjectsOfType(found);
        return found;
    }

    /// <summary>The player walks into the VIP.</summary>
    public VIPWandererPopup TouchVip()
    {
        // Putting the player on the VIP's own position makes them touch without waiting for the
        // VIP to walk up. The frames after it give the popup time to open.
        Player.Transform.Position = Vip.Transform.Position;
        World.Frames(3);
        return Popup ?? throw new InvalidOperationException("the VIP's popup did not open");
    }

    public GameObject Find(VIPWandererPopup popup, string path) => popup.Transform.Find(path)!.GameObject;
}

public class OverworldPeopleTests
{
    [Fact]
    public void WanderersStayUnderTheMapsLimitAndALostOneIsReplaced()
    {
        var f = new MapPeopleFixture(maxWanderers: 3);
        // A minute is ample time to go past 3 if the limit didn't hold.
        f.World.StepSeconds(60);

        var wanderers = MapPeopleFixture.Find<OverworldWanderCharacter>();
        Assert.Equal(3, wanderers.Count);
        Assert.Equal(3, f.Crowd.WanderersCount);
        // Each shows one look of its own, and none is left in the grey stand-in.
        foreach (var w in wanderers)
        {
            Assert.NotNull(w.Look);
            Assert.True(w.Look!.ActiveInHierarchy);
            Assert.False(w.Transform.Find("Default Look")!.GameObject.ActiveSelf);
        }

        // The crowd must notice the loss by itself: the count falls to 2 within a frame, and 3
        // seconds later a replacement has come.
        EngineObject.Destroy(wanderers[0].GameObject);
        f.World.Frames(1);
        Assert.Equal(2, f.Crowd.WanderersCount);
        f.World.StepSeconds(3);
        Assert.Equal(3, MapPeopleFixture.Find<OverworldWanderCharacter>().Count);
    }

    /// <summary>
    /// The people present and the crowd's count are checked apart because they differ in both rows.
    /// The street outside the count has one wanderer while the count stays 0; the street closed
    /// until level 50 has nobody while the count is 1.
    /// </summary>
    [Theory]
    [InlineData(", \"isAffectGlobalWanderersCount\": false", 1, 0)]
    [InlineData(", \"unlocksAtXP_LEVEL\": 50", 0, 1)]
    public void AStreetOutsideTheCountOrStillClosedPeoplesItselfByItsOwnRule(string routeFields, int wanderers, int counted)
    {
        var f = new MapPeopleFixture(maxWanderers: 5, routeFields: routeFields);
        f.World.StepSeconds(30);

        Assert.Equal(wanderers, MapPeopleFixture.Find<OverworldWanderCharacter>().Count);
        Assert.Equal(counted, f.Crowd.WanderersCount);
        Assert.Empty(MapPeopleFixture.Find<OverworldCustomerController>());
    }

    [Theory]
    [InlineData(2)]
    [InlineData(4)]
    public void AWalkerFollowsItsWaypointsAndVanishesAtTheLast(int waypoints)
    {
        // Closing the fixture's street keeps its own walkers away, so the one made by hand is
        // alone.
        var f = new MapPeopleFixture(routeFields: ", \"unlocksAtXP_LEVEL\": 50");
        var nodes = new List<Transform>();
        // With 2 waypoints the walk ends at (0, 0, 10), with 4 at the shop door, (10, 0, 20).
        for (int i = 0; i < waypoints; i++) nodes.Add(GameObject.Create("Waypoint " + i, null, MapPeopleFixture.Street[i]).Transform);
        var walker = f.World.Resources.Load<Template>("OverworldWalker")!.Instantiate(nodes[0].Position, Quaternion.Identity)
            .GetComponent<OverworldCustomerController>()!;
        walker.Initialize(nodes, 0.2f);

        var passed = new List<int>();
        var last = walker.Transform.Position;
        // The position is noted before each frame, because a walker that vanishes during the frame
        // can't be asked afterwards. The frame limit turns a stuck walker into a failed check
        // instead of an endless loop.
        for (int frame = 0; frame < 2000 && walker.IsAlive(); frame++)
        {
            if (passed.Count == 0 || passed[^1] != walker.TargetNode) passed.Add(walker.TargetNode);
            last = walker.Transform.Position;
            f.World.Frames(1);
        }

        Assert.False(walker.IsAlive());
        // For 4 waypoints this is 0, 1, 2, 3: none skipped or repeated, and the first is a target
        // too although the walker is created there.
        Assert.Equal(Enumerable.Range(0, waypoints), passed);
        // Each waypoint is scattered by at most one unit on the ground.
        Assert.InRange(Vector3.Distance(last, MapPeopleFixture.Street[waypoints - 1]), 0, 1.2f);
    }

    [Fact]
    public void TheStreetSendsWalkersToItsDoor()
    {
        var f = new MapPeopleFixture();
        var walker = Assert.Single(MapPeopleFixture.Find<OverworldCustomerController>());
        Assert.Equal(MapPeopleFixture.Street.Length, walker.NodesCount);
        Assert.InRange(Vector3.Distance(walker.Transform.Position, MapPeopleFixture.Street[0]), 0, 1.2f);

        // Long enough for the first walker to cover the street's 30 units and vanish, and for the
        // street to send others after it.
        f.World.StepSeconds(30);
        Assert.False(walker.IsAlive());
        Assert.NotEmpty(MapPeopleFixture.Find<OverworldCustomerController>());
    }

    [Fact]
    public void TheVipComesFromTheNearestPointRetargetsAndStopsCloseByWithItsBubble()
    {
        var f = new MapPeopleFixture();
        var vip = f.Vip;
        // A start beside the near point shows that the nearer of the two was chosen.
        Assert.InRange(Vector3.Distance(vip.Transform.Position, MapPeopleFixture.NearVipPoint), 0, 0.5f);
        Assert.False(vip.IsBubbleShown);

        f.World.StepSeconds(0.5f);
        Assert.True(vip.IsWalking);
        f.World.StepSeconds(6);

        // About 6.5 seconds in, the VIP has come from 12 units away and stands within 5.5. The
        // bubble is checked after a further pause, since it follows the stop.
        Assert.False(vip.IsWalking);
        Assert.InRange(Vector3.Distance(vip.Transform.Position, f.Player.Transform.Position), 0, 5.5f);
        f.World.StepSeconds(0.6f);
        Assert.True(vip.IsBubbleShown);
    }

    /// <summary>
    /// In full meta mode the reward includes gold. With only the map it is money alone, and the
    /// popup must then hide its gold part.
    /// </summary>
    [Theory]
    [InlineData("Meta", 1, 1000, 1)]
    [InlineData("MetaOverworldOnly", 3, 100000, 0)]
    public void TheVipPaysMoneyAndGoldAfterAWatchedVideo(string mode, int shops, long money, long gold)
    {
        var f = new MapPeopleFixture(mode: mode);
        f.Progress.SetUnlockedShops(shops);
        long moneyBefore = f.Money, goldBefore = f.Gold;
        var popup = f.TouchVip();
        // While the offer is open the player is held in place and the VIP can't be touched a
        // second time.
        Assert.False(f.Mover.CanMove);
        Assert.False(f.Vip.IsOfferOpenToTouch);
        Assert.Equal((gold > 0), popup.IsGoldShown);
        Assert.Equal(MoneyFormat.GetMoneyString(money), f.Find(popup, "Panel/Money Panel/Amount").GetComponent<UIText>()!.DisplayText);

        f.World.StepSeconds(1.1f);
        f.TapOn(f.Find(popup, "Panel/Take Button"));
        Assert.Equal(VIPWandererPopup.RewardPlacement, Sdk.LocalAds!.Current?.Placement);
        // The advert has to run its full length before it is closed; closing it sooner pays
        // nothing, as the next test shows.
        f.World.StepSeconds(Sdk.LocalAds.AdSeconds + 0.5f);
        Assert.True(Sdk.LocalAds.Close());
        f.World.Frames(2);

        Assert.Equal((moneyBefore + money, goldBefore + gold), (f.Money, f.Gold));
        Assert.False(popup.IsAlive());
        Assert.True(f.Mover.CanMove);
        // Its offer taken, the VIP runs off and is gone.
        var vip = f.Vip;
        // The VIP is held in a variable because f.Vip would throw once it is gone.
        f.World.StepSeconds(6.2f);
        Assert.False(vip.IsAlive());
    }

    [Fact]
    public void AVideoClosedEarlyPaysNothingAndADeclinedVipMayBeTouchedAgainLater()
    {
        var f = new MapPeopleFixture();
        long moneyBefore = f.Money, goldBefore = f.Gold;
        var popup = f.TouchVip();
        f.World.StepSeconds(1.1f);

        f.TapOn(f.Find(popup, "Panel/Take Button"));
        // Closed at once, the advert gives no reward, but the popup stays open so that the player
        // can still choose.
        Assert.True(Sdk.LocalAds!.Close());
        f.World.Frames(2);
        Assert.Equal((moneyBefore, goldBefore), (f.Money, f.Gold));
        Assert.True(popup.IsAlive());

        // The Cancel button appears later than the Take button, so the tap on it has to wait.
        f.World.StepSeconds(3);
        f.TapOn(f.Find(popup, "Panel/Cancel Button"));
        Assert.False(popup.IsAlive());
        Assert.Equal((moneyBefore, goldBefore), (f.Money, f.Gold));
        Assert.True(f.Mover.CanMove);

        // After a refusal the offer stays shut at 9 seconds and is open again at 10.5.
        f.World.StepSeconds(9);
        Assert.False(f.Vip.IsOfferOpenToTouch);
        f.World.StepSeconds(1.5f);
        Assert.True(f.Vip.IsOfferOpenToTouch);
        // TouchVip left the player standing on the VIP. Moving away first makes the next touch a
        // new contact.
        f.Player.Transform.Position = new Vector3(0, 0, 30);
        f.World.Frames(3);
        Assert.NotNull(f.TouchVip());
    }

    [Fact]
    public void EscClosesTheOfferUnpaidOnceTheCancelButtonIsUp()
    {
        var f = new MapPeopleFixture();
        long moneyBefore = f.Money;
        var popup = f.TouchVip();

        // Escape pressed right after opening must do nothing; the same key works after 3.6
        // seconds.
        PressEscape(f);
        Assert.True(popup.IsAlive());
        f.World.StepSeconds(3.6f);
        PressEscape(f);

        Assert.False(popup.IsAlive());
        Assert.Equal(moneyBefore, f.Money);
        Assert.True(f.Mover.CanMove);
    }

    /// <summary>
    /// The key is released again, so that a second call counts as a new press.
    /// </summary>
    static void PressEscape(MapPeopleFixture f)
    {
        Input.FeedKey(Key.Escape, true);
        f.World.Frames(1);
        Input.FeedKey(Key.Escape, false);
        f.World.Frames(1);
    }
}
