using System.Collections;
using ShopFloor.Engine;
using ShopFloor.Game.Progression;
using ShopFloor.Game.Shared;

namespace ShopFloor.Game.Store;

// VIP customers: by chance, forced once after the first VIP chance upgrade, and one per rack in a sale.
public sealed partial class CustomersSpawner
{
    [Designer] Template? VIPTemplate;

    /// <summary>Seconds a VIP of the sale waits for a free stocked rack before it is left out.</summary>
    const float SaleVipPlaceWait = 5f;

    float vipChance;
    Action<UpgradeType, int> onUpgradeBought = null!;
    readonly WaitForSeconds saleSpawnPause = new(0);

    /// <summary>Percent, 0..100.</summary>
    public float VIPChance => vipChance;
    /// <summary>The next customer is a VIP whatever the chance; that spawn clears it.</summary>
    public bool ForceVIPSpawn { get; set; }

    void ReadVipChance()
    {
        SetVipChance(PlayerProgressManager.Instance?.GetGradeValue(UpgradeType.VIPChance) ?? 0);
        onUpgradeBought = OnUpgradeBought;
        UpgradeEffects.OnUpgradeBought += onUpgradeBought;
    }

    protected override void OnDestroy()
    {
        if (gameState.IsAlive()) gameState.OnRoundStateChange -= onRoundStateChange;
        if (onUpgradeBought != null) UpgradeEffects.OnUpgradeBought -= onUpgradeBought;
    }

    void OnUpgradeBought(UpgradeType type, int newGrade)
    {
        if (type == UpgradeType.VIPCash) Tips.SetAmountOfAll();
        if (type != UpgradeType.VIPChance) return;
        // The first grade shows the player a VIP at once.
        if (newGrade == 1) ForceVIPSpawn = true;
        SetVipChance(PlayerProgressManager.Instance?.GetGradeValue(UpgradeType.VIPChance) ?? vipChance);
    }

    public void SetVipChance(float chance) => vipChance = Math.Clamp(chance, 0f, 100f);

    bool NextIsVip()
    {
        double draw = GameRandom.Shared.NextDouble();
        if (ForceVIPSpawn)
        {
            ForceVIPSpawn = false;
            return true;
        }
        return vipChance >= draw * 100 || Shop.SaleIsActive;
    }

    /// <summary>
    /// One VIP after another for the sale, whether or not the shop counts as full. Each still needs a
    /// stocked rack of its own: it waits a little for one, and a rack a robber emptied meanwhile does
    /// not hold the sale up for ever.
    /// </summary>
    public IEnumerator SpawnVIPsOnSale(int vipsCount)
    {
        saleSpawnPause.Seconds = GameSettings.Instance.SaleVipSpawnDelay;
        for (int i = 0; i < vipsCount; i++)
        {
            float waited = 0;
            while (!Shop.HasFreePlace && waited < SaleVipPlaceWait)
            {
                waited += Time.DeltaTime;
                yield return null;
            }
            if (Shop.HasFreePlace) CreateCustomerAtRandomPoint();
            yield return saleSpawnPause;
        }
    }
}
