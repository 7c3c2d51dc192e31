/*
 * Tests the order in which DataFolder.Locate looks for the data folder, using a made-up directory
 * tree, and then checks the real build output. DataIn creates data folders under a temporary root
 * that belongs to the test instance and is deleted with its contents by Dispose.
 */
using ShopFloor.Engine;
using Xunit;

namespace ShopFloor.Desktop.Tests;

/// <summary>Where the program finds its designer data: beside it when published, the source tree's when built there.</summary>
public sealed class ShippedDataTests : IDisposable
{
    readonly string root = Directory.CreateTempSubdirectory("shopfloor-shipped-").FullName;

    public void Dispose() => Directory.Delete(root, true);

    string DataIn(string folder)
    {
        var data = Path.Combine(root, folder, "data");
        Directory.CreateDirectory(Path.Combine(data, "Scenes"));
        File.WriteAllText(Path.Combine(data, "Scenes", "BuildSettings.json"), """{ "scenes": [] }""");
        return data;
    }

    [Fact]
    public void ThePublishedProgramReadsTheDataBesideItAndABuildInTheTreeReadsTheTrees()
    {
        var tree = DataIn("tree");
        // The published folder lies inside the tree, so two data folders are within reach and the
        // nearer one must win.
        var published = DataIn(Path.Combine("tree", "out", "ShopFloor"));
        var build = Directory.CreateDirectory(Path.Combine(root, "tree", "src", "Desktop", "bin", "Debug")).FullName;
        var elsewhere = Directory.CreateDirectory(Path.Combine(root, "home")).FullName;

        Assert.Equal(published, DataFolder.Locate(Path.GetDirectoryName(published)!, elsewhere));
        Assert.Equal(tree, DataFolder.Locate(build, elsewhere));
        // The first start folder leads to no data, so the search falls back to the second.
        Assert.Equal(tree, DataFolder.Locate(elsewhere, build));
        var missing = Assert.Throws<DirectoryNotFoundException>(() => DataFolder.Locate(elsewhere, elsewhere));
        Assert.Contains(elsewhere, missing.Message);
    }

    [Fact]
    public void BuildsInTheSourceTreeKeepNoCopyOfTheDataThatCouldGoStale()
    {
        // With no data beside the test program, Locate must climb to the source tree, recognised
        // by the solution file one level above the data.
        Assert.False(Directory.Exists(Path.Combine(AppContext.BaseDirectory, "data")));
        var data = DataFolder.Locate();
        Assert.True(File.Exists(Path.Combine(data, "..", "ShopFloor.slnx")), data + " is not the source tree's data");
    }
}
