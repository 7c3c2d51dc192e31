using System.Numerics;
using ShopFloor.Engine;
using ShopFloor.Game.Frame;
using ShopFloor.Game.Player;
using ShopFloor.Game.Progression;
using ShopFloor.Game.Shared;
using ShopFloor.Game.Store;

namespace ShopFloor.Game.Assistants;

/// <summary>
/// Owns the level's assistants: recreates the hired ones on their storage spots, hires new ones,
/// re-applies the shared assistant upgrades, and every frame of a running round sends idle
/// assistants to the racks that need goods, earlier racks of the shop first.
/// </summary>
public sealed class AssistantsController : Singleton<AssistantsController>, IAssistantsHiring
{
    const string AssistantNamePattern = "Assistant {0}";
    static readonly Quaternion TurnAround = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);

    readonly List<Assistant> assistants = new();
    readonly Dictionary<Rack, List<Assistant>> targetRacks = new();
    readonly Stack<List<Assistant>> spareLists = new();
    readonly List<Rack> needyRacks = new();
    readonly List<Assistant> freeAssistants = new();
    readonly List<Rack> racksScratch = new();
    GameState? gameState;
    bool hiredRecreated;

    /// <summary>Every assistant of the level, in the order they started.</summary>
    public IReadOnlyList<Assistant> Assistants => assistants;

    protected override void OnAwake() => SceneRole<IAssistantsHiring>.Provide(static () => Instance);

    protected override void Start() => gameState = GameState.Instance;

    protected override void Update()
    {
        // Waits for the first frame: the level sets its upgrade tables in its own start step.
        if (!hiredRecreated)
        {
            hiredRecreated = true;
            RecreateHiredAssistants();
        }
        var state = gameState ??= GameState.Instance;
        if (state == null || state.State != RoundState.InProgress || assistants.Count == 0) return;
        AssignRacks();
    }

    public void AddAssistant(Assistant newAssistant) => assistants.Add(newAssistant);

    /// <summary>Hires an assistant at the given pose; it walks to a free storage spot by itself.</summary>
    public Assistant? CreateAssistant(Vector3 position, Quaternion rotation)
    {
        var template = Shop.Instance?.AssistantTemplate;
        if (template == null)
        {
            Log.Error("AssistantsController: the shop has no assistant template (Shop.assistantTemplate); no assistant was created.");
            return null;
        }
        return Create(template, position, rotation);
    }

    void IAssistantsHiring.Hire(Vector3 position, Quaternion rotation) => CreateAssistant(position, rotation);

    /// <summary>Every assistant re-reads its speed and capacity, after one of those upgrades.</summary>
    public void ApplyNewParametersForAssistants()
    {
        for (int i = 0; i < assistants.Count; i++) assistants[i].SetParameters();
    }

    /// <summary>The assistant has finished with the rack.</summary>
    public void FreeAssistant(Rack rack, Assistant assistant)
    {
        if (!targetRacks.TryGetValue(rack, out var sent)) return;
        sent.Remove(assistant);
        if (sent.Count > 0) return;
        targetRacks.Remove(rack);
        spareLists.Push(sent);
    }

    /// <summary>An assistant that leaves the store for good: off the list, off its storage spot and off every rack.</summary>
    public void RemoveRewardedAssistant(Assistant rewardedAssistant)
    {
        assistants.Remove(rewardedAssistant);
        Storage.Instance?.AssistantFreePlace(rewardedAssistant);
        racksScratch.Clear();
        foreach (var rack in targetRacks.Keys) racksScratch.Add(rack);
        for (int i = racksScratch.Count - 1; i >= 0; i--) FreeAssistant(racksScratch[i], rewardedAssistant);
        racksScratch.Clear();
    }

    void RecreateHiredAssistants()
    {
        var progress = PlayerProgressManager.Instance;
        if (progress == null || Level.Instance?.Upgrades == null) return;
        int hired = progress.GetAssistantsGrades().Count;
        if (hired == 0) return;
        var template = Shop.Instance?.AssistantTemplate;
        var storage = Storage.Instance;
        if (template == null || storage == null)
        {
            Log.Error($"AssistantsController: {hired} hired assistant(s) cannot come to work: the level has no " +
                (template == null ? "assistant template on its shop." : "storage."));
            return;
        }
        for (int j = 0; j < hired; j++)
        {
            var spot = storage.GetAvailableAssistantSpot();
            if (spot == null)
            {
                Log.Error($"AssistantsController: the storage has {storage.AssistantsSpots.Count} assistant spot(s) for {hired} hired assistants; the rest stay away.");
                return;
            }
            var assistant = Create(template, spot.Position, spot.Rotation * TurnAround);
            if (assistant == null) return;
            assistant.TakeSpot(spot);
            assistant.Name = string.Format(AssistantNamePattern, j + 1);
        }
    }

    Assistant? Create(Template template, Vector3 position, Quaternion rotation)
    {
        var go = template.Instantiate(position, rotation, Level.Instance?.Transform);
        var assistant = go.GetComponent<Assistant>();
        if (assistant != null) return assistant;
        Log.Error($"AssistantsController: template '{template.Name}' has no Assistant component.");
        Destroy(go);
        return null;
    }

    void AssignRacks()
    {
        var shop = Shop.Instance;
        if (shop == null) return;
        // The racks are looked through only when someone is free to go: most frames nobody is.
        freeAssistants.Clear();
        for (int i = 0; i < assistants.Count; i++) if (!assistants[i].IsBusy) freeAssistants.Add(assistants[i]);
        if (freeAssistants.Count == 0) return;

        needyRacks.Clear();
        var racks = shop.Racks;
        for (int i = 0; i < racks.Count; i++)
        {
            var rack = racks[i];
            if (rack.IsAlive() && rack.GameObject.ActiveInHierarchy && rack.Shortage > 0) needyRacks.Add(rack);
        }
        int nextFree = 0;
        for (int r = 0; r < needyRacks.Count && nextFree < freeAssistants.Count; r++)
        {
            var rack = needyRacks[r];
            // A newly sent assistant covers one place until the next frame counts its bags.
            for (int need = UncoveredShortage(rack); need > 0 && nextFree < freeAssistants.Count; need--)
                Send(freeAssistants[nextFree++], rack);
        }
        freeAssistants.Clear();
        needyRacks.Clear();
    }

    /// <summary>The rack's shortage less what the assistants already on their way will bring.</summary>
    int UncoveredShortage(Rack rack)
    {
        int need = rack.Shortage;
        if (!targetRacks.TryGetValue(rack, out var sent)) return need;
        for (int i = 0; i < sent.Count && need > 0; i++)
        {
            int carried = sent[i].ItemsCount;
            need -= carried > 0 ? carried : sent[i].BagsCapacity;
        }
        return Math.Max(0, need);
    }

    void Send(Assistant assistant, Rack rack)
    {
        if (!targetRacks.TryGetValue(rack, out var sent))
        {
            sent = spareLists.Count > 0 ? spareLists.Pop() : new List<Assistant>(4);
            targetRacks.Add(rack, sent);
        }
        sent.Add(assistant);
        assistant.SetRackToReplenish(rack);
    }
}
