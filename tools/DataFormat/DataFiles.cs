using System.Text;
using ShopFloor.Engine;

namespace ShopFloor.Tools.DataFormat;

/// <summary>The data files the formatter looks after, and reading them as text.</summary>
public static class DataFiles
{
    public const string FixCommand = "dotnet run --project tools/DataFormat --";

    static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public static string[] DefaultFolders() => [Path.Combine(DataFolder.Locate(), "Scenes"), Path.Combine(DataFolder.Locate(), "Templates")];

    /// <summary>The given files, and the JSON files under the given folders, each once, in order.</summary>
    /// <exception cref="FileNotFoundException">a path is neither a file nor a folder.</exception>
    public static List<string> Expand(IEnumerable<string> paths)
    {
        var files = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var path in paths)
        {
            if (Directory.Exists(path)) files.UnionWith(Directory.EnumerateFiles(path, "*.json", SearchOption.AllDirectories).Select(Path.GetFullPath));
            else if (File.Exists(path)) files.Add(Path.GetFullPath(path));
            else throw new FileNotFoundException($"{path}: no such file or folder", path);
        }
        return files.ToList();
    }

    /// <exception cref="DataFormatException">the file is not UTF-8 text.</exception>
    public static string Read(string file)
    {
        try
        {
            var text = StrictUtf8.GetString(File.ReadAllBytes(file));
            return text.StartsWith('\uFEFF') ? text[1..] : text;
        }
        catch (DecoderFallbackException e)
        {
            throw new DataFormatException(1, 1, $"not UTF-8 text ({e.Message})");
        }
    }
}
