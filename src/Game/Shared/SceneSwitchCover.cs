namespace ShopFloor.Game.Shared;

/// <summary>
/// The loading screen as the lower folders see it: made from <see cref="GameSettings.LoadingScreenTemplate"/>,
/// it fades in over the store, unloads the level and loads the store again.
/// </summary>
public interface ISceneSwitchCover
{
    void FadeInAndLoad();
}
