using System.Collections;
using ShopFloor.Engine;
using ShopFloor.Game.Shared;

namespace ShopFloor.Game.Frame;

/// <summary>
/// Loads the level layout scene "Level {n}" on top of the gameplay scene and changes the stored level.
/// Classic play has no last level: the stored level keeps rising, the layouts come round again in
/// turn and the level's prices go on growing tenfold.
/// </summary>
public sealed class LevelLoader : Singleton<LevelLoader>
{
    [Designer] LevelsSettings? levelsSettings;
    bool isLoading;
    string currentLevelScene = "";

    /// <summary>Raised once the level scene has finished loading.</summary>
    public event Action? OnLevelLoad;

    /// <summary>The meta mode's level loader, which picks the layout of the building entered on the map.</summary>
    public static IMetaLevelSource? MetaLevelSource
    {
        get => WorldLocal<PerWorld>.Value.MetaLevelSource;
        set => WorldLocal<PerWorld>.Value.MetaLevelSource = value;
    }

    sealed class PerWorld
    {
        public IMetaLevelSource? MetaLevelSource;
    }

    public string CurrentLevelScene => currentLevelScene;
    public bool IsLoading => isLoading;

    /// <summary>
    /// Levels between the layout's own level and the stored one: 0 on the first round of the
    /// layouts, the layout count on the second, and so on.
    /// </summary>
    public int LevelsPastLayout => PlayerPrefsHolder.StoredLevel - PlayerPrefsHolder.StoredLevel % LevelsCount;

    LevelsSettings Settings => levelsSettings ?? LevelsSettings.Instance;

    int LevelsCount
    {
        get
        {
            int count = Settings.LevelsCount;
            if (count >= 1) return count;
            Log.Error($"{Settings.ResourceName}: levelsCount is {count}; it must be at least 1, so one level is played.");
            return 1;
        }
    }

    protected override void Start() => StartCoroutine(LoadLevel());

    public void ChangeLevelSettings(LevelsSettings newLevelSettings) => levelsSettings = newLevelSettings;

    /// <summary>The level scene for the stored level, the remote mode and the cohort.</summary>
    public string LevelSceneName()
    {
        int n = RemoteConfigLoader.IsMetaOn && MetaLevelSource != null
            ? MetaLevelSource.LevelLayoutNumber
            : PlayerPrefsHolder.StoredLevel % LevelsCount + 1;
        var name = LevelsSettings.LevelScene(n);
        if (!RemoteConfigLoader.IsMetaOn && GameSettings.Instance.LevelGoal) name += " GoalAB";
        return name;
    }

    IEnumerator LoadLevel()
    {
        // In meta mode the entered building's settings bound the level changes.
        if (RemoteConfigLoader.IsMetaOn && MetaLevelSource != null) levelsSettings = MetaLevelSource.LevelsSettings;
        currentLevelScene = LevelSceneName();
        var load = World.Current.Scenes.LoadSceneAsync(currentLevelScene, LoadSceneMode.Additive);
        while (!load.IsDone) yield return null;
        OnLevelLoad?.Invoke();
    }

    /// <summary>A meta building's levels end with its layouts; classic play goes on past them, up to the last index.</summary>
    public bool HasNextLevel
    {
        get
        {
            int level = PlayerPrefsHolder.StoredLevel;
            return RemoteConfigLoader.IsMetaOn ? level + 1 < LevelsCount : level < PlayerPrefsHolder.MaxLevelIndex;
        }
    }

    public void IncrementLevel(bool reloadScene)
    {
        if (isLoading || !HasNextLevel) return;
        PlayerPrefsHolder.SetIntKey(PlayerPrefsType.Level, PlayerPrefsHolder.StoredLevel + 1);
        if (reloadScene) StartCoroutine(Reload());
    }

    public void DecrementLevel(bool reloadScene)
    {
        if (isLoading) return;
        int level = PlayerPrefsHolder.StoredLevel;
        if (level - 1 < 0) return;
        PlayerPrefsHolder.SetIntKey(PlayerPrefsType.Level, level - 1);
        if (reloadScene) StartCoroutine(Reload());
    }

    /// <summary>Unloads the level scene; completes when the engine reports it gone.</summary>
    public IEnumerator UnloadScene()
    {
        var unload = World.Current.Scenes.UnloadSceneAsync(currentLevelScene);
        while (!unload.IsDone) yield return null;
    }

    // The gameplay scene is loaded again whole, under the loading screen, which brings a fresh round and a fresh loader.
    IEnumerator Reload()
    {
        isLoading = true;
        var cover = GameSettings.Instance.LoadingScreenTemplate?.Instantiate().GetComponent<ISceneSwitchCover>();
        if (cover != null)
        {
            cover.FadeInAndLoad();
            yield break;
        }
        Log.Error("GameSettings has no loadingScreenTemplate with a loading screen: the level reloads uncovered.");
        yield return UnloadScene();
        World.Current.Scenes.LoadScene(World.Current.Scenes.ActiveScene.Name);
    }
}
