/*
 * Checks the shipped pictures, the shape drawing behind them and the PNG code. The sprite tests
 * compare the Sprites folder with what SpriteFolder makes, feed a scratch folder of spoiled files
 * to the same check, and walk the JSON data for picture names. The coverage tests add up a Mask's
 * values and compare the sum with areas worked out by hand. The PNG tests encode a small picture,
 * then decode it whole or spoiled.
 */
using System.Text.Json;
using ShopFloor.Engine;
using ShopFloor.Tools.IconGen;
using Xunit;

namespace ShopFloor.Desktop.Tests;

/// <summary>The shipped pictures: drawn by the icon generator, and every one the data names is there.</summary>
public sealed class SpriteTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each one gets its own empty folder, and Dispose
    /// removes it with its contents.
    /// </summary>
    readonly string scratch = Directory.CreateTempSubdirectory("shopfloor-sprites-").FullName;

    public void Dispose() => Directory.Delete(scratch, true);

    static string Sprites => Path.Combine(DataFolder.Locate(), "Sprites");

    [Fact]
    public void EveryShippedPictureIsWhatTheGeneratorMakes() => Assert.Empty(SpriteFolder.Differences(Sprites));

    [Fact]
    public void TheCheckNamesEachPictureThatIsMissingDamagedResizedRedrawnOrStray()
    {
        // The blank Icon_Close has the generator's size, so its pixels are what differ; the blank
        // Icon_Money has another size and must be reported for that instead.
        int side = IconSet.All[0].Size;
        File.WriteAllBytes(Path.Combine(scratch, "Icon_Close.png"), Png.Encode(new Picture(side, side, new byte[side * side * 4])));
        File.WriteAllBytes(Path.Combine(scratch, "Icon_Money.png"), Png.Encode(new Picture(64, 64, new byte[64 * 64 * 4])));
        File.WriteAllText(Path.Combine(scratch, "Icon_Map.png"), "not a picture");
        // The same good file goes in twice: under its own name it must pass, under a name the
        // generator doesn't know it is a stray.
        File.Copy(Path.Combine(Sprites, "Icon_Video.png"), Path.Combine(scratch, "Icon_Video.png"));
        File.Copy(Path.Combine(Sprites, "Icon_Video.png"), Path.Combine(scratch, "Old_Icon.png"));

        var faults = SpriteFolder.Differences(scratch);

        // Assert.Single fails on none and on two, so a spoiled file must give exactly one fault,
        // and that fault must hold its full path.
        string FaultOf(string file) => Assert.Single(faults, f => f.Contains(Path.Combine(scratch, file)));
        Assert.Contains("differs from what the generator makes", FaultOf("Icon_Close.png"));
        Assert.Contains($"64x64, the generator makes {side}x{side}", FaultOf("Icon_Money.png"));
        Assert.Contains("not a PNG", FaultOf("Icon_Map.png"));
        Assert.Contains("not made by the generator", FaultOf("Old_Icon.png"));
        // Nothing wrote this file to the scratch folder, so the check must work from the
        // generator's list and not just from the files it finds.
        Assert.Contains("missing", FaultOf("Item_Scarf.png"));
        Assert.DoesNotContain(faults, f => f.Contains("Icon_Video.png"));
    }

    [Fact]
    public void EveryPictureTheDataNamesIsShipped()
    {
        // The data file is kept beside the name so that a failed assert shows where a missing
        // picture is asked for.
        var named = new List<(string File, string Sprite)>();
        // JsonDocument rejects comments and trailing commas by default, and one such data file
        // would stop the test with an exception.
        var options = new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
        foreach (var file in Directory.EnumerateFiles(DataFolder.Locate(), "*.json", SearchOption.AllDirectories))
        {
            using var json = JsonDocument.Parse(File.ReadAllText(file), options);
            CollectSpriteNames(json.RootElement, file, named);
        }

        // Guards the next assert, which would pass on an empty list if the walk stopped finding
        // names.
        Assert.Contains(named, n => n.Sprite == "RollerIcon1");
        Assert.DoesNotContain(named, n => !File.Exists(Path.Combine(Sprites, n.Sprite + ".png")));
    }

    /// <summary>Values of fields named "sprite", "...Sprite" (one name) or "...Sprites" (a list of names).</summary>
    static void CollectSpriteNames(JsonElement element, string file, List<(string, string)> named)
    {
        // Arrays are searched item by item, then leave at the next check because they have no
        // properties of their own.
        if (element.ValueKind == JsonValueKind.Array)
            foreach (var item in element.EnumerateArray()) CollectSpriteNames(item, file, named);
        if (element.ValueKind != JsonValueKind.Object) return;
        foreach (var property in element.EnumerateObject())
        {
            var value = property.Value;
            // Case is ignored here, so "sprite" and "iconSprite" both match. The list form needs a
            // capital S, so a field named plain "sprites" is not read as a list of names.
            bool one = property.Name.EndsWith("sprite", StringComparison.OrdinalIgnoreCase);
            bool many = property.Name.EndsWith("Sprites", StringComparison.Ordinal);
            if (one && value.ValueKind == JsonValueKind.String && value.GetString() is { Length: > 0 } name) named.Add((file, name));
            else if (many && value.ValueKind == JsonValueKind.Array)
                foreach (var item in value.EnumerateArray())
                    if (item.ValueKind == JsonValueKind.String) named.Add((file, item.GetString()!));
            // Goes down even after a match, so objects inside a "...Sprites" array are searched
            // too; a plain string returns at once.
            CollectSpriteNames(value, file, named);
        }
    }
}

/// <summary>The generator's drawing: how much of each pixel a shape covers.</summary>
public sealed class ShapeCoverageTests
{
    const int Side = 128;

    /// <summary>
    /// A value is the covered part of one pixel, from 0 to 1, so the sum is the area in pixels.
    /// </summary>
    static float Area(Mask m) => m.Values.Sum();

    /// <summary>
    /// Expected areas are plain geometry. The overlap runs from 30 to 60 both ways, so 900 is
    /// counted once. The open line is 80 by 10 plus two half circles of radius 5. The closed line
    /// is an 84 square less its rounded corners, (4 - π) × 2², less the clear 76 square inside:
    /// about 1276.6.
    /// </summary>
    public static TheoryData<string, Func<Mask>, float> Shapes => new()
    {
        { "a rectangle off the pixel grid", () => Mask.Fill(Shape.RoundedRect(3.5f, 4.25f, 10, 20, 0), Side), 200 },
        { "a circle", () => Mask.Fill(Shape.Circle(64, 64, 40), Side), MathF.PI * 1600 },
        { "a rectangle partly off the picture", () => Mask.Fill(Shape.RoundedRect(-10, -10, 30, 30, 0), Side), 400 },
        { "two overlapping parts merge", () => Mask.Fill(Shape.RoundedRect(10, 10, 50, 50, 0).Add(Shape.RoundedRect(30, 30, 50, 50, 0)), Side), 5000 - 900 },
        { "a hole cuts", () => Mask.Fill(Shape.RoundedRect(10, 10, 100, 100, 0).AddHole(Shape.RoundedRect(30, 30, 20, 20, 0)), Side), 9600 },
        { "a round-ended pen line", () => Mask.Stroke(Shape.Polyline(20, 64, 100, 64), 10, Side, closed: false), 800 + MathF.PI * 25 },
        { "a closed pen line keeps the inside clear", () => Mask.Stroke(Shape.RoundedRect(20, 20, 80, 80, 0), 4, Side, closed: true), 84 * 84 - (4 - MathF.PI) * 4 - 76 * 76 },
    };

    /// <summary>
    /// The tolerance is 0.4% of the area: about 20 pixels for the circle, 0.8 for the 200-pixel
    /// rectangle.
    /// </summary>
    [Theory]
    [MemberData(nameof(Shapes))]
    public void ShapesCoverTheirArea(string shape, Func<Mask> draw, float area) =>
        Assert.True(MathF.Abs(Area(draw()) - area) < area * 0.004f, $"{shape}: covers {Area(draw())}, expected {area}");

    [Fact]
    public void AnEdgeThroughAPixelCoversItByThePartInside()
    {
        // The rectangle spans x 10.5 to 15.5 in row 10, so pixels 10 and 15 are half covered and
        // 11 to 14 fully. Values are stored row by row, at y * Side + x.
        var m = Mask.Fill(Shape.RoundedRect(10.5f, 10, 5, 1, 0), Side);
        Assert.Equal(0.5f, m.Values[10 * Side + 10], 3);
        Assert.Equal(1f, m.Values[10 * Side + 12], 3);
        Assert.Equal(0.5f, m.Values[10 * Side + 15], 3);
        Assert.Equal(0f, m.Values[11 * Side + 12], 3);
    }
}

/// <summary>The generator's PNG files: what is written reads back, and a damaged file says what is wrong.</summary>
public sealed class PngTests
{
    /// <summary>
    /// Width and height differ so that swapping them would show.
    /// </summary>
    static Picture Sample()
    {
        var rgba = new byte[7 * 5 * 4];
        // The cast keeps the low eight bits: i = 7 gives 259 + 11 = 270, stored as 14. Alpha
        // varies like the colours.
        for (int i = 0; i < rgba.Length; i++) rgba[i] = (byte)(i * 37 + i / 4 * 11);
        return new Picture(7, 5, rgba);
    }

    [Fact]
    public void WhatIsWrittenReadsBackTheSame()
    {
        var back = Png.Decode(Png.Encode(Sample()), "sample.png");
        Assert.Equal((7, 5), (back.Width, back.Height));
        Assert.Equal(Sample().Rgba, back.Rgba);
    }

    /// <summary>
    /// The first row overwrites six of the eight signature bytes. In the last, signature and header
    /// chunk take 33 bytes and the next chunk's length and type eight more, so byte 50 lies in that
    /// chunk's data; XOR with a non-zero value is sure to change it.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>, string> Damage => new()
    {
        { "not a PNG", f => [.. "GIF89a"u8, .. f[6..]], "not a PNG file" },
        { "cut short", f => f[..(f.Length / 2)], "past the end" },
        { "a changed pixel byte", f => { var d = (byte[])f.Clone(); d[50] ^= 0x5A; return d; }, "damaged" },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void ADamagedFileIsAnErrorNamingIt(string damage, Func<byte[], byte[]> spoil, string message)
    {
        var e = Assert.Throws<InvalidDataException>(() => Png.Decode(spoil(Png.Encode(Sample())), "Sprites/sample.png"));
        Assert.StartsWith("Sprites/sample.png: ", e.Message);
        Assert.True(e.Message.Contains(message), $"{damage}: {e.Message}");
    }
}
