using ShopFloor.Tools.DataFormat;

const string Usage = $"""
    usage: {DataFiles.FixCommand} [--check] [FILES-OR-FOLDERS]
      Rewrites JSON data files in their canonical form (default: data/Scenes and data/Templates).
      --check  lists the files not in canonical form and exits with 1 if there are any; changes nothing.
    """;

bool check = false;
var paths = new List<string>();
foreach (var arg in args)
{
    if (arg == "--check") check = true;
    else if (arg is "--help" or "-h") { Console.WriteLine(Usage); return 0; }
    else if (arg.StartsWith("--")) { Console.Error.WriteLine($"unknown option {arg}\n{Usage}"); return 2; }
    else paths.Add(arg);
}

List<string> files;
try { files = DataFiles.Expand(paths.Count > 0 ? paths : DataFiles.DefaultFolders()); }
catch (Exception e) when (e is IOException or UnauthorizedAccessException)
{
    Console.Error.WriteLine(e.Message);
    return 2;
}

int refused = 0, different = 0;
foreach (var file in files)
{
    var shown = Path.GetRelativePath(Directory.GetCurrentDirectory(), file);
    string text, formatted;
    try
    {
        text = DataFiles.Read(file);
        formatted = DataFormatter.Format(text);
    }
    catch (DataFormatException e)
    {
        Console.Error.WriteLine($"{shown}: not formatted, {e.Message}");
        refused++;
        continue;
    }
    catch (Exception e) when (e is IOException or UnauthorizedAccessException)
    {
        Console.Error.WriteLine($"{shown}: not formatted, cannot be read: {e.Message}");
        refused++;
        continue;
    }
    if (formatted == text) continue;
    different++;
    if (check) Console.WriteLine($"not in canonical form: {shown}");
    else
    {
        // Written beside the file and moved over it, so a failed write leaves the original whole.
        var temporary = file + ".formatting";
        File.WriteAllText(temporary, formatted);
        File.Move(temporary, file, overwrite: true);
        Console.WriteLine($"formatted {shown}");
    }
}

if (check && different > 0) Console.WriteLine($"{different} file(s) to fix with: {DataFiles.FixCommand} [FILES]");
return refused > 0 ? 2 : check && different > 0 ? 1 : 0;
