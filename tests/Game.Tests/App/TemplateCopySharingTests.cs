using Gatecrash.Engine.Core;
using Xunit;

namespace Gatecrash.Game.Tests.App;

/// <summary>
/// A component field that holds a changeable object is either runtime state (each copy makes its
/// own) or shared on purpose; left unmarked, copies of a template would silently share it.
/// </summary>
public class TemplateCopySharingTests
{
    [Fact]
    public void NoGameOrLibraryComponentSharesUnmarkedState()
    {
        var offenders = new[] { typeof(UEX.UEXSingletonComponent<>).Assembly, typeof(GameSystem).Assembly }
            .SelectMany(a => a.GetTypes())
            .Where(t => typeof(Component).IsAssignableFrom(t) && !t.IsAbstract && !t.IsGenericTypeDefinition)
            .SelectMany(CopyAudit.UnmarkedSharedFields)
            .ToList();
        Assert.True(offenders.Count == 0, "Mark each [RuntimeState] or [SharedWithCopies]:\n" + string.Join("\n", offenders));
    }
}
