namespace ShopFloor.Tools.DataFormat;

/// <summary>Text that cannot be formatted because it is not JSON; the position is one-based.</summary>
public sealed class DataFormatException(int line, int position, string problem)
    : Exception($"line {line}, position {position}: {problem}")
{
    public int Line { get; } = line;
}
