using System.Collections;
using ShopFloor.Engine;
using ShopFloor.Game.Assistants;
using ShopFloor.Game.Store;

namespace ShopFloor.Game.Rewarded;

/// <summary>
/// The extra assistant a video grants: it works as a hired one, at its own fixed speed and bag
/// capacity whatever the upgrades say, until its time is up. Then it stops at once (the rack it was
/// filling is free for someone else, the bags it held are gone), walks out through the entrance
/// and is removed.
/// </summary>
public sealed class RewardedAssistant : Assistant
{
    const float ShrinkSeconds = 0.3f;

    [Designer] float speed = 4f;
    [Designer] int capacity = 1;
    /// <summary>Seconds it may take to reach the entrance before it is removed where it stands.</summary>
    [Designer] float walkOutTimeLimit = 20f;

    bool leaving;
    bool walkedOut;
    Action onWalkedOut = null!;

    /// <summary>Raised once it has left the store.</summary>
    public event Action? OnAssistantDestroy;

    public bool IsLeaving => leaving;

    protected override void Awake()
    {
        base.Awake();
        onWalkedOut = () => walkedOut = true;
    }

    protected override void Start()
    {
        // Its time can be up before its first frame.
        if (leaving) return;
        base.Start();
    }

    public override void SetParameters()
    {
        ApplySpeed(speed);
        BagsCapacity = capacity;
    }

    /// <summary>Works for <paramref name="duration"/> seconds of game time, then leaves.</summary>
    public void ActivateAssistant(int duration) => StartCoroutine(WorkThenLeave(duration));

    IEnumerator WorkThenLeave(int duration)
    {
        yield return new WaitForSeconds(duration);
        leaving = true;
        AssistantsController.Instance?.RemoveRewardedAssistant(this);
        StopWork();
        DropBags();
        AssistantAnimatorComponent?.SwitchBagState(false);

        var entry = Shop.Instance;
        if (entry != null && Mover != null)
        {
            Mover.MoveToPosition(entry.EntryPosition, onWalkedOut);
            for (float walked = 0; !walkedOut && walked < walkOutTimeLimit; walked += Time.DeltaTime) yield return null;
        }
        Tweens.Kill(Transform);
        Tweens.Scale(Transform, 0, ShrinkSeconds).SetEase(Ease.InBack).SetTarget(Transform);
        yield return new WaitForSeconds(ShrinkSeconds);
        Destroy(GameObject);
        OnAssistantDestroy?.Invoke();
    }

    /// <summary>The bags go with its time: a rack it was filling sees no more of them and lets go.</summary>
    void DropBags()
    {
        while (LastActiveBag is { } bag)
        {
            bag.SetActive(false);
            // One still flying in from the storage is not in its hands yet.
            if (!bag.Transform.IsChildOf(Transform)) Destroy(bag);
        }
    }
}
