using ShopFloor.Tools.IconGen;

// Draws every icon into data/Sprites. "--check" only compares; "--sheet FILE" also writes all of them on one picture.
var folder = SpriteFolder.Locate(AppContext.BaseDirectory);
if (args is ["--check"])
{
    var faults = SpriteFolder.Differences(folder);
    foreach (var f in faults) Console.Error.WriteLine(f);
    return faults.Count == 0 ? 0 : 1;
}
if (args is ["--sheet", var sheet])
{
    File.WriteAllBytes(sheet, Png.Encode(Sheet.Make()));
    Console.WriteLine($"Wrote {sheet}");
}
else if (args.Length > 0)
{
    Console.Error.WriteLine("usage: IconGen [--check | --sheet FILE]");
    return 2;
}
SpriteFolder.Write(folder);
Console.WriteLine($"Wrote {IconSet.All.Count} pictures to {folder}");
return 0;
