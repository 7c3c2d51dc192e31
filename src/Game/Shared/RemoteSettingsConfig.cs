namespace ShopFloor.Game.Shared;

/// <summary>Remotely delivered feature switches; above all the choice of the meta mode.</summary>
public sealed class RemoteSettingsConfig
{
    public bool cashierCamera;
    public bool robber;
    public bool counterVersion;
    public bool moneyUpgrade;
    public bool planeModeFighter;
    public bool rollerMobility = true;
    public bool Meta;
    public bool MetaOverworldOnly;
    public bool MetaNoGoldBars;
    /// <summary>Money rides on the player's back and pays the build spots from there.</summary>
    public bool moneyStack;
}
