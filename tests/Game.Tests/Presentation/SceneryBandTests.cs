/*
 * Checks which scenery band a level number gets and that a booted level scene uses that band's
 * colours and prop. The first test only calls SceneryBand.For, while the second boots a
 * GameSession from a save file and searches its world for the dressed objects. Its expected
 * colours come from the same lookup, so repainting a band does not break it.
 */
using Gatecrash.Content.Templates;
using Gatecrash.Engine.Rendering;
using Gatecrash.Game.Tests.Support;

namespace Gatecrash.Game.Tests.Presentation;

/// <summary>Every five levels the look changes; the level scene is dressed in its band.</summary>
public sealed class SceneryBandTests
{
    /// <summary>
    /// Levels 1 to 5 share a band and 6 starts the next; 30 ends the sixth, and 31 is back at Town.
    /// Level 0 gets the first band too.
    /// </summary>
    [Theory]
    [InlineData(0, "Town")]
    [InlineData(1, "Town")]
    [InlineData(5, "Town")]
    [InlineData(6, "Seaside")]
    [InlineData(26, "Night city")]
    [InlineData(30, "Night city")]
    [InlineData(31, "Town")]
    public void Levels_take_the_band_of_their_five(int level, string band)
    {
        Assert.Equal(band, SceneryBand.For(level).Name);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(6)]
    [InlineData(26)]
    public void A_level_scene_wears_its_band_in_sky_ground_course_and_props(int level)
    {
        using var game = new GameSession();
        // Must come before Boot, which takes the level to build from the save.
        game.WriteSaveFile(stageLevel: level);
        game.Boot();
        var band = SceneryBand.For(level);
        var world = game.World;

        var renderers = world.FindAll<MeshRenderer>(includeInactive: true);
        var ground = renderers.Where(r => r.Name.StartsWith("Ground", StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(ground);
        Assert.All(ground, r => Assert.Equal(band.Ground, r.Material.Color));
        // Single also fails when there is no course renderer or more than one.
        Assert.Equal(band.Course, renderers.Single(r => r.Name == "Course").Material.Color);
        Assert.Equal(band.SkyTop, world.FindFirst<Camera>()!.SkyTopColor);
        Assert.Contains(world.FindAll<Gatecrash.Engine.Core.Transform>(includeInactive: true), t => t.Name == band.Prop.ToString());
        // The course objects keep their colours in every band.
        Assert.Contains(renderers, r => r.Material.Color == LevelPalette.GateHelpfulFrame || r.Material.Color == LevelPalette.GateHarmfulFrame);
    }
}
