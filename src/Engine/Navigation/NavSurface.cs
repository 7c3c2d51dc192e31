using System.Numerics;

namespace ShopFloor.Engine;

/// <summary>
/// The walkable floor of a level: a grid over a rectangle centred on the object, minus the cells
/// that solid colliders on the obstacle layers cover, grown by the agents' radius. Built when it
/// starts and again on <see cref="Rebuild"/>, which the game calls when the level's layout changes.
/// </summary>
public sealed class NavSurface : Component
{
    /// <summary>Solid pieces lower than this above the floor (tiles, mats) do not block.</summary>
    const float FlatTolerance = 0.05f;
    /// <summary>Solid pieces starting this high above the floor (signs, lamps) do not block.</summary>
    const float Headroom = 2f;

    /// <summary>Offset of the rectangle's centre from the object; its height is the floor's.</summary>
    [Designer] public Vector3 center;
    /// <summary>Extent along X and Z.</summary>
    [Designer] public Vector2 size = new(20, 20);
    [Designer] public float cellSize = 0.25f;
    [Designer] public float agentRadius = 0.4f;
    /// <summary>Names of the layers whose solid colliders block walking; empty means every layer.</summary>
    [Designer] public string[] obstacleLayers = Array.Empty<string>();

    NavGrid? grid;
    bool built;

    public NavGrid Grid
    {
        get
        {
            if (!built || grid == null) Rebuild();
            return grid!;
        }
    }

    protected internal override void OnEnable()
    {
        built = false;
        World.Current.System<NavigationSystem>().Add(this);
    }

    protected internal override void OnDisable() => World.Current.System<NavigationSystem>().Remove(this);

    protected internal override void Start() => Rebuild();

    /// <summary>Marks the cells again from the colliders that are enabled now.</summary>
    public void Rebuild()
    {
        float cs = cellSize;
        if (!(cs > 0))
        {
            Log.Warning($"NavSurface '{Name}': cellSize must be positive (is {cellSize}); using 0.25.");
            cs = 0.25f;
        }
        int width = Math.Max(1, (int)MathF.Ceiling(MathF.Abs(size.X) / cs));
        int depth = Math.Max(1, (int)MathF.Ceiling(MathF.Abs(size.Y) / cs));
        var mid = Transform.Position + center;
        var origin = new Vector3(mid.X - width * cs * 0.5f, mid.Y, mid.Z - depth * cs * 0.5f);
        if (grid == null || grid.Width != width || grid.Depth != depth || grid.CellSize != cs || grid.Origin != origin)
            grid = new NavGrid(width, depth, cs, origin);
        else grid.Clear();
        MarkObstacles(grid, ObstacleMask());
        built = true;
    }

    void MarkObstacles(NavGrid target, int mask)
    {
        var physics = World.Current.System<PhysicsSystem>();
        physics.RefreshAttachments();
        float floor = target.Origin.Y;
        float inflate = MathF.Max(0, agentRadius);
        for (int i = 0; i < physics.ColliderCount; i++)
        {
            var c = physics.ColliderAt(i);
            // Moving things are not part of the floor plan: bodies and the walkers themselves.
            if (c.isTrigger || c.Attached != null || (mask & (1 << c.GameObject.Layer)) == 0) continue;
            if (c.GameObject.GetComponentInParent<NavMeshAgent>() != null) continue;
            c.UpdateShape();
            if (c.Shape.Max.Y <= floor + FlatTolerance || c.Shape.Min.Y >= floor + Headroom) continue;
            target.BlockFootprint(c.Shape, inflate);
        }
    }

    int ObstacleMask()
    {
        if (obstacleLayers.Length == 0) return ~0;
        int mask = 0;
        for (int i = 0; i < obstacleLayers.Length; i++)
        {
            int layer = Layers.NameToLayer(obstacleLayers[i]);
            if (layer < 0) Log.Warning($"NavSurface '{Name}': unknown obstacle layer '{obstacleLayers[i]}'.");
            else mask |= 1 << layer;
        }
        return mask;
    }
}
