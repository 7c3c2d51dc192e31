using System.Numerics;
using ShopFloor.Engine;
using ShopFloor.Game.Overworld;
using ShopFloor.Game.Progression;
using ShopFloor.Game.Shared;

namespace ShopFloor.Game.Autoplay;

/// <summary>
/// The bot on the map: buys the next shop building it can reach and pay, then walks into the newest
/// shop it owns. Prices are read off the spots' pads, as a person reads them. A VIP that may be
/// touched comes first: its offer is taken, then the plan goes on.
/// </summary>
public sealed class AutoplayMap
{
    const float LookInterval = 1f;
    const float SpotStandRadius = 0.3f;
    const float EntranceRadius = 0.25f;
    const float ReachedWithin = 1.5f;
    const float DoorApproach = 4f;

    readonly AutoplaySteering steering = new();
    readonly AutoplayVipVisit vipVisit = new();
    readonly List<Vector3> path = new(64);
    float sinceLook = LookInterval;
    Vector3 goal;
    float goalRadius;
    bool hasGoal;
    BuildableObject? buying;
    BuildingManager? entering;

    public void Reset()
    {
        sinceLook = LookInterval;
        hasGoal = false;
        buying = null;
        entering = null;
        steering.Reset();
        vipVisit.Reset();
    }

    /// <summary>The stick for this frame.</summary>
    public Vector2 Steer(Vector3 position, long wallet, float dt)
    {
        sinceLook += dt;
        // Standing on a spot pays into it: the bot keeps still until it is bought or the wallet is empty.
        bool paying = buying != null && steering.Arrived && !buying.IsBuilt && wallet > 0;
        // Close to a shop's door the bot goes in: a turn aside there would keep it at the door.
        bool atDoor = entering != null && hasGoal && MathUtil.FlatDistance(position, goal) < DoorApproach;
        if (!paying && !atDoor && vipVisit.Handle(position, dt, World.Current.System<AutoplayInput>(), out var toVip)) return toVip;
        if (!paying && sinceLook >= LookInterval)
        {
            sinceLook = 0;
            Decide(position, wallet);
        }
        return hasGoal ? steering.Steer(position, goal, goalRadius, dt) : Vector2.Zero;
    }

    void Decide(Vector3 position, long wallet)
    {
        var buildings = OverworldBuildingsManager.Instance?.Buildings;
        if (buildings == null) return;
        var spot = NextShopToBuy(buildings, position, wallet);
        if (spot != null)
        {
            if (buying != spot) steering.Reset();
            buying = spot;
            entering = null;
            SetGoal(NavMesh.SamplePosition(spot.Transform.Position, 3f, out var hit) ? hit : spot.Transform.Position, SpotStandRadius);
            return;
        }
        buying = null;
        var shop = NewestOwnedShop(buildings);
        if (shop == null || shop.GetEntrance() is not { } entrance)
        {
            hasGoal = false;
            return;
        }
        if (entering != shop) steering.Reset();
        entering = shop;
        SetGoal(AutoplayProgressView.TriggerPoint(entrance), EntranceRadius);
    }

    void SetGoal(Vector3 point, float radius)
    {
        goal = point;
        goalRadius = radius;
        hasGoal = true;
    }

    BuildableObject? NextShopToBuy(IReadOnlyList<BuildingManager> buildings, Vector3 position, long wallet)
    {
        for (int i = 0; i < buildings.Count; i++)
        {
            var building = buildings[i];
            if (!building.IsAlive() || building.Kind != BuildableType.MapShopBuilding || building.IsOwned) continue;
            var spot = building.UnlockableObjects[0];
            if (!AutoplayProgressView.PriceOf(spot, out long price) || price > wallet) continue;
            if (Reaches(position, spot.Transform.Position)) return spot;
        }
        return null;
    }

    // A way that ends short of the spot (a barrier still stands) is no way there.
    bool Reaches(Vector3 from, Vector3 to) =>
        NavMesh.CalculatePath(from, to, path) && path.Count > 0 && MathUtil.FlatDistance(path[^1], to) < ReachedWithin;

    static BuildingManager? NewestOwnedShop(IReadOnlyList<BuildingManager> buildings)
    {
        BuildingManager? newest = null;
        for (int i = 0; i < buildings.Count; i++)
        {
            var building = buildings[i];
            if (!building.IsAlive() || building.Kind != BuildableType.MapShopBuilding || !building.IsOwned) continue;
            if (newest == null || building.PlayerPrefLevelIndex > newest.PlayerPrefLevelIndex) newest = building;
        }
        return newest;
    }
}
