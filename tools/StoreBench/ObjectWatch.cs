using ShopFloor.Engine;

namespace ShopFloor.Tools.StoreBench;

/// <summary>
/// Tells whether the game made something since the last snapshot: objects or components (even ones
/// destroyed again at once, and the first Start that finishes making them, which runs a frame
/// later), or a whole file written (the save), which takes a new file handle.
/// </summary>
public sealed class ObjectWatch
{
    long objects;
    long started;
    long files;

    public void Snapshot()
    {
        objects = EngineObject.CreatedCount;
        started = World.Current.ComponentsStarted;
        files = SafeFile.WritesMade;
    }

    public bool CreatedSinceSnapshot() =>
        EngineObject.CreatedCount != objects || World.Current.ComponentsStarted != started || SafeFile.WritesMade != files;
}
