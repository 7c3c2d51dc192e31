/*
 * Exercises the save file on disk: writes interrupted after a chosen step, unusable files moved
 * aside, and loading of bytes with bad UTF-8 or a byte order mark. The crash test throws from the
 * SafeFile.AfterStep hook, compares the bytes left behind and then starts a manager on the same
 * folder to show that the next run recovers. Record builds saves that differ in money and in a
 * built object, so the two can be told apart.
 */
using ShopFloor.Engine;
using System.Text;
using ShopFloor.Game.Progression;
using ShopFloor.Game.Shared;
using Xunit;

namespace ShopFloor.Game.Tests;

/// <summary>A save stopped at any point leaves a whole record on disk: the old one or the new one.</summary>
public class ProgressFileTests : ProgressFixture
{
    static byte[] Record(long money)
    {
        var progress = PlayerProgress.CreateNew(16);
        progress.Money = money;
        progress.LevelsProgress[3].BuiltObjects.Add("Rack " + money);
        return ProgressJson.ToUtf8(progress);
    }

    /// <summary>
    /// Assert.Throws matches the exact type, so a real I/O failure cannot pass for the planned
    /// crash.
    /// </summary>
    sealed class Crash : Exception { }

    [Theory]
    [InlineData(SaveStep.TempOpened)]
    [InlineData(SaveStep.HalfWritten)]
    [InlineData(SaveStep.Written)]
    [InlineData(SaveStep.Flushed)]
    [InlineData(SaveStep.Closed)]
    [InlineData(SaveStep.Replaced)]
    public void CrashAtAnyStepLeavesTheOldOrTheNewRecordWhole(SaveStep crashAt)
    {
        var file = new ProgressFile(SavePath);
        byte[] before = Record(111), after = Record(222);
        file.Write(before);
        // Set only after the first write has finished, or there would be no old record to keep.
        // The hook is static and stays until it is cleared.
        SafeFile.AfterStep = (_, step) => { if (step == crashAt) throw new Crash(); };

        Assert.Throws<Crash>(() => file.Write(after));
        SafeFile.AfterStep = null;

        var onDisk = File.ReadAllBytes(SavePath);
        Assert.True(onDisk.AsSpan().SequenceEqual(before) || onDisk.AsSpan().SequenceEqual(after), $"torn file after {crashAt}");
        // Replaced alone comes after the swap. A crash at Closed must still show 111, though the
        // new bytes were already written to the temporary file.
        Assert.Equal(crashAt == SaveStep.Replaced ? after : before, onDisk);

        // The next run reads it, clears away the leftover temporary file and saves again.
        PlayerPrefsHolder.SetIntKey(PlayerPrefsType.ResetProgress, 1);
        RemoteConfigLoader.RemoteConfigSettings.Meta = true;
        var manager = StartManager();
        Assert.Empty(Directory.GetFiles(Folder, "*.tmp"));
        Assert.Equal(crashAt == SaveStep.Replaced ? 222 : 111, manager.Money);
        manager.SetUnlockedShops(3);
        Assert.Equal(3, (int)SavedJson()["UnlockedShops"]!);
    }

    [Fact]
    public void KeptAsideNamesNeverCollide()
    {
        var file = new ProgressFile(SavePath);
        var kept = new HashSet<string>();
        for (int i = 0; i < 5; i++)
        {
            File.WriteAllText(SavePath, "broken " + i);
            // The reason is the same in all five rounds, so it cannot make the names unique by
            // itself. Reading the contents back below shows that no kept file was overwritten.
            kept.Add(file.KeepAside("unreadable"));
            Assert.False(file.Exists);
        }
        Assert.Equal(5, kept.Count);
        Assert.Equal(Enumerable.Range(0, 5).Select(i => "broken " + i).Order(), kept.Select(File.ReadAllText).Order());
    }

    [Fact]
    public void InvalidUtf8InsideANameIsRejectedNotSilentlyReplaced()
    {
        var text = Encoding.UTF8.GetBytes("{ \"GlobalBuiltObjects\": [\"Statue X\"] }");
        int x = Array.IndexOf(text, (byte)'X');
        // 0xFF never occurs in valid UTF-8. A decoder that substitutes bad bytes would load a
        // changed name without a word.
        text[x] = 0xFF;
        File.WriteAllBytes(SavePath, text);
        Assert.False(new ProgressFile(SavePath).TryLoad(1, out _, out var problem));
        Assert.Contains("UTF-8", problem);
    }

    [Fact]
    public void ByteOrderMarkIsAccepted()
    {
        File.WriteAllBytes(SavePath, Encoding.UTF8.GetPreamble().Concat(Record(5)).ToArray());
        Assert.True(new ProgressFile(SavePath).TryLoad(16, out var progress, out _));
        Assert.Equal(5, progress.Money);
    }
}
