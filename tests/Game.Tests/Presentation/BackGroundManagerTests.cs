/*
 * Tests how the background manager places building groups behind the player and keeps their houses
 * moving. A street is hooked onto scene loading before the session boots, so the manager meets it
 * as part of the level. Two motions are checked together: the group rides along with the player
 * while the houses slide back inside it, which leaves them standing still in the world until one
 * passes the group's origin and is put back ahead.
 */
using System.Numerics;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Scenes;
using Gatecrash.Game.Tests.Support;
using InGame;

namespace Gatecrash.Game.Tests.Presentation;

/// <summary>The background in the real level scene, with a street of two houses added to it as the scene is built.</summary>
public sealed class BackGroundManagerTests
{
    /// <summary>
    /// Handed to the test empty; its fields are null until a scene with a background manager has
    /// loaded.
    /// </summary>
    private sealed class Street
    {
        public Building Group = null!;
        public BuildingElement Near = null!;
        public BuildingElement Far = null!;
        public Building Hidden = null!;
    }

    /// <summary>
    /// Call it before booting, or the level's load goes by without the handler. If such a scene
    /// loads again, a new street is built and replaces the references held here.
    /// </summary>
    private static Street AddStreetToEachLevel(GameSession game)
    {
        var street = new Street();
        game.World.SceneLoaded += scene =>
        {
            var manager = FindIn<BackGroundManager>(scene);
            // Scenes without a background manager get no street.
            if (manager is null) return;
            var group = new GameObject("TestStreet", manager.Transform);
            // z = -50 is far from where the manager should put the group, so a placement that
            // never happened would show; x and y are values it has to keep.
            group.Transform.Position = new Vector3(-9f, 0.5f, -50f);
            street.Group = group.Attach<Building>();
            // At 0.05 this house crosses zero almost as soon as the run begins and is recycled,
            // while the one at 12 has a long way to go and serves as the steady reference.
            street.Near = House(group, 0.05f);
            street.Far = House(group, 12f);
            // A group drives the elements on its list, so being a child object is not enough.
            street.Group.Elements.AddRange(new[] { street.Near, street.Far });

            var hidden = new GameObject("HiddenStreet", manager.Transform);
            street.Hidden = hidden.Attach<Building>();
            // Switched off while the scene is still loading, so the manager's search for groups
            // finds it inactive.
            hidden.SetOwnActive(false);
        };
        return street;
    }

    private static BuildingElement House(GameObject group, float z)
    {
        var house = new GameObject("House", group.Transform);
        house.Transform.LocalPosition = new Vector3(0f, 0f, z);
        return house.Attach<BuildingElement>();
    }

    /// <summary>
    /// Goes through the root objects in order and returns the first match, or null when no tree
    /// holds one.
    /// </summary>
    private static T? FindIn<T>(Scene scene) where T : class
    {
        foreach (var root in scene.RootObjects)
            if (root.FindInTree<T>() is { } found) return found;
        return null;
    }

    private static Transform Player(GameSession game) => game.Level!.PlayerManager.MainPlayer!.Transform;

    private static BackGroundManager Background(GameSession game) => FindIn<BackGroundManager>(game.World.Scenes.ActiveScene)!;

    [Fact]
    public void At_initialisation_the_active_groups_are_found_and_set_behind_the_player_keeping_their_x_and_y()
    {
        using var game = new GameSession();
        var street = AddStreetToEachLevel(game);
        game.BootToWaitInput();
        var background = Background(game);

        Assert.Contains(street.Group, background.Buildings);
        Assert.DoesNotContain(street.Hidden, background.Buildings);
        var position = street.Group.Transform.Position;
        Assert.Equal(-9f, position.X, 5);
        Assert.Equal(0.5f, position.Y, 5);
        Assert.Equal(Player(game).Position.Z - 8f, position.Z, 4);

        // Moves the player by hand and calls the placement directly: 100 - 8 = 92.
        Player(game).Position = new Vector3(0f, 0f, 100f);
        background.SetBuildingPosition(street.Group);
        Assert.Equal(92f, street.Group.Transform.Position.Z, 4);
    }

    [Fact]
    public void Before_the_first_touch_nothing_slides_or_follows()
    {
        using var game = new GameSession();
        var street = AddStreetToEachLevel(game);
        game.BootToWaitInput();
        float groupZ = street.Group.Transform.Position.Z;

        // Sixty frames without input; the exact comparisons below allow not even a small creep.
        game.Host.Run(60);

        Assert.Equal(groupZ, street.Group.Transform.Position.Z);
        Assert.Equal(0.05f, street.Near.Transform.LocalPosition.Z);
        Assert.Equal(12f, street.Far.Transform.LocalPosition.Z);
    }

    [Fact]
    public void During_the_run_the_groups_ride_with_the_player_and_the_houses_stand_still_in_the_world_until_recycled_ahead()
    {
        using var game = new GameSession();
        var street = AddStreetToEachLevel(game);
        game.BootToMain();
        var player = Player(game);
        float startZ = player.Position.Z;
        // World positions, since the local ones are meant to change during the run.
        float farWorldZ = street.Far.Transform.Position.Z;
        float nearWorldZ = street.Near.Transform.Position.Z;
        int recycled = 0;
        float largestDrift = 0f;

        for (int frame = 0; frame < 90; frame++)
        {
            game.Host.Step();
            // The group is placed before the player's step of the frame: at most one step behind.
            Assert.InRange(player.Position.Z - 8f - street.Group.Transform.Position.Z, -1e-3f, 0.25f);
            // The far house is measured against its starting place, so small errors that add up
            // over the 90 frames count as well.
            largestDrift = MathF.Max(largestDrift, MathF.Abs(street.Far.Transform.Position.Z - farWorldZ));
            float near = street.Near.Transform.Position.Z;
            // A recycle moves the near house about 24 units forward within a frame, so a jump
            // above 20 is counted as one and kept out of the drift. Other frames are compared with
            // the frame before, because the house has a new resting place after the jump.
            if (near - nearWorldZ > 20f) recycled++;
            else largestDrift = MathF.Max(largestDrift, MathF.Abs(near - nearWorldZ));
            nearWorldZ = near;
        }

        // Guards the drift check, which would pass trivially if the player had hardly moved.
        Assert.True(player.Position.Z - startZ > 2f, $"the player ran only {player.Position.Z - startZ}");
        Assert.True(largestDrift < 0.1f, $"a house drifted by {largestDrift}");
        // The near house passes zero after 0.05 units and then has 24 more to slide before a
        // second recycle.
        Assert.Equal(1, recycled);
        // Recycled to the rewind point, it slides back from there at the player's pace.
        Assert.InRange(street.Near.Transform.LocalPosition.Z, 24f - (player.Position.Z - startZ), 24f);
    }

    [Theory]
    [InlineData("clear")]
    [InlineData("game over")]
    public void After_the_outcome_the_houses_stop_and_the_groups_stay_where_they_are(string outcome)
    {
        using var game = new GameSession();
        var street = AddStreetToEachLevel(game);
        game.BootToMain();
        game.Host.Run(30);
        var players = game.Level!.PlayerManager;
        // Publishes the outcome directly, so no course has to be played to its end.
        if (outcome == "clear") players.PublishClear(players.MainPlayer!);
        else players.PublishDead(players.MainPlayer!);
        // Gives the outcome two frames to take effect before the resting positions are read.
        game.Host.Run(2);
        float groupZ = street.Group.Transform.Position.Z;
        float farZ = street.Far.Transform.LocalPosition.Z;

        game.Host.Run(60);

        Assert.Equal(0f, street.Far.Speed);
        Assert.Equal(0f, street.Near.Speed);
        Assert.Equal(groupZ, street.Group.Transform.Position.Z);
        Assert.Equal(farZ, street.Far.Transform.LocalPosition.Z);
    }
}
