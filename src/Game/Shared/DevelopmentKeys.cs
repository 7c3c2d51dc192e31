using ShopFloor.Engine;

namespace ShopFloor.Game.Shared;

/// <summary>The development keys (Space, Z, C, X) work only with the debug switch on.</summary>
public static class DevelopmentKeys
{
    public const long AddAmount = 10000;
    public const long SpendAmount = 5000;

    /// <summary>--debug on the command line, or the debug mode of the general settings.</summary>
    public static bool IsOn => LaunchOptions.Debug || GeneralSettings.Instance.DebugMode;
}
