using ShopFloor.Engine;
using ShopFloor.Game.Frame;
using ShopFloor.Game.Progression;

namespace ShopFloor.Game.Overworld;

/// <summary>
/// The map's buildings in child order, and the save of their build spots, which belong to no shop:
/// bought ones are restored by name, partly paid ones with what they still owe.
/// </summary>
public sealed class OverworldBuildingsManager : Singleton<OverworldBuildingsManager>
{
    [Designer] GameObject? buildingsParent;

    readonly List<BuildingManager> myBuildingManagers = new();
    readonly List<BuildableObject> allBuildableObjectes = new();

    public IReadOnlyList<BuildingManager> Buildings => myBuildingManagers;
    public IReadOnlyList<BuildableObject> AllBuildableObjects => allBuildableObjectes;

    public void InitiateOverworldBuildingsController()
    {
        myBuildingManagers.Clear();
        allBuildableObjectes.Clear();
        if (buildingsParent.IsAlive())
        {
            var parent = buildingsParent.Transform;
            for (int i = 0; i < parent.ChildCount; i++)
            {
                var building = parent.GetChild(i).GameObject.GetComponent<BuildingManager>();
                if (building == null) continue;
                myBuildingManagers.Add(building);
                building.Initiatlize();
                allBuildableObjectes.AddRange(building.UnlockableObjects);
            }
        }
        RestoreBuilds();
    }

    public BuildingManager? GetBuildingManagerByIndex(int index) =>
        index >= 0 && index < myBuildingManagers.Count ? myBuildingManagers[index] : null;

    BuildableObject? SpotNamed(string name)
    {
        for (int i = 0; i < allBuildableObjectes.Count; i++)
            if (allBuildableObjectes[i].IsAlive() && allBuildableObjectes[i].Name == name) return allBuildableObjectes[i];
        return null;
    }

    // A saved name whose spot is gone (renamed, moved to another building) is dropped from the save.
    void RestoreBuilds()
    {
        var progress = PlayerProgressManager.Instance;
        if (progress == null) return;
        var built = new List<string>();
        var savedNames = progress.GetBuiltObjectsNameArrayMetaCheck(false);
        for (int i = 0; i < savedNames.Count; i++)
        {
            var spot = SpotNamed(savedNames[i]);
            if (spot == null) continue;
            spot.CompleteBuild(true);
            built.Add(savedNames[i]);
        }
        if (built.Count != savedNames.Count) progress.ReplaceBuiltObjectsArray(built.ToArray(), false);

        var kept = new List<BuildState>();
        var states = progress.GetBuildsStateArrayMetaCheck(false);
        for (int i = 0; i < states.Count; i++)
        {
            var spot = SpotNamed(states[i].BuildableName);
            if (spot == null || built.Contains(states[i].BuildableName)) continue;
            spot.SetResidualCost(states[i].MoneyToComplete);
            kept.Add(states[i]);
        }
        if (kept.Count != states.Count) progress.ReplaceBuildsStateArray(kept.ToArray(), false);
    }

    /// <summary>Keeps what was paid into the map's spots; called on pause, on quit and as the player enters a shop.</summary>
    public void SaveBuildsState()
    {
        var progress = PlayerProgressManager.Instance;
        if (progress == null) return;
        var states = new List<BuildState>();
        for (int i = 0; i < allBuildableObjectes.Count; i++)
        {
            var spot = allBuildableObjectes[i];
            if (!spot.IsAlive() || spot.Cost <= 0 || spot.Cost >= spot.DefaultCost) continue;
            states.Add(new BuildState { BuildableName = spot.Name, MoneyToComplete = spot.Cost });
        }
        progress.ReplaceBuildsStateArray(states.ToArray(), false);
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) SaveBuildsState();
    }

    protected override void OnApplicationQuit() => SaveBuildsState();
}
