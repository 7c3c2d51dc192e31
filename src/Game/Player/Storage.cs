using ShopFloor.Engine;
using ShopFloor.Game.Frame;
using ShopFloor.Game.Progression;
using ShopFloor.Game.Shared;

namespace ShopFloor.Game.Player;

/// <summary>What a storage needs to know of an assistant that fetches bags from it.</summary>
public interface IStorageAssistant
{
    /// <summary>The waiting spot it holds at a storage, if any.</summary>
    Transform? TakenSpot { get; }
    /// <summary>The first hidden bag in its hands, if any.</summary>
    GameObject? FirstInactiveBag { get; }
}

/// <summary>The level's main bag storage: it hands bags to the player in range and to assistants on its spots.</summary>
public sealed class Storage : Singleton<Storage>, IBagStorage
{
    [Designer] Transform? itemSpawnPoint;
    [Designer] Transform? assistantSpotsRoot;
    [Designer] FillRing? cooldownFill;

    readonly BagHandOut handOut = new();
    Transform[] assistantsSpots = Array.Empty<Transform>();
    readonly List<IStorageAssistant> assistantsOnSpots = new(4);

    public float ItemTakeCooldown => handOut.ItemTakeCooldown;
    public bool PlayerIsInRange => handOut.PlayerIsInRange;
    public IReadOnlyList<Transform> AssistantsSpots => assistantsSpots;

    protected override void OnAwake()
    {
        assistantsSpots = BagStorageParts.ChildrenOf(assistantSpotsRoot);
        SceneRole<IBagStorage>.Provide(static () => Instance);
    }

    protected override void Start() => SetStats();

    /// <summary>Re-reads the take time; called at start and after the take-time upgrade.</summary>
    public void SetStats() => handOut.SetStats();

    protected override void OnTriggerEnter(Collider other)
    {
        if (BagHandOut.IsPlayer(other)) handOut.PlayerEntered();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (BagHandOut.IsPlayer(other)) handOut.PlayerLeft();
    }

    protected override void Update() => handOut.Tick(Time.DeltaTime, itemSpawnPoint, cooldownFill);

    /// <summary>The first spot, in child order, that no assistant holds.</summary>
    public Transform? GetAvailableAssistantSpot()
    {
        for (int i = 0; i < assistantsSpots.Length; i++)
        {
            bool taken = false;
            for (int a = 0; a < assistantsOnSpots.Count && !taken; a++) taken = assistantsOnSpots[a].TakenSpot == assistantsSpots[i];
            if (!taken) return assistantsSpots[i];
        }
        return null;
    }

    public void TakePlaceByAssistant(IStorageAssistant assistant) => assistantsOnSpots.Add(assistant);

    public void AssistantFreePlace(IStorageAssistant assistant) => assistantsOnSpots.Remove(assistant);

    /// <summary>Flies the assistant's own next hidden bag from the spawn point back into its place in the hands.</summary>
    public void SpawnItemForAssistant(IStorageAssistant assistant)
    {
        var bag = assistant.FirstInactiveBag;
        var hands = bag?.Transform.Parent;
        if (bag == null || hands == null) return;
        bag.SetActive(true);
        var localPosition = bag.Transform.LocalPosition;
        var localRotation = bag.Transform.LocalEulerAngles;
        bag.Transform.SetParent(null, true);
        var start = itemSpawnPoint ?? Transform;
        bag.Transform.Position = start.Position;
        bag.AddComponent<FlyObject>().JumpToTransform(hands, localPosition, localRotation);
    }

    /// <summary>Switched off until the tutorial reaches its storage step.</summary>
    public void Hide() => GameObject.SetActive(false);
}

internal static class BagStorageParts
{
    public static Transform[] ChildrenOf(Transform? root)
    {
        if (root == null) return Array.Empty<Transform>();
        var children = new Transform[root.ChildCount];
        for (int i = 0; i < children.Length; i++) children[i] = root.GetChild(i);
        return children;
    }
}
