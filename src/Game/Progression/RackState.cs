namespace ShopFloor.Game.Progression;

/// <summary>A rack that was not full when stored.</summary>
public sealed class RackState
{
    public string RackName = "";
    public int Items;
}
