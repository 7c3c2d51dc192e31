namespace ShopFloor.Game.Shared;

/// <summary>Run-wide switches: debug mode, the frame rate and the debug remote records.</summary>
public sealed class GeneralSettings : StaticSettingsAsset<GeneralSettings>
{
    bool debugMode;
    int targetFrameRate = 60;
    ScriptableRemoteSettingsConfig? debugRemoteSettingsConfig;

    public bool DebugMode => debugMode;
    public int TargetFrameRate => targetFrameRate;
    public ScriptableRemoteSettingsConfig? DebugRemoteSettingsConfig => debugRemoteSettingsConfig;
}
