namespace ShopFloor.Engine;

/// <summary>A fault in a designer data file: the file, the line (0 when not known), the place in it and what is wrong.</summary>
public sealed record DataError(string File, int Line, string Where, string Problem)
{
    /// <summary>"data/Settings/GameSettings.json:12: member 'jumpTime': expected a number, found a string".</summary>
    public override string ToString()
    {
        var at = Line > 0 ? $"{File}:{Line}" : File;
        return Where.Length == 0 ? $"{at}: {Problem}" : $"{at}: {Where}: {Problem}";
    }
}

/// <summary>The data did not pass its check, so the game does not start.</summary>
public sealed class BadDataException(IReadOnlyList<DataError> errors)
    : Exception($"The game's data has {errors.Count} faults; the first: {(errors.Count > 0 ? errors[0] : "none")}")
{
    public IReadOnlyList<DataError> Errors { get; } = errors;
}
