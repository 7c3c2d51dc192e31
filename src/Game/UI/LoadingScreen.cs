using System.Collections;
using ShopFloor.Engine;
using ShopFloor.Game.Frame;
using ShopFloor.Game.Shared;

namespace ShopFloor.Game.UI;

/// <summary>
/// Covers the screen while the start-up or a classic level switch loads the next scene. The bar is
/// paced by time: it fills evenly over <see cref="maxLoadTime"/>, then runs to full in 1.5 s once
/// the scene is ready; a bar already full is removed at once.
/// </summary>
public sealed class LoadingScreen : Component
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

    bool loadComplete;
    float timeSinceLoadStart;
    bool isMetaOn;

    protected override void Start()
    {
        DontDestroyOnLoad(GameObject);
        Show(0);
        Sdk.Publisher.HideBanner();
        if (World.Current.Scenes.ActiveScene.BuildIndex == 0) StartCoroutine(LoadScene());
    }

    protected override void Update()
    {
        if (loadComplete) return;
        if (timeSinceLoadStart < maxLoadTime) timeSinceLoadStart = MathF.Min(timeSinceLoadStart + Time.DeltaTime, maxLoadTime);
        // Meta loads end with the run to full anyway, so the bar waits just short of it.
        if (Show(Progress) > MetaFreezeProgress && isMetaOn) loadComplete = true;
    }

    float Progress => maxLoadTime > 0 ? timeSinceLoadStart / maxLoadTime : 1;

    float Show(float progress)
    {
        if (fill.IsAlive()) fill.fillAmount = progress;
        if (percentLoaded.IsAlive()) percentLoaded.SetNumber((long)Math.Round(Math.Clamp(progress, 0, 1) * 100, MidpointRounding.ToEven), suffix: "%");
        return progress;
    }

    /// <summary>Classic level switch: fade in over the level, unload it, then load the gameplay scene again.</summary>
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
        if (Progress < 1 || isMetaOn)
            Tweens.To(() => timeSinceLoadStart, SetTimeSinceLoadStart, maxLoadTime, FinishDuration).SetTarget(this).OnComplete(Destroy);
        else Destroy();
    }

    void SetTimeSinceLoadStart(float seconds)
    {
        timeSinceLoadStart = seconds;
        Show(Progress);
    }

    /// <summary>Offers the banner again and removes the screen.</summary>
    public void Destroy()
    {
        Sdk.Publisher.ShowBanner();
        Destroy(GameObject);
    }
}
