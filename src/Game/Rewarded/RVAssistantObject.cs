/*
 * Turns a watched video into a temporary assistant and delays the spot's cooldown until that
 * assistant has gone. OnRVWatch receives the outcome, creates the assistant from the shop's
 * template and keeps it in rewardedAssistant. While that field is set, no popup opens on entry and
 * a further outcome is ignored. The assistant's leaving event runs OnAssistantLeft, which clears
 * the field and starts the inherited cooldown.
 */
using System.Numerics;
using ShopFloor.Engine;
using ShopFloor.Game.Frame;
using ShopFloor.Game.Shared;
using ShopFloor.Game.Store;

namespace ShopFloor.Game.Rewarded;

/// <summary>
/// Offers an extra assistant for a video: it comes out at the spawn spot, works its time and walks
/// out, and only then does the spot cool down. No popup while it works.
/// </summary>
public class RVAssistantObject : RVObject
{
    public const string RVType = "box_mfzs";
    static readonly Quaternion TurnAround = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);

    [Designer] Transform? spawnSpot;
    [Designer] int assistantDuration = 90;
    [Designer] string extraAssistantTitle = "EXTRA ASSISTANT";

    RewardedAssistant? rewardedAssistant;
    Action onAssistantLeft = null!;

    /// <summary>The extra assistant of this spot while it works.</summary>
    public RewardedAssistant? RewardedAssistant => rewardedAssistant;
    protected int AssistantDuration => assistantDuration;

    protected override void Awake()
    {
        base.Awake();
        onAssistantLeft = OnAssistantLeft;
    }

    protected override bool CheckIfThisRVIsActive() => !GameSettings.Instance.CounterVersion;

    protected override bool AdditionalConditionForMenu => rewardedAssistant == null;

    protected override string GetDynamicString() => extraAssistantTitle + " ";

    protected override string GetRVType() => RVType;

    protected override void OnRVWatch(bool success)
    {
        if (!success || !this.IsAlive() || rewardedAssistant != null) return;
        var template = Shop.Instance?.RewardedAssistantTemplate;
        if (template == null)
        {
            Log.Error($"{Name}: the shop has no rewarded-assistant template (Shop.rewardedAssistantTemplate); no assistant came.");
            return;
        }
        // Hidden here because the cooldown, which would otherwise hide them, starts only after the
        // assistant leaves. A missing template returns earlier, so the spot then stays on offer.
        HideActiveStateObjects();
        var spot = spawnSpot ?? Transform;
        var made = template.Instantiate(spot.Position, spot.Rotation * TurnAround, Level.Instance?.Transform);
        rewardedAssistant = made.GetComponent<RewardedAssistant>();
        if (rewardedAssistant == null)
        {
            Log.Error($"{Name}: template '{template.Name}' has no RewardedAssistant.");
            Destroy(made);
            // The icon and preview are already hidden, and only the end of a cooldown brings them
            // back.
            Cooldown();
            return;
        }
        rewardedAssistant.OnAssistantDestroy += onAssistantLeft;
        rewardedAssistant.ActivateAssistant(assistantDuration);
    }

    void OnAssistantLeft()
    {
        rewardedAssistant = null;
        // The assistant can outlast the spot, and a destroyed spot has no cooldown to run.
        if (this.IsAlive()) Cooldown();
    }
}
