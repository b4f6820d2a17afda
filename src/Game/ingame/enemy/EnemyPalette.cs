using System.Collections.Immutable;
using Gatecrash.Engine.Rendering;

namespace InGame
{
    /// <summary>
    /// The enemies' level bands (up to 10, 11–20, 21–30, 31–40, above 40) and their colours: green,
    /// yellow, orange, red, purple. The body colour dresses the figure's cubes, the plate colour the
    /// level badge; both follow the band, so a glance tells how strong an enemy is.
    /// </summary>
    public static class EnemyPalette
    {
        public const int BandCount = 5;

        private static readonly ImmutableArray<Color> BodyColors =
        [
            new(0.32f, 0.78f, 0.36f),
            new(0.98f, 0.84f, 0.20f),
            new(0.98f, 0.56f, 0.16f),
            new(0.91f, 0.24f, 0.24f),
            new(0.60f, 0.34f, 0.88f),
        ];

        /// <summary>The band of a level: 0 up to 10, 1 for 11–20, 2 for 21–30, 3 for 31–40, 4 above 40.</summary>
        public static int BandOf(int level) => LevelRules.BandOfTen(level, BandCount - 1);

        /// <summary>The badge colour entry of a level's band.</summary>
        public static ActorLevelView.EColor BadgeColorOf(int level) =>
            (ActorLevelView.EColor)((int)ActorLevelView.EColor.Enemy_Level10 + BandOf(level));

        /// <summary>Body colour of a band; the band is clamped to the five there are.</summary>
        public static Color BodyColor(int band) => BodyColors[Math.Clamp(band, 0, BandCount - 1)];

        /// <summary>Badge plate colour of a band (the badge's own default for that band); the band is clamped to the five there are.</summary>
        public static Color PlateColor(int band) =>
            ActorLevelView.DefaultColors[(int)ActorLevelView.EColor.Enemy_Level10 + Math.Clamp(band, 0, BandCount - 1)];
    }
}
