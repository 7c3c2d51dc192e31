namespace ShopFloor.Game.Progression;

/// <summary>The upgrade grades of one stock point.</summary>
public sealed class StockGrades
{
    public string StockName = "";
    public int StockMaxMoneyGrade;
    public int StockMoneyGainTimeGrade;
}
