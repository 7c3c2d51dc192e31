namespace ShopFloor.Game.Shared;

/// <summary>
/// Whether a first-time player is past the upgrades lesson (or plays a later level, or has finished
/// the lessons): adverts may show from then on, and the modes that would get in the way of the
/// first lessons begin.
/// </summary>
public static class FirstLessons
{
    const int UpgradesStep = 4;

    public static bool Passed =>
        PlayerPrefsHolder.GetIntKey(PlayerPrefsType.Level) > 0
        || PlayerPrefsHolder.GetIntKey(PlayerPrefsType.TutorialStep) > UpgradesStep
        || PlayerPrefsHolder.GetIntKey(PlayerPrefsType.TutorialComplete) == 1;
}
