namespace Gatecrash.Game.Tests.Support;

/// <summary>
/// Tests that set a process environment variable. Every world that boots reads the environment, so
/// these run alone, after the parallel ones.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessEnvironment
{
    public const string Name = "Process environment";

    /// <summary>Sets <paramref name="variable"/> until disposed, then puts back what was there.</summary>
    public static IDisposable Set(string variable, string? value)
    {
        var saved = Environment.GetEnvironmentVariable(variable);
        Environment.SetEnvironmentVariable(variable, value);
        return new Restore(variable, saved);
    }

    private sealed class Restore(string variable, string? saved) : IDisposable
    {
        public void Dispose() => Environment.SetEnvironmentVariable(variable, saved);
    }
}
