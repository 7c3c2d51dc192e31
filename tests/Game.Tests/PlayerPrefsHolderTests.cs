/*
 * Pins down the stored key names, first-run values and per-level area counts behind
 * PlayerPrefsHolder. The constructor makes a new test world before each case, and the tests then
 * compare what the holder returns with the raw PlayerPrefs entries.
 */
using ShopFloor.Engine;
using ShopFloor.Game.Shared;
using Xunit;

namespace ShopFloor.Game.Tests;

public class PlayerPrefsHolderTests
{
    public PlayerPrefsHolderTests() => TestWorld.Create();

    [Fact]
    public void FirstRunValuesAfterInitializeKeys()
    {
        PlayerPrefsHolder.InitializeKeys();

        foreach (var key in new[] { "Progress_Level", "Progress_TutorialComplete", "Progress_TutorialStep", "Progress_ResetProgress", "Settings_Haptic" })
        {
            Assert.True(PlayerPrefs.HasKey(key), key);
            // The fallback of -1 sets a missing key apart from a stored 0.
            Assert.Equal(0, PlayerPrefs.GetInt(key, -1));
        }
        Assert.Equal(1, PlayerPrefs.GetInt("Settings_Sound"));
        // InitializeKeys does not write this key, yet reading it through the holder still gives 0.
        Assert.False(PlayerPrefs.HasKey("Progress_RollerTutorialStep"));
        Assert.Equal(0, PlayerPrefsHolder.GetIntKey(PlayerPrefsType.RollerTutorialStep));
    }

    [Fact]
    public void InitializeKeysKeepsStoredValues()
    {
        PlayerPrefs.SetInt("Progress_Level", 3);
        // Sound starts at 1 on a first run, so a stored 0 would reveal an overwrite.
        PlayerPrefs.SetInt("Settings_Sound", 0);
        PlayerPrefsHolder.InitializeKeys();
        Assert.Equal(3, PlayerPrefsHolder.GetIntKey(PlayerPrefsType.Level));
        Assert.Equal(0, PlayerPrefsHolder.GetIntKey(PlayerPrefsType.SoundEnabled));
    }

    [Fact]
    public void UnlockedAreasCountIsOnePerLevelUntilWritten()
    {
        Assert.Equal(1, PlayerPrefsHolder.GetUnlockedAreasCountInLevel(3));
        // An unwritten count reads as 1, so this stores 2 for level 3 and leaves level 2 at 1.
        PlayerPrefsHolder.SetUnlockedAreasCountInLevel(3, PlayerPrefsHolder.GetUnlockedAreasCountInLevel(3) + 1);

        Assert.Equal(2, PlayerPrefsHolder.GetUnlockedAreasCountInLevel(3));
        Assert.Equal(2, PlayerPrefs.GetInt("AreasInLevel3"));
        Assert.Equal(1, PlayerPrefsHolder.GetUnlockedAreasCountInLevel(2));
    }

    [Theory]
    [InlineData(PlayerPrefsType.Level, "Progress_Level")]
    [InlineData(PlayerPrefsType.TutorialComplete, "Progress_TutorialComplete")]
    [InlineData(PlayerPrefsType.TutorialStep, "Progress_TutorialStep")]
    [InlineData(PlayerPrefsType.RollerTutorialStep, "Progress_RollerTutorialStep")]
    [InlineData(PlayerPrefsType.ResetProgress, "Progress_ResetProgress")]
    [InlineData(PlayerPrefsType.SoundEnabled, "Settings_Sound")]
    [InlineData(PlayerPrefsType.HapticEnabled, "Settings_Haptic")]
    public void EachTypeIsStoredUnderItsKey(PlayerPrefsType type, string key)
    {
        PlayerPrefsHolder.SetIntKey(type, 42);
        // Reading past the holder fixes the literal key: a renamed key would lose players' saved
        // values, while a round trip through the holder would still pass. CheckKey must then leave
        // the existing 42 alone instead of writing 7.
        Assert.Equal(42, PlayerPrefs.GetInt(key));
        PlayerPrefsHolder.CheckKey(type, 7);
        Assert.Equal(42, PlayerPrefsHolder.GetIntKey(type));
    }
}
