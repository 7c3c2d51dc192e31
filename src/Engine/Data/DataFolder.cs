namespace ShopFloor.Engine;

/// <summary>The read-only designer data shipped with the game (settings, scenes, templates...).</summary>
public sealed class DataFolder
{
    public DataFolder(string root) => Root = Path.GetFullPath(root);

    public string Root { get; }

    public string PathOf(string relative) => Path.Combine(Root, relative.Replace('/', Path.DirectorySeparatorChar));

    /// <summary>A file of the folder as messages name it: "data/Settings/GameSettings.json".</summary>
    public string Shown(string path) =>
        Path.GetFileName(Root) + "/" + Path.GetRelativePath(Root, path).Replace(Path.DirectorySeparatorChar, '/');

    /// <summary>The file for a resource name, trying the given extensions in turn.</summary>
    public string? Find(string name, params string[] extensions)
    {
        foreach (var ext in extensions)
        {
            var path = PathOf(name + ext);
            if (File.Exists(path)) return path;
        }
        return null;
    }

    /// <summary>The shipped data folder: beside the program when it was published, else the source
    /// tree's, found by walking up from the program's folder (builds and tests) or the working directory.</summary>
    public static string Locate() => Locate(AppContext.BaseDirectory, Directory.GetCurrentDirectory());

    public static string Locate(string programFolder, string workingFolder)
    {
        foreach (var start in new[] { programFolder, workingFolder })
        {
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "data");
                if (File.Exists(Path.Combine(candidate, "Scenes", "BuildSettings.json"))) return candidate;
            }
        }
        throw new DirectoryNotFoundException($"The game's data folder (data/Scenes/BuildSettings.json) was not found beside the program in {programFolder}, above it, or above the working directory {workingFolder}.");
    }
}
