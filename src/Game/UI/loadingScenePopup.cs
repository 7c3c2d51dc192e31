using ShopFloor.Engine;
using ShopFloor.Game.Shared;

namespace ShopFloor.Game.UI;

/// <summary>Covers a meta-mode scene switch with a time-paced loading bar.</summary>
public sealed class loadingScenePopup : Component
{
    public static loadingScenePopup? Instance => null;

    public void LoadScene(SceneToLoadType scenetype) { }
    public void OnLoadingPanelAppear() { }
}
