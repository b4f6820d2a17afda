/*
 * Checks how scenery pieces slide along z towards zero, rewind once past it, and take their speed
 * from a group. The first two tests run one host frame on a single element, while the group test
 * runs none and only reads the speeds back. Each test opens its PresentationWorld before it
 * creates objects, since they need a world to live in.
 */
using System.Numerics;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Timing;
using InGame;

namespace Gatecrash.Game.Tests.Presentation;

public sealed class BuildingElementTests
{
    /// <summary>
    /// The first row runs twelve steps in its 0.2 s: 0.09 falls to -0.01 at the sixth, restarts
    /// from 24, and the other six take off 0.1, giving 23.9.
    /// </summary>
    [Theory]
    // start z, speed, frame, z after the frame (moved step by step, speed × 1/60 s each)
    [InlineData(0.09f, 1f, 0.2f, 23.9f)]  // past 0 at the sixth step: back to the rewind point, the overshoot dropped, then on
    [InlineData(5f, 2f, 0.25f, 4.5f)]
    [InlineData(3f, 0f, 0.25f, 3f)]       // a scene that sets no speed keeps its pieces still
    [InlineData(3f, -2f, 0.25f, 3.5f)]
    public void An_element_slides_towards_zero_and_jumps_back_once_past_it(float z, float speed, float frame, float expected)
    {
        using var bare = new PresentationWorld(frame);
        var element = new GameObject("House").Attach<BuildingElement>();
        element.Transform.LocalPosition = new Vector3(7f, 1.5f, z);
        element.SetMoveSpeed(speed);

        bare.Host.Step();

        Assert.Equal(7f, element.Transform.LocalPosition.X);
        Assert.Equal(expected, element.Transform.LocalPosition.Z, 4);
    }

    [Fact]
    public void Landing_on_zero_exactly_is_not_past_it()
    {
        using var bare = new PresentationWorld();
        var element = new GameObject("House").Attach<BuildingElement>();
        // One step at speed 30 covers exactly this distance, so z is compared with 0 without a
        // tolerance.
        element.Transform.LocalPosition = new Vector3(7f, 1.5f, 30f * GameTime.StepLength);
        element.SetMoveSpeed(30f);

        bare.Host.Step();

        Assert.Equal(0f, element.Transform.LocalPosition.Z);
    }

    [Fact]
    public void A_group_sets_the_speed_of_every_element_it_lists_and_only_those()
    {
        using var world = new PresentationWorld();
        var group = new GameObject("Street").Attach<Building>();
        var listed = Enumerable.Range(0, 3).Select(i => new GameObject($"House{i}", group.Transform).Attach<BuildingElement>()).ToList();
        var unlisted = new GameObject("Shed", group.Transform).Attach<BuildingElement>();
        group.Elements.AddRange(listed);
        // The destroyed element stays in the list, so setting the speed has to get past it and
        // still reach the third.
        GameObject.Destroy(listed[1].GameObject);

        group.SetMoveSpeed(4f);

        Assert.Equal(4f, listed[0].Speed);
        Assert.Equal(4f, listed[2].Speed);
        Assert.Equal(0f, unlisted.Speed);
    }
}
