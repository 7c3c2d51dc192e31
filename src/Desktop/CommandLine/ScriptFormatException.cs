namespace ShopFloor.Desktop.CommandLine;

/// <summary>An input script that cannot be read; the message names the file and the line.</summary>
public sealed class ScriptFormatException(string message) : Exception(message);
