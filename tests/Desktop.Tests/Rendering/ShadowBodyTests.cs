/*
 * Tests ShadowBody.Shows, which decides from the state of an object and the meshes below it
 * whether its shadow is drawn. The constructor builds a heap with three pieces, the theory removes
 * some or all of it in different ways, and Shows is then asked about the root. One visible piece
 * is enough to keep the shadow.
 */
using System.Numerics;
using ShopFloor.Desktop.Rendering;
using ShopFloor.Engine;
using Xunit;

namespace ShopFloor.Desktop.Tests.Rendering;

public sealed class ShadowBodyTests
{
    readonly GameObject heap;
    readonly List<GameObject> pieces = new();

    /// <summary>A heap as the store has it: the shadow on the root, the pieces under a child.</summary>
    public ShadowBodyTests()
    {
        World.Create(DataFolder.Locate());
        heap = new GameObject("Heap");
        heap.AddComponent<BlobShadow>();
        // The pieces are grandchildren of the object with the shadow, so looking at direct
        // children alone would find no mesh.
        var money = GameObject.Create("Money", heap.Transform);
        for (int i = 0; i < 3; i++)
        {
            var piece = GameObject.Create($"Piece {i}", money.Transform);
            piece.AddComponent<MeshVisual>();
            pieces.Add(piece);
        }
    }

    [Theory]
    [InlineData("nothing", true)]
    [InlineData("two pieces shrunk", true)]
    [InlineData("every piece shrunk", false)]
    [InlineData("every piece switched off", false)]
    [InlineData("every piece's mesh disabled", false)]
    [InlineData("the heap shrunk", false)]
    [InlineData("the heap switched off", false)]
    public void AHeapWhosePiecesAreGoneLeavesNoShadow(string gone, bool shows)
    {
        // Two of three leaves one piece standing. The heap cases and "nothing" match no branch in
        // the loop; the heap is changed once, after it.
        int count = gone.StartsWith("two") ? 2 : pieces.Count;
        for (int i = 0; i < count; i++)
            switch (gone)
            {
                case "two pieces shrunk":
                case "every piece shrunk": pieces[i].Transform.LocalScale = Vector3.Zero; break;
                case "every piece switched off": pieces[i].SetActive(false); break;
                case "every piece's mesh disabled": pieces[i].GetComponent<MeshVisual>()!.Enabled = false; break;
            }
        if (gone == "the heap shrunk") heap.Transform.LocalScale = Vector3.Zero;
        if (gone == "the heap switched off") heap.SetActive(false);

        Assert.Equal(shows, ShadowBody.Shows(heap.Transform));
    }
}
