/*
 * Checks that loading a scene reports required references its builder left empty. Each test
 * registers a builder for a scene, loads it at once with LoadNow and compares the captured error
 * lines. A line gives the scene, the path of the object from its root, and the component with its
 * field.
 */
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Diagnostics;

namespace Gatecrash.Engine.Tests.Scenes;

public class MissingReferenceTests
{
    /// <summary>
    /// Fields declared without a question mark count as required, and null! merely quiets the
    /// compiler about their empty start value.
    /// </summary>
    private sealed class Door : Component
    {
        internal GameObject _frame = null!;
        internal Transform _hinge = null!;
        internal GameObject? _knocker = null; // optional: never reported
    }

    /// <summary>
    /// Missing fields are reported one line each, _frame before _hinge. The knocker is empty in all
    /// rows and never appears.
    /// </summary>
    [Theory]
    [InlineData(true, true, new string[0])]
    [InlineData(false, true, new[] { "Scene 'Hall' is missing a reference: House/Door: Door._frame" })]
    [InlineData(false, false, new[] { "Scene 'Hall' is missing a reference: House/Door: Door._frame", "Scene 'Hall' is missing a reference: House/Door: Door._hinge" })]
    public void A_built_scene_names_each_reference_its_builder_left_empty_but_not_the_optional_ones(bool frame, bool hinge, string[] expected)
    {
        var world = new World();
        using var log = world.Log.Capture();
        world.Scenes.Register("Hall", (w, s) =>
        {
            // The test does not enter the world, so the root object is given it here.
            var house = new GameObject(w, "House");
            var door = new GameObject("Door", house.Transform).Attach<Door>();
            if (frame) door._frame = new GameObject("Frame", house.Transform);
            if (hinge) door._hinge = house.Transform;
        });

        world.Scenes.LoadNow("Hall");

        Assert.Equal(expected, log.Lines(LogLevel.Error));
    }

    [Fact]
    public void A_reference_to_an_object_destroyed_while_building_counts_as_missing()
    {
        var world = new World();
        using var log = world.Log.Capture();
        world.Scenes.Register("Hall", (w, s) =>
        {
            var door = new GameObject(w, "Door").Attach<Door>();
            // The hinge is filled so that the destroyed frame is the one thing left to report.
            door._hinge = door.Transform;
            door._frame = new GameObject(w, "Frame");
            // The field still holds the object after this, so a plain null test would miss it; the
            // check has to treat a destroyed object as missing.
            GameObject.Destroy(door._frame);
        });

        world.Scenes.LoadNow("Hall");

        Assert.Equal(["Scene 'Hall' is missing a reference: Door: Door._frame"], log.Lines(LogLevel.Error));
    }
}
