namespace ShopFloor.Engine;

/// <summary>A designer data file that does not read as expected.</summary>
public sealed class DataException : Exception
{
    public DataException(string file, string where, string problem)
        : base($"{file}: {where}: {problem}")
    {
        File = file; Where = where; Problem = problem;
    }

    public string File { get; }
    public string Where { get; }
    public string Problem { get; }
}
