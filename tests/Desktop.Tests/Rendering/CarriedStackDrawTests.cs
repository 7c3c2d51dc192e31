/*
 * Checks that a tall stack of money pieces that keeps moving is gathered into a single plain batch
 * with a single chunk. The pieces hang under one pivot that shifts every frame, so
 * MeshBatcher.Update sees them changing and counts them as moving. AddMoving then writes the ones
 * inside the camera's frustum into the SurfaceBatches that the asserts read.
 */
using System.Numerics;
using ShopFloor.Desktop.Rendering;
using ShopFloor.Engine;
using ShopFloor.Game.Player;
using Xunit;

namespace ShopFloor.Desktop.Tests.Rendering;

public sealed class CarriedStackDrawTests
{
    [Fact]
    public void ATallSwayingStackOfMoneyIsDrawnInOneMovingBatch()
    {
        ComponentTypes.Register(typeof(MoneyCollectable).Assembly);
        var world = World.Create(DataFolder.Locate());
        var batcher = new MeshBatcher(new ShapeLibrary());
        var camera = new GameObject(Engine.Camera.MainCameraName).AddComponent<Engine.Camera>();
        camera.Transform.Position = new Vector3(0, 10, -10);
        // Looking along the negated position aims the camera at the origin, where the stack
        // stands, so culling does not empty the batch.
        camera.Transform.Rotation = MathUtil.LookRotation(-camera.Transform.Position);
        var pivot = new GameObject("Back").Transform;
        var money = world.Resources.Load<Template>("MoneyCollectable")!;
        for (int i = 0; i < 20; i++)
            money.Instantiate(new Vector3(0, 0.6f + 0.13f * i, 0), Quaternion.Identity, pivot);
        var into = new SurfaceBatches();

        for (int frame = 0; frame < 3; frame++)
        {
            // The player runs and every piece leans by its own amount.
            pivot.Position = new Vector3(frame * 0.1f, 0, 0);
            // Piece 0 stays upright, while piece 19 leans 19 degrees in frame 2 (2 * 19 * 0.5).
            for (int i = 0; i < pivot.ChildCount; i++) pivot.GetChild(i).LocalEulerAngles = new Vector3(frame * i * 0.5f, 0, 0);
            batcher.Update(world.System<VisualRegistry>().Meshes);
        }
        batcher.AddMoving(new Frustum(camera.ViewMatrix * camera.ProjectionMatrix), into);

        Assert.Equal(1, into.Count);
        Assert.Equal(Surface.Plain, into.SurfaceAt(0));
        Assert.Equal(1, into.BatchAt(0).ChunkCount);
        Assert.True(batcher.MovingCount >= 40, $"{batcher.MovingCount} moving meshes for 20 pieces of two meshes each");
    }
}
