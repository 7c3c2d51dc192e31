using System.Globalization;
using System.Numerics;
using ShopFloor.Engine;
using ShopFloor.Game.Player;
using ShopFloor.Game.Progression;
using ShopFloor.Game.Shared;
using ShopFloor.Game.UI;

namespace ShopFloor.Game.Overworld;

/// <summary>
/// One building on the map. A shop building stands grey until its build spot is bought, is then
/// entered through its entrance to play its shop, and pays less per item once all its areas are
/// open. A statue gives experience when its spot is bought.
/// </summary>
public sealed class BuildingManager : Component, IMapBuilding
{
    const int ShopAreas = 6;
    const long MoneyPerItemAtFactorOne = 10;
    const float StatuePopDuration = 0.5f;

    [Designer] int playerPrefLevelIndex;
    [Designer] int LevelLayoutNumber = 1;
    [Designer] double incomeDecreasefactor = 1.0;
    [Designer] double UnlockIncomeDecreasefactor = 0.5;
    [Designer] double PriceIncreaseFactor = 1.0;
    [Designer] LevelUpgrades? levelUpgradeSOS;
    [Designer] LevelUpgrades? defaultLevelUpgradeSOS;
    [Designer] BuildableObject[] unlockableObjects = Array.Empty<BuildableObject>();
    [Designer] Transform? characterSpawnPoint;
    [Designer] GameObject? ModelsParent;
    [Designer] TextLabel? areasUnlockedText;
    [Designer] int XPCount;
    [Designer] TextLabel? XPCountText;
    [Designer] GameObject? rewaredlabel;
    /// <summary>Goods colours this shop changes; empty: the goods as drawn.</summary>
    [Designer] MaterialData[] tempMaterialsToSwitchFor = Array.Empty<MaterialData>();

    readonly List<MeshVisual> meshRenderers = new();
    readonly List<Color> materials = new();
    readonly List<Color> greyscaleMaterials = new();
    int numberOfAreas = 1;
    int numberofUnlockedAreas = 1;
    bool entering;

    public int PlayerPrefLevelIndex => playerPrefLevelIndex;
    public long MoneyAmountPerObject { get; private set; } = MoneyPerItemAtFactorOne;
    public long UnlockMoneyAmountPerObject { get; private set; } = MoneyPerItemAtFactorOne;
    public double IncomeDecreaseFactor => incomeDecreasefactor;
    public IReadOnlyList<BuildableObject> UnlockableObjects => unlockableObjects;
    public BuildableType Kind => unlockableObjects.Length > 0 && unlockableObjects[0].IsAlive() ? unlockableObjects[0].BuildableType : BuildableType.DefualtBuildable;
    /// <summary>A shop is owned, and can be entered, once its spot is built.</summary>
    public bool IsOwned => unlockableObjects.Length > 0 && unlockableObjects[0].IsAlive() && unlockableObjects[0].IsBuilt;
    public bool IsGrey { get; private set; }
    /// <summary>Every player starts in the first shop: it is owned whatever a mode prices shop buildings at.</summary>
    bool IsFirstShop => Kind == BuildableType.MapShopBuilding && playerPrefLevelIndex == 0;
    /// <summary>The entrance that takes the player into the shop, once the shop is owned.</summary>
    public BuildingTriggerController? GetEntrance() => GetComponentInChildren<BuildingTriggerController>();
    public Vector3 SpawnPoint => characterSpawnPoint?.Position ?? Transform.Position;

    public void Initiatlize()
    {
        MoneyAmountPerObject = (long)(PriceIncreaseFactor * MoneyPerItemAtFactorOne);
        UnlockMoneyAmountPerObject = (long)MathF.Floor(MoneyAmountPerObject * (float)UnlockIncomeDecreasefactor);
        switch (Kind)
        {
            case BuildableType.Statue:
                if (XPCountText != null) XPCountText.text = "+" + MoneyFormat.GetMoneyString(XPCount);
                if (RemoteConfigLoader.RemoteConfigSettings.MetaOverworldOnly && rewaredlabel.IsAlive()) rewaredlabel.SetActive(false);
                break;
            case BuildableType.MapShopBuilding:
                SetUpShop();
                break;
        }
        for (int i = 0; i < unlockableObjects.Length; i++)
        {
            var spot = unlockableObjects[i];
            if (!spot.IsAlive()) continue;
            // Named after the building, so that the save file's names are unique on the map and stay put.
            spot.GameObject.Name = Name + i.ToString(CultureInfo.InvariantCulture);
            spot.Building = this;
            spot.Initialize();
            if (spot.Cost <= 0 || i == 0 && IsFirstShop) spot.CompleteBuild(true);
        }
    }

    void SetUpShop()
    {
        numberOfAreas = ShopAreas;
        numberofUnlockedAreas = PlayerPrefsHolder.GetUnlockedAreasCountInLevel(playerPrefLevelIndex);
        if (numberofUnlockedAreas >= ShopAreas)
        {
            numberofUnlockedAreas = ShopAreas;
            MoneyAmountPerObject = UnlockMoneyAmountPerObject;
            incomeDecreasefactor = UnlockIncomeDecreasefactor;
        }
        if (areasUnlockedText != null)
            areasUnlockedText.text = numberofUnlockedAreas.ToString(CultureInfo.InvariantCulture) + "/" + numberOfAreas.ToString(CultureInfo.InvariantCulture);
        CreateGreyscaleProfiles();
        GreyscaleBuilding(true);
        // With shops opened in order, the next one cannot be bought before those before it.
        if (RemoteConfigLoader.RemoteConfigSettings.MetaOverworldOnly && unlockableObjects.Length > 0 && unlockableObjects[0].IsAlive()
            && (PlayerProgressManager.Instance?.GetUnlockedShops() ?? 1) < playerPrefLevelIndex)
            unlockableObjects[0].GameObject.SetActive(false);
    }

    public void CreateGreyscaleProfiles()
    {
        meshRenderers.Clear();
        materials.Clear();
        greyscaleMaterials.Clear();
        if (!ModelsParent.IsAlive()) return;
        ModelsParent.GetComponentsInChildren(meshRenderers, true);
        for (int i = 0; i < meshRenderers.Count; i++)
        {
            var colour = meshRenderers[i].color;
            materials.Add(colour);
            float grey = 0.299f * colour.R + 0.587f * colour.G + 0.114f * colour.B;
            greyscaleMaterials.Add(new Color(grey, grey, grey));
        }
    }

    public void GreyscaleBuilding(bool IsGreyscale)
    {
        IsGrey = IsGreyscale;
        var set = IsGreyscale ? greyscaleMaterials : materials;
        for (int i = 0; i < meshRenderers.Count && i < set.Count; i++)
            if (meshRenderers[i].IsAlive()) meshRenderers[i].color = set[i];
    }

    public void GiveStatueReward()
    {
        XPHandler.Instance?.StatueBuildComplete(XPCount);
        var full = Transform.LocalScale;
        Transform.LocalScale = Vector3.Zero;
        Tweens.Scale(Transform, full, StatuePopDuration).SetEase(Ease.OutElastic).SetTarget(Transform);
    }

    /// <summary>The player walked into the entrance: the shop is loaded with this building's values.</summary>
    public void EnterBuilding()
    {
        if (entering) return;
        entering = true;
        ItemsMaterialSwitcherManager.Instance?.ApplySwitchingOfMaterials(tempMaterialsToSwitchFor);
        var remote = RemoteConfigLoader.RemoteConfigSettings;
        var upgrades = remote.Meta || remote.MetaNoGoldBars ? levelUpgradeSOS : defaultLevelUpgradeSOS;
        MetaLevelLoader.Instance?.TakeBuilding(LevelLayoutNumber, MoneyAmountPerObject, upgrades, PriceIncreaseFactor, incomeDecreasefactor);
        float height = PlayerCharacter.Instance?.Transform.Position.Y ?? 0;
        var spawn = SpawnPoint;
        PlayerProgressManager.Instance?.SaveLastPositionInOverworld(new Vector3(spawn.X, height, spawn.Z));
        PlayerPrefsHolder.SetIntKey(PlayerPrefsType.Level, playerPrefLevelIndex);
        // The map goes with the load: what was paid into its spots is kept first.
        OverworldBuildingsManager.Instance?.SaveBuildsState();
        OverlayCanvasManager.Instance?.ShowLoadScenePopup(SceneToLoadType.GAME);
    }
}
