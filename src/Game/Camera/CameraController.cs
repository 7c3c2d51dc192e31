using System.Collections;
using ShopFloor.Engine;
using ShopFloor.Game.Frame;
using ShopFloor.Game.Guidance;
using ShopFloor.Game.Player;
using ShopFloor.Game.Progression;
using ShopFloor.Game.Shared;
using ShopFloor.Game.Store;

namespace ShopFloor.Game.Camera;

/// <summary>
/// Decides which virtual camera is live: the default one following the player, one wider framing
/// per unlocked area, or a special view another part hands in. The brain blends between them.
/// </summary>
public sealed class CameraController : Singleton<CameraController>, INewAreaCamera, IViewSwitch, ISaleCamera
{
    [Designer] VirtualCamera? defaultVCam;
    [Designer] VirtualCamera[] areaCameras = Array.Empty<VirtualCamera>();

    Transform? player;
    VirtualCamera? currentCamera;
    LevelLoader? subscribedLoader;
    readonly List<BuildableObject> spotsScratch = new();
    readonly List<UnlockableArea> unlockableAreas = new();

    public VirtualCamera? CurrentCamera => currentCamera;
    public VirtualCamera? DefaultCamera => defaultVCam;

    protected override void OnAwake()
    {
        SceneRole<INewAreaCamera>.Provide(static () => Instance);
        SceneRole<IViewSwitch>.Provide(static () => Instance);
        SceneRole<ISaleCamera>.Provide(static () => Instance);
    }

    protected override void Start()
    {
        subscribedLoader = LevelLoader.Instance;
        // Without a loader the level is already here (a level tested on its own).
        if (subscribedLoader != null && !LevelSceneIsLoaded(subscribedLoader)) subscribedLoader.OnLevelLoad += OnLevelLoad;
        else OnLevelLoad();
    }

    static bool LevelSceneIsLoaded(LevelLoader loader) =>
        World.Current.Scenes.GetSceneByName(loader.CurrentLevelScene) is { IsLoaded: true };

    protected override void OnDestroy()
    {
        if (subscribedLoader.IsAlive()) subscribedLoader.OnLevelLoad -= OnLevelLoad;
    }

    void OnLevelLoad()
    {
        if (subscribedLoader.IsAlive()) subscribedLoader.OnLevelLoad -= OnLevelLoad;
        subscribedLoader = null;
        if (defaultVCam == null) return;
        player = PlayerCharacter.Instance?.Transform;
        // Locked areas are inactive, so they are looked for among inactive objects too.
        FindObjectsOfType(unlockableAreas, true);
        Follow(defaultVCam);
        for (int i = 0; i < areaCameras.Length; i++) Follow(areaCameras[i]);
        StartCoroutine(FrameSavedProgress());
    }

    void Follow(VirtualCamera? vcam)
    {
        if (vcam == null || player == null) return;
        vcam.Follow = player;
        vcam.LookAt = player;
    }

    /// <summary>
    /// At load the saved progress decides the framing, default or the area reached, with no swing:
    /// the brain cuts for this one switch and blends as before from the next frame on.
    /// </summary>
    IEnumerator FrameSavedProgress()
    {
        var brain = FindObjectOfType<CameraBrain>();
        if (brain == null)
        {
            SwitchToSavedFraming();
            yield break;
        }
        var remembered = brain.DefaultBlend;
        brain.DefaultBlend = CameraBlend.Cut;
        SwitchToSavedFraming();
        // The brain takes the switch in its late pass; the blend comes back once that is done.
        yield return WaitForEndOfFrame.Instance;
        if (brain.IsAlive()) brain.DefaultBlend = remembered;
    }

    void SwitchToSavedFraming()
    {
        for (int i = 0; i < areaCameras.Length; i++) if (areaCameras[i] != null) areaCameras[i].Enabled = false;
        defaultVCam!.Enabled = true;
        currentCamera = defaultVCam;
        int built = BuiltAreasCount();
        if (built > 0 && built <= areaCameras.Length) SetNewCamera(areaCameras[built - 1]);
    }

    /// <summary>How many saved built names belong to the build spots of the areas.</summary>
    int BuiltAreasCount()
    {
        var progress = PlayerProgressManager.Instance;
        if (progress == null || unlockableAreas.Count == 0) return 0;
        FindObjectsOfType(spotsScratch, true);
        var builtNames = progress.GetBuiltObjectsNameArray;
        int count = 0;
        for (int i = 0; i < builtNames.Count; i++)
        {
            for (int s = 0; s < spotsScratch.Count; s++)
            {
                var spot = spotsScratch[s];
                if (spot.Name == builtNames[i] && IsArea(spot.BuildObject))
                {
                    count++;
                    break;
                }
            }
        }
        spotsScratch.Clear();
        return count;
    }

    bool IsArea(GameObject? built)
    {
        if (built == null) return false;
        for (int i = 0; i < unlockableAreas.Count; i++) if (unlockableAreas[i].GameObject == built) return true;
        return false;
    }

    /// <summary>Makes <paramref name="newCamera"/> the live one; nothing before the level has loaded.</summary>
    public void SetNewCamera(VirtualCamera newCamera)
    {
        if (currentCamera == null || newCamera == currentCamera) return;
        currentCamera.Enabled = false;
        newCamera.Enabled = true;
        currentCamera = newCamera;
    }

    public void SetDefaultCamera()
    {
        if (currentCamera == null || defaultVCam == null || currentCamera == defaultVCam) return;
        currentCamera.Enabled = false;
        defaultVCam.Enabled = true;
        currentCamera = defaultVCam;
    }

    /// <summary>Swings to the framing for the number of areas now open; past the last framing it stays.</summary>
    public void SetNewAreaCamera()
    {
        int unlocked = 0;
        for (int i = 0; i < unlockableAreas.Count; i++)
            if (unlockableAreas[i].IsAlive() && unlockableAreas[i].IsOpen) unlocked++;
        if (unlocked >= 1 && unlocked <= areaCameras.Length) SetNewCamera(areaCameras[unlocked - 1]);
    }
}
