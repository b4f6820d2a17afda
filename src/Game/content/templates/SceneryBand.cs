/*
 * Describes each look as one immutable set of colours plus a prop kind, and finds the look of a
 * level by arithmetic alone. Town and the list of bands are built once, when the type is
 * initialised; For then turns a level number into an index into that list and returns the shared
 * instance. StageTemplate.Build takes such a band and reads the ground, course and arena colours
 * from it. A band does not know its own position, so its place in the list alone decides when it
 * appears.
 */
using System.Collections.Immutable;
using Gatecrash.Engine.Rendering;

namespace Gatecrash.Content.Templates;

/// <summary>
/// The look of a stretch of levels: every five levels the sky, the ground, the course, the town
/// beside it and its props change, so a player sees how far they have come. The figures, gates and
/// hazards keep their colours in every band: they must read the same everywhere.
/// </summary>
internal sealed record SceneryBand
{
    /// <summary>
    /// Divides the level after it is shifted to count from zero: level 5 gives (5 - 1) / 5 = 0 and
    /// level 6 gives 5 / 5 = 1. Changing it moves the band boundaries and the length of the whole
    /// cycle.
    /// </summary>
    public const int LevelsPerBand = 5;

    public enum EProp
    {
        RoundTree = 0,
        Palm = 1,
        AutumnTree = 2,
        SnowPine = 3,
        Cactus = 4,
        StreetLamp = 5,
    }

    /// <summary>
    /// Required members make the compiler reject a band that leaves one out, so a new band cannot
    /// silently show a default colour.
    /// </summary>
    public required string Name { get; init; }
    public required Color SkyTop { get; init; }
    public required Color SkyBottom { get; init; }
    public required Color Ground { get; init; }
    public required Color Course { get; init; }
    public required Color CourseStripe { get; init; }
    public required Color CourseSide { get; init; }
    public required Color Arena { get; init; }
    /// <summary>
    /// ImmutableArray equality compares the backing array, not the colours, so two bands with equal
    /// colours in separate arrays are unequal records.
    /// </summary>
    public required ImmutableArray<Color> Buildings { get; init; }
    public required Color Roof { get; init; }
    public required Color Windows { get; init; }
    public required EProp Prop { get; init; }

    /// <summary>The first band: the town the game starts in.</summary>
    public static readonly SceneryBand Town = new()
    {
        Name = "Town",
        SkyTop = LevelPalette.SkyTop, SkyBottom = LevelPalette.SkyBottom,
        Ground = LevelPalette.Ground, Course = LevelPalette.Course, CourseStripe = LevelPalette.CourseStripe,
        CourseSide = LevelPalette.CourseSide, Arena = LevelPalette.Arena,
        Buildings = LevelPalette.Buildings, Roof = LevelPalette.Roof, Windows = LevelPalette.Windows,
        Prop = EProp.RoundTree,
    };

    /// <summary>
    /// Static initialisers run in textual order, so Town has to stay declared above this list;
    /// below it, the first entry would be null. Six bands of five levels make a cycle of 30: level
    /// 13 gives 12 / 5 = 2, Autumn, and level 31 gives 30 / 5 % 6 = 0, Town again. Levels below 1
    /// are raised to 1 and get Town too. Inserting a band moves the later ones on by five levels.
    /// </summary>
    public static readonly ImmutableArray<SceneryBand> All =
    [
        Town,
        new()
        {
            Name = "Seaside",
            SkyTop = new(0.30f, 0.70f, 0.95f), SkyBottom = new(0.85f, 0.97f, 1.00f),
            Ground = new(0.93f, 0.84f, 0.60f), Course = new(0.55f, 0.82f, 0.86f), CourseStripe = new(0.80f, 0.95f, 0.96f, 0.8f),
            CourseSide = new(0.30f, 0.52f, 0.60f), Arena = new(0.99f, 0.93f, 0.74f),
            Buildings = [new(0.98f, 0.98f, 0.96f), new(0.60f, 0.85f, 0.98f), new(0.99f, 0.88f, 0.70f), new(0.75f, 0.95f, 0.90f)],
            Roof = new(0.22f, 0.48f, 0.78f), Windows = new(0.25f, 0.55f, 0.75f, 0.55f),
            Prop = EProp.Palm,
        },
        new()
        {
            Name = "Autumn",
            SkyTop = new(0.58f, 0.70f, 0.92f), SkyBottom = new(0.99f, 0.91f, 0.80f),
            Ground = new(0.78f, 0.62f, 0.36f), Course = new(0.84f, 0.74f, 0.66f), CourseStripe = new(0.95f, 0.88f, 0.80f, 0.8f),
            CourseSide = new(0.52f, 0.38f, 0.30f), Arena = new(0.98f, 0.80f, 0.55f),
            Buildings = [new(0.80f, 0.42f, 0.32f), new(0.90f, 0.72f, 0.50f), new(0.70f, 0.50f, 0.40f), new(0.96f, 0.86f, 0.70f)],
            Roof = new(0.36f, 0.26f, 0.24f), Windows = new(0.30f, 0.30f, 0.42f, 0.55f),
            Prop = EProp.AutumnTree,
        },
        new()
        {
            Name = "Snow",
            SkyTop = new(0.62f, 0.74f, 0.90f), SkyBottom = new(0.94f, 0.96f, 1.00f),
            Ground = new(0.93f, 0.96f, 1.00f), Course = new(0.66f, 0.74f, 0.86f), CourseStripe = new(0.86f, 0.90f, 0.97f, 0.8f),
            CourseSide = new(0.42f, 0.50f, 0.64f), Arena = new(0.80f, 0.88f, 0.98f),
            Buildings = [new(0.72f, 0.80f, 0.92f), new(0.92f, 0.90f, 0.86f), new(0.80f, 0.70f, 0.78f), new(0.66f, 0.78f, 0.84f)],
            Roof = new(0.97f, 0.98f, 1.00f), Windows = new(0.95f, 0.80f, 0.40f, 0.6f),
            Prop = EProp.SnowPine,
        },
        new()
        {
            Name = "Desert",
            SkyTop = new(0.40f, 0.62f, 0.92f), SkyBottom = new(1.00f, 0.92f, 0.76f),
            Ground = new(0.94f, 0.76f, 0.48f), Course = new(0.86f, 0.62f, 0.50f), CourseStripe = new(0.96f, 0.80f, 0.66f, 0.8f),
            CourseSide = new(0.62f, 0.40f, 0.30f), Arena = new(0.99f, 0.86f, 0.58f),
            Buildings = [new(0.92f, 0.74f, 0.52f), new(0.86f, 0.62f, 0.44f), new(0.98f, 0.86f, 0.66f), new(0.80f, 0.56f, 0.42f)],
            Roof = new(0.70f, 0.46f, 0.32f), Windows = new(0.40f, 0.28f, 0.22f, 0.55f),
            Prop = EProp.Cactus,
        },
        new()
        {
            Name = "Night city",
            SkyTop = new(0.10f, 0.10f, 0.28f), SkyBottom = new(0.42f, 0.30f, 0.56f),
            Ground = new(0.24f, 0.24f, 0.36f), Course = new(0.46f, 0.48f, 0.66f), CourseStripe = new(0.62f, 0.64f, 0.84f, 0.8f),
            CourseSide = new(0.20f, 0.20f, 0.30f), Arena = new(0.70f, 0.52f, 0.86f),
            Buildings = [new(0.34f, 0.30f, 0.52f), new(0.26f, 0.36f, 0.50f), new(0.44f, 0.30f, 0.46f), new(0.30f, 0.28f, 0.40f)],
            Roof = new(0.16f, 0.16f, 0.24f), Windows = new(1.00f, 0.86f, 0.42f, 0.85f),
            Prop = EProp.StreetLamp,
        },
    ];

    /// <summary>The band of <paramref name="level"/>: levels 1 to 5 the first, 6 to 10 the next, and round again after the last.</summary>
    public static SceneryBand For(int level) => All[(Math.Max(level, 1) - 1) / LevelsPerBand % All.Length];
}
