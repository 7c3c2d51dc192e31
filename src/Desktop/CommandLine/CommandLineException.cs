namespace ShopFloor.Desktop.CommandLine;

/// <summary>A command line the program cannot run with; the message names the option and what is wrong.</summary>
public sealed class CommandLineException(string message) : Exception(message);
