using ShopFloor.Engine;
using ShopFloor.Game.Shared;

namespace ShopFloor.Game.Overworld;

/// <summary>The map shortcut: its control is laid out in the scene; outside the full meta mode it goes away.</summary>
public sealed class ShopShortcutController : Component
{
    protected override void Start()
    {
        if (!RemoteConfigLoader.RemoteConfigSettings.Meta) Destroy(GameObject);
    }
}
