using ShopFloor.Engine;
using ShopFloor.Game.Frame;
using ShopFloor.Game.Store;

namespace ShopFloor.Game.Overworld;

/// <summary>
/// Recolours the goods on the racks of the shop entered from the map: each building names the goods
/// colours it changes. Lives for the whole run; every level comes fresh from its data, so a shop
/// entered without a list shows the goods as they are drawn.
/// </summary>
public sealed class ItemsMaterialSwitcherManager : Component
{
    sealed class Registration
    {
        public ItemsMaterialSwitcherManager? Instance;
    }

    readonly List<MaterialData> newMaterialsData = new();
    readonly List<Rack> racks = new();
    readonly List<MeshVisual> meshes = new();
    bool isApplyMaterialSwitching;
    Action<Scene, LoadSceneMode>? onSceneLoaded;

    public static ItemsMaterialSwitcherManager? Instance => WorldLocal<Registration>.ValueOrNull?.Instance is { } m && m.IsAlive() ? m : null;

    protected override void Awake()
    {
        var registration = WorldLocal<Registration>.Value;
        if (registration.Instance.IsAlive())
        {
            Singleton.WarnDuplicateAndDestroy(nameof(ItemsMaterialSwitcherManager), GameObject);
            return;
        }
        registration.Instance = this;
        DontDestroyOnLoad(GameObject);
        onSceneLoaded = OnSceneLoaded;
        World.Current.Scenes.SceneLoaded += onSceneLoaded;
    }

    protected override void OnDestroy()
    {
        if (onSceneLoaded != null) World.Current.Scenes.SceneLoaded -= onSceneLoaded;
    }

    public void ApplySwitchingOfMaterials(IReadOnlyList<MaterialData> materials)
    {
        isApplyMaterialSwitching = materials.Count > 0;
        newMaterialsData.Clear();
        for (int i = 0; i < materials.Count; i++) newMaterialsData.Add(materials[i]);
    }

    // The racks come with the level layout, loaded on top of the gameplay scene.
    void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        if (isApplyMaterialSwitching && Level.Exists) SwitchLevelMaterials();
    }

    public void SwitchLevelMaterials()
    {
        FindObjectsOfType(racks, true);
        for (int r = 0; r < racks.Count; r++)
        {
            meshes.Clear();
            racks[r].GameObject.GetComponentsInChildren(meshes, true);
            for (int m = 0; m < meshes.Count; m++) Recolour(meshes[m]);
        }
    }

    void Recolour(MeshVisual mesh)
    {
        for (int i = 0; i < newMaterialsData.Count; i++)
        {
            var data = newMaterialsData[i];
            if (!Color.TryParseHex(data.mat, out var from) || !SameColour(mesh.color, from)) continue;
            mesh.color = data.color;
            return;
        }
    }

    static bool SameColour(Color a, Color b) =>
        MathF.Abs(a.R - b.R) < 0.002f && MathF.Abs(a.G - b.G) < 0.002f && MathF.Abs(a.B - b.B) < 0.002f;
}
