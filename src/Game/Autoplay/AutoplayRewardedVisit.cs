using System.Numerics;
using ShopFloor.Engine;
using ShopFloor.Game.Rewarded;

namespace ShopFloor.Game.Autoplay;

/// <summary>
/// The bot's one go at each kind of rewarded spot in a run, the hoverboard and the extra assistant:
/// once one is on offer in the store it walks onto it, taps the popup's button as a person would
/// and lets the video run. It gives up on a spot that shows no popup in time.
/// </summary>
public sealed class AutoplayRewardedVisit
{
    const float LookInterval = 1f;
    const float StandRadius = 0.3f;
    const float GiveUp = 20f;
    // A tap lands over two frames; the button stays where it is until then.
    const float TapPause = 0.35f;

    readonly AutoplaySteering steering = new();
    readonly List<RVObject> spots = new(8);
    RVObject? target;
    bool mobilityUsed;
    bool assistantUsed;
    float sinceLook = LookInterval;
    float sinceTap = TapPause;
    float spent;
    bool tapped;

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
            steering.Reset();
        }
        spent += dt;
        if (!target.IsAlive() || !target.GameObject.ActiveInHierarchy || Granted(target) || spent > GiveUp)
        {
            // Taken, or not to be had now: once tried, the bot goes on with the store.
            MarkUsed(target);
            target = null;
            return false;
        }
        if (target.Popup is { } popup && popup.IsAlive())
        {
            if (!tapped && sinceTap >= TapPause && popup.GetComponent<CanvasGroup>() is { interactable: true }
                && popup.ActionButton?.GetComponent<UIRect>() is { } button)
            {
                sinceTap = 0;
                tapped = true;
                input.Tap(button.ScreenRect.Center);
                Log.Info($"autoplay: asked for the {target.Placement} video at {Time.GameTime:F0} s");
            }
            return true;
        }
        stick = steering.Steer(position, target.Transform.Position, StandRadius, dt);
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
