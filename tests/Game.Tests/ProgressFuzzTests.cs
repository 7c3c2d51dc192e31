/*
 * Damages a well-filled save in 3000 seeded random ways and checks that each result either loads
 * into a record that survives another save, or is refused with a reason and moved aside unchanged.
 * FullRecord supplies the source bytes, Mutate applies one to three edits per case, and a single
 * Random drives the whole run, so a case number in a failure message leads back to the same bytes.
 * The counts and the clock at the end check that both outcomes occur and that damaged input does
 * not make loading slow.
 */
using System.Diagnostics;
using System.Text;
using ShopFloor.Game.Progression;
using Xunit;

namespace ShopFloor.Game.Tests;

/// <summary>Damaged save files never crash the loader, a file it loads can be written back, and a file it cannot use is kept byte for byte.</summary>
public class ProgressFuzzTests : ProgressFixture
{
    const int Cases = 3000;
    /// <summary>
    /// JSON punctuation plus characters that alter numbers: a 0 put into 500 gives a valid 5000,
    /// while an e at its end breaks it.
    /// </summary>
    const string StrayTokens = "{}[],:\"\\0-e.";

    static byte[] FullRecord()
    {
        var p = PlayerProgress.CreateNew(16);
        p.Money = 123456789; p.GoldBars = 42; p.XP_POINTS = 900; p.UnlockedShops = 3;
        p.GlobalBuiltObjects.Add("Statue"); p.GlobalBuildsState.Add(new BuildState { BuildableName = "Shop 2", MoneyToComplete = 500 });
        for (int i = 0; i < 16; i++)
        {
            var l = p.LevelsProgress[i];
            l.CashboxMoney = i * 10; l.AssistantsGrades.AddRange(new[] { 1, 2 }); l.SaleCooldown = "01/02/2025 13:04:05";
            l.BuiltObjects.Add("Rack A"); l.RacksItemsState.Add(new RackState { RackName = "Rack B", Items = 3 });
            l.StockGradesState.Add(new StockGrades { StockName = "Stock", StockMaxMoneyGrade = 1 });
            l.CollectedMoneyHeaps.Add("Heap");
        }
        return ProgressJson.ToUtf8(p);
    }

    /// <summary>
    /// Mixes wrong kinds of value with extremes: 9223372036854775808 is one above the largest
    /// 64-bit integer, the nested lists and objects go hundreds of levels deep, and the last entry
    /// is half of a surrogate pair, which has no valid UTF-8 form.
    /// </summary>
    static readonly string[] Replacements =
    {
        "", "null", "true", "\"text\"", "-1", "1e400", "99999999999999999999999", "9223372036854775808", "3.5",
        "[]", "{}", "[null]", "{\"x\":1}", new string('[', 2000) + new string(']', 2000),
        "{\"a\":" + string.Concat(Enumerable.Repeat("{\"a\":", 200)) + "1" + new string('}', 201), "\"\\ud800\"",
    };

    /// <summary>
    /// Works on a copy, so the source serves all cases. Edits build on each other, which is why the
    /// position is drawn again from the current length, and the loop ends early once a truncation
    /// at 0 has emptied the list.
    /// </summary>
    static byte[] Mutate(byte[] source, Random random)
    {
        var bytes = new List<byte>(source);
        int edits = 1 + random.Next(3);
        for (int e = 0; e < edits && bytes.Count > 0; e++)
        {
            int at = random.Next(bytes.Count);
            switch (random.Next(7))
            {
                case 0: bytes.RemoveRange(at, bytes.Count - at); break;                          // truncated
                case 1: bytes[at] = (byte)random.Next(256); break;                               // one byte changed
                case 2: bytes.InsertRange(at, new byte[] { 0xC3, 0x28, 0xFF, 0xFE }); break;      // invalid UTF-8
                case 3:                                                                          // a value replaced
                {
                    int colon = bytes.IndexOf((byte)':', at);
                    // No colon from here to the end means there is no value to replace, and this
                    // edit is skipped.
                    if (colon < 0) break;
                    // The value is taken to end at the next comma or line break, which suits the
                    // indented layout. For a list only the opening bracket is replaced and its
                    // entries are left stray, and a colon inside the SaleCooldown text can be hit
                    // as well.
                    int end = colon + 1;
                    while (end < bytes.Count && bytes[end] != (byte)',' && bytes[end] != (byte)'\n') end++;
                    bytes.RemoveRange(colon + 1, end - colon - 1);
                    bytes.InsertRange(colon + 1, Encoding.UTF8.GetBytes(" " + Replacements[random.Next(Replacements.Length)]));
                    break;
                }
                case 4: bytes.RemoveRange(at, Math.Min(bytes.Count - at, 1 + random.Next(40))); break; // a slice cut out
                case 5: bytes.InsertRange(at, bytes.GetRange(at, Math.Min(bytes.Count - at, 1 + random.Next(60)))); break; // a slice doubled
                default: bytes.Insert(at, (byte)StrayTokens[random.Next(StrayTokens.Length)]); break; // a stray token
            }
        }
        return bytes.ToArray();
    }

    [Fact]
    public void MutatedFilesEitherLoadWholeOrAreKeptAsideUnchanged()
    {
        var random = new Random(20240611);
        var source = FullRecord();
        var file = new ProgressFile(SavePath);
        int loaded = 0, kept = 0;
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < Cases; i++)
        {
            var bytes = Mutate(source, random);
            File.WriteAllBytes(SavePath, bytes);
            if (file.TryLoad(16, out var progress, out var problem))
            {
                loaded++;
                Assert.True(progress.LevelsProgress.Count >= 16, $"case {i}");
                // A loaded record can always be saved again, and that save loads as itself with nothing to mend.
                var written = ProgressJson.ToUtf8(progress);
                // The first load may have mended something, such as a -1 turned into 0. The second
                // must find nothing left to mend and give the same bytes.
                var mended = new List<string>();
                Assert.Equal(written, ProgressJson.ToUtf8(ProgressJson.Parse(written, 16, mended)));
                Assert.True(mended.Count == 0, $"case {i}: {string.Join("; ", mended)}");
                continue;
            }
            Assert.False(string.IsNullOrEmpty(problem), $"case {i}");
            var aside = file.KeepAside("unreadable");
            Assert.False(file.Exists, $"case {i}");
            Assert.Equal(bytes, File.ReadAllBytes(aside));
            // Removed so that kept files do not pile up over thousands of cases. A file that
            // loaded can stay, since the next case overwrites it.
            File.Delete(aside);
            kept++;
        }
        // More than 1500 of the 3000 cases must be refused. A lower count would mean that the
        // edits have become too mild or that damage is being let through.
        Assert.True(kept > Cases / 2, $"only {kept} of {Cases} cases were damaged beyond use");
        Assert.True(loaded > 0, "no mutation kept a usable file");
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(20), $"fuzzing took {clock.Elapsed}");
    }
}
