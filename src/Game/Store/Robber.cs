using System.Collections;
using System.Numerics;
using ShopFloor.Engine;
using ShopFloor.Game.Frame;
using ShopFloor.Game.Progression;
using ShopFloor.Game.Shared;

namespace ShopFloor.Game.Store;

/// <summary>
/// A thief: sneaks in to a stocked rack, stuffs its goods into its bags one by one and runs off.
/// The player coming close catches it: it shows its fright, runs, and drops what it stole as money
/// for the player to pick up. An arrow at the screen edge marks it until it is gone.
/// </summary>
public sealed class Robber : Component
{
    const float EmojiLifetime = 5f;
    const float LootDropMargin = 1.2f;

    [Designer] CharacterMover? mover;
    [Designer] RobberAnimator? robberAnimator;
    [Designer] GameObject[] bags = Array.Empty<GameObject>();
    [Designer] int racksToRob = 1;
    [Designer] float sneakSpeed = 2.5f;
    [Designer] float runSpeed = 5.5f;
    [Designer] float playerDetectRange = 1.6f;
    [Designer] int bagsInOneHandCount = 2;
    [Designer] string[] playerLayer = Array.Empty<string>();
    [Designer] float delayOnCatch = 0.8f;
    [Designer] Template? caughtEmojiTemplate;
    [Designer] Template? pointerTemplate;
    /// <summary>The loot a caught robber leaves; a tip whose amount the robber sets.</summary>
    [Designer] Template? moneyDropTemplate;
    /// <summary>Seconds a robber caught far from the exit runs before dropping its loot.</summary>
    [Designer] float delayBeforeMoneyDrop = 0.6f;
    [Designer] FacialExpressions? face;

    Rack? targetRack;
    int stolenBags;
    bool isRunningAway;
    Coroutine? robSequence;
    Coroutine? robbing;
    ITargetPointer? pointer;
    int playerMask;
    readonly List<Collider> playerScratch = new(2);
    readonly List<Rack> stockedScratch = new();
    readonly WaitForSeconds wait = new(0);
    Action chooseRack = null!, onRackReached = null!, onEntryPassedOut = null!, onGone = null!;
    // The first robbery and the catch are made with the robber rather than in the middle of play.
    IEnumerator? firstRobbery, catching;

    sealed class PerWorld
    {
        public readonly List<Robber> InScene = new();
    }

    /// <summary>Every robber in the scene now.</summary>
    public static IReadOnlyList<Robber> InScene => WorldLocal<PerWorld>.Value.InScene;

    public int StolenBags => stolenBags;
    public bool IsRunningAway => isRunningAway;
    /// <summary>Caught by the player (as opposed to leaving with its loot).</summary>
    public bool WasCaught { get; private set; }

    CharacterMover Mover => mover ??= GetComponent<CharacterMover>() ?? GameObject.AddComponent<CharacterMover>();
    static Shop Shop => Shop.Instance ?? throw new InvalidOperationException("A robber needs a Shop in the level.");

    protected override void Awake()
    {
        chooseRack = ChooseRack;
        onRackReached = OnRackReached;
        onEntryPassedOut = OnEntryPassedOut;
        onGone = OnGone;
        WorldLocal<PerWorld>.Value.InScene.Add(this);
        firstRobbery = RobRack();
        catching = Catch();
        robberAnimator ??= GetComponent<RobberAnimator>();
    }

    protected override void Start()
    {
        playerMask = Layers.Mask(playerLayer);
        for (int i = 0; i < bags.Length; i++)
        {
            bags[i].SetActive(false);
            BagPaint.ApplyLevelMaterial(bags[i]);
        }
        SetSpeed(sneakSpeed);
        Mover.MoveToPosition(Shop.EntryPosition, chooseRack);
        CreatePointer();
    }

    void CreatePointer()
    {
        var template = pointerTemplate ?? GameSettings.Instance.PointerTemplate;
        var root = SceneRole<IRuntimeElementsRoot>.Instance?.RuntimeElements;
        // No screen to point on (a headless tool, a test without the HUD): no arrow.
        if (template == null || root == null) return;
        pointer = template.Instantiate(root).GetComponentInChildren<ITargetPointer>(true);
        pointer?.SetTarget(Transform);
    }

    void SetSpeed(float speed)
    {
        Mover.SetSpeed(speed);
        robberAnimator?.SetSpeedMultiplier(speed);
    }

    protected override void Update()
    {
        if (isRunningAway || playerMask == 0) return;
        int found = Physics.OverlapSphere(Transform.Position, playerDetectRange, playerScratch, playerMask);
        playerScratch.Clear();
        if (found == 0) return;
        StartCoroutine(catching ?? Catch());
        catching = null;
    }

    /// <summary>The bag the next stolen item goes into: the next hidden one, then the last one again.</summary>
    public GameObject GetBagToEnable() => bags[Math.Min(stolenBags, bags.Length - 1)];

    public bool HasBags => bags.Length > 0;

    public void IncrementStolenBags()
    {
        stolenBags++;
        robberAnimator?.SetBusyHandsValue(stolenBags > bagsInOneHandCount ? 2 : 1);
    }

    void ChooseRack()
    {
        var racks = Shop.Racks;
        stockedScratch.Clear();
        for (int i = 0; i < racks.Count; i++)
            if (racks[i].GameObject.ActiveInHierarchy && !racks[i].IsEmpty) stockedScratch.Add(racks[i]);
        if (stockedScratch.Count == 0 || !HasBags)
        {
            RunToExit();
            return;
        }
        targetRack = stockedScratch[GameRandom.Shared.Next(stockedScratch.Count)];
        stockedScratch.Clear();
        Mover.MoveToPosition(targetRack.CustomerDestinationPoint, onRackReached);
    }

    void OnRackReached()
    {
        robbing = StartCoroutine(firstRobbery ?? RobRack());
        firstRobbery = null;
    }

    IEnumerator RobRack()
    {
        var rack = targetRack!;
        while (rack.IsBusy) yield return null;
        if (rack.IsEmpty)
        {
            ChooseRack();
            yield break;
        }
        Mover.LookAt(rack.Transform.Position);
        robberAnimator?.SwitchStealingState(true);
        robSequence = rack.Rob(this);
        yield return robSequence;
        robSequence = null;
        robberAnimator?.SwitchStealingState(false);
        if (--racksToRob <= 0) RunToExit();
        else ChooseRack();
    }

    void RunToExit()
    {
        isRunningAway = true;
        robberAnimator?.StartRunning();
        Tweens.Kill(Transform);
        SetSpeed(runSpeed);
        Mover.MoveToPosition(Shop.EntryPosition, onEntryPassedOut);
    }

    void OnEntryPassedOut() => Mover.MoveToPosition(Shop.RandomSpawnPoint, onGone);

    void OnGone()
    {
        RemovePointer();
        Destroy(GameObject);
    }

    protected override void OnDestroy()
    {
        RemovePointer();
        WorldLocal<PerWorld>.Value.InScene.Remove(this);
    }

    void RemovePointer()
    {
        pointer?.Destroy();
        pointer = null;
    }

    IEnumerator Catch()
    {
        isRunningAway = true;
        WasCaught = true;
        StopRobbing();
        Mover.StopAndClear();
        robberAnimator?.SwitchWalkingState(false);
        robberAnimator?.SwitchStealingState(false);
        if (PlayerPosition() is { } player) Mover.LookAt(player);
        robberAnimator?.GetCaught();
        face?.SetAngry();
        if (caughtEmojiTemplate != null)
        {
            var emoji = caughtEmojiTemplate.Instantiate(Transform.Position, Quaternion.Identity, Level.Instance?.Transform);
            Tweens.DelayedCall(EmojiLifetime, () => { if (emoji.IsAlive()) Destroy(emoji); });
        }
        wait.Seconds = delayOnCatch;
        yield return wait;
        RunToExit();
        if (stolenBags == 0) yield break;
        float toExit = Vector3.Distance(Shop.EntryPosition, Transform.Position) / MathF.Max(runSpeed, 0.01f);
        if (toExit > delayBeforeMoneyDrop * LootDropMargin)
        {
            wait.Seconds = delayBeforeMoneyDrop;
            yield return wait;
        }
        DropLoot();
    }

    void StopRobbing()
    {
        if (robbing != null) StopCoroutine(robbing);
        robbing = null;
        if (robSequence == null || targetRack == null) return;
        // The slots already taken stay taken.
        targetRack.StopCoroutine(robSequence);
        targetRack.IsBusy = false;
        robSequence = null;
    }

    Vector3? PlayerPosition()
    {
        var player = SceneRole<IPlayer>.Instance;
        return player?.Transform.Position;
    }

    /// <summary>What the stolen goods are worth at the till: one customer's pay per item.</summary>
    public long LootAmount()
    {
        float raw = PlayerProgressManager.Instance?.GetGradeValue(UpgradeType.CustomersCash) ?? 0;
        long perItem = MoneyModifier.ModifyValue((long)raw);
        return perItem > long.MaxValue / Math.Max(1, stolenBags) ? long.MaxValue : perItem * stolenBags;
    }

    void DropLoot()
    {
        if (moneyDropTemplate == null) return;
        var loot = moneyDropTemplate.Instantiate(Transform.Position, Quaternion.Identity, Level.Instance?.Transform);
        loot.GetComponent<Tips>()?.SetAmount(LootAmount());
    }
}
