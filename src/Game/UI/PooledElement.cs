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

    /// <summary>The <typeparamref name="T"/> of a copy of <paramref name="template"/> under <paramref name="parent"/>, from
    /// <paramref name="pool"/>, which is made on first use; null (and the copy given back) when the template has none.</summary>
    public static T? Take<T>(ref ObjectPool? pool, Template template, Transform storage, Transform parent) where T : Component
    {
        pool ??= new ObjectPool(template, storage);
        var copy = pool.Get(parent.Position, parent.Rotation, parent);
        var element = copy.GetComponent<T>();
        if (element == null) pool.Release(copy);
        return element;
    }
}
