using System.Numerics;
using ShopFloor.Engine;
using ShopFloor.Game.Overworld;

namespace ShopFloor.Game.Autoplay;

/// <summary>
/// The bot's call on the map's VIP: while the VIP may be touched it walks into it, and once the offer
/// is up it taps the take button, as a person would, and waits for the video to end. The map plan
/// goes on once the offer has closed.
/// </summary>
public sealed class AutoplayVipVisit
{
    const float LookInterval = 1f;
    const float TouchRadius = 0.2f;
    // A tap lands over two frames; the button stays ready until then.
    const float TapPause = 0.35f;

    readonly AutoplaySteering steering = new();
    VIP_OverworldWanderer? vip;
    VIPWandererPopup? offer;
    float sinceLook = LookInterval;
    float sinceTap = TapPause;

    public void Reset()
    {
        vip = null;
        offer = null;
        sinceLook = LookInterval;
        sinceTap = TapPause;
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
        }
        sinceLook += dt;
        if (sinceLook >= LookInterval)
        {
            sinceLook = 0;
            var found = EngineObject.FindObjectOfType<VIP_OverworldWanderer>();
            if (found != vip) steering.Reset();
            vip = found;
        }
        if (!vip.IsAlive() || !vip.IsOfferOpenToTouch) return false;
        stick = steering.Steer(position, vip.Transform.Position, TouchRadius, dt);
        return true;
    }
}
