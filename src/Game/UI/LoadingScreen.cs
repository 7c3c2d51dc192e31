using System.Collections;
using ShopFloor.Engine;
using ShopFloor.Game.Adverts;
using ShopFloor.Game.Frame;
using ShopFloor.Game.Shared;

namespace ShopFloor.Game.UI;

/// <summary>
/// Covers the screen while the start-up or a classic level switch loads the next scene. The bar is
/// paced by time: it fills evenly over <see cref="maxLoadTime"/>, then runs to full in 1.5 s once
/// the scene is ready; a bar already full is removed at once.
/// </summary>
public sealed class LoadingScreen : Component, ISceneSwitchCover
{
    const float FinishDuration = 1.5f;
    const float FadeInDuration = 0.3f;
    const float MetaFreezeProgress = 0.98f;
    public const string GameplayScene = "CoreGameplay";
    const string MapScene = "Overworld";
    const string VisitMapKey = "VISIT_MAP";

    [Designer] UIImage? fill;
    [Designer] UIText? percentLoaded;
    [Designer] float maxLoadTime = 4;

    LoadingBar bar = null!;
    bool loadComplete;
    bool isMetaOn;

    sealed class Registration
    {
        public LoadingScreen? Instance;
    }

    /// <summary>The loading screen up now, or null; the advert scheduler waits for it to go.</summary>
    static LoadingScreen? Instance => WorldLocal<Registration>.ValueOrNull?.Instance is { } screen && screen.IsAlive() ? screen : null;

    protected override void Awake()
    {
        WorldLocal<Registration>.Value.Instance = this;
        SceneRole<ISceneSwitchCover>.Provide(static () => Instance);
    }

    protected override void Start()
    {
        DontDestroyOnLoad(GameObject);
        bar = new LoadingBar(fill, percentLoaded, maxLoadTime);
        bar.Show();
        AdsManager.HideBanner();
        if (World.Current.Scenes.ActiveScene.BuildIndex == 0) StartCoroutine(LoadScene());
    }

    protected override void Update()
    {
        if (loadComplete) return;
        // Meta loads end with the run to full anyway, so the bar waits just short of it.
        if (bar.Advance(Time.DeltaTime) > MetaFreezeProgress && isMetaOn) loadComplete = true;
    }

    /// <summary>Classic level switch or restart: fade in over the level, unload it, then load the gameplay scene again.</summary>
    public void FadeInAndLoad() => StartCoroutine(FadeInAndLoadRoutine());

    IEnumerator FadeInAndLoadRoutine()
    {
        var group = GetComponent<CanvasGroup>();
        if (group != null)
        {
            group.alpha = 0;
            Tweens.To(() => group.alpha, a => group.alpha = a, 1, FadeInDuration).SetTarget(group);
        }
        yield return new WaitForSeconds(FadeInDuration);
        var levelLoader = LevelLoader.Instance;
        if (levelLoader != null) yield return levelLoader.UnloadScene();
        yield return LoadScene();
    }

    IEnumerator LoadScene()
    {
        yield return WaitForEndOfFrame.Instance;
        while (!RemoteConfigLoader.IsTroskInitialized) yield return null;
        isMetaOn = RemoteConfigLoader.IsMetaOn;

        bool toMap = isMetaOn && PlayerPrefs.GetInt(VisitMapKey) == 1;
        var load = World.Current.Scenes.LoadSceneAsync(toMap ? MapScene : GameplayScene);
        while (!load.IsDone || !toMap && !Level.Exists) yield return null;

        loadComplete = true;
        if (bar.Progress < 1 || isMetaOn) bar.RunToFull(FinishDuration, this, Destroy);
        else Destroy();
    }

    /// <summary>Offers the banner again and removes the screen.</summary>
    public void Destroy()
    {
        AdsManager.TryToShowBanner();
        Destroy(GameObject);
    }
}
