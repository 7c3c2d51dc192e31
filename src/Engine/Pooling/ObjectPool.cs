using System.Numerics;

namespace ShopFloor.Engine;

/// <summary>Reuses inactive copies of a template instead of creating and destroying them.</summary>
public sealed class ObjectPool
{
    readonly Template template;
    readonly Stack<GameObject> free = new();
    readonly HashSet<GameObject> lent = new();
    readonly Transform? storage;

    public ObjectPool(Template template, Transform? storage = null)
    {
        this.template = template;
        this.storage = storage;
    }

    public int FreeCount => free.Count;
    public int LentCount => lent.Count;

    /// <summary>An active copy at the given pose; a pooled one when available.</summary>
    public GameObject Get(Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        while (free.Count > 0)
        {
            var go = free.Pop();
            if (go.IsDestroyed) continue;
            go.Transform.SetParent(parent, false);
            go.Transform.Position = position;
            go.Transform.Rotation = rotation;
            go.SetActive(true);
            lent.Add(go);
            return go;
        }
        var fresh = template.Instantiate(position, rotation, parent);
        lent.Add(fresh);
        return fresh;
    }

    /// <summary>Takes a copy back. Returning one that is not lent out (twice, or foreign) is refused.</summary>
    public bool Release(GameObject go)
    {
        if (!lent.Remove(go)) return false;
        if (go.IsDestroyed) return true;
        go.SetActive(false);
        go.Transform.SetParent(storage, false);
        free.Push(go);
        return true;
    }
}
