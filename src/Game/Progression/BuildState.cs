namespace ShopFloor.Game.Progression;

/// <summary>A build spot paid in part: what is still owed.</summary>
public sealed class BuildState
{
    public string BuildableName = "";
    public long MoneyToComplete;
}
