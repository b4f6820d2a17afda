namespace Gatecrash.Engine.Tests;

/// <summary>Tests that change what the whole process shares (the console, environment variables) run alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessStateCollection
{
    public const string Name = "Process-wide state";
}
