using System.Numerics;
using ShopFloor.Engine;
using ShopFloor.Game.Rewarded;

namespace ShopFloor.Game.Autoplay;

/// <summary>
/// The bot's one go at each kind of rewarded spot in a store, the hoverboard and the extra
/// assistant: once one is on offer it walks onto it, taps the popup's button as a person would and
/// lets the video run. With no popup (no video was ready as it stepped on) it steps off and on
/// again; a tap that brought no video is tried again; a spot that gives nothing in time is left.
/// </summary>
public sealed class AutoplayRewardedVisit
{
    const float LookInterval = 1f;
    const float StandRadius = 0.3f;
    const float GiveUp = 30f;
    // A tap lands over two frames; the button stays where it is until then.
    const float TapPause = 0.35f;
    const float RetapAfter = 5f;
    const float StepOffAfter = 2f;
    const float StepOffDistance = 2.5f;

    readonly AutoplaySteering steering = new();
    readonly List<RVObject> spots = new(8);
    RVObject? target;
    bool mobilityUsed;
    bool assistantUsed;
    float sinceLook = LookInterval;
    float sinceTap = TapPause;
    float spent;
    bool tapped;
    float onSpotWithoutPopup;
    bool steppingOff;
    Vector3 cameFrom;

    public void Reset()
    {
        target = null;
        sinceLook = LookInterval;
        steering.Reset();
    }

    /// <summary>This frame's stick while a rewarded spot holds the bot's attention, or false to leave the stick to the plan.</summary>
    public bool Handle(Vector3 position, float dt, AutoplayInput input, out Vector2 stick)
    {
        stick = Vector2.Zero;
        sinceTap += dt;
        if (mobilityUsed && assistantUsed) return false;
        if (target == null)
        {
            sinceLook += dt;
            if (sinceLook < LookInterval) return false;
            sinceLook = 0;
            target = NextOnOffer();
            if (target == null) return false;
            spent = 0;
            tapped = false;
            onSpotWithoutPopup = 0;
            steppingOff = false;
            cameFrom = position;
            steering.Reset();
        }
        spent += dt;
        if (!target.IsAlive() || !target.GameObject.ActiveInHierarchy || Granted(target) || spent > GiveUp)
        {
            // Taken, or not to be had now: once tried, the bot goes on with the store.
            if (!Granted(target)) Log.Info($"autoplay: gave up on the {target.Placement} spot at {Time.GameTime:F0} s, {MathUtil.FlatDistance(position, target.Transform.Position):F1} away");
            MarkUsed(target);
            target = null;
            return false;
        }
        if (target.Popup is { } popup && popup.IsAlive())
        {
            if (sinceTap >= (tapped ? RetapAfter : TapPause) && popup.GetComponent<CanvasGroup>() is { interactable: true }
                && popup.ActionButton?.GetComponent<UIRect>() is { } button)
            {
                sinceTap = 0;
                tapped = true;
                input.Tap(button.ScreenRect.Center);
                Log.Info($"autoplay: asked for the {target.Placement} video at {Time.GameTime:F0} s");
            }
            return true;
        }
        var spot = target.Transform.Position;
        if (steppingOff)
        {
            // Back the way it came, which it knows it can walk.
            var back = MathUtil.Flat(cameFrom - spot);
            var off = spot + (back.LengthSquared() > 0.01f ? Vector3.Normalize(back) : -Vector3.UnitZ) * StepOffDistance;
            stick = steering.Steer(position, off, StandRadius, dt);
            if (steering.Arrived || MathUtil.FlatDistance(position, spot) >= StepOffDistance)
            {
                steppingOff = false;
                steering.Reset();
            }
            return true;
        }
        stick = steering.Steer(position, spot, StandRadius, dt);
        onSpotWithoutPopup = steering.Arrived ? onSpotWithoutPopup + dt : 0;
        if (onSpotWithoutPopup > StepOffAfter)
        {
            onSpotWithoutPopup = 0;
            steppingOff = true;
            steering.Reset();
        }
        return true;
    }

    RVObject? NextOnOffer()
    {
        EngineObject.FindObjectsOfType(spots);
        RVObject? found = null;
        for (int i = 0; i < spots.Count && found == null; i++)
        {
            var spot = spots[i];
            if (!spot.GameObject.ActiveInHierarchy || spot.CooldownInProgress || IsUsed(spot)) continue;
            if (spot is RVAssistantObject { RewardedAssistant: not null }) continue;
            found = spot;
        }
        spots.Clear();
        return found;
    }

    static bool Granted(RVObject spot) => spot.CooldownInProgress || spot is RVAssistantObject { RewardedAssistant: not null };

    bool IsUsed(RVObject spot) => spot is RVAssistantObject ? assistantUsed : mobilityUsed;

    void MarkUsed(RVObject spot)
    {
        if (spot is RVAssistantObject) assistantUsed = true;
        else mobilityUsed = true;
    }
}
