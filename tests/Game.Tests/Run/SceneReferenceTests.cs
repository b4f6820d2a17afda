/*
 * Loads scenes and reads the log for complaints about references that were not set. The first test
 * goes through the shipped scenes in a booted game; the second builds a tiny scene in a bare
 * world, to show that the check does report a missing part.
 */
using Gatecrash.Engine;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Diagnostics;
using Gatecrash.Game.Tests.Support;
using InGame;

namespace Gatecrash.Game.Tests.Run;

/// <summary>Every scene the game ships is built with all the references its components need.</summary>
public sealed class SceneReferenceTests
{
    /// <summary>
    /// Four named scenes and levels 1 to 30, so 34 cases.
    /// </summary>
    public static TheoryData<string> Scenes()
    {
        var scenes = new TheoryData<string> { Gatecrash.GameScenes.StartScene, "LevelSelect", "Shop", "Sample" };
        for (int level = 1; level <= 30; level++) scenes.Add(InGameScene.LevelSceneName(level));
        return scenes;
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void A_shipped_scene_misses_no_reference(string scene)
    {
        using var game = new GameSession();
        game.Boot();
        game.World.Scenes.LoadNow(scene);
        game.Host.Step();

        // Confirms the asked scene is the active one, so a clean log speaks for it and not for
        // another.
        Assert.Equal(scene, game.ActiveSceneName);
        Assert.DoesNotContain(game.Log.All, line => line.Contains("is missing a reference", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_part_a_SetUp_was_never_given_is_still_named_though_its_field_is_private(bool setUp)
    {
        var world = new World();
        using var running = world.Enter();
        using var log = world.Log.Capture();
        world.Scenes.Register("Menu", (w, _) =>
        {
            var menu = new GameObject(w, "Menu").Attach<OverlayMenu>();
            if (setUp) menu.SetUp(new GameObject("Root", menu.Transform), []);
        });

        world.Scenes.LoadNow("Menu");

        // Without SetUp exactly one error is expected, naming scene, object, component and private
        // field; with it, none.
        Assert.Equal(setUp ? [] : ["Scene 'Menu' is missing a reference: Menu: OverlayMenu._root"], log.Lines(LogLevel.Error));
    }
}
