namespace ShopFloor.Desktop.Host;

/// <summary>Another copy of the game is running on the data folder.</summary>
public sealed class DataFolderInUseException(string folder) : Exception(
    $"the data folder {folder} is in use by another copy of the game; close that one first, or give this one another folder with --data-dir");
