using ShopFloor.Engine;

namespace ShopFloor.Game.Shared;

/// <summary>Test records used instead of the remote ones in debug mode.</summary>
public sealed class ScriptableRemoteSettingsConfig : Asset
{
    [Designer] RemoteSettingsConfig remoteSettingsConfig = new();
    [Designer] AdsSettingsConfig adsSettingsConfig = new();

    public RemoteSettingsConfig RemoteSettingsConfig => remoteSettingsConfig;
    public AdsSettingsConfig AdsSettingsConfig => adsSettingsConfig;
}
