/*
 * Checks that the data validator may use a record of clean data without missing a later fault. The
 * theory writes a small data folder under a temporary directory, checks it clean twice with the
 * same record, then writes one faulty file and expects the fault on the next check and still on
 * the one after. A second test covers the digest on its own, which has to tell inputs apart by
 * their bytes and by how those bytes were split into blocks.
 */
using ShopFloor.Engine;
using Xunit;

namespace ShopFloor.Engine.Tests;

/// <summary>Data that checked clean is remembered; whatever changes after that is checked in full again.</summary>
public sealed class CheckedDataRecordTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each case, so no case sees the data or record of another, and
    /// Dispose removes the folder afterwards.
    /// </summary>
    readonly string folder = Directory.CreateTempSubdirectory("shopfloor-record-").FullName;
    string Root => Path.Combine(folder, "data");

    void Write(string file, string text)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(Root, file))!);
        File.WriteAllText(Path.Combine(Root, file), text);
    }

    public void Dispose() => Directory.Delete(folder, true);

    const string CleanShop = """{ "objects": [ { "name": "Rack", "components": [ { "type": "Tunable", "target": "Rack" } ] } ] }""";

    /// <summary>
    /// The first case overwrites a scene that was part of the clean check; the second adds a
    /// template that did not exist then, so a new file must count as a change too.
    /// </summary>
    [Theory]
    [InlineData("Scenes/Shop.json", """{ "objects": [ { "name": "Rack", "components": [ { "type": "Tunable", "target": "Nowhere" } ] } ] }""", "no object at path")]
    [InlineData("Templates/Crate.json", """{ "name": "Crate", "components": [ { "type": "Tunable", "count": "many" } ] }""", "Crate")]
    public void AChangeAfterACleanCheckIsCheckedInFull(string file, string broken, string fault)
    {
        Write("Scenes/BuildSettings.json", """{ "scenes": ["Shop"] }""");
        Write("Scenes/Shop.json", CleanShop);
        // The record lies beside the data folder, not in it, so writing it does not alter the data
        // being checked.
        var record = new CheckedDataRecord(Path.Combine(folder, "record"));
        Assert.Empty(DataValidator.Check(World.Create(Root), record));
        Assert.True(File.Exists(record.File));
        // A clean check remembered builds nothing the next time, and is still clean.
        Assert.Empty(DataValidator.Check(World.Create(Root), record));

        Write(file, broken);
        var errors = DataValidator.Check(World.Create(Root), record).Select(e => e.ToString()).ToList();
        Assert.Contains(errors, e => e.Contains(fault));
        // The broken data is never recorded as clean.
        Assert.NotEmpty(DataValidator.Check(World.Create(Root), record));
    }

    [Fact]
    public void TheDigestTellsApartDataThatDiffersByAByteOrByWhereBlocksEnd()
    {
        // Each string is one Add call. Of("abcdefghij") and Of("abcde", "fghij") feed the same ten
        // bytes and must still differ, as must one empty block and no block.
        static string Of(params string[] blocks)
        {
            var digest = new Digest128();
            foreach (var b in blocks) digest.Add(System.Text.Encoding.UTF8.GetBytes(b));
            return digest.ToString();
        }
        var seen = new[]
        {
            Of("abcdefghij"), Of("abcdefghiJ"), Of("Abcdefghij"), Of("abcde", "fghij"), Of("abcdefghij", ""),
            Of("abcdefgh"), Of("abcdefgh\0"), Of(""), Of(),
        };
        Assert.Equal(seen.Length, seen.Distinct().Count());
        Assert.Equal(Of("abcde", "fghij"), Of("abcde", "fghij"));
    }
}
