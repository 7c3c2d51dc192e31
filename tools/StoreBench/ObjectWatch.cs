using ShopFloor.Engine;

namespace ShopFloor.Tools.StoreBench;

/// <summary>
/// Tells whether the game made something since the last snapshot: objects or components (even ones
/// destroyed again at once) or a whole file written (the save), which needs a new file handle.
/// </summary>
public sealed class ObjectWatch
{
    long objects;
    long files;

    public void Snapshot()
    {
        objects = EngineObject.CreatedCount;
        files = SafeFile.WritesMade;
    }

    public bool CreatedSinceSnapshot() => EngineObject.CreatedCount != objects || SafeFile.WritesMade != files;
}
