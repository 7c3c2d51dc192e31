using ShopFloor.Engine;

namespace ShopFloor.Game.Shared;

/// <summary>Test records used instead of the remote ones in debug mode.</summary>
public sealed class ScriptableRemoteSettingsConfig : Asset
{
    RemoteSettingsConfig remoteSettingsConfig = new();
    AdsSettingsConfig adsSettingsConfig = new();

    public RemoteSettingsConfig RemoteSettingsConfig => remoteSettingsConfig;
    public AdsSettingsConfig AdsSettingsConfig => adsSettingsConfig;
}
