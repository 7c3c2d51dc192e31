namespace ShopFloor.Game.Adverts;

/// <summary>The game's own quit question, behind the back key when the channel has no exit dialog.</summary>
public interface IQuitScreen
{
    bool IsShown { get; }
    void OpenPanel();
}
