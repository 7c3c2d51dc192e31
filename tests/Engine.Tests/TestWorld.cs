using ShopFloor.Engine;

namespace ShopFloor.Engine.Tests;

/// <summary>A fresh world over the shipped data folder, with a data folder of its own, stepped at a fixed 60 fps.</summary>
public static class TestWorld
{
    public const float Frame = 1f / 60f;

    /// <summary>Every world's data folder is under this one, removed when the tests end.</summary>
    static readonly string FoldersRoot = MakeFoldersRoot();
    static int foldersMade;

    static string MakeFoldersRoot()
    {
        var root = Path.Combine(Path.GetTempPath(), "ShopFloor.Engine.Tests", Environment.ProcessId.ToString());
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try { Directory.Delete(root, true); } catch (IOException) { }
        };
        return root;
    }

    public static World Create()
    {
        var world = World.Create(DataFolder.Locate());
        Device.PersistentDataPath = Path.Combine(FoldersRoot, Interlocked.Increment(ref foldersMade).ToString());
        return world;
    }

    public static void Frames(this World world, int frames)
    {
        for (int i = 0; i < frames; i++) world.Step(Frame);
    }

    public static void StepSeconds(this World world, float seconds) => world.Frames((int)MathF.Ceiling(seconds / Frame));
}
