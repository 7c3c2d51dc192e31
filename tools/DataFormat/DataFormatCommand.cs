namespace ShopFloor.Tools.DataFormat;

/// <summary>The command line: formats the given files and folders, or with --check only lists
/// those not in canonical form. Exits 0 when all is well, 1 when --check found files to format,
/// 2 on a wrong option or a file that is not JSON (which is left as it is).</summary>
public static class DataFormatCommand
{
    const string Usage = $"""
        usage: {DataFiles.FixCommand} [--check] [FILES-OR-FOLDERS]
          Rewrites JSON data files in their canonical form (default: data/Scenes and data/Templates).
          --check  lists the files not in canonical form and exits with 1 if there are any; changes nothing.
        """;

    public static int Run(string[] args, TextWriter output, TextWriter errors)
    {
        bool check = false;
        var paths = new List<string>();
        foreach (var arg in args)
        {
            if (arg == "--check") check = true;
            else if (arg is "--help" or "-h") { output.WriteLine(Usage); return 0; }
            else if (arg.StartsWith("--")) { errors.WriteLine($"unknown option {arg}\n{Usage}"); return 2; }
            else paths.Add(arg);
        }

        List<string> files;
        try { files = DataFiles.Expand(paths.Count > 0 ? paths : DataFiles.DefaultFolders()); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine(e.Message);
            return 2;
        }

        int refused = 0, different = 0;
        foreach (var file in files)
        {
            var shown = Shown(file);
            string text, formatted;
            try
            {
                text = DataFiles.Read(file);
                formatted = DataFormatter.Format(text);
            }
            catch (DataFormatException e)
            {
                errors.WriteLine($"{shown}: not formatted, {e.Message}");
                refused++;
                continue;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                errors.WriteLine($"{shown}: not formatted, cannot be read: {e.Message}");
                refused++;
                continue;
            }
            if (formatted == text) continue;
            different++;
            if (check) output.WriteLine($"not in canonical form: {shown}");
            else
            {
                // Written beside the file and moved over it, so a failed write leaves the original whole.
                var temporary = file + ".formatting";
                File.WriteAllText(temporary, formatted);
                File.Move(temporary, file, overwrite: true);
                output.WriteLine($"formatted {shown}");
            }
        }

        if (check && different > 0) output.WriteLine($"{different} file(s) to format: run {DataFiles.FixCommand} [FILES] (with no FILES, data/Scenes and data/Templates)");
        return refused > 0 ? 2 : check && different > 0 ? 1 : 0;
    }

    // Paths under the working folder are shown from it, others in full.
    static string Shown(string file)
    {
        var relative = Path.GetRelativePath(Directory.GetCurrentDirectory(), file);
        return relative.StartsWith("..") ? file : relative;
    }
}
