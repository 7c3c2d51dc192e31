using System.Collections;
using ShopFloor.Engine;
using ShopFloor.Game.Adverts;
using ShopFloor.Game.Frame;
using ShopFloor.Game.Player;
using ShopFloor.Game.Shared;

namespace ShopFloor.Game.UI;

/// <summary>
/// Covers a meta-mode scene switch with a time-paced loading bar: it fills evenly over
/// <see cref="maxLoadTime"/>, waits just short of full for a slow load, runs to full in 1.5 s once
/// the scene is loaded, then fades away. The banner stays hidden meanwhile.
/// </summary>
public sealed class loadingScenePopup : Component
{
    const float FinishDuration = 1.5f;
    const float FadeOutDuration = 0.5f;
    const float FreezeProgress = 0.98f;

    sealed class Registration
    {
        public loadingScenePopup? Instance;
    }

    [Designer] string mapSceneName = "Overworld";
    [Designer] string gameSceneName = LoadingScreen.GameplayScene;
    [Designer] CanvasGroup? loadingPanel;
    [Designer] UIText? loadingText;
    [Designer] UIImage? loadingFiller;
    [Designer] float maxLoadTime = 10;
    /// <summary>How long the panel takes to appear; the load starts when it has.</summary>
    [Designer] float appearDuration = 0.3f;

    string sceneToLoad = "";
    LoadingBar bar = null!;
    bool fakeloadComplete;

    public static loadingScenePopup? Instance => WorldLocal<Registration>.ValueOrNull?.Instance is { } p && p.IsAlive() ? p : null;

    /// <summary>The scene the popup loads.</summary>
    public string SceneToLoad => sceneToLoad;

    protected override void Awake()
    {
        var registration = WorldLocal<Registration>.Value;
        if (registration.Instance.IsAlive())
        {
            Singleton.WarnDuplicateAndDestroy(nameof(loadingScenePopup), GameObject);
            return;
        }
        registration.Instance = this;
        // Made under the overlay, which survives loads; a popup made on its own survives them itself.
        if (Transform.Parent == null) DontDestroyOnLoad(GameObject);
    }

    public void LoadScene(SceneToLoadType scenetype)
    {
        if (scenetype == SceneToLoadType.MAP) sceneToLoad = mapSceneName;
        else if (scenetype == SceneToLoadType.GAME) sceneToLoad = gameSceneName;
    }

    protected override void Start()
    {
        PlayerCharacter.Instance?.Mover?.StopMovement();
        bar = new LoadingBar(loadingFiller, loadingText, maxLoadTime);
        bar.Show();
        AdsManager.HideBanner();
        if (loadingPanel.IsAlive())
        {
            var panel = loadingPanel;
            panel.alpha = 0;
            Tweens.To(() => panel.alpha, a => panel.alpha = a, 1, appearDuration).SetTarget(panel).OnComplete(OnLoadingPanelAppear);
        }
        else OnLoadingPanelAppear();
    }

    protected override void Update()
    {
        if (fakeloadComplete) return;
        if (bar.Advance(Time.DeltaTime) > FreezeProgress) fakeloadComplete = true;
    }

    /// <summary>Starts the load; called once the panel has appeared.</summary>
    public void OnLoadingPanelAppear() => StartCoroutine(SwitchScene());

    IEnumerator SwitchScene()
    {
        PlayerCharacter.Instance?.Mover?.StopMovement();
        var load = World.Current.Scenes.LoadSceneAsync(sceneToLoad);
        while (!load.IsDone) yield return null;
        fakeloadComplete = true;
        bool ranToFull = false;
        bar.RunToFull(FinishDuration, this, () => ranToFull = true);
        while (!ranToFull) yield return null;
        if (loadingPanel.IsAlive())
        {
            var panel = loadingPanel;
            Tweens.To(() => panel.alpha, a => panel.alpha = a, 0, FadeOutDuration).SetEase(Ease.OutBack).SetTarget(panel);
            yield return new WaitForSeconds(FadeOutDuration);
        }
        AdsManager.TryToShowBanner();
        Destroy(GameObject);
    }
}
