using ShopFloor.Engine;

namespace ShopFloor.Game.Progression;

/// <summary>
/// Keeps the level's walkable floor in step with its builds: a new rack or stock point blocks the
/// way, an opened area takes its dividing wall away. Rebuilt once after the restored builds of the
/// level start, and at the end of every frame in which a spot is completed.
/// </summary>
public sealed class WalkableFloorUpdater : Component
{
    NavSurface? surface;
    bool dirty = true;

    protected override void Awake()
    {
        surface = GetComponent<NavSurface>();
        BuildableObject.OnBuildCompleted += MarkDirty;
    }

    protected override void OnDestroy() => BuildableObject.OnBuildCompleted -= MarkDirty;

    void MarkDirty(BuildableObject spot) => dirty = true;

    protected override void LateUpdate()
    {
        if (!dirty || surface == null) return;
        dirty = false;
        surface.Rebuild();
    }
}
