using ShopFloor.Engine;

namespace ShopFloor.Desktop.Host;

/// <summary>Tells the person at the terminal what the data check found, one fault a line.</summary>
public static class DataReport
{
    /// <summary>Prints the faults to standard error (or that there are none to standard output); the exit status.</summary>
    public static int Print(IReadOnlyList<DataError> errors)
    {
        if (errors.Count == 0)
        {
            Console.Out.WriteLine("ShopFloor: every data file reads cleanly.");
            return 0;
        }
        Console.Error.WriteLine($"ShopFloor: the game's data has {errors.Count} {(errors.Count == 1 ? "fault" : "faults")}:");
        foreach (var e in errors) Console.Error.WriteLine("  " + e);
        return Program.BadData;
    }
}
