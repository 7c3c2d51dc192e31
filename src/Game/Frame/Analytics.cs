using System.Globalization;
using ShopFloor.Engine;
using ShopFloor.Game.Shared;

namespace ShopFloor.Game.Frame;

/// <summary>The round and start-up reports; events count levels from 1.</summary>
public static class Analytics
{
    static int LevelNumber => PlayerPrefsHolder.GetIntKey(PlayerPrefsType.Level) + 1;

    public static void LevelStart() => Sdk.Publisher.ReportLevelStart(LevelNumber);

    public static void LevelEnd(bool victory) => Sdk.Publisher.ReportLevelEnd(LevelNumber, victory);

    public static void BuildProgression(int buildsCount) =>
        Sdk.Publisher.ReportEvent(string.Format(CultureInfo.InvariantCulture, "LEVEL {0} Builds complete: {1}", LevelNumber, buildsCount));

    /// <summary>A stage of the first-time tutorial or a roller lesson was completed.</summary>
    public static void TutorialProgression(int tutorialStep) =>
        Sdk.Publisher.ReportEvent("Tutorial step complete: " + tutorialStep.ToString(CultureInfo.InvariantCulture));

    /// <summary>The level-up popup opened for experience level <paramref name="level"/>.</summary>
    public static void XPLevelUp(int level) =>
        Sdk.Publisher.ReportEvent("Reach XP level " + level.ToString(CultureInfo.InvariantCulture));

    /// <summary>The gate to the next level was built; the event names that level, counted from 1.</summary>
    public static void UnlockLevel() =>
        Sdk.Publisher.ReportEvent(string.Format(CultureInfo.InvariantCulture, "Unlocked level {0}", LevelNumber + 1));

    /// <summary>The map opened for the first time.</summary>
    public static void OverworldFirstVisit() => Sdk.Publisher.ReportEvent("Overworld First Visit");
}
