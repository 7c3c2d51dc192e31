using System.Collections;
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
    public void SpawnMoney(Vector3 spawnPosition, long moneyAmount, Earning source = Earning.Tips) =>
        StartCoroutine(SpawnMoneyRoutine(spawnPosition, moneyAmount, source));

    IEnumerator SpawnMoneyRoutine(Vector3 spawnPosition, long moneyAmount, Earning source)
    {
        var settings = GameSettings.Instance;
        int count = Math.Max(1, settings.MoneyFlyCount);
        var interval = new WaitForSeconds(settings.MoneyFlySpawnTime / count);
        for (int i = 0; i < count; i++)
        {
            SpawnIcon(spawnPosition, i == 0 ? moneyAmount : 0, true, source);
            yield return interval;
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
