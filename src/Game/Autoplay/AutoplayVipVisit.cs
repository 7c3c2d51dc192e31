using System.Numerics;
using ShopFloor.Engine;
using ShopFloor.Game.Overworld;

namespace ShopFloor.Game.Autoplay;

/// <summary>
/// The bot's call on the map's VIP: while the VIP may be touched and is on its way the bot stands
/// and lets it come up, then walks into it; once the offer is up it taps the take button, as a
/// person would, and waits for the video to end. The map plan goes on once the offer has closed, or
/// when the VIP is slow to come or stands where the way to it would cross a shop's door (which
/// would take the player inside).
/// </summary>
public sealed class AutoplayVipVisit
{
    const float LookInterval = 1f;
    const float TouchRadius = 0.2f;
    // A tap lands over two frames; the button stays ready until then.
    const float TapPause = 0.35f;
    // The VIP stops about this close to the player.
    const float NearEnough = 6f;
    const float GiveUpWaiting = 15f;
    const float DoorClearance = 1.5f;

    readonly AutoplaySteering steering = new();
    VIP_OverworldWanderer? vip;
    VIPWandererPopup? offer;
    float sinceLook = LookInterval;
    float sinceTap = TapPause;
    float waited;
    bool doorInTheWay;

    public void Reset()
    {
        vip = null;
        offer = null;
        sinceLook = LookInterval;
        sinceTap = TapPause;
        waited = 0;
        doorInTheWay = false;
        steering.Reset();
    }

    /// <summary>
    /// This frame's stick while the VIP holds the bot's attention, or false to leave the stick to the
    /// map plan.
    /// </summary>
    public bool Handle(Vector3 position, float dt, AutoplayInput input, out Vector2 stick)
    {
        stick = Vector2.Zero;
        sinceTap += dt;
        if (VIPWandererPopup.Shown is { } popup)
        {
            offer = popup;
            if (sinceTap >= TapPause && popup.IsTakeReady && popup.TakeRewardButton?.GetComponent<UIRect>() is { } button)
            {
                sinceTap = 0;
                input.Tap(button.ScreenRect.Center);
            }
            return true;
        }
        if (offer != null)
        {
            if (offer.IsTookReward) Log.Info($"autoplay: took the VIP's offer of {offer.MoneyCount} money and {offer.GoldCount} gold bars at {Time.GameTime:F0} s");
            offer = null;
            waited = 0;
        }
        sinceLook += dt;
        if (sinceLook >= LookInterval)
        {
            sinceLook = 0;
            var found = EngineObject.FindObjectOfType<VIP_OverworldWanderer>();
            if (found != vip)
            {
                steering.Reset();
                waited = 0;
            }
            vip = found;
            doorInTheWay = vip.IsAlive() && CrossesADoor(position, vip.Transform.Position);
        }
        if (!vip.IsAlive() || !vip.IsOfferOpenToTouch || doorInTheWay) return false;
        // On its way, the VIP is let come; standing, it is walked up to.
        if (vip.IsWalking && MathUtil.FlatDistance(position, vip.Transform.Position) > NearEnough)
        {
            waited += dt;
            return waited < GiveUpWaiting;
        }
        stick = steering.Steer(position, vip.Transform.Position, TouchRadius, dt);
        return true;
    }

    static bool CrossesADoor(Vector3 from, Vector3 to)
    {
        var buildings = OverworldBuildingsManager.Instance?.Buildings;
        if (buildings == null) return false;
        for (int i = 0; i < buildings.Count; i++)
        {
            if (!buildings[i].IsAlive() || buildings[i].GetEntrance() is not { } entrance || !entrance.GameObject.ActiveInHierarchy) continue;
            var door = entrance.GetComponent<Collider>() is { } trigger ? trigger.Bounds.Center : entrance.Transform.Position;
            if (FlatDistanceToSegment(door, from, to) < DoorClearance) return true;
        }
        return false;
    }

    static float FlatDistanceToSegment(Vector3 point, Vector3 a, Vector3 b)
    {
        var ab = MathUtil.Flat(b - a);
        float t = ab.LengthSquared() < 1e-6f ? 0 : Math.Clamp(Vector3.Dot(MathUtil.Flat(point - a), ab) / ab.LengthSquared(), 0, 1);
        return MathUtil.FlatDistance(point, a + ab * t);
    }
}
