namespace ShopFloor.Tools.IconGen;

/// <summary>data/Sprites: writes every icon there, and tells what differs from what the generator makes.</summary>
public static class SpriteFolder
{
    /// <summary>How far a channel may be off: trigonometry may round differently on another machine.</summary>
    const int Tolerance = 2;

    /// <summary>The repository's data/Sprites, found by walking up from the given folder to the solution file.</summary>
    public static string Locate(string start)
    {
        for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "ShopFloor.slnx"))) return Path.Combine(dir.FullName, "data", "Sprites");
        throw new DirectoryNotFoundException($"No ShopFloor.slnx in {start} or any folder above it");
    }

    public static void Write(string folder)
    {
        Directory.CreateDirectory(folder);
        Parallel.ForEach(IconSet.All, icon => File.WriteAllBytes(Path.Combine(folder, icon.Name + ".png"), Png.Encode(icon.Render())));
    }

    /// <summary>One line per picture that is missing, unreadable, of the wrong size or drawn differently, and per stray picture.</summary>
    public static List<string> Differences(string folder)
    {
        var perIcon = new string?[IconSet.All.Count];
        Parallel.For(0, perIcon.Length, i => perIcon[i] = Difference(IconSet.All[i], folder));
        var faults = new List<string>();
        foreach (var f in perIcon) if (f != null) faults.Add(f);
        if (Directory.Exists(folder))
            foreach (var file in Directory.GetFiles(folder, "*.png"))
                if (!IconSet.All.Any(icon => icon.Name + ".png" == Path.GetFileName(file))) faults.Add($"{file}: not made by the generator");
        return faults;
    }

    static string? Difference(Icon icon, string folder)
    {
        var path = Path.Combine(folder, icon.Name + ".png");
        if (!File.Exists(path)) return $"{path}: missing";
        Picture shipped;
        try { shipped = Png.Decode(File.ReadAllBytes(path), path); }
        catch (InvalidDataException e) { return e.Message; }
        var made = icon.Render();
        if (shipped.Width != made.Width || shipped.Height != made.Height)
            return $"{path}: {shipped.Width}x{shipped.Height}, the generator makes {made.Width}x{made.Height}";
        if (FirstDifference(shipped, made) is { } at)
            return $"{path}: pixel ({at % made.Width}, {at / made.Width}) differs from what the generator makes";
        return null;
    }

    static int? FirstDifference(Picture a, Picture b)
    {
        for (int p = 0; p < a.Rgba.Length; p += 4)
        {
            // The colour of a fully clear pixel does not show.
            int channels = a.Rgba[p + 3] == 0 && b.Rgba[p + 3] == 0 ? 0 : 3;
            if (Math.Abs(a.Rgba[p + 3] - b.Rgba[p + 3]) > Tolerance) return p / 4;
            for (int c = 0; c < channels; c++)
                if (Math.Abs(a.Rgba[p + c] - b.Rgba[p + c]) > Tolerance && Math.Min(a.Rgba[p + 3], b.Rgba[p + 3]) > 8) return p / 4;
        }
        return null;
    }
}
