using System.Numerics;
using ShopFloor.Engine;
using ShopFloor.Game.Overworld;
using ShopFloor.Game.Player;
using ShopFloor.Game.Progression;
using ShopFloor.Game.Shared;
using ShopFloor.Game.UI;

namespace ShopFloor.Game.Autoplay;

/// <summary>
/// What the bot sees of the store's growth, as a person would: the wallet counter, the build spots
/// still showing a price, the upgrade counters and the exit gates with their signs. Amounts are
/// read from the short money texts on the screen, so "1.2K" reads as 1200.
/// </summary>
public sealed class AutoplayProgressView
{
    /// <summary>A full look round the scene is costly: after a build, on a new level, else this seldom.</summary>
    const float LookAgainInterval = 10f;
    const string BackGateSign = "BACK";

    readonly List<BuildableObject> spots = new();
    readonly List<UpgradesShop> counters = new();
    readonly List<LevelsSwitchTrigger> gates = new();
    readonly List<StockObject> stocks = new();
    float sinceLook = LookAgainInterval;

    public IReadOnlyList<UpgradesShop> Counters => counters;
    public IReadOnlyList<StockObject> Stocks => stocks;
    public IReadOnlyList<BuildableObject> Spots => spots;

    /// <summary>Areas open and gates get built while the level runs: looked for again when something was built.</summary>
    public void Update(float dt, bool somethingNew)
    {
        sinceLook += dt;
        if (!somethingNew && sinceLook < LookAgainInterval) return;
        sinceLook = 0;
        EngineObject.FindObjectsOfType(spots);
        EngineObject.FindObjectsOfType(counters);
        EngineObject.FindObjectsOfType(gates);
        EngineObject.FindObjectsOfType(stocks);
    }

    /// <summary>The balance the money counter shows, or is counting up to (a person sees where it is going); 0 while there is none.</summary>
    public long Wallet
    {
        get
        {
            var counter = MoneyCounter.Instance;
            if (counter == null) return 0;
            Span<char> text = stackalloc char[LabelNumber.MaxNumberLength];
            return MoneyFormat.TryFormat(counter.CountingTo, text, out int written) && ReadMoney(text[..written], out long amount) ? amount : 0;
        }
    }

    /// <summary>The price on a spot's pad, or false when the spot shows none (built, or not out yet).</summary>
    public static bool PriceOf(BuildableObject spot, out long price)
    {
        price = 0;
        if (!spot.IsAlive() || !spot.GameObject.ActiveInHierarchy) return false;
        var label = spot.GetComponentInChildren<CostLabel>();
        return label != null && ReadMoney(label.FormatText(stackalloc char[LabelNumber.MaxLength]), out price);
    }

    /// <summary>The cheapest spot showing a price, and how many show one.</summary>
    public BuildableObject? CheapestSpot(out long price, out int showing)
    {
        BuildableObject? best = null;
        price = long.MaxValue;
        showing = 0;
        for (int i = 0; i < spots.Count; i++)
        {
            if (!PriceOf(spots[i], out long p)) continue;
            showing++;
            if (p >= price) continue;
            price = p;
            best = spots[i];
        }
        return best;
    }

    /// <summary>A built gate that leads on (its sign is not the back gate's), or none.</summary>
    public LevelsSwitchTrigger? GateOnwards()
    {
        for (int i = 0; i < gates.Count; i++)
        {
            var gate = gates[i];
            if (!gate.IsAlive() || !gate.GameObject.ActiveInHierarchy) continue;
            var sign = gate.GetComponentInChildren<TextLabel>();
            if (sign != null && sign.text == BackGateSign) continue;
            return gate;
        }
        return null;
    }

    /// <summary>Where to stand to be inside an object's trigger: the centre of its first enabled trigger volume.</summary>
    public static Vector3 TriggerPoint(Component piece)
    {
        var colliders = piece.GetComponent<Collider>();
        var centre = colliders != null && colliders.isTrigger && colliders.Enabled ? colliders.Bounds.Center : piece.Transform.Position;
        return NavMesh.SamplePosition(centre, 3f, out var hit) ? hit : centre;
    }

    /// <summary>Reads a short money text ("950", "12K", "1.2M"); a lower bound of the amount it stands for.</summary>
    public static bool ReadMoney(ReadOnlySpan<char> text, out long amount)
    {
        amount = 0;
        var s = text.Trim();
        int i = 0;
        long whole = 0;
        while (i < s.Length && char.IsAsciiDigit(s[i])) whole = whole * 10 + (s[i++] - '0');
        if (i == 0) return false;
        int tenth = 0;
        bool hasTenth = false;
        if (i + 1 < s.Length && s[i] == '.' && char.IsAsciiDigit(s[i + 1]))
        {
            tenth = s[i + 1] - '0';
            hasTenth = true;
            i += 2;
        }
        var unit = s[i..];
        if (unit.Length == 0)
        {
            amount = whole;
            return !hasTenth;
        }
        var units = MoneyFormat.TabUnits;
        for (int k = 0; k < units.Count; k++)
        {
            if (!unit.SequenceEqual(units[k].AsSpan())) continue;
            long scale = 1;
            for (int step = 0; step <= k && scale < long.MaxValue / 1000; step++) scale *= 1000;
            amount = whole * scale + tenth * (scale / 10);
            return true;
        }
        return false;
    }
}
