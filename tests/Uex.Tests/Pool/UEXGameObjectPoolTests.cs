/*
 * Checks a pool that hands out inactive objects in rotation and, in its creating form, grows by a
 * copy of a template when none is free. An entry is free when its own active flag is off; there is
 * no separate return call, so callers switch objects off singly or with SetDisableAll. A search
 * starts at the cursor CurrentIdx and wraps around the list. The constructor enters a world and
 * prepares an inactive template for the tests.
 */
using Gatecrash.Engine;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Hosting;
using UEX;

namespace Gatecrash.Uex.Tests.Pool;

/// <summary>
/// Shows how often a copy woke and serves as the component that the typed form looks up.
/// </summary>
public sealed class PooledMarker : Component
{
    public int AwakeCount;

    protected override void Awake() => AwakeCount++;
}

public sealed class UEXGameObjectPoolTests : IDisposable
{
    private readonly World _world = new();
    private readonly WorldScope _running;

    public void Dispose() => _running.Dispose();
    private readonly HeadlessHost _host;
    private readonly GameObject _template;

    public UEXGameObjectPoolTests()
    {
        _running = _world.Enter();
        _host = new HeadlessHost(_world);
        // Inactive before the component is added: the template itself never wakes.
        _template = new GameObject("line");
        _template.SetOwnActive(false);
        _template.Attach<PooledMarker>();
    }

    /// <summary>
    /// Makes an object that the pool will regard as free as soon as it is added.
    /// </summary>
    private static GameObject Inactive(string name)
    {
        var go = new GameObject(name);
        go.SetOwnActive(false);
        return go;
    }

    [Fact]
    public void ThreeFreeObjects_AreHandedOutInRotation_AndWrapAfterSetDisableAll()
    {
        var pool = new UEXGameObjectPool();
        var a = Inactive("a");
        var b = Inactive("b");
        var c = Inactive("c");
        pool.Add(a);
        pool.Add(b);
        pool.Add(c);

        Assert.Same(a, pool.GetDisabledGameObjectOrCrete(_template));
        Assert.Same(b, pool.GetDisabledGameObjectOrCrete(_template));
        Assert.Same(c, pool.GetDisabledGameObjectOrCrete(_template));
        Assert.All(new[] { a, b, c }, go => Assert.True(go.OwnActive));
        // The cursor is one past the last object found, so after c it is 3, equal to the count;
        // the next search wraps to a and leaves it at 1.
        Assert.Equal(3, pool.CurrentIdx);

        pool.SetDisableAll();
        Assert.All(new[] { a, b, c }, go => Assert.False(go.OwnActive));
        // Switching everything off does not reset the cursor.
        Assert.Equal(3, pool.CurrentIdx);

        Assert.Same(a, pool.GetDisabledGameObjectOrCrete(_template));
        Assert.Equal(1, pool.CurrentIdx);
        Assert.Equal(3, pool.ObjectList.Count);
    }

    [Fact]
    public void AllObjectsActive_SearchFindsNothing_AndTheCreatingFormGrowsByOneCopy()
    {
        var pool = new UEXGameObjectPool();
        var first = pool.GetDisabledGameObjectOrCrete(_template)!;
        var second = pool.GetDisabledGameObjectOrCrete(_template)!;

        // The plain search never grows the pool; the list checked below holds only the three
        // objects from the creating form.
        Assert.Null(pool.GetDisabledGameObject());

        var third = pool.GetDisabledGameObjectOrCrete(_template)!;
        Assert.Equal(new GameObject?[] { first, second, third }, pool.ObjectList);
        // Four distinct objects: the template is copied, never handed out itself.
        Assert.Equal(4, new HashSet<GameObject> { first, second, third, _template }.Count);
        // Copies are made from the inactive template and switched on; each woke once, without a parent.
        Assert.All(pool.ObjectList, go =>
        {
            Assert.True(go!.OwnActive);
            Assert.Null(go.Transform.Parent);
            Assert.Equal(1, go.Get<PooledMarker>()!.AwakeCount);
        });
        Assert.False(_template.OwnActive);
    }

    [Fact]
    public void CursorStaysBehindTheLastObjectHandedOut_AcrossGrowth()
    {
        var pool = new UEXGameObjectPool();
        var a = pool.GetDisabledGameObjectOrCrete(_template)!;
        var b = pool.GetDisabledGameObjectOrCrete(_template)!;
        var c = pool.GetDisabledGameObjectOrCrete(_template)!;

        // The searches that found nothing left the cursor on the second entry.
        pool.SetDisableAll();
        // Although c was handed out last, b comes first. Adding a copy does not put the cursor
        // behind it, otherwise the search would wrap to a here. From b the rotation continues with
        // c and then a.
        Assert.Same(b, pool.GetDisabledGameObjectOrCrete(_template));
        Assert.Same(c, pool.GetDisabledGameObjectOrCrete(_template));
        Assert.Same(a, pool.GetDisabledGameObjectOrCrete(_template));
    }

    [Fact]
    public void EmptyPool_SearchReturnsNullAndLeavesTheCursor()
    {
        var pool = new UEXGameObjectPool();

        Assert.Null(pool.GetDisabledGameObject());
        Assert.Equal(0, pool.CurrentIdx);
    }

    [Fact]
    public void SetActiveFalse_HandsOutTheObjectStillInactive()
    {
        var pool = new UEXGameObjectPool();
        var fresh = pool.GetDisabledGameObjectOrCrete(_template, setActive: false)!;
        Assert.False(fresh.OwnActive);

        // An object handed out inactive still counts as free, so the next request returns the same
        // one. A caller must switch it on before asking again.
        var reused = pool.GetDisabledGameObjectOrCrete(_template, setActive: false);
        Assert.Same(fresh, reused);
        Assert.False(fresh.OwnActive);
    }

    [Fact]
    public void DeadTemplate_ReturnsNullWithoutTouchingThePool()
    {
        var pool = new UEXGameObjectPool();
        var free = Inactive("free");
        pool.Add(free);

        // A free object is waiting, yet the result is null: the template is checked before the
        // search, so neither the object nor the cursor changes.
        Assert.Null(pool.GetDisabledGameObjectOrCrete(null));
        GameObject.Destroy(_template);
        Assert.Null(pool.GetDisabledGameObjectOrCrete(_template));
        Assert.Null(pool.GetDisabledGameObjectOrCrete<PooledMarker>(_template));

        Assert.False(free.OwnActive);
        Assert.Equal(0, pool.CurrentIdx);
    }

    [Fact]
    public void DestroyedEntries_AreSkippedButStayInThePool()
    {
        var pool = new UEXGameObjectPool();
        var gone = Inactive("gone");
        var free = Inactive("free");
        pool.Add(gone);
        // The pool accepts a null entry and treats it like a destroyed one.
        pool.Add(null);
        pool.Add(free);
        GameObject.Destroy(gone);
        _host.Step();

        Assert.Same(free, pool.GetDisabledGameObjectOrCrete(_template));
        pool.SetDisableAll();
        Assert.False(free.OwnActive);

        // Only destroyed entries before the cursor: a search wraps past them to the free one.
        Assert.Same(free, pool.GetDisabledGameObjectOrCrete(_template));
        // The only live entry is now active, so a copy is added. The count of 4 is the destroyed
        // entry, the null, the free object and that copy.
        var grown = pool.GetDisabledGameObjectOrCrete(_template);
        Assert.NotNull(grown);
        Assert.Equal(4, pool.ObjectList.Count);
    }

    [Fact]
    public void TypedForm_ReturnsTheComponentOrNullWhenTheObjectLacksIt()
    {
        var pool = new UEXGameObjectPool();

        var marker = pool.GetDisabledGameObjectOrCrete<PooledMarker>(_template);
        Assert.NotNull(marker);
        Assert.True(marker!.GameObject.OwnActive);

        var plain = Inactive("plain");
        var other = new UEXGameObjectPool();
        // The template has no PooledMarker, so neither has its copy, and the typed form returns
        // null.
        Assert.Null(other.GetDisabledGameObjectOrCrete<PooledMarker>(plain));
        // The copy was made and kept all the same.
        Assert.Single(other.ObjectList);
    }
}
