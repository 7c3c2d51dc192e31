using ShopFloor.Engine;
using ShopFloor.Tests;

namespace ShopFloor.Engine.Tests;

/// <summary>A fresh world over the shipped data folder, with a data folder of its own, stepped at a fixed 60 fps.</summary>
public static class TestWorld
{
    public const float Frame = 1f / 60f;

    public static World Create()
    {
        var world = World.Create(DataFolder.Locate());
        Device.PersistentDataPath = WorldFolders.New();
        return world;
    }

    public static void Frames(this World world, int frames)
    {
        for (int i = 0; i < frames; i++) world.Step(Frame);
    }

    public static void StepSeconds(this World world, float seconds) => world.Frames((int)MathF.Ceiling(seconds / Frame));
}
