/*
 * Tests the missiles a boss fires: their colour by level, launch times, flight, sound and trail.
 * SetMissile on the boss nudges its missiles and launches them in turn by their place in the list.
 * A flight ends at the given point, where the missile root gives way to the explosion root and a
 * sound plays. Some tests go through the boss, others call StartMove directly to look at one
 * flight alone. The constructor sets up the sound manager after the CourseWorld, so that
 * explosions can be counted from its play list.
 */
using System.Numerics;
using Gatecrash.Engine.Audio;
using Gatecrash.Engine.Core;
using InGame;
using UEX;

namespace Gatecrash.Game.Tests.Course;

public sealed class EnemyMissileTests : IDisposable
{
    private readonly CourseWorld _course = new();
    private readonly UEXSoundManager _sound;

    public EnemyMissileTests()
    {
        _sound = new GameObject("UEXSoundManager").Attach<UEXSoundManager>();
        // Long enough that every explosion is still listed when the volley is over.
        var samples = new float[44100];
        var clip = AudioClip.Create("explosion", samples, 1, 44100);
        // All four entries share one clip, so an explosion can be told from other effects only by
        // its SoundId.
        UEXSoundManager.InitializeSE(new AudioClip?[] { clip, clip, clip, clip });
    }

    public void Dispose() => _course.Dispose();

    private int Explosions => _sound.SePlayParams.Count(p => p.SoundId == GameSounds.Explosion);

    /// <summary>
    /// The levels sit on both sides of each border: up to 10 is orange, 11 to 20 green, and from 21
    /// on blue, still so at 90.
    /// </summary>
    [Theory]
    [InlineData(1, EnemyMissile.EColor.Orange)]
    [InlineData(10, EnemyMissile.EColor.Orange)]
    [InlineData(11, EnemyMissile.EColor.Green)]
    [InlineData(20, EnemyMissile.EColor.Green)]
    [InlineData(21, EnemyMissile.EColor.Blue)]
    [InlineData(90, EnemyMissile.EColor.Blue)]
    public void The_missile_colour_follows_the_boss_level(int level, EnemyMissile.EColor color)
    {
        Assert.Equal(color, EnemyMissile.ColorOf(level));
    }

    [Fact]
    public void A_boss_fires_one_missile_every_tenth_of_a_second_and_each_explodes_at_the_point_with_sound_effect_3()
    {
        var boss = CourseWorld.Enemy(null, "Boss", 25, isBoss: true, position: new Vector3(0f, 0f, 30f));
        var missiles = Enumerable.Range(0, 3)
            .Select(i => CourseWorld.Missile(boss.Transform, "Missile" + i, new Vector3(i - 1f, 2f, 0f)))
            .ToList();
        boss.EnemyMissiles = missiles.Cast<EnemyMissile?>().ToList();
        boss.Initialize();
        var point = new Vector3(0.4f, 0.5f, 27f);
        var homes = missiles.Select(m => m.Transform.LocalPosition).ToArray();
        _course.Host.Step();
        int start = _course.Frame;

        boss.SetMissile(point);

        // Each missile is nudged a little before it leaves.
        for (int i = 0; i < missiles.Count; i++)
        {
            var nudge = missiles[i].Transform.LocalPosition - homes[i];
            Assert.True(MathF.Abs(nudge.X) <= 0.05f && MathF.Abs(nudge.Y) <= 0.05f && MathF.Abs(nudge.Z) <= 0.05f, $"nudge {nudge}");
        }
        // Frames since the volley was ordered; 0 means not seen yet, which works because the first
        // step already counts as 1.
        var left = new int[3];
        var arrived = new int[3];
        // The last missile leaves at 12 and arrives at 23, so 40 frames leave room to catch a late
        // one.
        for (int frame = 1; frame <= 40; frame++)
        {
            _course.Host.Step();
            for (int i = 0; i < missiles.Count; i++)
            {
                // A missile's object stays inactive until its turn, so its becoming active marks
                // the launch.
                if (left[i] == 0 && missiles[i].GameObject.OwnActive) left[i] = _course.Frame - start;
                if (arrived[i] == 0 && missiles[i].ExplosionRoot!.ActiveInTree) arrived[i] = _course.Frame - start;
            }
        }

        // 0, 0.1 and 0.2 s: the first leaves on the next frame.
        Assert.Equal(new[] { 1, 6, 12 }, left);
        // Twelve frames of flight are 0.2 s; the frame a missile leaves in plays the first of them.
        Assert.Equal(left.Select(l => l + 11), arrived);
        Assert.Equal(3, Explosions);
        foreach (var missile in missiles)
        {
            // The nudge shifts only the start; the missiles still meet at the exact point.
            Assert.True(Vector3.Distance(point, missile.Transform.Position) < 1e-4f);
            Assert.False(missile.MissileRoot!.OwnActive);
            // A level-25 boss fires blue missiles: entry 2 of both looks.
            Assert.Equal(2, missile.MissileHolder!.GetCurrentActiveIndex());
            Assert.Equal(2, missile.ExplosionHolder!.GetCurrentActiveIndex());
        }
    }

    [Fact]
    public void A_missile_flies_straight_at_an_even_pace_facing_its_point()
    {
        var missile = CourseWorld.Missile(CourseWorld.Point("Launcher", new Vector3(0f, 2f, 10f)).Transform, "Missile", Vector3.Zero);
        missile.GameObject.SetOwnActive(true);
        var from = missile.Transform.Position;
        var point = new Vector3(2f, 0f, 4f);

        missile.StartMove(EnemyMissile.EColor.Green, point, 0.2f);

        Assert.True(missile.MissileRoot!.OwnActive);
        Assert.False(missile.ExplosionRoot!.OwnActive);
        Assert.Equal(1, missile.MissileHolder!.GetCurrentActiveIndex());
        Assert.True(Vector3.Distance(Vector3.Normalize(point - from), missile.Transform.Forward) < 1e-4f);
        // 0.2 s are 12 frames, so six of them reach the middle at an even pace. Started between
        // frames, the flight plays its first step in the next one.
        _course.Host.Run(6);
        Assert.True(Vector3.Distance(Vector3.Lerp(from, point, 0.5f), missile.Transform.Position) < 1e-3f);
        Assert.Equal(0, Explosions);
        _course.Host.Run(6);
        Assert.Equal(1, Explosions);
        Assert.True(missile.ExplosionRoot.OwnActive);
    }

    [Fact]
    public void A_missile_leaves_a_streak_from_where_it_was_fired_to_its_nose_that_fades_after_the_burst()
    {
        var rack = CourseWorld.Point("Rack", new Vector3(0f, 2f, 20f));
        var missile = Gatecrash.Content.Templates.MissileTemplate.Build(rack.Transform, 0);
        var trail = missile.Get<MissileTrail>()!;
        var from = missile.Transform.Position;
        var point = new Vector3(0f, 1f, 6f);
        missile.GameObject.SetOwnActive(true);
        missile.StartMove(EnemyMissile.EColor.Blue, point, 0.2f);

        _course.Host.Run(6);
        // Half way: the streak runs from the launch point to the nose.
        Assert.True(trail.Shown);
        var streak = trail.Streak!;
        // The streak is one object stretched along its z axis: centred midway between launch point
        // and nose, with its z scale equal to the distance flown.
        Assert.True(Vector3.Distance((from + missile.Transform.Position) * 0.5f, streak.Position) < 0.3f);
        Assert.Equal(Vector3.Distance(from, missile.Transform.Position), streak.LocalScale.Z, 0.3f);

        // It stays a moment after the burst, fainter, then goes.
        _course.Host.Run(6 + (int)(MissileTrail.FadeTime * 30));
        // Six frames finished the flight, and FadeTime * 30 frames are half the fade at 60 to the
        // second, so the opacity must lie between full and none.
        Assert.True(missile.ExplosionRoot!.OwnActive);
        Assert.True(trail.Shown && trail.Opacity is > 0f and < 0.9f, $"shown {trail.Shown}, opacity {trail.Opacity}");
        _course.Host.RunSeconds(MissileTrail.FadeTime);
        Assert.False(trail.Shown);
    }

    [Fact]
    public void A_missile_list_with_a_gap_keeps_the_others_on_their_own_times()
    {
        var boss = CourseWorld.Enemy(null, "Boss", 5, isBoss: true);
        var last = CourseWorld.Missile(boss.Transform, "Last", new Vector3(0f, 2f, 0f));
        // The empty first entry still uses up its turn: Last is at index 1 and leaves after 0.1 s,
        // which is six frames, not one.
        boss.EnemyMissiles = new List<EnemyMissile?> { null, last };
        boss.Initialize();
        _course.Host.Step();
        int start = _course.Frame;

        boss.SetMissile(new Vector3(0f, 0f, -3f));
        _course.Host.RunUntil(() => last.GameObject.OwnActive, 20);

        Assert.Equal(6, _course.Frame - start);
        // Level 5 gives an orange missile, entry 0 of the looks.
        Assert.Equal(0, last.MissileHolder!.GetCurrentActiveIndex());
    }
}
