using System.Collections;
using ShopFloor.Engine;
using ShopFloor.Game.Frame;
using ShopFloor.Game.Progression;
using ShopFloor.Game.Shared;

namespace ShopFloor.Game.UI;

/// <summary>
/// The overlay that lives for the whole run of the meta mode and creates the full-screen popups,
/// the level-up reward panel among them once the flying experience points have landed. It goes
/// as soon as the remote records say the classic mode is played.
/// </summary>
public sealed class OverlayCanvasManager : Component
{
    const float RewardPanelWait = 0.5f;
    static readonly WaitForSeconds rewardPanelWait = new(RewardPanelWait);

    sealed class Registration
    {
        public OverlayCanvasManager? Instance;
    }

    /// <summary>Where the popups go; the overlay's own object when none is set.</summary>
    [Designer] Transform? overlayCanvas;
    // Templates by name: each popup belongs to the part of the game that shows it.
    [Designer] string rewardPanel = "";
    [Designer] string iapPopup = "";
    [Designer] string vipWandererPopup = "";
    [Designer] string mapTutorialPopup = "";
    [Designer] string loadingPopup = "";
    [Designer] string adsOfferPopup = "";

    PlayerProgressManager? levelUpSource;
    bool followsScenes;
    Action onRemoteConfigLoaded = null!;
    Action onLevelUp = null!;
    Action<Scene, LoadSceneMode> onSceneLoaded = null!;

    public static OverlayCanvasManager? Instance => WorldLocal<Registration>.ValueOrNull?.Instance is { } overlay && overlay.IsAlive() ? overlay : null;

    protected override void Awake()
    {
        if (Instance != null)
        {
            Singleton.WarnDuplicateAndDestroy(nameof(OverlayCanvasManager), GameObject);
            return;
        }
        WorldLocal<Registration>.Value.Instance = this;
        DontDestroyOnLoad(GameObject);
        onRemoteConfigLoaded = OnRemoteConfigLoaded;
        onLevelUp = ShowRewardPanel;
        onSceneLoaded = (_, _) => FollowLevelUps();
        // The records may have been taken over before this overlay woke.
        RemoteConfigLoader.WhenLoaded(onRemoteConfigLoaded);
    }

    void OnRemoteConfigLoaded()
    {
        RemoteConfigLoader.EventOnRemoteConfigLoaded -= onRemoteConfigLoaded;
        if (!RemoteConfigLoader.IsMetaOn)
        {
            Destroy(GameObject);
            return;
        }
        followsScenes = true;
        World.Current.Scenes.SceneLoaded += onSceneLoaded;
        FollowLevelUps();
    }

    protected override void OnEnable()
    {
        if (followsScenes) FollowLevelUps();
    }

    protected override void OnDisable() => StopFollowingLevelUps();

    // Each store scene has its own progress manager: always listen to the current one.
    void FollowLevelUps()
    {
        StopFollowingLevelUps();
        levelUpSource = PlayerProgressManager.Instance;
        if (levelUpSource != null) levelUpSource.On_XP_LEVEL_UP += onLevelUp;
    }

    void StopFollowingLevelUps()
    {
        if (levelUpSource != null) levelUpSource.On_XP_LEVEL_UP -= onLevelUp;
        levelUpSource = null;
    }

    protected override void OnDestroy()
    {
        StopFollowingLevelUps();
        if (onRemoteConfigLoaded != null) RemoteConfigLoader.EventOnRemoteConfigLoaded -= onRemoteConfigLoaded;
        if (followsScenes) World.Current.Scenes.SceneLoaded -= onSceneLoaded;
        var registered = WorldLocal<Registration>.Value;
        if (registered.Instance == this) registered.Instance = null;
    }

    /// <summary>Covers a switch to the map or back into a shop with the loading popup.</summary>
    public void ShowLoadScenePopup(SceneToLoadType sceneType) => Create(loadingPopup)?.GetComponentInChildren<loadingScenePopup>(true)?.LoadScene(sceneType);

    public void ShowMapIconTutorialPopup() => Create(mapTutorialPopup);
    public void ShowVIPWanderPopup() => Create(vipWandererPopup);
    public void ShowIapPopup() => Create(iapPopup);
    public void ShowAdsOfferPopup() => Create(adsOfferPopup);

    /// <summary>The level-up reward panel, once the experience points still flying have landed.</summary>
    public void ShowRewardPanel() => StartCoroutine(RewardPanel());

    IEnumerator RewardPanel()
    {
        if (CanvasMetaManager.Instance != null)
        {
            yield return rewardPanelWait;
            while (CanvasMetaManager.Instance is { } hud && hud.GetXP_PointsTOLand() > 0) yield return null;
            yield return rewardPanelWait;
        }
        Create(rewardPanel);
    }

    GameObject? Create(string templateName)
    {
        if (templateName.Length == 0) return null;
        var template = World.Current.Resources.Load<Template>(templateName);
        if (template != null) return template.Instantiate(overlayCanvas ?? Transform);
        Log.Warning($"{GameObject.Name}: no popup template '{templateName}' in data/Templates; nothing is shown.");
        return null;
    }
}
