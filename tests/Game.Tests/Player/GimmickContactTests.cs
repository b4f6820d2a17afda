/*
 * Checks contact with obstacles and jewels on a course: an obstacle lowers the level and staggers
 * the player, while a jewel adds coins without interrupting the run. Each test places one gimmick,
 * starts the run and steps until the contact shows.
 */
using InGame;
using R3;
using UEX;

namespace Gatecrash.Game.Tests.Player;

public sealed class GimmickContactTests
{
    /// <summary>
    /// The value loses its fraction, so 2.9 takes 2 and 5 becomes 3. The level stops at one: 5
    /// minus 9 gives 1.
    /// </summary>
    [Theory]
    [InlineData("horn", 2.9f, 5, 3)]
    [InlineData("pole", 2f, 5, 3)]
    [InlineData("pole", 9f, 5, 1)]
    public void An_obstacle_takes_its_truncated_value_and_staggers_the_player(string kind, float value, int before, int after)
    {
        GimmickActor? obstacle = null;
        using var course = new PlayerCourse(c => obstacle = kind == "horn" ? c.Horn(2f, value) : c.Pole(2f, value));
        var player = course.Player;
        player.Level.Value = before;
        var vibrations = new List<Vibration.PresetType>();
        using var _ = Vibration.OnPlayObserver.Subscribe(vibrations.Add);

        course.Start();
        course.RunUntil(() => player.CurrentState == PlayerActor.EState.Damage, 120);

        Assert.Equal(after, player.Level.Value);
        Assert.Single(vibrations, v => v == Vibration.PresetType.MediumImpact);
        Assert.True(obstacle switch { GimmickHorn h => h.IsUsed, GimmickPole p => p.IsUsed, _ => false });
        course.RunUntil(() => player.CurrentState == PlayerActor.EState.Move, 40);
    }

    [Fact]
    public void A_jewel_adds_its_coins_in_memory_and_plays_its_sound()
    {
        GimmickJewel? jewel = null;
        using var course = new PlayerCourse(c => jewel = c.Jewel(2f, 5));
        var saveData = SaveDataManager.SaveData!;
        int coins = saveData.Coin.Value;
        var saved = course.Game.SaveFileBytes();
        bool playedJewelSound = false;

        course.Start();
        // The sound list is polled on each check, before IsUsed can end the loop, so a sound
        // listed only briefly is still caught.
        course.RunUntil(() =>
        {
            playedJewelSound |= UEXSoundManager.Instance!.SePlayParams.Any(p => p.SoundId == GameSounds.Jewel);
            return jewel!.IsUsed;
        }, 120);
        course.Game.Host.Step();

        Assert.Equal(coins + 5, saveData.Coin.Value);
        Assert.True(playedJewelSound);
        // The coins change in SaveData only; the contact itself must not write the save file.
        Assert.Equal(saved, course.Game.SaveFileBytes());
        Assert.Equal(PlayerActor.EState.Move, course.Player.CurrentState);
    }
}
