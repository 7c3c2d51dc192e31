using System.Numerics;
using ShopFloor.Engine;
using ShopFloor.Game.Frame;
using ShopFloor.Game.Shared;

namespace ShopFloor.Game.Player;

/// <summary>Reuses money pieces from the settings' money template: customers drop many of them.</summary>
public sealed class MoneyPool : WorldSystem
{
    ObjectPool? pool;

    /// <summary>A piece at the pose, under the level's root, marked to come back here.</summary>
    public MoneyCollectable Get(Vector3 position, Quaternion rotation)
    {
        pool ??= new ObjectPool(GameSettings.Instance.MoneyCollectableTemplate
            ?? throw new InvalidOperationException("GameSettings has no moneyCollectableTemplate."));
        var go = pool.Get(position, rotation, Level.Instance?.Transform);
        var money = go.GetComponent<MoneyCollectable>()
            ?? throw new InvalidOperationException($"The money template {go.Name} has no MoneyCollectable.");
        money.IsFromPool = true;
        money.ResetForReuse();
        return money;
    }

    /// <summary>Takes a piece back; false (and nothing done) when it is not out of this pool.</summary>
    public bool Return(MoneyCollectable money) => pool != null && pool.Release(money.GameObject);

    public int FreeCount => pool?.FreeCount ?? 0;
    public int LentCount => pool?.LentCount ?? 0;
}
