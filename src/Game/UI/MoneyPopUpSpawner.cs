using System.Numerics;
using ShopFloor.Engine;
using ShopFloor.Game.Frame;
using ShopFloor.Game.Shared;

namespace ShopFloor.Game.UI;

/// <summary>Shows the money popups the store's piles ask for, reusing the ones that have gone.</summary>
public sealed class MoneyPopUpSpawner : Singleton<MoneyPopUpSpawner>
{
    ObjectPool? pool;
    Func<Vector3, long, IMoneyCollectPopUp?> spawn = null!;

    protected override void OnAwake()
    {
        spawn = Spawn;
        MoneyCollectPopUps.Spawner = spawn;
    }

    protected override void OnDestroy()
    {
        if (MoneyCollectPopUps.Spawner == spawn) MoneyCollectPopUps.Spawner = null;
    }

    /// <summary>A popup over a world point showing <paramref name="amount"/>; null without the template or the root.</summary>
    public MoneyCollectPopUp? Spawn(Vector3 position, long amount)
    {
        var root = UIProvider.Instance?.MoneyPopUpRoot;
        var template = GameSettings.Instance.MoneyCollectPopUpTemplate;
        if (root == null || template == null) return null;
        var popUp = PooledElement.Take<MoneyCollectPopUp>(ref pool, template, Transform, root);
        popUp?.Initialize(position, amount, pool);
        return popUp;
    }
}
