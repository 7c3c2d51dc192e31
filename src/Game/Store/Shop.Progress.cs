/*
 * Carries rack stock and build progress between the saved game and the scene. Start first fills
 * buildSpots and racks, then replays finished builds, then part-paid costs, then rack stock. That
 * order matters, because rack collection consults the build spots, and the later lookups accept
 * only objects active at that moment. All three replays go through RestoreEach, which also prunes
 * records that no longer fit. Saving runs the other way, on pause, on quit and before a level
 * change, and turns live objects back into records. Without a PlayerProgressManager each restore
 * and save step does nothing.
 */
using ShopFloor.Engine;
using ShopFloor.Game.Progression;
using ShopFloor.Game.Shared;

namespace ShopFloor.Game.Store;

// Restoring and saving the racks and build spots. Saved records are matched to scene objects by name.
public sealed partial class Shop
{
    readonly List<BuildableObject> buildSpots = new();
    /// <summary>
    /// The scratch lists are reused between calls and emptied after use, so nothing may rely on
    /// their contents outside the method that fills them.
    /// </summary>
    readonly List<Rack> rackScratch = new();
    readonly List<string> namesScratch = new();
    readonly List<BuildState> buildsScratch = new();
    readonly List<RackState> racksScratch = new();

    void InitializeBuildSpots()
    {
        GameObject.GetComponentsInChildren(buildSpots, true);
        for (int i = 0; i < buildSpots.Count; i++) buildSpots[i].Initialize();
    }

    /// <summary>The racks of this shop: those showing now and those a build spot below the shop will show.</summary>
    void CollectRacks()
    {
        // Hidden racks are fetched too, since a rack under an unfinished build spot is still
        // inactive here.
        GameObject.GetComponentsInChildren(rackScratch, true);
        int kept = 0;
        // Compacts the list in place: kept never runs ahead of i, so no unread entry is
        // overwritten. With A active, B hidden and unowned, and C hidden under a spot, A and C
        // move to the front and kept ends at 2.
        for (int i = 0; i < rackScratch.Count; i++)
            if (rackScratch[i].GameObject.ActiveInHierarchy || IsBuiltBySpot(rackScratch[i])) rackScratch[kept++] = rackScratch[i];
        racks = new Rack[kept];
        for (int i = 0; i < kept; i++) racks[i] = rackScratch[i];
        rackScratch.Clear();
    }

    bool IsBuiltBySpot(Rack rack)
    {
        for (int i = 0; i < buildSpots.Count; i++)
        {
            var built = buildSpots[i].BuildObject;
            // A spot may build the rack itself or a parent object that holds it.
            if (built != null && (built == rack.GameObject || rack.Transform.IsChildOf(built.Transform))) return true;
        }
        return false;
    }

    void CompleteBuildsFromSavedProgress()
    {
        var progress = PlayerProgressManager.Instance;
        if (progress == null) return;
        RestoreEach(progress.GetBuiltObjectsNameArray, namesScratch, CompleteSavedBuild, progress.ReplaceBuiltObjectsArray);
    }

    SavedRecord CompleteSavedBuild(string name)
    {
        // RestoreEach adds a name to this same list only after its restore succeeds, so a match
        // means an earlier record already completed the spot.
        if (namesScratch.Contains(name)) return SavedRecord.Repeated;
        if (FindActiveSpot(name) is not { } spot) return SavedRecord.Missing;
        spot.CompleteBuild(true);
        return SavedRecord.Restored;
    }

    void SetBuildsProgressFromSavedProgress()
    {
        var progress = PlayerProgressManager.Instance;
        if (progress == null) return;
        var built = progress.GetBuiltObjectsNameArray;
        RestoreEach(progress.GetBuildsStateArray, buildsScratch, record =>
        {
            var spot = FindActiveSpot(record.BuildableName);
            // A spot already listed as built needs no remaining cost, so its record is reported
            // missing and dropped by the rewrite.
            if (spot == null || Contains(built, record.BuildableName)) return SavedRecord.Missing;
            spot.SetResidualCost(record.MoneyToComplete);
            return SavedRecord.Restored;
        }, progress.ReplaceBuildsStateArray);
    }

    void SetRacksActiveItems()
    {
        var progress = PlayerProgressManager.Instance;
        if (progress == null) return;
        RestoreEach(progress.GetRacksStateArray, racksScratch, record =>
        {
            if (FindActiveRack(record.RackName) is not { } rack) return SavedRecord.Missing;
            // Keeps a saved count within the rack's slots: with 6 slots, 9 becomes 6 and -2
            // becomes 0.
            rack.SetActiveItems(Math.Clamp(record.Items, 0, rack.SlotCount));
            return SavedRecord.Restored;
        }, progress.ReplaceRacksItemsStateArray);
    }

    enum SavedRecord { Restored, Missing, Repeated }

    /// <summary>
    /// Restores each saved record into the scene object it names. When any names nothing here, the
    /// save is rewritten once with the records that were restored; a repeated one is dropped with them.
    /// </summary>
    static void RestoreEach<T>(IReadOnlyList<T> saved, List<T> restored, Func<T, SavedRecord> restore, Action<T[]> rewrite)
    {
        bool missing = false;
        restored.Clear();
        for (int i = 0; i < saved.Count; i++)
        {
            switch (restore(saved[i]))
            {
                case SavedRecord.Restored: restored.Add(saved[i]); break;
                // Repeated matches no case, so it is left out of the list but does not cause a
                // rewrite. Saved A, A, B with both found leaves the save alone; A, A, X with X
                // unknown rewrites it as just A.
                case SavedRecord.Missing: missing = true; break;
            }
        }
        if (missing) rewrite(restored.ToArray());
        restored.Clear();
    }

    /// <summary>Called before the player leaves for another level.</summary>
    public void SaveRacksAndBuildsStateProgress()
    {
        SaveRacksState();
        SaveBuildsState();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) SaveRacksAndBuildsStateProgress();
    }

    protected override void OnApplicationQuit() => SaveRacksAndBuildsStateProgress();

    /// <summary>Partly stocked racks; skipped during the tutorial's first steps, and never with only full racks.</summary>
    void SaveRacksState()
    {
        var progress = PlayerProgressManager.Instance;
        if (progress == null) return;
        // Both tests must hold to skip: an unfinished tutorial at step 2 or later still saves.
        if (PlayerPrefsHolder.GetIntKey(PlayerPrefsType.TutorialComplete) != 1 && PlayerPrefsHolder.GetIntKey(PlayerPrefsType.TutorialStep) <= 1) return;
        racksScratch.Clear();
        for (int i = 0; i < racks.Length; i++)
        {
            var rack = racks[i];
            if (!rack.IsAlive() || !rack.GameObject.ActiveInHierarchy || rack.IsFull) continue;
            racksScratch.Add(new RackState { RackName = rack.Name, Items = rack.ItemsLeft });
        }
        if (racksScratch.Count > 0) progress.ReplaceRacksItemsStateArray(racksScratch.ToArray());
        racksScratch.Clear();
    }

    /// <summary>Build spots paid in part; one not yet paid into or already paid off has nothing to keep.</summary>
    void SaveBuildsState()
    {
        var progress = PlayerProgressManager.Instance;
        if (progress == null) return;
        buildsScratch.Clear();
        for (int i = 0; i < buildSpots.Count; i++)
        {
            var spot = buildSpots[i];
            // With a default cost of 100, a spot with 40 left is recorded, while 100 (untouched)
            // and 0 (paid off) are not.
            if (!spot.IsAlive() || spot.Cost <= 0 || spot.Cost >= spot.DefaultCost) continue;
            buildsScratch.Add(new BuildState { BuildableName = spot.Name, MoneyToComplete = spot.Cost });
        }
        // Written even when empty, which clears records of spots paid off since the last save.
        progress.ReplaceBuildsStateArray(buildsScratch.ToArray());
        buildsScratch.Clear();
    }

    BuildableObject? FindActiveSpot(string name)
    {
        // Names are not checked for uniqueness; the first active match wins.
        for (int i = 0; i < buildSpots.Count; i++)
            if (buildSpots[i].GameObject.ActiveInHierarchy && buildSpots[i].Name == name) return buildSpots[i];
        return null;
    }

    Rack? FindActiveRack(string name)
    {
        for (int i = 0; i < racks.Length; i++)
            if (racks[i].GameObject.ActiveInHierarchy && racks[i].Name == name) return racks[i];
        return null;
    }

    static bool Contains(IReadOnlyList<string> names, string name)
    {
        for (int i = 0; i < names.Count; i++) if (names[i] == name) return true;
        return false;
    }
}
