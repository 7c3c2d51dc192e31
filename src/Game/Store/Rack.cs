using System.Collections;
using System.Numerics;
using ShopFloor.Engine;
using ShopFloor.Game.Frame;
using ShopFloor.Game.Player;
using ShopFloor.Game.Shared;

namespace ShopFloor.Game.Store;

/// <summary>What a rack needs to know of an assistant that fills it.</summary>
public interface IRackAssistant
{
    /// <summary>Carried bags: the shown bag objects.</summary>
    int ItemsCount { get; }
    /// <summary>The last shown bag in its hands, if any: the next to go onto the shelf.</summary>
    GameObject? LastActiveBag { get; }
}

/// <summary>
/// A display shelf: a fixed row of item slots, each stocked (its object shown) or empty. The player
/// and assistants refill it with bags, customers take goods from it; every item that moves is a
/// copy flying along the jump arc. It shows a count label while the player is near and a marker
/// while it is empty, and tells the shop whether it can serve a customer.
/// </summary>
public sealed partial class Rack : InteractiveObject, IAdvertRefill
{
    const float LabelTweenDuration = 0.3f;
    const float MarkerShowDuration = 0.3f;
    const float MarkerHideDuration = 0.2f;
    const float SaleItemPopDuration = 0.4f;
    const float SaleItemPopStagger = 0.1f;

    static readonly WaitForSeconds bagInterval = new(0.08f);

    [Designer] bool emptyAtStart;
    [Designer] Transform? assistantsPosition;
    [Designer] Transform? labelTransform;
    [Designer] TextLabel? labelText;
    [Designer] float labelShownTime = 1.5f;
    [Designer] Transform[] itemsRoots = Array.Empty<Transform>();
    [Designer] Transform? scaleRoot;
    [Designer] GameObject? exclamationLabel;
    [Designer] float animationDuration = 0.5f;

    GameObject[] items = Array.Empty<GameObject>();
    readonly List<GameObject> itemsToEnable = new();
    readonly WaitForSeconds takeCooldown = new(0);
    bool isReplenishing;
    float shownTime;
    Vector3 defaultLabelScale = Vector3.One;
    Vector3 exclamationLabelScale = Vector3.One;
    bool misconfigured;
    bool itemsRestored;
    // The shop counts a place per stocked rack once the round runs; these keep that count exact.
    bool countingPlaces;
    bool countedAsPlace;
    bool subscribedToRound;
    Tween? labelTween;
    Tween? markerTween;
    Action hideMarker = null!;
    Action<RoundState> onRoundStateChange = null!;

    public bool IsBusy { get; set; }
    public Customer? Customer { get; set; }
    public Transform AssistantsPosition => assistantsPosition ?? Transform;
    public int SlotCount => items.Length;

    public bool IsEmpty => ItemsLeft == 0;
    public bool IsFull => ItemsLeft == items.Length;

    public int ItemsLeft
    {
        get
        {
            int count = 0;
            for (int i = 0; i < items.Length; i++) if (items[i].ActiveSelf) count++;
            return count;
        }
    }

    /// <summary>Empty slots no flight is heading for yet.</summary>
    public int Shortage => items.Length - ItemsLeft - itemsToEnable.Count;

    /// <summary>Whether slot <paramref name="index"/> holds goods.</summary>
    public bool IsStocked(int index) => items[index].ActiveSelf;

    /// <summary>The count label's text as shown now.</summary>
    public string LabelText => labelText?.DisplayText ?? "";
    public bool IsExclamationShown => exclamationLabel.IsAlive() && exclamationLabel.ActiveSelf;
    public bool IsLabelShown => shownTime > 0;

    protected override void Awake()
    {
        hideMarker = HideMarkerNow;
        onRoundStateChange = OnRoundStateChange;
        if (itemsRoots.Length > 0 && itemsRoots[0] != null)
        {
            var root = itemsRoots[0];
            items = new GameObject[root.ChildCount];
            for (int i = 0; i < items.Length; i++) items[i] = root.GetChild(i).GameObject;
        }
        if (scaleRoot == null || animationDuration <= 0)
        {
            misconfigured = true;
            Log.Error("Неверная настройка " + Name);
        }
    }

    protected override void Start()
    {
        base.Start();
        if (labelTransform != null)
        {
            defaultLabelScale = labelTransform.LocalScale;
            labelTransform.LocalScale = Vector3.Zero;
        }
        if (exclamationLabel.IsAlive())
        {
            exclamationLabelScale = exclamationLabel.Transform.LocalScale;
            exclamationLabel.SetActive(false);
        }
        // A count the shop restored from the save wins over the authored start.
        if ((emptyAtStart || GameSettings.Instance.EmptyRacksBuild) && !itemsRestored)
            for (int i = 0; i < items.Length; i++) items[i].SetActive(false);
        UpdateLabelText();
        var state = GameState.Instance;
        if (state != null && state.State == RoundState.InProgress)
        {
            PlayAppearAnimation();
            StartCountingPlaces();
        }
        else if (state != null)
        {
            state.OnRoundStateChange += onRoundStateChange;
            subscribedToRound = true;
        }
    }

    protected override void OnDestroy()
    {
        if (subscribedToRound && GameState.Instance is { } state) state.OnRoundStateChange -= onRoundStateChange;
    }

    void OnRoundStateChange(RoundState state)
    {
        if (state == RoundState.InProgress && GameObject.ActiveInHierarchy) StartCountingPlaces();
    }

    void StartCountingPlaces()
    {
        countingPlaces = true;
        SyncPlace();
    }

    /// <summary>Adds or removes this rack's place in the shop when it turns stocked or empty.</summary>
    void SyncPlace()
    {
        bool serves = countingPlaces && !IsEmpty;
        if (serves == countedAsPlace) return;
        countedAsPlace = serves;
        var shop = Shop.Instance;
        if (shop == null) return;
        if (serves) shop.IncrementMaxCustomersInShopCount();
        else shop.DecrementMaxCustomersInShopCount();
    }

    void PlayAppearAnimation()
    {
        if (misconfigured || scaleRoot == null) return;
        var root = scaleRoot;
        var target = root.LocalScale;
        var current = Vector3.Zero;
        root.LocalScale = Vector3.Zero;
        Tweens.To(() => current.X, v => current.X = v, target.X, animationDuration).SetEase(Ease.OutBack);
        Tweens.To(() => current.Y, v => current.Y = v, target.Y, animationDuration).SetEase(Ease.OutBounce);
        Tweens.To(() => current.Z, v => current.Z = v, target.Z, animationDuration).SetEase(Ease.OutBack)
            .OnUpdate(() => root.LocalScale = current);
    }

    protected override void Update()
    {
        if (shownTime <= 0) return;
        shownTime -= Time.DeltaTime;
        if (shownTime > 0) return;
        shownTime = 0;
        HideLabel();
    }

    public override void PerformPlayerActionWhenReached()
    {
        var player = PlayerCharacter.Instance;
        var inventory = player?.Inventory;
        if (!isReplenishing && !IsBusy && Shortage > 0 && player != null && inventory != null && !player.CarriesMoney && !inventory.IsEmpty)
            StartCoroutine(ReplenishFromPlayer(inventory));
        ShowLabel(true);
    }

    IEnumerator ReplenishFromPlayer(PlayerInventory inventory)
    {
        isReplenishing = IsBusy = true;
        int count = Math.Clamp(inventory.ItemsCount, 0, Math.Max(0, Shortage));
        for (int i = 0; i < count; i++)
        {
            int slot = FirstFreeSlot();
            var bag = inventory.GetLastActiveBag;
            if (slot < 0 || bag == null) continue;
            var copy = inventory.SpawnBagCopy(bag, bag.Transform.Position, bag.Transform.Rotation);
            FlyBagToSlot(copy, slot);
            inventory.RemoveBag(bag);
            SoundSystem.Instance?.PlayRackReplenish(this);
            Haptics.MediumImpact();
            yield return bagInterval;
        }
        IsBusy = isReplenishing = false;
    }

    /// <summary>The assistant's carried bags fill the empty slots; the assistant waits on the returned sequence.</summary>
    public Coroutine AssistantReplenish(IRackAssistant assistant) => StartCoroutine(ReplenishFromAssistant(assistant));

    IEnumerator ReplenishFromAssistant(IRackAssistant assistant)
    {
        // Claimed first, so the player does not start a refill while a customer finishes here.
        isReplenishing = true;
        while (IsBusy) yield return null;
        ShowLabel(false);
        IsBusy = true;
        int count = Math.Clamp(assistant.ItemsCount, 0, Math.Max(0, Shortage));
        for (int i = 0; i < count; i++)
        {
            int slot = FirstFreeSlot();
            var bag = assistant.LastActiveBag;
            if (slot < 0 || bag == null) continue;
            FlyBagToSlot(VisualCopy.Of(bag, bag.Transform.Position, bag.Transform.Rotation, Level.Instance?.Transform), slot);
            bag.SetActive(false);
            SoundSystem.Instance?.PlayRackReplenish(this);
            yield return bagInterval;
        }
        IsBusy = isReplenishing = false;
    }

    /// <summary>Sends a shown bag copy onto an empty slot; the slot counts as filled from now on.</summary>
    void FlyBagToSlot(GameObject copy, int slot)
    {
        var item = items[slot];
        itemsToEnable.Add(item);
        var fly = copy.AddComponent<FlyObject>();
        fly.OnJumpComplete += () => OnBagLanded(item);
        fly.JumpToTransform(item.Transform, 0);
    }

    void OnBagLanded(GameObject item)
    {
        itemsToEnable.Remove(item);
        if (IsDestroyed) return;
        item.SetActive(true);
        SyncPlace();
        UpdateLabelText();
    }

    int FirstFreeSlot()
    {
        for (int i = 0; i < items.Length; i++)
            if (!items[i].ActiveSelf && !itemsToEnable.Contains(items[i])) return i;
        return -1;
    }

    int FirstStockedSlot()
    {
        for (int i = 0; i < items.Length; i++) if (items[i].ActiveSelf) return i;
        return -1;
    }

    /// <summary>The claiming customer takes one item per bag it fills; it waits on the returned sequence.</summary>
    public Coroutine TakeItems() => StartCoroutine(TakeRoutine(Customer));

    IEnumerator TakeRoutine(Customer? customer)
    {
        IsBusy = true;
        if (customer != null)
        {
            takeCooldown.Seconds = GameSettings.Instance.TakeItemsCooldown;
            foreach (var bag in customer.GetBagsToEnable())
            {
                int slot = FirstStockedSlot();
                if (slot < 0) break;
                var item = items[slot].Transform;
                var copy = VisualCopy.Of(bag, item.Position, item.Rotation, Level.Instance?.Transform);
                var fly = copy.AddComponent<FlyObject>();
                fly.OnJumpComplete += () => bag.SetActive(true);
                fly.JumpToTransform(bag.Transform, 0);
                items[slot].SetActive(false);
                SyncPlace();
                UpdateLabelText();
                yield return takeCooldown;
            }
        }
        IsBusy = false;
    }

    /// <summary>Restores a saved count: the highest slots are the stocked ones.</summary>
    public void SetActiveItems(int itemsCount)
    {
        itemsRestored = true;
        int firstStocked = items.Length - itemsCount;
        for (int i = 0; i < items.Length; i++) items[i].SetActive(i >= firstStocked);
        SyncPlace();
        UpdateLabelText();
    }

    /// <summary>The sale fills every empty slot at once, each popping in a little after the last.</summary>
    public void InstantReplenish()
    {
        for (int i = 0, popped = 0; i < items.Length; i++)
        {
            var item = items[i];
            if (item.ActiveSelf) continue;
            var scale = item.Transform.LocalScale;
            item.SetActive(true);
            item.Transform.LocalScale = Vector3.Zero;
            Tweens.Scale(item.Transform, scale, SaleItemPopDuration).SetEase(Ease.OutBack).SetDelay(popped++ * SaleItemPopStagger);
        }
        SyncPlace();
    }

    public void UpdateLabelText()
    {
        int left = ItemsLeft;
        if (labelText != null) labelText.SetNumberOf(left, items.Length);
        SwitchExclamationLabelState(left == 0);
    }

    public void SwitchExclamationLabelState(bool show)
    {
        if (!exclamationLabel.IsAlive()) return;
        markerTween?.Complete();
        markerTween = null;
        var marker = exclamationLabel.Transform;
        if (show)
        {
            if (exclamationLabel.ActiveSelf) return;
            exclamationLabel.SetActive(true);
            marker.LocalScale = Vector3.Zero;
            markerTween = Tweens.Scale(marker, exclamationLabelScale, MarkerShowDuration).SetEase(Ease.OutBack);
        }
        else if (exclamationLabel.ActiveSelf)
            markerTween = Tweens.Scale(marker, Vector3.Zero, MarkerHideDuration).SetEase(Ease.InBack).OnComplete(hideMarker);
    }

    void HideMarkerNow()
    {
        if (exclamationLabel.IsAlive()) exclamationLabel.SetActive(false);
    }

    public void ShowLabel(bool isPlayer)
    {
        if (shownTime <= 0 && labelTransform != null)
        {
            labelTween?.Kill();
            labelTween = Tweens.Scale(labelTransform, defaultLabelScale, LabelTweenDuration).SetEase(Ease.OutBack);
        }
        shownTime = labelShownTime;
        // An empty rack offers a refill for an advert while its label shows.
        if (isPlayer && IsEmpty && !isReplenishing) SceneRole<ISupplyOffer>.Instance?.Show(this, null);
    }

    public void HideLabel()
    {
        SceneRole<ISupplyOffer>.Instance?.Hide(this);
        if (labelTransform == null) return;
        labelTween?.Kill();
        labelTween = Tweens.Scale(labelTransform, Vector3.Zero, LabelTweenDuration).SetEase(Ease.InBack);
    }
}
