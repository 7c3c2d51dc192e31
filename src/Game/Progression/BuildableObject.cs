using System.Collections;
using ShopFloor.Engine;

namespace ShopFloor.Game;

/// <summary>
/// A build spot: the player stands on it with the finger lifted and its price moves from the
/// wallet into it, a slice per frame, until the built object appears.
/// </summary>
public class BuildableObject : Component
{
    protected long cost;
    protected GameObject? buildObject;
    protected GameObject? priceCube;

    long moneySpendPerTick = 1;
    bool isBuilding;

    public long Cost => cost;
    /// <summary>The full price, as it stood when the shop initialised the spot.</summary>
    public long DefaultCost { get; private set; }
    public virtual void Initialize() => DefaultCost = cost;
    /// <summary>Restores what is still owed on a spot paid in part.</summary>
    public void SetResidualCost(long amount) => cost = amount;
    public GameObject? BuildObject => buildObject;
    /// <summary>A payment from the carried money stack is under way.</summary>
    public bool IsBuilding => isBuilding;
    public bool IsBuilt { get; private set; }

    protected override void Start()
    {
        var settings = GameSettings.Instance;
        moneySpendPerTick = Math.Max(1, (long)Math.Round(cost / Math.Max(settings.MAXBuildTime, 0.02f) * 0.02f, MidpointRounding.ToEven));
        // A spot the shop completed from the save keeps its object shown.
        if (buildObject.IsAlive() && !IsBuilt) buildObject.SetActive(false);
    }

    /// <summary>One frame of paying from the wallet.</summary>
    public virtual void Build()
    {
        var wallet = PlayerCharacter.Instance?.Money;
        if (IsBuilt || wallet == null) return;
        long amount = Math.Min(moneySpendPerTick, Math.Min(wallet.Money, cost));
        wallet.SpendMoney(amount);
        cost -= amount;
        if (cost <= 0) CompleteBuild(false);
        Haptics.LightImpact();
    }

    /// <summary>Pays from the carried money stack; spots that take stack money fill this in.</summary>
    public virtual IEnumerator BuildByMoney()
    {
        isBuilding = true;
        yield return null;
        isBuilding = false;
    }

    public virtual void CompleteBuild(bool instant)
    {
        IsBuilt = true;
        if (buildObject.IsAlive()) buildObject.SetActive(true);
        if (priceCube.IsAlive()) priceCube.SetActive(false);
        var own = GetComponent<Collider>();
        if (own != null) own.Enabled = false;
    }
}
