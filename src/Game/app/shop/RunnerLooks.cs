/*
 * Holds the fixed catalogue of runner looks and answers which one applies. The list is built once,
 * when the class is initialised, and lookups hand out those same shared instances. Find searches
 * the list by id; RunnerShop uses it to check a look before selling or wearing it. Equipped picks
 * an id, first from the recording being watched and otherwise from the loaded profile, and passes
 * it to Find. If the recording names an unknown look, the result is Classic, not the profile's
 * look.
 */
using System.Numerics;
using Gatecrash.Engine;
using Gatecrash.Engine.Rendering;
using Cube = RunnerLook.Cube;

/// <summary>
/// The looks on sale, cheapest first. The prices climb so that the first comes within two cleared
/// levels (the first clears pay 50 and 60 coins, a course's jewels about a dozen more) and all of
/// them take about one pass through the level loop. Badge plates keep clear of the enemies' band
/// colours, so the runner's own badge never reads as an enemy's.
/// </summary>
public static class RunnerLooks
{
    /// <summary>
    /// Crest heights below are written as Top plus an offset, so a change to the head's height
    /// carries each crest with it. With Top at 0.56, an offset of 0.08 puts a cube's centre at 0.64
    /// above the head's pivot.
    /// </summary>
    private const float Top = RunnerLook.HeadTop;
    /// <summary>
    /// Must stay above Classic. Static initialisers run in the order they are written, so if this
    /// came later, Classic would be built with a null Crest instead of an empty one, and code that
    /// loops over the crest would fail.
    /// </summary>
    private static readonly Cube[] NoCrest = [];

    /// <summary>
    /// The look that Equipped falls back to, so it has to exist whatever the profile says. Its id
    /// is the profile's own default, which RunnerShop also uses as the worn id when a profile names
    /// an unknown look; the two must stay the same. It must be declared before All, which would
    /// otherwise hold a null as its first entry.
    /// </summary>
    public static readonly RunnerLook Classic = new(
        PlayerProfile.DefaultLook, "Classic", 0,
        Body: new Color(0.18f, 0.46f, 0.98f), Head: new Color(0.45f, 0.68f, 1.00f),
        Arms: new Color(0.18f, 0.46f, 0.98f), Legs: new Color(0.15f, 0.38f, 0.80f),
        Badge: new Color(0.20f, 0.47f, 0.96f), Crest: NoCrest);

    /// <summary>
    /// Nothing sorts this list, so a new look has to be put in its place by price. Ids must be
    /// unique, because Find stops at the first match, and stable, because profiles store them: a
    /// renamed id is no longer found or owned. The lowest crest cube usually has its centre half
    /// its height above Top, so that it rests on the head: the sprout's stem is 0.16 high and
    /// centred at Top + 0.08, reaching from 0.56 to 0.72. The ninja's band is centred below Top
    /// instead, at 0.42, to go round the head. A look without a Trail argument has none.
    /// </summary>
    public static IReadOnlyList<RunnerLook> All { get; } =
    [
        Classic,
        new("sprout", "Sprout", 100,
            Body: new Color(0.30f, 0.72f, 0.40f), Head: new Color(0.80f, 0.95f, 0.62f),
            Arms: new Color(0.30f, 0.72f, 0.40f), Legs: new Color(0.42f, 0.30f, 0.20f),
            Badge: new Color(0.16f, 0.62f, 0.58f),
            Crest:
            [
                new(new Vector3(0f, Top + 0.08f, 0f), new Vector3(0.08f, 0.16f, 0.08f), new Color(0.35f, 0.55f, 0.25f)),
                new(new Vector3(-0.12f, Top + 0.2f, 0f), new Vector3(0.22f, 0.06f, 0.14f), new Color(0.40f, 0.85f, 0.30f), new Vector3(0f, 0f, 25f)),
                new(new Vector3(0.12f, Top + 0.2f, 0f), new Vector3(0.22f, 0.06f, 0.14f), new Color(0.40f, 0.85f, 0.30f), new Vector3(0f, 0f, -25f)),
            ]),
        new("ember", "Ember", 150,
            Body: new Color(0.90f, 0.30f, 0.16f), Head: new Color(1.00f, 0.80f, 0.35f),
            Arms: new Color(0.98f, 0.52f, 0.18f), Legs: new Color(0.55f, 0.16f, 0.12f),
            Badge: new Color(0.50f, 0.26f, 0.14f),
            Crest:
            [
                new(new Vector3(0f, Top + 0.12f, -0.05f), new Vector3(0.16f, 0.24f, 0.16f), new Color(1.00f, 0.55f, 0.12f), new Vector3(0f, 45f, 0f)),
                new(new Vector3(0f, Top + 0.3f, -0.05f), new Vector3(0.09f, 0.14f, 0.09f), new Color(1.00f, 0.88f, 0.30f), new Vector3(0f, 45f, 0f)),
            ],
            Trail: new Color(1.00f, 0.60f, 0.15f)),
        new("bubblegum", "Bubblegum", 250,
            Body: new Color(0.98f, 0.52f, 0.76f), Head: new Color(1.00f, 0.93f, 0.96f),
            Arms: new Color(1.00f, 0.70f, 0.86f), Legs: new Color(0.80f, 0.36f, 0.62f),
            Badge: new Color(0.93f, 0.40f, 0.72f),
            Crest:
            [
                new(new Vector3(0f, Top + 0.06f, 0f), new Vector3(0.12f, 0.12f, 0.12f), new Color(0.95f, 0.20f, 0.50f)),
                new(new Vector3(-0.15f, Top + 0.08f, 0f), new Vector3(0.2f, 0.16f, 0.1f), new Color(0.95f, 0.30f, 0.60f), new Vector3(0f, 0f, 15f)),
                new(new Vector3(0.15f, Top + 0.08f, 0f), new Vector3(0.2f, 0.16f, 0.1f), new Color(0.95f, 0.30f, 0.60f), new Vector3(0f, 0f, -15f)),
            ]),
        new("knight", "Knight", 400,
            Body: new Color(0.66f, 0.70f, 0.78f), Head: new Color(0.82f, 0.85f, 0.90f),
            Arms: new Color(0.56f, 0.60f, 0.68f), Legs: new Color(0.40f, 0.43f, 0.50f),
            Badge: new Color(0.42f, 0.50f, 0.62f),
            Crest:
            [
                new(new Vector3(0f, Top + 0.04f, 0f), new Vector3(0.6f, 0.08f, 0.6f), new Color(0.50f, 0.54f, 0.62f)),
                new(new Vector3(0f, Top + 0.16f, 0.14f), new Vector3(0.1f, 0.18f, 0.14f), new Color(0.92f, 0.20f, 0.24f)),
                new(new Vector3(0f, Top + 0.22f, -0.02f), new Vector3(0.1f, 0.22f, 0.16f), new Color(0.92f, 0.20f, 0.24f)),
                new(new Vector3(0f, Top + 0.16f, -0.18f), new Vector3(0.1f, 0.16f, 0.14f), new Color(0.92f, 0.20f, 0.24f)),
            ]),
        new("ninja", "Ninja", 650,
            Body: new Color(0.16f, 0.17f, 0.22f), Head: new Color(0.26f, 0.27f, 0.34f),
            Arms: new Color(0.16f, 0.17f, 0.22f), Legs: new Color(0.10f, 0.10f, 0.14f),
            Badge: new Color(0.30f, 0.32f, 0.42f),
            Crest:
            [
                new(new Vector3(0f, Top - 0.14f, 0f), new Vector3(0.6f, 0.1f, 0.6f), new Color(0.90f, 0.16f, 0.20f)),
                new(new Vector3(-0.08f, Top - 0.18f, -0.36f), new Vector3(0.07f, 0.06f, 0.22f), new Color(0.90f, 0.16f, 0.20f), new Vector3(20f, -15f, 0f)),
                new(new Vector3(0.08f, Top - 0.2f, -0.36f), new Vector3(0.07f, 0.06f, 0.22f), new Color(0.90f, 0.16f, 0.20f), new Vector3(30f, 15f, 0f)),
            ],
            Trail: new Color(0.55f, 0.55f, 0.65f)),
        new("captain", "Captain", 1000,
            Body: new Color(0.14f, 0.24f, 0.52f), Head: new Color(0.98f, 0.84f, 0.70f),
            Arms: new Color(0.14f, 0.24f, 0.52f), Legs: new Color(0.95f, 0.95f, 0.98f),
            Badge: new Color(0.16f, 0.28f, 0.62f),
            Crest:
            [
                new(new Vector3(0f, Top + 0.05f, 0f), new Vector3(0.76f, 0.1f, 0.66f), new Color(0.12f, 0.12f, 0.16f)),
                new(new Vector3(0f, Top + 0.17f, -0.02f), new Vector3(0.5f, 0.18f, 0.5f), new Color(0.12f, 0.12f, 0.16f)),
                new(new Vector3(0f, Top + 0.15f, 0.26f), new Vector3(0.14f, 0.12f, 0.04f), new Color(1.00f, 0.82f, 0.22f)),
            ]),
        new("royal", "Royal", 1500,
            Body: new Color(0.55f, 0.25f, 0.80f), Head: new Color(0.98f, 0.86f, 0.74f),
            Arms: new Color(0.80f, 0.18f, 0.26f), Legs: new Color(0.38f, 0.16f, 0.58f),
            Badge: new Color(0.55f, 0.12f, 0.35f),
            Crest:
            [
                new(new Vector3(0f, Top + 0.05f, 0f), new Vector3(0.56f, 0.1f, 0.56f), new Color(1.00f, 0.82f, 0.22f)),
                new(new Vector3(-0.2f, Top + 0.18f, 0.2f), new Vector3(0.1f, 0.16f, 0.1f), new Color(1.00f, 0.82f, 0.22f), new Vector3(0f, 45f, 0f)),
                new(new Vector3(0f, Top + 0.2f, 0.2f), new Vector3(0.12f, 0.2f, 0.12f), new Color(1.00f, 0.82f, 0.22f), new Vector3(0f, 45f, 0f)),
                new(new Vector3(0.2f, Top + 0.18f, 0.2f), new Vector3(0.1f, 0.16f, 0.1f), new Color(1.00f, 0.82f, 0.22f), new Vector3(0f, 45f, 0f)),
                new(new Vector3(0f, Top + 0.2f, 0.27f), new Vector3(0.07f, 0.07f, 0.04f), new Color(0.90f, 0.15f, 0.30f)),
            ],
            Trail: new Color(1.00f, 0.86f, 0.30f)),
        new("astro", "Astro", 2200,
            Body: new Color(0.95f, 0.96f, 0.98f), Head: new Color(0.62f, 0.90f, 1.00f),
            Arms: new Color(0.95f, 0.96f, 0.98f), Legs: new Color(0.70f, 0.74f, 0.80f),
            Badge: new Color(0.10f, 0.70f, 0.86f),
            Crest:
            [
                new(new Vector3(0f, Top + 0.14f, 0f), new Vector3(0.04f, 0.28f, 0.04f), new Color(0.70f, 0.72f, 0.78f)),
                new(new Vector3(0f, Top + 0.32f, 0f), new Vector3(0.12f, 0.12f, 0.12f), new Color(1.00f, 0.28f, 0.30f), new Vector3(45f, 45f, 0f)),
            ],
            Trail: new Color(0.45f, 0.90f, 1.00f)),
    ];

    /// <summary>The look with <paramref name="id"/>, or null.</summary>
    public static RunnerLook? Find(string? id)
    {
        // The comparison is exact, including case: "ninja" is found, "Ninja" is not, as that is
        // the display name. A null id equals no entry, so callers may pass on a missing profile or
        // recording value without checking it first.
        foreach (var look in All)
            if (look.Id == id) return look;
        // Null is an ordinary answer that each caller has to handle. Equipped turns it into
        // Classic, the shop's StateOf treats it as the default look being worn, and Buy and Equip
        // return Unavailable. Returning Classic from here would hide an unknown id from the shop,
        // and Buy would then act on the default look.
        return null;
    }

    /// <summary>
    /// The look the runner wears in <paramref name="world"/>: its profile's, or the default one when
    /// there is no profile or it names a look this build does not sell. Asks quietly, since a scene
    /// may be built without services (a test's, a warm-up's).
    /// </summary>
    public static RunnerLook Equipped(World world) =>
        Find(WatchSession.Of(world).Recording?.Look ?? world.FindFirst<PlayerProfileManager>()?.LoadedProfile?.EquippedLook) ?? Classic;
}
