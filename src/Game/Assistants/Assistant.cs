using System.Numerics;
using ShopFloor.Engine;
using ShopFloor.Game.Frame;
using ShopFloor.Game.Player;
using ShopFloor.Game.Progression;
using ShopFloor.Game.Shared;
using ShopFloor.Game.Store;

namespace ShopFloor.Game.Assistants;

/// <summary>
/// A hired shop hand: waits at a spot beside the main storage, takes bags there one by one, carries
/// them to the rack the controller gave it, fills the rack's empty places and walks back. Which rack
/// it serves is the controller's choice; the walk-and-carry loop is its own.
/// </summary>
public class Assistant : Component, IStorageAssistant, IRackAssistant
{
    const float OnSpotDistance = 0.5f;
    const string CapacityWarning = "Assistant bags capacity is greater than his bag count!";

    const float LeaveAfterLastBag = 0.5f;

    // What it is doing between walks. These run on from frame to frame rather than as timed
    // sequences, since an assistant repeats them all game long and a sequence made each time is garbage.
    enum Chore { None, TakingBags, LeavingStorage, WaitingAtRack, FillingRack }

    [Designer] CharacterMover? mover;
    [Designer] AssistantAnimator? assistantAnimator;
    [Designer] GameObject[] bags = Array.Empty<GameObject>();

    Rack? targetRack;
    int bagsCapacity;
    Transform? takenSpot;
    Chore chore;
    double choreResumesAt;
    Rack? servedRack;
    Coroutine? filling;
    Action onReachedSpot = null!;
    Action onReachedRack = null!;

    protected CharacterMover? Mover => mover;
    protected AssistantAnimator? AssistantAnimatorComponent => assistantAnimator;

    /// <summary>The rack it has been sent to, if any.</summary>
    public Rack? TargetRack => targetRack;
    public Transform? TakenSpot => takenSpot;

    /// <summary>How many bags it takes at the storage; never more than the bags it can hold.</summary>
    public int BagsCapacity
    {
        get => bagsCapacity;
        protected set
        {
            if (value > bags.Length)
            {
                Log.Warning(CapacityWarning);
                value = bags.Length;
            }
            bagsCapacity = Math.Max(0, value);
        }
    }

    /// <summary>Carried bags: the shown bag objects.</summary>
    public int ItemsCount => BagSlots.CountShown(bags);

    public GameObject? FirstInactiveBag => BagSlots.FirstHidden(bags);

    public GameObject? LastActiveBag => BagSlots.LastShown(bags);

    public bool IsOnSpot => takenSpot != null && Vector3.Distance(Transform.Position, takenSpot.Position) < OnSpotDistance;

    /// <summary>Sent to a rack, or walking back to the storage empty-handed.</summary>
    public bool IsBusy => targetRack != null || (!IsOnSpot && ItemsCount == 0);

    protected override void Awake()
    {
        mover ??= GetComponent<CharacterMover>();
        assistantAnimator ??= GetComponent<AssistantAnimator>();
        onReachedSpot = OnReachedSpot;
        onReachedRack = OnReachedRack;
    }

    protected override void Start()
    {
        AssistantsController.Instance?.AddAssistant(this);
        SetParameters();
        for (int i = 0; i < bags.Length; i++)
        {
            bags[i].SetActive(false);
            BagPaint.ApplyLevelMaterial(bags[i]);
        }
        if (takenSpot == null) GoToStorage();
    }

    /// <summary>Reads the walking speed and the bag capacity from the level's assistant upgrades.</summary>
    public virtual void SetParameters()
    {
        var progress = PlayerProgressManager.Instance;
        if (progress == null || Level.Instance?.Upgrades == null) return;
        ApplySpeed(progress.GetGradeValue(UpgradeType.AssistantsSpeed));
        BagsCapacity = (int)MathF.Round(progress.GetGradeValue(UpgradeType.AssistantsBagsCapacity));
    }

    /// <summary>Sets the walking speed and the stride rate that goes with it.</summary>
    protected void ApplySpeed(float speed)
    {
        assistantAnimator?.SetSpeedMultiplier(speed);
        mover?.SetSpeed(speed);
    }

    public void TakeSpot(Transform spot)
    {
        takenSpot = spot;
        Storage.Instance?.TakePlaceByAssistant(this);
    }

    public void SetRackToReplenish(Rack rack)
    {
        targetRack = rack;
        if (IsOnSpot)
        {
            StartTakingBags();
            return;
        }
        // Still on its way back with bags left over: those go straight to the new rack.
        if (ItemsCount == 0) return;
        FreeSpot();
        mover?.StopAndClear();
        WalkToRack();
    }

    void GoToStorage()
    {
        var spot = takenSpot ?? Storage.Instance?.GetAvailableAssistantSpot();
        if (spot == null)
        {
            Log.Warning($"{Name}: the storage has no free waiting spot; it stays where it is.");
            return;
        }
        if (takenSpot == null) TakeSpot(spot);
        mover?.MoveToPosition(spot.Position, onReachedSpot);
    }

    void OnReachedSpot()
    {
        var storage = Storage.Instance;
        if (storage != null) mover?.LookAt(storage.Transform.Position);
        // A rack given while it was still walking back is served now.
        if (targetRack != null && IsOnSpot) StartTakingBags();
    }

    protected override void Update()
    {
        switch (chore)
        {
            case Chore.TakingBags when Time.GameTime >= choreResumesAt: TakeNextBag(); break;
            case Chore.LeavingStorage when Time.GameTime >= choreResumesAt: LeaveStorage(); break;
            case Chore.WaitingAtRack when !servedRack.IsAlive() || !servedRack.IsBusy: FillRack(); break;
            case Chore.FillingRack when filling is not { IsRunning: true }: FinishFilling(); break;
        }
    }

    protected override void OnDisable() => chore = Chore.None;

    void StartTakingBags()
    {
        chore = Chore.TakingBags;
        TakeNextBag();
    }

    /// <summary>One bag per take time, up to its capacity or while the storage gives them; then a short pause before it leaves.</summary>
    void TakeNextBag()
    {
        var storage = Storage.Instance;
        if (storage.IsAlive() && ItemsCount < bagsCapacity)
        {
            int before = ItemsCount;
            storage.SpawnItemForAssistant(this);
            if (ItemsCount > before)
            {
                assistantAnimator?.SwitchBagState(true);
                choreResumesAt = Time.GameTime + storage.ItemTakeCooldown;
                return;
            }
        }
        chore = Chore.LeavingStorage;
        choreResumesAt = Time.GameTime + LeaveAfterLastBag;
    }

    void LeaveStorage()
    {
        chore = Chore.None;
        FreeSpot();
        // Standing on its spot can come before the walk there reports its arrival; that old
        // arrival must not turn it round to the storage once it is at the rack.
        mover?.StopAndClear();
        WalkToRack();
    }

    void FreeSpot()
    {
        if (takenSpot == null) return;
        Storage.Instance?.AssistantFreePlace(this);
        takenSpot = null;
    }

    void WalkToRack()
    {
        if (!targetRack.IsAlive())
        {
            ReleaseRackAndGoBack();
            return;
        }
        mover?.MoveToPosition(targetRack.AssistantsPosition.Position, onReachedRack);
    }

    void OnReachedRack()
    {
        servedRack = targetRack;
        if (!servedRack.IsAlive())
        {
            ReleaseRackAndGoBack();
            return;
        }
        mover?.LookAt(servedRack.Transform.Position);
        chore = Chore.WaitingAtRack;
        if (!servedRack.IsBusy) FillRack();
    }

    /// <summary>The rack is free: the carried bags go onto its empty places, if it still has any.</summary>
    void FillRack()
    {
        var rack = servedRack;
        if (!rack.IsAlive() || rack.Shortage <= 0)
        {
            chore = Chore.None;
            ReleaseRackAndGoBack();
            return;
        }
        chore = Chore.FillingRack;
        filling = rack.AssistantReplenish(this);
    }

    void FinishFilling()
    {
        chore = Chore.None;
        filling = null;
        if (ItemsCount == 0) assistantAnimator?.SwitchBagState(false);
        ReleaseRackAndGoBack();
    }

    /// <summary>Drops whatever it was doing, for one that leaves the store: no rack, no spot, no chore, no walk.</summary>
    protected void StopWork()
    {
        chore = Chore.None;
        filling = null;
        servedRack = null;
        targetRack = null;
        takenSpot = null;
        mover?.StopAndClear();
    }

    void ReleaseRackAndGoBack()
    {
        if (targetRack != null) AssistantsController.Instance?.FreeAssistant(targetRack, this);
        targetRack = null;
        GoToStorage();
    }
}
