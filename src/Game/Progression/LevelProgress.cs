namespace ShopFloor.Game.Progression;

/// <summary>The saved state of one level (in meta mode, of one shop building).</summary>
public sealed class LevelProgress
{
    public long CashboxMoney;
    public bool CashierBought;
    public List<int> AssistantsGrades = new();
    public int RacksGrade;
    public int AssistantsSpeedGrade;
    public int AssistantsBagsCapacityGrade;
    public int CustomersBags;
    public int CustomersSpeed;
    public int CustomersCash;
    public int VIPChance;
    public int VIPCash;
    /// <summary>Local time of the last sale; null or "" when none has run.</summary>
    public string? SaleCooldown;
    public List<string> BuiltObjects = new();
    public List<RackState> RacksItemsState = new();
    public List<StockGrades> StockGradesState = new();
    public List<BuildState> BuildsState = new();
    public List<string> CollectedMoneyHeaps = new();
}
