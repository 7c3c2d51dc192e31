using System.Numerics;
using ShopFloor.Engine;

namespace ShopFloor.Desktop.Rendering;

/// <summary>What a draw call sets besides the triangles: checker tiles (size 0 for none) and whether it is
/// see-through. Shapes of one surface share a batch.</summary>
public readonly record struct Surface(float TileSize, Vector3 TileShade, bool Translucent)
{
    public static readonly Surface Plain = new(0, Vector3.One, false);

    public static Surface Of(MeshVisual m) =>
        new(m.tileSize > 0 ? m.tileSize : 0, m.tileSize > 0 ? ShadeOf(m.color, m.tileColor) : Vector3.One, m.color.A < 0.999f);

    /// <summary>The factor that turns the base colour into the second tile colour.</summary>
    static Vector3 ShadeOf(Engine.Color baseColor, Engine.Color tile) =>
        new(tile.R / MathF.Max(baseColor.R, 0.01f), tile.G / MathF.Max(baseColor.G, 0.01f), tile.B / MathF.Max(baseColor.B, 0.01f));
}

/// <summary>One batch per surface, refilled every frame for what moves.</summary>
public sealed class SurfaceBatches
{
    readonly List<Surface> surfaces = new();
    readonly List<GeometryBatch> batches = new();

    public int Count => surfaces.Count;
    public Surface SurfaceAt(int i) => surfaces[i];
    public GeometryBatch BatchAt(int i) => batches[i];

    public GeometryBatch For(Surface surface)
    {
        for (int i = 0; i < surfaces.Count; i++)
            if (surfaces[i] == surface) return batches[i];
        surfaces.Add(surface);
        var batch = new GeometryBatch();
        batches.Add(batch);
        return batch;
    }

    public void Clear()
    {
        for (int i = 0; i < batches.Count; i++) batches[i].Clear();
    }
}
