using Xunit;

namespace ShopFloor.Engine.Tests;

/// <summary>Tests of what the whole process shares (the console, the log file, environment variables,
/// child processes) run alone, after the others, which run side by side.</summary>
[CollectionDefinition(nameof(ProcessWide), DisableParallelization = true)]
public sealed class ProcessWide;
