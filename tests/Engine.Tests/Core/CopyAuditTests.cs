using Gatecrash.Engine.Core;
using Xunit;

namespace Gatecrash.Engine.Tests.Core;

public class CopyAuditTests
{
#pragma warning disable CS0649 // the fixture's fields are only inspected, never used
    private sealed class Notes { public int Count; }

    private sealed record Shape(float Width, string Name);

    [SharedWithCopies]
    private sealed class Palette { public int Hue; }

    private sealed class Mixed : Component
    {
        public Notes? _forgotten;                       // shared by every copy, and changeable: found
        [RuntimeState] public Notes? _ownNotes;         // each copy starts without one
        [SharedWithCopies] public Notes? _sharedNotes;  // shared on purpose
        public Shape? _shape;                           // immutable: safe to share
        public Palette? _palette;                       // its type is marked shared data
        public List<Notes> _list = new();               // copied per copy
        public string _name = "";
        public Transform? _target;                      // remapped
        public IReadOnlyList<int>? _anyList;            // an interface could hold anything: found
    }
#pragma warning restore CS0649

    [Fact]
    public void FindsExactlyTheSharedReferencesNobodyVouchedFor()
    {
        Assert.Equal(["Mixed._forgotten: Notes", "Mixed._anyList: IReadOnlyList`1"], CopyAudit.UnmarkedSharedFields(typeof(Mixed)));
    }

    [Fact]
    public void EveryEngineComponentIsClean()
    {
        var offenders = typeof(Component).Assembly.GetTypes()
            .Where(t => typeof(Component).IsAssignableFrom(t) && !t.IsAbstract && !t.IsGenericTypeDefinition)
            .SelectMany(CopyAudit.UnmarkedSharedFields)
            .ToList();
        Assert.True(offenders.Count == 0, "Mark each [RuntimeState] or [SharedWithCopies]:\n" + string.Join("\n", offenders));
    }
}
