using System.Numerics;
using ShopFloor.Engine;
using ShopFloor.Game.Store;

namespace ShopFloor.Game.Autoplay;

/// <summary>
/// What the bot drops its errand for, as a person would: a robber in the shop is chased until
/// caught, money on the floor (a VIP's tip, a robber's loot) is picked up, and a sale stand that is
/// ready is walked onto and its button tapped once the menu has popped in.
/// </summary>
public sealed class AutoplayFloorChores
{
    const float LookInterval = 0.5f;
    const float TouchRadius = 0.25f;
    const float ChaseRadius = 0.6f;
    // The menu takes input once it has popped in.
    const float MenuSettle = 0.45f;
    const float SaleGiveUp = 12f;
    const float SaleRetryDelay = 30f;
    // A robber's goal is re-aimed only when it has moved this far, so the way is not planned every frame.
    const float ReaimDistance = 0.8f;

    readonly AutoplaySteering steering = new();
    readonly List<SaleActivator> stands = new();
    // Roomy from the start: a sale brings a VIP for every rack at once.
    readonly HashSet<Robber> seenRobbers = new(16);
    readonly HashSet<Robber> reportedCatches = new(16);
    readonly HashSet<VIP> seenVips = new(64);
    readonly List<VIP> vipScratch = new(64);
    float sinceLook = LookInterval;
    Robber? robber;
    Tips? tip;
    SaleActivator? stand;
    Vector3 goal;
    float menuOpenFor;
    float saleTime;
    float saleRetryAt;
    // The stands are furniture: looked up once a level.
    bool standsLooked;

    /// <summary>Whether it logs what it sees and does; off where only the game's own cost is measured.</summary>
    public bool ReportsProgress { get; set; } = true;

    public void Reset()
    {
        robber = null;
        tip = null;
        stand = null;
        standsLooked = false;
        stands.Clear();
        seenRobbers.Clear();
        reportedCatches.Clear();
        seenVips.Clear();
        steering.Reset();
        sinceLook = LookInterval;
    }

    /// <summary>This frame's stick while a chore holds the bot, or false to leave the stick to its errands.</summary>
    public bool Handle(Vector3 position, float dt, AutoplayInput input, out Vector2 stick)
    {
        stick = Vector2.Zero;
        sinceLook += dt;
        if (sinceLook >= LookInterval)
        {
            sinceLook = 0;
            LookAround(position);
        }
        if (robber.IsAlive() && !robber.IsRunningAway)
        {
            if (MathUtil.FlatDistance(goal, robber.Transform.Position) > ReaimDistance) goal = robber.Transform.Position;
            stick = steering.Steer(position, goal, ChaseRadius, dt);
            return true;
        }
        robber = null;
        if (tip.IsAlive() && tip.CanCollect)
        {
            stick = steering.Steer(position, tip.Transform.Position, TouchRadius, dt);
            return true;
        }
        tip = null;
        return HandleSale(position, dt, input, ref stick);
    }

    bool HandleSale(Vector3 position, float dt, AutoplayInput input, ref Vector2 stick)
    {
        if (!stand.IsAlive() || !stand.IsReady)
        {
            if (ReportsProgress && stand.IsAlive() && !stand.IsReady) Log.Info($"autoplay: started the sale at {Time.GameTime:F0} s");
            stand = null;
            return false;
        }
        saleTime += dt;
        if (saleTime > SaleGiveUp)
        {
            saleRetryAt = Time.GameTime + SaleRetryDelay;
            stand = null;
            return false;
        }
        if (stand.PopupMenu?.ActionButton?.GetComponent<UIRect>() is { } button)
        {
            menuOpenFor += dt;
            if (menuOpenFor >= MenuSettle)
            {
                menuOpenFor = 0;
                input.Tap(button.ScreenRect.Center);
            }
            return true;
        }
        menuOpenFor = 0;
        stick = steering.Steer(position, stand.Transform.Position, TouchRadius, dt);
        return true;
    }

    void LookAround(Vector3 position)
    {
        // Only those still about are remembered, so the sets stay small.
        seenRobbers.RemoveWhere(static r => !r.IsAlive());
        reportedCatches.RemoveWhere(static r => !r.IsAlive());
        seenVips.RemoveWhere(static v => !v.IsAlive());
        var robbers = Robber.InScene;
        robber = null;
        float nearest = float.MaxValue;
        for (int i = 0; i < robbers.Count; i++)
        {
            var r = robbers[i];
            if (seenRobbers.Add(r) && ReportsProgress) Log.Info($"autoplay: a robber came at {Time.GameTime:F0} s");
            if (r.WasCaught && reportedCatches.Add(r) && ReportsProgress) Log.Info($"autoplay: caught a robber at {Time.GameTime:F0} s, it had taken {r.StolenBags}");
            if (r.IsRunningAway) continue;
            float d = MathUtil.FlatDistance(position, r.Transform.Position);
            if (d < nearest)
            {
                nearest = d;
                robber = r;
            }
        }
        if (robber != null)
        {
            goal = robber.Transform.Position;
            return;
        }
        // Only the log needs the VIPs counted.
        if (ReportsProgress) CountVips();
        if (!tip.IsAlive()) tip = NearestTip(position);
        if (tip != null || stand.IsAlive() || Time.GameTime < saleRetryAt) return;
        if (!standsLooked)
        {
            standsLooked = true;
            EngineObject.FindObjectsOfType(stands);
        }
        for (int i = 0; i < stands.Count; i++)
            if (stands[i].IsAlive() && stands[i].IsReady && stands[i].GameObject.ActiveInHierarchy)
            {
                stand = stands[i];
                saleTime = 0;
                break;
            }
    }

    static Tips? NearestTip(Vector3 position)
    {
        var tips = Tips.InScene;
        Tips? found = null;
        float nearest = float.MaxValue;
        for (int i = 0; i < tips.Count; i++)
        {
            if (!tips[i].CanCollect) continue;
            float d = MathUtil.FlatDistance(position, tips[i].Transform.Position);
            if (d < nearest)
            {
                nearest = d;
                found = tips[i];
            }
        }
        return found;
    }

    void CountVips()
    {
        EngineObject.FindObjectsOfType(vipScratch);
        for (int i = 0; i < vipScratch.Count; i++)
            if (seenVips.Add(vipScratch[i]) && ReportsProgress) Log.Info($"autoplay: a VIP came at {Time.GameTime:F0} s");
        vipScratch.Clear();
    }
}
