using System.Numerics;
using ShopFloor.Engine;
using ShopFloor.Game.Frame;
using ShopFloor.Game.Player;
using ShopFloor.Game.Progression;
using ShopFloor.Game.Shared;
using ShopFloor.Game.Store;

namespace ShopFloor.Game.UI;

/// <summary>
/// Sends money icons from the world into the money counter: a short stream of them for a sum (the
/// first icon carries it), and one icon for each piece of money collected on the floor.
/// </summary>
public sealed class MoneyFlySpawner : Singleton<MoneyFlySpawner>
{
    ObjectPool? pool;
    Action<Vector3> showCollectedPiece = null!;
    Action<Vector3, long> spawnTip = null!;

    protected override void OnAwake()
    {
        // The wallet was credited by whoever collected the piece: this icon carries nothing.
        showCollectedPiece = position => SpawnIcon(position, 0, true, Earning.Customers);
        MoneyCollectable.FlyingIconSpawner = showCollectedPiece;
        spawnTip = (position, amount) => SpawnMoney(position, amount, Earning.Tips);
        Tips.FlyingMoneySpawner = spawnTip;
    }

    protected override void OnDestroy()
    {
        if (MoneyCollectable.FlyingIconSpawner == showCollectedPiece) MoneyCollectable.FlyingIconSpawner = null;
        if (Tips.FlyingMoneySpawner == spawnTip) Tips.FlyingMoneySpawner = null;
    }

    /// <summary>A stream of icons from a world point; the sum goes to the wallet when the first one lands.</summary>
    public void SpawnMoney(Vector3 spawnPosition, long moneyAmount, Earning source = Earning.Tips)
    {
        var settings = GameSettings.Instance;
        int count = Math.Max(1, settings.MoneyFlyCount);
        SpawnIcon(spawnPosition, moneyAmount, true, source);
        if (count > 1) streams.Add(new Stream(spawnPosition, source, count - 1, Time.GameTime, settings.MoneyFlySpawnTime / count));
    }

    // The rest of each stream, an empty icon at a time; kept in a list rather than a routine each, so
    // that a tip picked up in play makes nothing new.
    readonly List<Stream> streams = new();

    record struct Stream(Vector3 Position, Earning Source, int Left, float LastAt, float Interval);

    protected override void Update()
    {
        float now = Time.GameTime;
        for (int i = streams.Count - 1; i >= 0; i--)
        {
            var stream = streams[i];
            if (now < stream.LastAt + stream.Interval) continue;
            SpawnIcon(stream.Position, 0, true, stream.Source);
            if (stream.Left <= 1) streams.RemoveAt(i);
            else streams[i] = stream with { Left = stream.Left - 1, LastAt = now };
        }
    }

    /// <summary>One icon; without a HUD to fly in, a sum goes straight to the wallet.</summary>
    public FlyingMoney? SpawnIcon(Vector3 position, long money, bool isWorld, Earning source)
    {
        var root = UIProvider.Instance?.FlyingMoneyRoot;
        var template = GameSettings.Instance.FlyMoneyIconTemplate;
        var icon = root != null && template != null ? PooledElement.Take<FlyingMoney>(ref pool, template, Transform, root) : null;
        if (icon == null)
        {
            if (money > 0) PlayerCharacter.Instance?.Money?.AddMoney(money, source);
            return null;
        }
        icon.Initialize(position, money, isWorld, source, pool);
        return icon;
    }
}
