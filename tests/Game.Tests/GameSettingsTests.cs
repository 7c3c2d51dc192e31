/*
 * Tests how the game settings get their values. Initialize turns the cohort name, a remote flag
 * and the tutorial step into switches, so those inputs must be in place before it is called. The
 * other tests cover a sprite lookup past the end of its list and the fallback to defaults when the
 * settings file cannot be parsed. Each test creates its world before reading
 * GameSettings.Instance.
 */
using ShopFloor.Engine;
using ShopFloor.Game.Shared;
using Xunit;

namespace ShopFloor.Game.Tests;

public class GameSettingsTests
{
    /// <summary>
    /// Must list the flags in the same order as Flags below, since a name's index here picks the
    /// value there.
    /// </summary>
    static readonly string[] CohortFlags =
        { "shorterProgression", "rvPaycheck", "levelGoal", "rollerMobility", "cashierCamera", "rvMobility", "robber", "fs30_80", "counterVersion", "moneyStackCohort" };

    static bool[] Flags(GameSettings s) =>
        new[] { s.ShorterProgression, s.RvPaycheck, s.LevelGoal, s.RollerMobility, s.CashierCamera, s.RvMobility, s.Robber, s.Fs30_80, s.CounterVersion, s.MoneyStackCohort };

    /// <summary>
    /// The cohort name has to match exactly: a different case or a trailing space sets nothing, and
    /// neither does null.
    /// </summary>
    [Theory]
    [InlineData("Robber", "robber")]
    [InlineData("robber", null)]
    [InlineData("Robber ", null)]
    [InlineData(null, null)]
    [InlineData("FS30_80", "fs30_80")]
    [InlineData("RVPaycheck", "rvPaycheck")]
    [InlineData("ShorterProgression", "shorterProgression")]
    [InlineData("MoneyStack", "moneyStackCohort")]
    public void CohortSetsOnlyItsOwnFlag(string? cohort, string? expectedFlag)
    {
        TestWorld.Create(new LocalSdkSettings { Cohort = cohort });
        var settings = GameSettings.Instance;
        // Authored values do not survive: at most the cohort's flag is set afterwards.
        settings.With("levelGoal", true).With("counterVersion", true);

        settings.Initialize();

        // All false except the cohort's own flag, so comparing the whole array also catches a
        // second flag set by mistake.
        var expected = new bool[CohortFlags.Length];
        if (expectedFlag != null) expected[Array.IndexOf(CohortFlags, expectedFlag)] = true;
        Assert.Equal(expected, Flags(settings));
    }

    /// <summary>
    /// Either the cohort or the remote flag is enough, but only from tutorial step 5: step 4 stays
    /// off even with the right cohort, and step 5 is on. The cohort name is case-sensitive here
    /// too.
    /// </summary>
    [Theory]
    [InlineData(null, false, 7, false)]
    [InlineData("MoneyStack", false, 7, true)]
    [InlineData("moneystack", false, 7, false)]
    [InlineData("Robber", true, 7, true)]
    // A first-time player meets it once the upgrades lesson is over, not before.
    [InlineData("MoneyStack", false, 4, false)]
    [InlineData(null, true, 5, true)]
    public void TheCarriedStackIsSwitchedOnByItsCohortOrItsRemoteFlagAndBuildsComeWithIt(string? cohort, bool remoteFlag, int tutorialStep, bool on)
    {
        TestWorld.Create(new LocalSdkSettings { Cohort = cohort });
        RemoteConfigLoader.RemoteConfigSettings.moneyStack = remoteFlag;
        PlayerPrefsHolder.SetIntKey(PlayerPrefsType.TutorialStep, tutorialStep);
        var settings = GameSettings.Instance;

        settings.Initialize();

        Assert.Equal(on, settings.MoneyStack);
        Assert.Equal(on, settings.MoneyBuild);
    }

    /// <summary>
    /// Levels count from 0, so with two sprites level 1 gives the last one, and level 2 gives null
    /// instead of failing.
    /// </summary>
    [Fact]
    public void RollerSpriteIsNoneFromTheCountOn()
    {
        TestWorld.Create();
        var settings = GameSettings.Instance.With("rollerSprites", new List<string> { "Roller0", "Roller1" });
        Assert.Equal("Roller1", settings.GetRollerSpriteByLevel(1));
        Assert.Null(settings.GetRollerSpriteByLevel(2));
    }

    [Fact]
    public void ABrokenSettingsFileIsReportedOnceNotOnEveryRead()
    {
        var root = DataFilesTests.CopyOfData();
        try
        {
            File.WriteAllText(Path.Combine(root, "Settings/GameSettings.json"), "{\n  \"jumpTime\": 0.35\n  \"jumpHeight\": 1.5\n}");
            World.Create(root);

            var errors = TestWorld.LogDuring(() =>
            {
                // Reads 0 and not the file's 0.35, because nothing is taken from a file that fails
                // to parse. Three reads still give two errors in all, one for the syntax and one
                // for the fallback.
                for (int frame = 0; frame < 3; frame++) Assert.Equal(0, GameSettings.Instance.JumpTime);
            }, LogLevel.Error);

            Assert.Equal(2, errors.Count);
            Assert.StartsWith("data/Settings/GameSettings.json:3: not valid JSON", errors[0]);
            Assert.Contains("built-in defaults are used", errors[1]);
        }
        finally { Directory.Delete(Path.GetDirectoryName(root)!, true); }
    }
}
