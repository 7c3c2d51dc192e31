using ShopFloor.Engine;

namespace ShopFloor.Engine.Tests;

/// <summary>A fresh world over the shipped data folder, stepped at a fixed 60 fps.</summary>
public static class TestWorld
{
    public const float Frame = 1f / 60f;

    public static World Create() => World.Create(DataFolder.Locate());

    public static void Frames(this World world, int frames)
    {
        for (int i = 0; i < frames; i++) world.Step(Frame);
    }

    public static void StepSeconds(this World world, float seconds) => world.Frames((int)MathF.Ceiling(seconds / Frame));
}
