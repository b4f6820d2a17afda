/*
 * Checks that copying a template object and fetching a component from the copy works with and
 * without a parent, and gives null when the component or the template is missing. Every test
 * starts from the same "effect" template, built in the constructor once the world is entered.
 * Results are judged by the returned component and by the copies found among the scene's root
 * objects.
 */
using System.Numerics;
using Gatecrash.Engine;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Hosting;
using UEX;

namespace Gatecrash.Uex.Tests.Pool;

public sealed class UEXGameObjectUtilityTests : IDisposable
{
    private readonly World _world = new();
    private readonly WorldScope _running;

    public void Dispose() => _running.Dispose();
    private readonly HeadlessHost _host;
    private readonly GameObject _template;

    public UEXGameObjectUtilityTests()
    {
        _running = _world.Enter();
        _host = new HeadlessHost(_world);
        _template = new GameObject("effect");
        _template.Attach<PooledMarker>();
        // A position away from the origin makes it visible whether a copy kept its placement.
        _template.Transform.Position = new Vector3(1, 2, 3);
    }

    /// <summary>
    /// Looks at root objects only, so a copy moved under a parent is not counted; copies are
    /// recognised by the template's name.
    /// </summary>
    private int CopiesInScene() => _world.Scenes.ActiveScene.RootObjects.Count(go => go.Name == "effect" && go != _template);

    [Fact]
    public void InstantiateGetComponent_ReturnsTheCopysComponent()
    {
        var marker = UEXGameObjectUtility.InstantiateGetComponent<PooledMarker>(_template);

        Assert.NotNull(marker);
        Assert.NotSame(_template, marker!.GameObject);
        Assert.Equal(new Vector3(1, 2, 3), marker.Transform.Position);
        Assert.Equal(1, CopiesInScene());
    }

    [Fact]
    public void TemplateWithoutTheComponent_GivesNullAndLeavesTheCopyInTheScene()
    {
        var parent = new GameObject("parent");

        // The template carries only a PooledMarker, so the lookup of a holder fails after the copy
        // has been made.
        Assert.Null(UEXGameObjectUtility.InstantiateGetComponent<UEXGameObjectHolder>(_template));
        Assert.Null(UEXGameObjectUtility.InstantiateGetComponent<UEXGameObjectHolder>(_template, parent.Transform));

        // Both copies stay at the root: the re-parenting happens only for a found component.
        Assert.Equal(2, CopiesInScene());
        Assert.Empty(parent.Transform.Children);
    }

    [Fact]
    public void DeadTemplate_GivesNullAndNoCopy()
    {
        GameObject.Destroy(_template);

        Assert.Null(UEXGameObjectUtility.InstantiateGetComponent<PooledMarker>(_template));
        Assert.Null(UEXGameObjectUtility.InstantiateGetComponent<PooledMarker>(null, null));
        _host.Step();
        // After a frame the destroyed template has left the root list, so an empty list also shows
        // that neither call made a copy.
        Assert.Empty(_world.Scenes.ActiveScene.RootObjects);
    }

    /// <summary>
    /// With the parent at x = 10, keeping the world position leaves the copy at x = 1, while
    /// keeping the local one puts it at 10 + 1 = 11.
    /// </summary>
    [Theory]
    [InlineData(true, 1f, 2f, 3f)]
    [InlineData(false, 11f, 2f, 3f)]
    public void WithParent_KeepsWorldOrLocalPlacement(bool worldPositionStays, float x, float y, float z)
    {
        var parent = new GameObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);

        var marker = UEXGameObjectUtility.InstantiateGetComponent<PooledMarker>(_template, parent.Transform, worldPositionStays)!;

        Assert.Same(parent.Transform, marker.Transform.Parent);
        Assert.Equal(new Vector3(x, y, z), marker.Transform.Position);
    }
}
