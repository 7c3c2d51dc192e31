using ShopFloor.Engine;

namespace ShopFloor.Game.Shared;

/// <summary>Run-wide switches: debug mode, the frame rate and the debug remote records.</summary>
public sealed class GeneralSettings : StaticSettingsAsset<GeneralSettings>
{
    [Designer] bool debugMode;
    [Designer] int targetFrameRate = 60;
    [Designer] ScriptableRemoteSettingsConfig? debugRemoteSettingsConfig;

    public bool DebugMode => debugMode;
    public int TargetFrameRate => targetFrameRate;
    public ScriptableRemoteSettingsConfig? DebugRemoteSettingsConfig => debugRemoteSettingsConfig;
}
