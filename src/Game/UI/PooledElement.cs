using ShopFloor.Engine;

namespace ShopFloor.Game.UI;

/// <summary>Effects that come and go many times a minute are lent from a pool, so collecting makes no garbage.</summary>
static class PooledElement
{
    /// <summary>Back to its pool, or destroyed when it came from none.</summary>
    public static void Remove(GameObject element, ObjectPool? pool)
    {
        if (pool == null || !pool.Release(element)) EngineObject.Destroy(element);
    }

    /// <summary>A copy of <paramref name="template"/> under <paramref name="parent"/>, from <paramref name="pool"/>, made on first use.</summary>
    public static GameObject Take(ref ObjectPool? pool, Template template, Transform storage, Transform parent)
    {
        pool ??= new ObjectPool(template, storage);
        return pool.Get(parent.Position, parent.Rotation, parent);
    }
}
