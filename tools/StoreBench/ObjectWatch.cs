using ShopFloor.Engine;

namespace ShopFloor.Tools.StoreBench;

/// <summary>
/// Tells whether the game made something since the last snapshot: objects or components (even ones
/// destroyed again at once, and the first Start that finishes making them, which runs a frame
/// later), a save handed to the writer (its text is made on the frame), or an analytics event
/// (a line the stand-in SDK writes to its log on the frame).
/// </summary>
public sealed class ObjectWatch
{
    long objects;
    long started;
    long files;
    long events;

    public void Snapshot()
    {
        objects = EngineObject.CreatedCount;
        started = World.Current.ComponentsStarted;
        files = World.Current.Storage.Writes.WritesQueued;
        events = World.Current.Sdk.AnalyticsLines;
    }

    public bool CreatedSinceSnapshot() =>
        EngineObject.CreatedCount != objects || World.Current.ComponentsStarted != started || World.Current.Storage.Writes.WritesQueued != files
        || World.Current.Sdk.AnalyticsLines != events;
}
