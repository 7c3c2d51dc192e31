using ShopFloor.Engine;

namespace ShopFloor.Tools.StoreBench;

/// <summary>Tells whether objects or components were made since the last snapshot, even ones destroyed again at once.</summary>
public sealed class ObjectWatch
{
    long created;

    public void Snapshot() => created = EngineObject.CreatedCount;

    public bool CreatedSinceSnapshot() => EngineObject.CreatedCount != created;
}
