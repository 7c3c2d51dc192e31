using ShopFloor.Engine;
using ShopFloor.Game.Shared;

namespace ShopFloor.Game.UI;

/// <summary>The overlay that lives for the whole run and creates the full-screen popups.</summary>
public sealed class OverlayCanvasManager : Component
{
    public static OverlayCanvasManager? Instance => null;

    public void ShowLoadScenePopup(SceneToLoadType sceneType) { }
    public void ShowMapIconTutorialPopup() { }
    public void ShowVIPWanderPopup() { }
    public void ShowIapPopup() { }
    public void ShowAdsOfferPopup() { }
    public void ShowRewardPanel() { }
}
