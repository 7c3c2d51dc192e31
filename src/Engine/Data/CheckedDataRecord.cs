using System.Reflection;
using System.Text;

namespace ShopFloor.Engine;

/// <summary>
/// Remembers the data that last checked clean: a digest of every file of the data folder (names and bytes)
/// and of the code that checked it. The same data checked by the same code checks clean again, so a start
/// with a matching record skips building every scene and template. A record that cannot be read or written
/// only costs the full check.
/// </summary>
public sealed class CheckedDataRecord(string file)
{
    public string File { get; } = file;

    /// <summary>The digest of the data under <paramref name="root"/> and of the assemblies that read it.</summary>
    public static string Digest(string root, IEnumerable<Assembly> code)
    {
        var digest = new Digest128();
        foreach (var name in code.Select(a => a.ManifestModule.ModuleVersionId.ToString() + a.GetName().Name).Order(StringComparer.Ordinal))
            digest.Add(Encoding.UTF8.GetBytes(name));
        var files = Directory.GetFiles(root, "*", SearchOption.AllDirectories);
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var path in files)
        {
            digest.Add(Encoding.UTF8.GetBytes(Path.GetRelativePath(root, path)));
            digest.Add(System.IO.File.ReadAllBytes(path));
        }
        return digest.ToString();
    }

    public bool Holds(string digest)
    {
        try { return System.IO.File.Exists(File) && System.IO.File.ReadAllText(File).Trim() == digest; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    /// <summary>Written whole beside and moved over the record, so that a half-written one never matches.</summary>
    public void Keep(string digest)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(File)!);
            var temp = $"{File}.{Environment.ProcessId}.tmp";
            System.IO.File.WriteAllText(temp, digest);
            System.IO.File.Move(temp, File, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
