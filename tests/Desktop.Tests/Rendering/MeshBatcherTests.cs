/*
 * Tests how MeshBatcher sorts meshes into merged cells for still ones and a moving set for new or
 * changed ones. Prop and Rack build the scene, Settle runs enough updates for still meshes to
 * merge, and the tests then alter something, call Update again and read Cells, MovingCount and
 * cell versions. A mesh that changes leaves its cell and is drawn as moving until it has been
 * still long enough to merge again. Visuals supplies the meshes of the world made for the test, so
 * objects must be created after that world.
 */
using System.Numerics;
using ShopFloor.Desktop.Rendering;
using ShopFloor.Engine;
using Xunit;

namespace ShopFloor.Desktop.Tests.Rendering;

public sealed class MeshBatcherTests
{
    readonly World world = World.Create(DataFolder.Locate());
    readonly ShapeLibrary shapes = new();
    readonly MeshBatcher batcher;

    public MeshBatcherTests() => batcher = new MeshBatcher(shapes);

    VisualRegistry Visuals => world.System<VisualRegistry>();

    /// <summary>
    /// The parent is set before the position, and the position is in world space, so a child ends
    /// up at the given point wherever its parent stands.
    /// </summary>
    static GameObject Prop(string name, Vector3 at, MeshShape shape = MeshShape.RoundedBox, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent != null) go.Transform.SetParent(parent, false);
        go.Transform.Position = at;
        var mesh = go.AddComponent<MeshVisual>();
        mesh.shape = shape;
        mesh.size = new Vector3(1, 0.8f, 0.6f);
        return go;
    }

    /// <summary>A rack as a build spot makes it: a body and two shelves under one root, switched off until built.</summary>
    static GameObject Rack(Vector3 at)
    {
        var root = new GameObject("Rack");
        root.Transform.Position = at;
        Prop("Body", at, MeshShape.RoundedBox, root.Transform);
        Prop("Shelf 1", at + new Vector3(0, 0.5f, 0), MeshShape.Box, root.Transform);
        Prop("Shelf 2", at + new Vector3(0, 1f, 0), MeshShape.Box, root.Transform);
        // Switching off the root after the children are added leaves their own switches on, so one
        // SetActive(true) on the root shows all three meshes together.
        root.SetActive(false);
        return root;
    }

    void Settle()
    {
        // Runs one update more than StillFrames: the first one meets the meshes in their present
        // state, and the others find them unchanged.
        for (int i = 0; i <= MeshBatcher.StillFrames; i++) batcher.Update(Visuals.Meshes);
    }

    int MergedMeshes()
    {
        int n = 0;
        foreach (var cell in batcher.Cells) n += cell.MeshCount;
        return n;
    }

    /// <summary>
    /// Compares X and Z with the batch's bounding box and ignores height. A point in a gap between
    /// two meshes also counts as covered, so tests that expect false need points outside the
    /// remaining bounds.
    /// </summary>
    static bool Covers(GeometryBatch batch, Vector3 p) =>
        p.X >= batch.Min.X && p.X <= batch.Max.X && p.Z >= batch.Min.Z && p.Z <= batch.Max.Z;

    /// <summary>
    /// Skips cells that have lost their last mesh, and throws rather than returning null so that a
    /// failed test names the uncovered point.
    /// </summary>
    MeshBatcher.Cell CellCovering(Vector3 p)
    {
        foreach (var cell in batcher.Cells)
            if (cell.MeshCount > 0 && Covers(cell.Batch, p)) return cell;
        throw new Xunit.Sdk.XunitException($"no merged batch covers {p}");
    }

    [Fact]
    public void AStillStoreIsDrawnFromOneMergedBatchPerCellWhateverItsCount()
    {
        // Four columns and ten rows: crate 39 stands at X = 3 * 1.1 = 3.3 and Z = 9 * 0.4 = 3.6.
        // The far crate forms the second place.
        for (int i = 0; i < 40; i++) Prop($"Crate {i}", new Vector3(i % 4 * 1.1f, 0, i / 4 * 0.4f));
        Prop("Far crate", new Vector3(30, 0, 30));

        Settle();

        Assert.Equal(0, batcher.MovingCount);
        Assert.Equal(41, MergedMeshes());
        Assert.True(batcher.Cells.Count <= 3, $"{batcher.Cells.Count} cells for two places");
    }

    /// <summary>A change of the shapes' detail (a quality level) rebuilds each still cell once, with fewer triangles, and not again.</summary>
    [Fact]
    public void SimplerShapesRebuildTheMergedBatchesOnce()
    {
        for (int i = 0; i < 12; i++) Prop($"Crate {i}", new Vector3(i * 1.5f, 0, 0), i % 2 == 0 ? MeshShape.RoundedBox : MeshShape.Sphere);
        Settle();
        // ToList takes the version numbers now. Left as a lazy query, they would be read after the
        // rebuild and the comparison would be with itself.
        var versions = batcher.Cells.Select(c => c.Version).ToList();
        int triangles = batcher.Cells.Sum(c => c.Batch.IndexCount);

        shapes.Simple = true;
        batcher.RebuildAll();
        // Several updates run so that a second rebuild would be caught: every version must have
        // risen by exactly one.
        for (int i = 0; i < 5; i++) batcher.Update(Visuals.Meshes);

        Assert.Equal(versions.Select(v => v + 1), batcher.Cells.Select(c => c.Version));
        Assert.True(batcher.Cells.Sum(c => c.Batch.IndexCount) < triangles / 2, "the simple shapes should have far fewer triangles");
        // The rebuild happens in place; the meshes do not pass through the moving set again.
        Assert.Equal(0, batcher.MovingCount);
    }

    /// <summary>A wall's back can show at the edge of a wide view; goods on a shelf are too small for it to matter.</summary>
    [Theory]
    [InlineData(false, 10, 10)]
    [InlineData(true, 10, 8)]
    public void OnlySmallPartsLoseTheirBacksAndOnlyAtTheLowLevel(bool simple, int wallTriangles, int goodsTriangles)
    {
        // Set before the batches are built, so the first merge already uses this level.
        shapes.Simple = simple;
        Prop("Wall", new Vector3(1, 0, 1), MeshShape.Box).GetComponent<MeshVisual>()!.size = new Vector3(4, 2, 0.2f);
        // Stands 20 units from the wall to land in another cell, because IndexCount covers a whole
        // cell. A box has 12 triangles: 10 remain without the underside, and 8 once the back goes
        // too, which is 24 indices.
        Prop("Goods", new Vector3(21, 0, 1), MeshShape.Box).GetComponent<MeshVisual>()!.size = new Vector3(0.15f, 0.1f, 0.2f);
        Settle();

        Assert.Equal(wallTriangles * 3, CellCovering(new Vector3(1, 0, 1)).Batch.IndexCount);
        Assert.Equal(goodsTriangles * 3, CellCovering(new Vector3(21, 0, 1)).Batch.IndexCount);
    }

    [Fact]
    public void AFinishedBuildIsDrawnAtOnceAndThenJoinsTheMergedBatch()
    {
        Prop("Counter", new Vector3(1, 0, 1));
        var rack = Rack(new Vector3(2.5f, 0, 1.5f));
        Settle();
        var cell = CellCovering(new Vector3(1, 0, 1));
        int versionBefore = cell.Version, verticesBefore = cell.Batch.VertexCount;
        // The counter spans X from 0.5 to 1.5, so the rack's place is outside the batch while the
        // rack is switched off.
        Assert.False(Covers(cell.Batch, new Vector3(2.5f, 0, 1.5f)));

        rack.SetActive(true);
        batcher.Update(Visuals.Meshes);
        // After a single update the three rack meshes are drawn as moving, while the counter stays
        // merged.
        Assert.Equal(3, batcher.MovingCount);

        Settle();
        Assert.Equal(0, batcher.MovingCount);
        // The rack joins the cell the counter was already in, making four meshes, instead of
        // opening a new one.
        Assert.Same(cell, CellCovering(new Vector3(2.5f, 0, 1.5f)));
        Assert.True(cell.Version > versionBefore);
        Assert.True(cell.Batch.VertexCount > verticesBefore);
        Assert.Equal(4, cell.MeshCount);
    }

    [Fact]
    public void ASwitchedOffOrDestroyedMeshLeavesItsBatch()
    {
        var keep = Prop("Keep", new Vector3(0.5f, 0, 0.5f));
        // Hidden and Destroyed both lie outside the bounds of Keep alone, which spans X from 0 to
        // 1, so Covers turns false only if the bounds shrink when they leave.
        var hidden = Prop("Hidden", new Vector3(3.5f, 0, 3.5f));
        var destroyed = Prop("Destroyed", new Vector3(2, 0, 0.5f));
        Settle();
        var cell = CellCovering(keep.Transform.Position);
        Assert.Equal(3, cell.MeshCount);

        hidden.SetActive(false);
        EngineObject.DestroyImmediate(destroyed);
        // One update is enough here: removal does not wait for StillFrames.
        batcher.Update(Visuals.Meshes);

        Assert.Equal(1, cell.MeshCount);
        Assert.False(Covers(cell.Batch, hidden.Transform.Position));
        Assert.False(Covers(cell.Batch, new Vector3(2, 0, 0.5f)));
    }

    [Theory]
    [InlineData("moved")]
    [InlineData("recoloured")]
    [InlineData("resized")]
    [InlineData("reshaped")]
    [InlineData("shifted on its object")]
    [InlineData("turned on its object")]
    public void AStillMeshThatChangesIsDrawnMovingAndItsCellRebuilds(string change)
    {
        var prop = Prop("Prop", new Vector3(1, 0, 1));
        Prop("Neighbour", new Vector3(2, 0, 2));
        Settle();
        var cell = CellCovering(new Vector3(1, 0, 1));
        int version = cell.Version;

        var mesh = prop.GetComponent<MeshVisual>()!;
        // The cases change the transform or one field of the mesh, and the batcher must notice any
        // of them in a single update without being told.
        switch (change)
        {
            case "moved": prop.Transform.Position += new Vector3(0.2f, 0, 0); break;
            case "recoloured": mesh.color = new Engine.Color(1, 0, 0); break;
            case "resized": mesh.size *= 1.5f; break;
            case "reshaped": mesh.shape = MeshShape.Cylinder; break;
            case "shifted on its object": mesh.offset = new Vector3(0, 0.3f, 0); break;
            case "turned on its object": mesh.rotation = new Vector3(0, 30, 0); break;
        }
        batcher.Update(Visuals.Meshes);

        Assert.Equal(1, batcher.MovingCount);
        // The neighbour stays merged, and the higher version shows that the cell was rebuilt
        // without the changed mesh.
        Assert.Equal(1, cell.MeshCount);
        Assert.True(cell.Version > version);
    }

    [Fact]
    public void TiledFloorsAndSeeThroughMeshesGetBatchesOfTheirOwn()
    {
        Prop("Crate", new Vector3(1, 0, 1));
        var floor = Prop("Floor", new Vector3(1, 0, 1), MeshShape.Plane).GetComponent<MeshVisual>()!;
        floor.tileSize = 1;
        var glass = Prop("Glass", new Vector3(1, 0, 1)).GetComponent<MeshVisual>()!;
        glass.color = new Engine.Color(1, 1, 1, 0.5f);
        Settle();

        // The three props stand at the same point, so position cannot be what separates them: the
        // tile size and the alpha of 0.5 are.
        Assert.Equal(3, batcher.Cells.Count);
        foreach (var cell in batcher.Cells) Assert.Equal(1, cell.MeshCount);
    }

    [Fact]
    public void OnlyMovingMeshesInViewAreAdded()
    {
        var camera = new GameObject(Engine.Camera.MainCameraName).AddComponent<Engine.Camera>();
        camera.Transform.Position = new Vector3(0, 10, -10);
        camera.Transform.Rotation = MathUtil.LookRotation(-camera.Transform.Position);
        Prop("In view", Vector3.Zero);
        Prop("Behind the camera", new Vector3(0, 10, -30));
        // One update leaves both meshes in the moving set; after Settle they would be merged and
        // AddMoving would have nothing to add.
        batcher.Update(Visuals.Meshes);
        var into = new SurfaceBatches();

        batcher.AddMoving(new Frustum(camera.ViewMatrix * camera.ProjectionMatrix), into);

        var batch = into.For(Surface.Plain);
        Assert.True(Covers(batch, Vector3.Zero));
        Assert.True(batch.Max.Z < 5, "the mesh behind the camera was added");
    }
}
