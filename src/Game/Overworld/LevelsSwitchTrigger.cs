using ShopFloor.Engine;
using ShopFloor.Game.Frame;
using ShopFloor.Game.Player;
using ShopFloor.Game.Progression;
using ShopFloor.Game.Shared;
using ShopFloor.Game.Store;
using ShopFloor.Game.UI;

namespace ShopFloor.Game.Overworld;

/// <summary>
/// The exit gate of a store level. Walking into it saves the shop and, in classic mode, moves the
/// stored level on (or back, for the back gate) and loads the store again under the loading screen;
/// in meta mode it leads to the map.
/// </summary>
public sealed class LevelsSwitchTrigger : Component, ILevelExit
{
    /// <summary>The back gate: returns to the previous level, at its bottom spawn spot.</summary>
    [Designer] bool loadPreviousLevel;

    bool used;

    protected override void OnTriggerEnter(Collider other)
    {
        if (used || !FloorUnits.IsPlayer(other) || LeadsNowhere) return;
        // It fires once: the scene is about to go.
        used = true;
        var own = GetComponent<Collider>();
        if (own != null) own.Enabled = false;
        Shop.Instance?.SaveRacksAndBuildsStateProgress();
        // In meta mode the way out of a shop leads to the map, under the overlay's loading popup;
        // a build that ships no map plays its shops in order, as classic mode does.
        if (RemoteConfigLoader.IsMetaOn && MapIsBuilt) OverlayCanvasManager.Instance?.ShowLoadScenePopup(SceneToLoadType.MAP);
        else SwitchClassicLevel();
    }

    const string MapScene = "Overworld";

    static bool MapIsBuilt => World.Current.Scenes.BuildIndexOf(MapScene) >= 0;

    /// <summary>The last shop of a build without the map: there is nowhere further to go.</summary>
    bool LeadsNowhere => !loadPreviousLevel && RemoteConfigLoader.IsMetaOn && !MapIsBuilt && LevelLoader.Instance is { HasNextLevel: false };

    void SwitchClassicLevel()
    {
        PlayerCharacter.Instance?.Mover?.StopMovement();
        var loader = LevelLoader.Instance;
        if (loadPreviousLevel)
        {
            PlayerCharacter.BottomSpawn = true;
            loader?.DecrementLevel(false);
        }
        else loader?.IncrementLevel(false);
        StopAllCoroutines();
        var template = GameSettings.Instance.LoadingScreenTemplate;
        if (template == null)
        {
            Log.Error("GameSettings has no loadingScreenTemplate: the level cannot be switched.");
            return;
        }
        var screen = template.Instantiate().GetComponent<LoadingScreen>();
        if (screen == null) Log.Error($"The loading screen template {template.Name} has no LoadingScreen.");
        else screen.FadeInAndLoad();
    }
}
