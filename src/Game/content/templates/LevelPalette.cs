/*
 * Holds the shared colours that the templates paint their shapes and particles with, plus two
 * helpers that derive a lighter or darker tone from any of them. The values are read-only and the
 * lists immutable, so a template that needs a variation makes a new colour and leaves the palette
 * as it is. Colours given with a fourth number are see-through to that degree.
 */
using System.Collections.Immutable;
using Gatecrash.Engine.Rendering;

namespace Gatecrash.Content.Templates;

/// <summary>The colours of a level: a bright, toy-like world that reads at a glance.</summary>
internal static class LevelPalette
{
    public static readonly Color SkyTop = new(0.47f, 0.72f, 0.98f);
    public static readonly Color SkyBottom = new(0.88f, 0.95f, 1.00f);

    public static readonly Color Ground = new(0.50f, 0.74f, 0.52f);
    public static readonly Color Course = new(0.70f, 0.75f, 0.88f);
    public static readonly Color CourseStripe = new(0.86f, 0.88f, 0.95f, 0.8f);
    public static readonly Color CourseEdge = Color.White;
    public static readonly Color CourseSide = new(0.42f, 0.47f, 0.60f);
    public static readonly Color Arena = new(0.99f, 0.86f, 0.62f);

    public static readonly Color Eye = new(0.10f, 0.11f, 0.18f);
    public static readonly Color Shadow = new(0.05f, 0.08f, 0.16f, 0.38f);

    // Gates: blue for the helpful kinds, red for the harmful ones.
    public static readonly Color GateHelpful = new(0.22f, 0.56f, 1.00f, 0.48f);
    /// <summary>
    /// The gate's top bar and sill are derived from the frame colour, so a change here shifts them
    /// as well.
    /// </summary>
    public static readonly Color GateHelpfulFrame = new(0.16f, 0.44f, 0.95f);
    public static readonly Color GateHarmful = new(1.00f, 0.27f, 0.30f, 0.48f);
    public static readonly Color GateHarmfulFrame = new(0.92f, 0.18f, 0.22f);

    public static readonly Color HornBase = new(0.20f, 0.20f, 0.26f);
    public static readonly Color HornSpike = new(0.95f, 0.22f, 0.24f);
    public static readonly Color HornTip = new(1.00f, 0.92f, 0.86f);

    public static readonly Color PoleRed = new(0.96f, 0.20f, 0.22f);
    public static readonly Color PoleWhite = new(1f, 1f, 1f, 1f);
    public static readonly Color PoleBase = new(0.25f, 0.26f, 0.32f);

    public static readonly Color Jewel = new(0.30f, 0.92f, 1.00f);
    public static readonly Color JewelGlint = new(0.85f, 1.00f, 1.00f);

    public static readonly Color GoalDark = new(0.12f, 0.12f, 0.16f);
    public static readonly Color GoalPost = new(1.00f, 0.78f, 0.20f);
    public static readonly Color Flag = new(1.00f, 0.34f, 0.40f);

    public static readonly ImmutableArray<Color> Buildings =
    [
        new(0.99f, 0.78f, 0.62f), new(0.70f, 0.84f, 0.99f), new(0.99f, 0.92f, 0.64f),
        new(0.80f, 0.93f, 0.78f), new(0.95f, 0.76f, 0.88f), new(0.84f, 0.80f, 0.98f),
    ];

    public static readonly Color Roof = new(0.42f, 0.44f, 0.56f);
    public static readonly Color Windows = new(0.30f, 0.45f, 0.70f, 0.55f);
    public static readonly Color TreeTrunk = new(0.55f, 0.38f, 0.24f);
    public static readonly Color TreeCrown = new(0.30f, 0.70f, 0.36f);

    /// <summary>
    /// The position in this list is the missile kind: MissileTemplate builds one rocket and one
    /// explosion per entry, in this order, so reordering changes which colour a kind gets.
    /// </summary>
    public static readonly ImmutableArray<Color> Missile = [new(1.00f, 0.55f, 0.14f), new(0.30f, 0.85f, 0.34f), new(0.26f, 0.55f, 1.00f)];

    public static readonly ImmutableArray<Color> Confetti =
    [
        new(1.00f, 0.35f, 0.40f), new(1.00f, 0.84f, 0.22f), new(0.30f, 0.80f, 1.00f), new(0.50f, 0.90f, 0.40f),
    ];

    /// <summary>
    /// Blends towards white by amount, 0 leaving the colour alone, then puts the old alpha back so
    /// that glass stays as translucent as it was. A red of 0.16 lightened by 0.2 becomes 0.16 +
    /// 0.84 * 0.2 = 0.328.
    /// </summary>
    public static Color Lighter(Color c, float amount) => Color.Lerp(c, Color.White, amount) with { A = c.A };

    /// <summary>
    /// Scales the channels down towards black and keeps the alpha: 0.95 darkened by 0.2 becomes
    /// 0.76.
    /// </summary>
    public static Color Darker(Color c, float amount) => Color.Lerp(c, Color.Black, amount) with { A = c.A };
}
