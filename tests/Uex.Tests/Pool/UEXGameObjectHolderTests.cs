/*
 * Checks a holder that keeps a list of objects and shows at most one of them by switching their
 * own active flags. Selection goes by list position, given as a number or an enumeration value,
 * and the current selection is found again by looking at the flags. The constructor enters a world
 * and builds a root with three active children, listed in the holder in order a, b, c.
 */
using Gatecrash.Engine;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Hosting;
using UEX;

namespace Gatecrash.Uex.Tests.Pool;

public sealed class UEXGameObjectHolderTests : IDisposable
{
    public enum EVariant
    {
        First,
        Second,
        Third,
    }

    private readonly World _world = new();
    private readonly WorldScope _running;

    public void Dispose() => _running.Dispose();
    private readonly HeadlessHost _host;
    private readonly UEXGameObjectHolder _holder;
    private readonly GameObject[] _children;

    public UEXGameObjectHolderTests()
    {
        _running = _world.Enter();
        _host = new HeadlessHost(_world);
        var root = new GameObject("enemy");
        _holder = root.Attach<UEXGameObjectHolder>();
        _children = new[] { "a", "b", "c" }.Select(n => new GameObject(n, root.Transform)).ToArray();
        _holder.Objects = new List<GameObject?>(_children);
    }

    /// <summary>
    /// Reads the test's own array rather than the holder's list, so it still works when that list
    /// is null or belongs to a copy.
    /// </summary>
    private bool[] ActiveFlags() => _children.Select(c => c.OwnActive).ToArray();

    [Theory]
    [InlineData(0, new[] { true, false, false })]
    [InlineData(2, new[] { false, false, true })]
    [InlineData(-1, new[] { false, false, false })]
    [InlineData(3, new[] { false, false, false })]
    public void SetActivateOnlyOne_ShowsOnlyThePositionAsked(int index, bool[] expected)
    {
        // A position outside 0 to 2 is no error: it switches off all three.
        _holder.SetActivateOnlyOne(index);

        Assert.Equal(expected, ActiveFlags());
        // IndexOf gives -1 when no flag is expected to be set, which is also the holder's answer
        // for no selection.
        Assert.Equal(Array.IndexOf(expected, true), _holder.GetCurrentActiveIndex());
    }

    [Fact]
    public void EnumerationIndex_SelectsThePositionOfItsValue()
    {
        _holder.SetActivateOnlyOne(EVariant.Second);

        Assert.Equal(new[] { false, true, false }, ActiveFlags());
        Assert.Same(_children[1], _holder.GetCurrentSelect());
    }

    [Fact]
    public void CurrentActiveIndex_IsTheLowestActivePosition()
    {
        // All children start active, so b and c remain on and the lower position, 1, wins.
        _children[0].SetOwnActive(false);

        Assert.Equal(1, _holder.GetCurrentActiveIndex());
        Assert.Same(_children[1], _holder.GetCurrentSelect());

        _holder.SetActivateOnlyOne(-1);
        Assert.Equal(-1, _holder.GetCurrentActiveIndex());
        Assert.Null(_holder.GetCurrentSelect());
    }

    [Fact]
    public void DestroyedEntry_IsSkippedEverywhereButStillCounted()
    {
        GameObject.Destroy(_children[0]);
        _host.Step();

        // Asking for the destroyed entry still switches b and c off, which leaves nothing
        // selected.
        _holder.SetActivateOnlyOne(0);
        Assert.Equal(new[] { false, false }, ActiveFlags()[1..]);
        Assert.Equal(-1, _holder.GetCurrentActiveIndex());
        Assert.Null(_holder.GetCurrentSelect());

        _holder.SetActivateOnlyOne(2);
        Assert.Same(_children[2], _holder.GetCurrentSelect());
        // The dead entry keeps its place, so position 2 still means c.
        Assert.Equal(3, _holder.GetObjectCount());
    }

    [Fact]
    public void NullList_GivesEmptyResults()
    {
        _holder.Objects = null;

        _holder.SetActivateOnlyOne(0);
        Assert.Equal(-1, _holder.GetCurrentActiveIndex());
        Assert.Null(_holder.GetCurrentSelect());
        Assert.Equal(0, _holder.GetObjectCount());
        // With no list there is nothing to switch, so the children keep their initial active
        // state.
        Assert.All(_children, c => Assert.True(c.OwnActive));
    }

    [Fact]
    public void CopiedHolder_HoldsTheCopiesOfItsChildren()
    {
        // Copying the root also copies its children, and the list in the new holder must point at
        // those copies.
        var copy = GameObject.Instantiate(_holder.GameObject).Get<UEXGameObjectHolder>()!;

        Assert.Equal(3, copy.GetObjectCount());
        Assert.All(copy.Objects!, held => Assert.Same(copy.Transform, held!.Transform.Parent));

        copy.SetActivateOnlyOne(1);
        // If the copy's list still held the originals, selecting position 1 would have switched a
        // and c off.
        Assert.Equal(new[] { true, true, true }, ActiveFlags());
    }
}
