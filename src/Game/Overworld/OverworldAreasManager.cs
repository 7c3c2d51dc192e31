/*
 * Gathers the map's areas from the children of one parent, asks them whether they are unlocked,
 * and opens queued ones one at a time under their own camera. OverworldManager calls the setup
 * first, since the unlock check walks the list built there, and starts the animations later. The
 * queue is filled separately and emptied only when a whole run ends.
 */
using System.Collections;
using ShopFloor.Engine;
using ShopFloor.Game.Frame;
using ShopFloor.Game.Player;
using ShopFloor.Game.Progression;

namespace ShopFloor.Game.Overworld;

/// <summary>The map's blocked areas in child order, and the queue of those to open with an animation.</summary>
public sealed class OverworldAreasManager : Singleton<OverworldAreasManager>
{
    const float CameraSettle = 0.1f;
    const float ShowOpened = 1f;

    [Designer] GameObject? areasParent;
    [Designer] CameraBrain? cameraBrain;

    readonly List<AreaManager> areasList = new();
    readonly List<AreaManager> areasAnimationList = new();
    bool animating;

    public IReadOnlyList<AreaManager> Queued => areasAnimationList;

    public void InitiateOverworldAreasManager()
    {
        areasList.Clear();
        if (areasParent.IsAlive())
        {
            var parent = areasParent.Transform;
            for (int i = 0; i < parent.ChildCount; i++)
                if (parent.GetChild(i).GameObject.GetComponent<AreaManager>() is { } area) areasList.Add(area);
        }
        // In debug mode the check is left to OverworldManager, which runs it just before starting
        // the animations.
        if (OverworldManager.Instance is not { IsUsingDebugMode: true }) CheckUnlock();
    }

    /// <summary>Asks every area; only the first one still locked may tell the player what it waits for.</summary>
    public void CheckUnlock()
    {
        // With areas open, locked, locked, the flags passed on are false, true, false.
        bool messageGiven = false;
        for (int i = 0; i < areasList.Count; i++)
        {
            var area = areasList[i];
            bool locked = !area.CheckUnlock();
            area.SetIsCanShowBlockedMessage(locked && !messageGiven);
            if (locked) messageGiven = true;
        }
    }

    public void AddAreaUnlockToQueue(AreaManager val)
    {
        if (!areasAnimationList.Contains(val)) areasAnimationList.Add(val);
    }

    public void StartUnlockAnimations()
    {
        // A call during a run starts no second coroutine; the running loop rereads the count and
        // so reaches areas added meanwhile.
        if (!animating) StartCoroutine(UnlockAnimations());
    }

    IEnumerator UnlockAnimations()
    {
        animating = true;
        // Taken once, before the loop: an empty queue neither stops the player nor rebuilds the
        // paths.
        bool any = areasAnimationList.Count > 0;
        if (any) PlayerCharacter.Instance?.Mover?.StopMovement();
        var settle = new WaitForSeconds(CameraSettle);
        var show = new WaitForSeconds(ShowOpened);
        for (int i = 0; i < areasAnimationList.Count; i++)
        {
            var area = areasAnimationList[i];
            if (!area.IsAlive()) continue;
            if (PlayerProgressManager.Instance is { } progress) progress.SaveXP_LEVEL_OLD(progress.GetLevelFromXP_POINTS());
            area.ToggleVcam(true);
            // Gives the camera blend time to begin; otherwise the wait below could see no blend
            // yet and pass at once.
            yield return settle;
            while (cameraBrain.IsAlive() && cameraBrain.IsBlending) yield return null;
            area.UnlockByAnimation();
            while (!area.BlockerHidden) yield return null;
            yield return show;
            area.ToggleVcam(false);
        }
        if (any)
        {
            // The sunk blockers no longer stand in the way of paths.
            FindObjectOfType<NavSurface>()?.Rebuild();
            PlayerCharacter.Instance?.Mover?.TryToEnableMovement();
        }
        // Cleared only here, so indices stay valid during the loop and an area already shown
        // cannot be queued again in the same run.
        areasAnimationList.Clear();
        animating = false;
    }
}
