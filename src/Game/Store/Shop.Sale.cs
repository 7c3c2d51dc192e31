using System.Collections;
using ShopFloor.Engine;
using ShopFloor.Game.Player;
using ShopFloor.Game.Shared;

namespace ShopFloor.Game.Store;

/// <summary>What the sale needs of the camera: its own view while it is set up, then the usual one.</summary>
public interface ISaleCamera
{
    void SetNewCamera(VirtualCamera newCamera);
    void SetDefaultCamera();
}

// The sale: shoppers without goods leave, every rack fills up at once and one VIP comes per rack.
public sealed partial class Shop
{
    [Designer] VirtualCamera? saleCamera;

    static readonly WaitForSeconds beforeSaleVips = new(1f);

    /// <summary>A rack is free for an arriving customer.</summary>
    public bool HasFreePlace
    {
        get
        {
            for (int i = 0; i < racks.Length; i++) if (IsFreePlace(racks[i])) return true;
            return false;
        }
    }

    public Coroutine ActivateSale() => StartCoroutine(Sale(GetComponent<CustomersSpawner>()));

    IEnumerator Sale(CustomersSpawner? spawner)
    {
        SaleIsActive = true;
        SendOutEmptyHandedCustomers();
        int saleRacks = 0;
        for (int i = 0; i < racks.Length; i++)
        {
            var rack = racks[i];
            if (!rack.GameObject.ActiveInHierarchy) continue;
            saleRacks++;
            if (!rack.IsFull) rack.InstantReplenish();
        }
        var view = saleCamera != null ? SceneRole<ISaleCamera>.Instance : null;
        var player = PlayerCharacter.Instance?.Mover;
        if (view != null)
        {
            view.SetNewCamera(saleCamera!);
            player?.StopMovement();
        }
        // Made before the wait, with the rest of the sale's set-up.
        var vips = spawner?.SpawnVIPsOnSale(saleRacks);
        yield return beforeSaleVips;
        if (vips != null) yield return vips;
        if (view != null)
        {
            view.SetDefaultCamera();
            player?.TryToEnableMovement();
        }
        SaleIsActive = false;
    }

    void SendOutEmptyHandedCustomers()
    {
        FindObjectsOfType(customersScratch);
        for (int i = 0; i < customersScratch.Count; i++)
        {
            var customer = customersScratch[i];
            if (customer is not VIP && !customer.HaveItems) customer.ForceLeaveShop();
        }
        customersScratch.Clear();
    }
}
