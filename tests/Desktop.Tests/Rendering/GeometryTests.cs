/*
 * Tests how GeometryBatch collects shapes from a ShapeLibrary: winding and normals, dropping of
 * unseen sides, splitting into chunks, and clearing. The tests share one pattern: Shapes.Get
 * returns the geometry plus a local matrix, the local matrix is multiplied by a placement, and Add
 * writes the result into a batch whose arrays are then inspected. The local matrix must come first
 * in that product, because the vectors are rows and the leftmost matrix applies first.
 */
using System.Numerics;
using ShopFloor.Desktop.Rendering;
using ShopFloor.Engine;
using Xunit;
using RlColor = Raylib_cs.Color;

namespace ShopFloor.Desktop.Tests.Rendering;

public sealed class GeometryTests
{
    static readonly ShapeLibrary Shapes = new();
    static readonly RlColor Red = new(255, 0, 0, 255);

    /// <summary>
    /// Solids only, since the outward check needs a middle that the surface encloses. Very small
    /// sizes stand beside ordinary ones.
    /// </summary>
    public static TheoryData<MeshShape, float, float, float> ClosedShapes => new()
    {
        { MeshShape.Box, 1, 1, 1 },
        { MeshShape.RoundedBox, 1.4f, 0.5f, 0.8f },
        { MeshShape.RoundedBox, 0.08f, 0.05f, 0.1f },
        { MeshShape.Sphere, 1, 1, 1 },
        { MeshShape.Sphere, 0.1f, 0.1f, 0.1f },
        { MeshShape.Cylinder, 0.6f, 1.2f, 0.6f },
        { MeshShape.Cone, 0.6f, 1, 0.6f },
        { MeshShape.Capsule, 0.2f, 0.5f, 0.2f },
    };

    /// <summary>Every triangle of a closed shape faces away from its middle, with its corners' normals.</summary>
    static void AssertFacesOutwards(GeometryBatch batch, Vector3 middle)
    {
        // Without this an empty batch would pass, as the loop would have nothing to check.
        Assert.True(batch.IndexCount > 0);
        for (int i = 0; i < batch.IndexCount; i += 3)
        {
            var a = batch.Positions[batch.Indices[i]];
            var b = batch.Positions[batch.Indices[i + 1]];
            var c = batch.Positions[batch.Indices[i + 2]];
            // The cross product follows the corner order, so swapping two corners flips its sign.
            // Its length does not matter, because just the signs of the dot products are read.
            var facing = Vector3.Cross(b - a, c - a);
            Assert.True(Vector3.Dot(facing, (a + b + c) / 3 - middle) > 0, $"triangle {i / 3} faces inwards");
            Assert.True(Vector3.Dot(facing, batch.Normals[batch.Indices[i]]) > 0, $"triangle {i / 3} faces against its normals");
        }
    }

    [Theory]
    [MemberData(nameof(ClosedShapes))]
    public void EveryShapeFacesOutwardsAndAMirroredOneStaysSo(MeshShape shape, float x, float y, float z)
    {
        var geometry = Shapes.Get(shape, new Vector3(x, y, z), 0, out var local);
        var at = new Vector3(3, 1, -2);
        // The second placement mirrors X before turning and moving. A negative scale on one axis
        // reverses the winding of every triangle, so Add has to turn the corner order back for the
        // faces to point outwards again.
        foreach (var placed in new[] { Matrix4x4.CreateTranslation(at), Matrix4x4.CreateScale(-1, 1, 1) * Matrix4x4.CreateRotationY(0.7f) * Matrix4x4.CreateTranslation(at) })
        {
            var batch = new GeometryBatch();
            batch.Add(geometry, local * placed, Red);
            AssertFacesOutwards(batch, at);
        }
    }

    /// <summary>A box turned a quarter about Y too, so that the sides are found by where they face in the world, not in the shape.</summary>
    [Theory]
    [InlineData(UnseenSides.Underside, new[] { 0f, -1, 0 })]
    [InlineData(UnseenSides.Underside | UnseenSides.Back, new[] { 0f, -1, 0, 0, 0, 1 })]
    public void UnseenSidesAreLeftOut(UnseenSides unseen, float[] gone)
    {
        var geometry = Shapes.Get(MeshShape.Box, Vector3.One, 0, out var local);
        // After the quarter turn a different side of the box faces +Z, yet the same world
        // directions must be missing.
        foreach (var placed in new[] { local, local * Matrix4x4.CreateRotationY(MathF.PI / 2) })
        {
            var all = new GeometryBatch();
            var seen = new GeometryBatch();
            all.Add(geometry, placed, Red);
            seen.Add(geometry, placed, Red, unseen);

            int sides = gone.Length / 3;
            // A box side is two triangles, or six indices, so leaving out two sides takes away 12.
            Assert.Equal(all.IndexCount - 6 * sides, seen.IndexCount);
            // The expected directions are packed three floats to a side: in the second case side 1
            // is read from entries 3 to 5, giving (0, 0, 1).
            for (int i = 0; i < sides; i++)
                Assert.DoesNotContain(Normals(seen), n => Vector3.Distance(n, new Vector3(gone[3 * i], gone[3 * i + 1], gone[3 * i + 2])) < 1e-3f);
        }
    }

    /// <summary>
    /// Works the directions out from the corner positions rather than from the stored normals, so
    /// it reports where the remaining triangles really face.
    /// </summary>
    static IEnumerable<Vector3> Normals(GeometryBatch batch)
    {
        for (int i = 0; i < batch.IndexCount; i += 3)
        {
            var a = batch.Positions[batch.Indices[i]];
            yield return Vector3.Normalize(Vector3.Cross(batch.Positions[batch.Indices[i + 1]] - a, batch.Positions[batch.Indices[i + 2]] - a));
        }
    }

    [Fact]
    public void ABigBatchSplitsIntoChunksThatSixteenBitIndicesReach()
    {
        var sphere = Shapes.Get(MeshShape.Sphere, Vector3.One, 0, out var local);
        var batch = new GeometryBatch();
        // Just enough copies to exceed two full chunks. With a limit of 1000 and 300 vertices a
        // sphere, 2000 / 300 + 1 = 7 copies make 2100 vertices, so a third chunk is needed.
        int copies = 2 * GeometryBatch.ChunkVertices / sphere.VertexCount + 1;
        for (int i = 0; i < copies; i++) batch.Add(sphere, local * Matrix4x4.CreateTranslation(i, 0, 0), Red);

        Assert.True(batch.ChunkCount >= 3);
        int vertices = 0, indices = 0;
        for (int c = 0; c < batch.ChunkCount; c++)
        {
            batch.Chunk(c, out int firstVertex, out int vertexCount, out int firstIndex, out int indexCount);
            // The running totals prove that the chunks follow one another with no gap or overlap,
            // and together cover the whole batch.
            Assert.Equal(vertices, firstVertex);
            Assert.Equal(indices, firstIndex);
            Assert.InRange(vertexCount, 1, GeometryBatch.ChunkVertices);
            // Indices count from the chunk's own first vertex, not from the start of the batch;
            // that is what keeps them small enough for sixteen bits.
            for (int i = firstIndex; i < firstIndex + indexCount; i++) Assert.InRange(batch.Indices[i], 0, vertexCount - 1);
            vertices += vertexCount;
            indices += indexCount;
        }
        Assert.Equal(batch.VertexCount, vertices);
        Assert.Equal(batch.IndexCount, indices);
        // The last copy is where it was put, so the chunks' indices point at their own corners.
        batch.Chunk(batch.ChunkCount - 1, out int last, out int lastCount, out int lastIndex, out _);
        // firstVertex has to be added to reach the position. The tolerance allows for the corner
        // lying off the centre of its copy, which is at X = copies - 1.
        Assert.Equal(copies - 1, batch.Positions[last + batch.Indices[lastIndex]].X, 0.6f);
    }

    [Fact]
    public void ClearingKeepsTheRoomAndForgetsTheBounds()
    {
        var box = Shapes.Get(MeshShape.Box, Vector3.One, 0, out var local);
        var batch = new GeometryBatch();
        // Placed away from the origin so that leftover bounds would show: Max.X would still be
        // 10.5 instead of 0.5 after the second Add.
        batch.Add(box, local * Matrix4x4.CreateTranslation(10, 0, 10), Red);
        batch.Clear();
        batch.Add(box, local, Red);

        Assert.Equal(box.VertexCount, batch.VertexCount);
        Assert.Equal(new Vector3(0.5f), batch.Max);
        Assert.Equal(new Vector3(-0.5f), batch.Min);
    }
}
