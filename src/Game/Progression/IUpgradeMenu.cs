namespace ShopFloor.Game.Progression;

/// <summary>The menu above an upgrade button, re-priced after each purchase made in it.</summary>
public interface IUpgradeMenu
{
    void OnUpgradeBought();
}
