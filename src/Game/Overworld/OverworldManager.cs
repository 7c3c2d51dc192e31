using System.Collections;
using System.Numerics;
using ShopFloor.Engine;
using ShopFloor.Game.Frame;
using ShopFloor.Game.Player;
using ShopFloor.Game.Progression;
using ShopFloor.Game.Shared;
using ShopFloor.Game.UI;

namespace ShopFloor.Game.Overworld;

/// <summary>
/// Runs the map scene: reports the first visit, sets up the areas and buildings, puts the player
/// where the last shop was left, starts the map's round and plays the animations of areas newly open.
/// </summary>
public sealed class OverworldManager : Singleton<OverworldManager>
{
    public const string VisitMapKey = "VISIT_MAP";

    [Designer] int maxSpawnedWanderers = 20;
    /// <summary>Areas open by a debug button instead of experience.</summary>
    [Designer] bool isUsingDebugMode = true;
    [Designer] string unlockByButtonStr = "uAreaBtn";

    int currentWandererCount;
    Action? checkAreas;

    public bool IsUsingDebugMode => isUsingDebugMode;
    public string UnlockByButtonStr => unlockByButtonStr;

    protected override void OnAwake()
    {
        checkAreas = CheckAnyAreasToUnlock;
        LevelUpPopup.OnClosed += checkAreas;
    }

    protected override void OnDestroy()
    {
        if (checkAreas != null) LevelUpPopup.OnClosed -= checkAreas;
    }

    protected override void Start()
    {
        if (PlayerPrefs.GetInt(VisitMapKey) == 0)
        {
            Analytics.OverworldFirstVisit();
            PlayerPrefs.SetInt(VisitMapKey, 1);
            PlayerPrefs.Save();
        }
        OverworldAreasManager.Instance?.InitiateOverworldAreasManager();
        OverworldBuildingsManager.Instance?.InitiateOverworldBuildingsController();
        PlacePlayer();
        StartCoroutine(StartNotifications());
        if (PlayerProgressManager.Instance is { } progress) progress.SaveXP_LEVEL_OLD(progress.GetLevelFromXP_POINTS());
    }

    static void PlacePlayer()
    {
        var player = PlayerCharacter.Instance;
        var progress = PlayerProgressManager.Instance;
        if (player == null || progress == null) return;
        var position = progress.LastPositionInOverworld;
        if (position == Vector3.Zero)
        {
            Log.Info("Spawn position is saved as zero");
            var first = OverworldBuildingsManager.Instance?.GetBuildingManagerByIndex(0);
            if (first == null) return;
            var spawn = first.SpawnPoint;
            position = new Vector3(spawn.X, player.Transform.Position.Y, spawn.Z);
        }
        player.Transform.Position = position;
    }

    public IEnumerator StartNotifications()
    {
        yield return null;
        // No level loads on the map to tell the counter the wallet is read: by now it is.
        MoneyCounter.Instance?.Initialize();
        while (GameState.Instance == null) yield return null;
        if (GameState.Instance.State != RoundState.InProgress) GameState.Instance.StartOverworldMap();
        yield return null;
        if (isUsingDebugMode) CheckAnyAreasToUnlock();
        else OverworldAreasManager.Instance?.StartUnlockAnimations();
    }

    public void CheckAnyAreasToUnlock()
    {
        var areas = OverworldAreasManager.Instance;
        if (areas == null) return;
        areas.CheckUnlock();
        areas.StartUnlockAnimations();
    }

    /// <summary>The debug button: one more press towards the areas that open by button.</summary>
    public void AreasCheatButtonClicked()
    {
        PlayerPrefs.SetInt(unlockByButtonStr, PlayerPrefs.GetInt(unlockByButtonStr) + 1);
        CheckAnyAreasToUnlock();
    }

    public void ModifyWandererCount(int val) => currentWandererCount += val;

    public bool GetIsCanCreateWanderer() => currentWandererCount < maxSpawnedWanderers;
}
