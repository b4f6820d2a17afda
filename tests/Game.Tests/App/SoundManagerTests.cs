/*
 * Tests UEXSoundManager's static calls against a headless world that holds one manager and a few
 * constant-level clips. xUnit builds the class anew for each test, so ids and sources start
 * afresh. The thread running through the tests is a sound's life: a play call returns an id and
 * lists the sound with a source, the sound ends or is stopped, and a later update takes it off the
 * list and frees the source for reuse. Effects and music have separate lists, volumes and id
 * counters, and -1 means that nothing was started.
 */
using Gatecrash.Engine;
using Gatecrash.Engine.Audio;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Diagnostics;
using Gatecrash.Engine.Hosting;
using UEX;

namespace Gatecrash.Game.Tests.App;

public sealed class SoundManagerTests : IDisposable
{
    /// <summary>
    /// The static calls find their manager through the entered world, so this scope stays open
    /// until Dispose.
    /// </summary>
    private readonly WorldScope _running;

    // SE 0 and 1 end within a few frames, SE 2 lasts; BGM 0 and 1 last. Entry 3 of the SE list is empty.
    private static readonly AudioClip Short = Clip("short", 0.05f);
    private static readonly AudioClip Short2 = Clip("short2", 0.05f);
    private static readonly AudioClip Long = Clip("long", 3f);

    private readonly World _world;
    private readonly HeadlessHost _host;
    private readonly LogCapture _log;
    private readonly UEXSoundManager _manager;

    public SoundManagerTests()
    {
        // The order matters: the world is entered before the static calls, the log is captured
        // before anything can write to it, and the scene is loaded before Instance is read.
        _world = new World(new WorldOptions { DataPath = Path.GetTempPath() });
        _running = _world.Enter();
        _log = _world.Log.Capture();
        _host = new HeadlessHost(_world);
        _world.Scenes.Register("Sound", (_, _) => new GameObject("UEXSoundManager").Attach<UEXSoundManager>());
        _world.Scenes.LoadNow("Sound");
        _manager = UEXSoundManager.Instance!;
        UEXSoundManager.InitializeSE(new AudioClip?[] { Short, Short2, Long, null });
        UEXSoundManager.InitializeBGM(new AudioClip?[] { Long, Long });
        // One frame passes after registering, so a test begins with a clean frame of its own.
        _host.Step();
    }

    public void Dispose()
    {
        // The capture is closed while its world is still entered.
        _log.Dispose();
        _running.Dispose();
    }

    private static AudioClip Clip(string name, float seconds)
    {
        // 0.05 seconds gives 2205 samples. The constant 0.1 is enough, because the tests look at
        // volume and state and not at the sound itself.
        var samples = new float[(int)(seconds * 44100)];
        Array.Fill(samples, 0.1f);
        return AudioClip.Create(name, samples, 1, 44100);
    }

    /// <summary>
    /// Sources are child objects of the manager. Switched-off ones are included, which the tests on
    /// reuse and release depend on.
    /// </summary>
    private List<GameObject> Sources(string prefix) =>
        _manager.Transform.Children.Select(t => t.GameObject).Where(g => g.Name.StartsWith(prefix, StringComparison.Ordinal)).ToList();

    [Fact]
    public void Sounds_of_one_frame_get_new_sources_in_order_and_finished_ones_are_freed_for_reuse()
    {
        // Ids count from 1 while source names count from 0, so id 1 plays on SESource_0.
        Assert.Equal(1, UEXSoundManager.PlaySE(0));
        Assert.Equal(2, UEXSoundManager.PlaySE(1));
        Assert.Equal(3, UEXSoundManager.PlaySE(2));
        Assert.Equal(new[] { "SESource_0", "SESource_1", "SESource_2" }, Sources("SESource_").Select(g => g.Name));
        Assert.All(_manager.SePlayParams, p => Assert.Equal(0.0f, p.PlaySource!.SpatialBlend));

        // SE 0 and 1 finish; the update after that frees both, SE 2 plays on.
        _host.Run(5);
        Assert.Equal(new[] { 3 }, _manager.SePlayParams.Select(p => p.UniqueId));
        var sources = Sources("SESource_");
        Assert.False(sources[0].OwnActive);
        Assert.False(sources[1].OwnActive);
        Assert.True(sources[2].OwnActive);
        // A freed source lets go of its clip as well as being switched off.
        Assert.Null(sources[0].Get<AudioSource>()!.Clip);

        // The id moves on to 4 although the sound takes over the first free source, so an old id
        // cannot refer to the new sound.
        Assert.Equal(4, UEXSoundManager.PlaySE(1));
        Assert.Same(sources[0].Get<AudioSource>(), UEXSoundManager.GetSEParam(4)!.PlaySource);
        Assert.Equal(3, Sources("SESource_").Count);
    }

    [Fact]
    public void The_same_effect_twice_in_one_frame_plays_once_and_again_after_the_next_update()
    {
        int first = UEXSoundManager.PlaySE(2);
        Assert.Equal(1, first);
        // The repeat is refused within the frame and adds nothing to the list.
        Assert.Equal(-1, UEXSoundManager.PlaySE(2));
        Assert.Single(_manager.SePlayParams);

        _host.Step();
        int second = UEXSoundManager.PlaySE(2);
        Assert.Equal(2, second);
        // The first long effect is still playing on SESource_0, so the second needs a source of
        // its own.
        Assert.Equal("SESource_1", UEXSoundManager.GetSEParam(second)!.PlaySource!.Name);
        Assert.Empty(_log.Lines(LogLevel.Error));
    }

    [Fact]
    public void A_muted_category_refuses_new_sounds_and_the_master_volume_scales_listed_ones()
    {
        int music = UEXSoundManager.PlayBGM(0, volume: 0.5f);
        var musicSource = UEXSoundManager.GetBGMParam(music)!.PlaySource!;
        Assert.Equal(0.5f, musicSource.Volume, 4);

        UEXSoundManager.SetMasterVolumeSe(0.0f);
        UEXSoundManager.SetMasterVolumeBgm(0.0f);
        Assert.Equal(-1, UEXSoundManager.PlaySE(2));
        Assert.Equal(-1, UEXSoundManager.PlayBGM(1));
        Assert.Empty(Sources("SESource_"));
        // Muting turns listed music down to 0 without stopping it, so it can come back at the same
        // place.
        Assert.Equal(0.0f, musicSource.Volume);
        Assert.True(musicSource.IsPlaying);

        _host.Step();
        UEXSoundManager.SetMasterVolumeSe(1.0f);
        UEXSoundManager.SetMasterVolumeBgm(1.0f);
        // The sound's own 0.5 is kept apart from the master volume: 0.5 times 0 is silent, and 0.5
        // times 1 is 0.5 again.
        Assert.Equal(0.5f, musicSource.Volume, 4);
        Assert.Empty(_manager.SePlayParams);
        Assert.Single(_manager.BgmPlayParams);
        // The refused calls used up no id, so the first effect that plays gets 1.
        Assert.Equal(1, UEXSoundManager.PlaySE(2));
    }

    [Fact]
    public void Music_already_listed_is_refused_unless_forced_and_ids_count_per_category()
    {
        Assert.Equal(1, UEXSoundManager.PlayBGM(0));
        _host.Step();
        // Unlike an effect, music is still refused a frame later, as long as it is listed.
        Assert.Equal(-1, UEXSoundManager.PlayBGM(0));
        Assert.Equal(2, UEXSoundManager.PlayBGM(0, isForcePlay: true));
        Assert.Equal(new[] { "BGMSource_0", "BGMSource_1" }, Sources("BGMSource_").Select(g => g.Name));
        Assert.True(UEXSoundManager.GetBGMParam(1)!.PlaySource!.Loop);
        // Music has already used 1 and 2, yet the first effect gets 1.
        Assert.Equal(1, UEXSoundManager.PlaySE(0));
    }

    [Fact]
    public void A_fade_lowers_the_music_linearly_then_stops_it_and_it_is_released_on_the_update_after()
    {
        int id = UEXSoundManager.PlayBGM(0);
        var source = UEXSoundManager.GetBGMParam(id)!.PlaySource!;
        _host.Step();

        UEXSoundManager.StopBgmAll(1.5f);
        _host.RunSeconds(0.75f);
        // Halfway through 1.5 seconds a linear fade from 1 stands at 0.5; the margin allows for
        // whole frames.
        Assert.InRange(source.Volume, 0.45f, 0.55f);
        Assert.True(source.IsPlaying);
        // Music that is fading out is still listed, so the same tune cannot be started over it.
        Assert.Equal(-1, UEXSoundManager.PlayBGM(0));

        Assert.True(_host.RunUntil(() => !source.IsPlaying, 60));
        Assert.Equal(0.0f, source.Volume);
        // Stopped in the tween phase, after this frame's update: still listed until the next one.
        Assert.NotNull(UEXSoundManager.GetBGMParam(id));
        _host.Step();
        Assert.Null(UEXSoundManager.GetBGMParam(id));
        Assert.False(source.GameObject.OwnActive);
    }

    [Fact]
    public void A_fade_cut_short_never_reaches_the_next_tune_on_the_same_source()
    {
        UEXSoundManager.PlayBGM(0);
        _host.Step();
        UEXSoundManager.StopBgmAll(1.0f);
        _host.RunSeconds(0.25f);
        // Stopping without a time ends the music a quarter of the way through the fade. The fade
        // must end too, since the freed source is about to be used again.
        UEXSoundManager.StopBgmAll();
        _host.Step();
        Assert.Empty(_manager.BgmPlayParams);

        int next = UEXSoundManager.PlayBGM(0);
        var source = UEXSoundManager.GetBGMParam(next)!.PlaySource!;
        Assert.Equal("BGMSource_0", source.Name);
        // Longer than the 0.75 seconds the old fade had left, so a leftover fade would have
        // lowered or stopped the new tune by now.
        _host.RunSeconds(1.5f);
        Assert.True(source.IsPlaying);
        Assert.Equal(1.0f, source.Volume);
    }

    [Fact]
    public void A_bad_fade_time_is_reported_and_the_music_stops_at_once()
    {
        int id = UEXSoundManager.PlayBGM(0);
        // A negative time falls back to an immediate stop, along with an error line.
        UEXSoundManager.StopBgmAll(-2f);
        Assert.False(UEXSoundManager.GetBGMParam(id)!.PlaySource!.IsPlaying);
        Assert.Contains(_log.Lines(LogLevel.Error), l => l.StartsWith("[UEXSoundManager]StopBgmAll", StringComparison.Ordinal));
    }

    [Fact]
    public void A_looping_effect_stays_listed_until_stopped_by_its_unique_id()
    {
        int id = UEXSoundManager.PlaySE(0, isLoop: true);
        // Ten times the clip's 0.05 seconds, so without the loop it would have ended and been
        // released.
        _host.RunSeconds(0.5f);
        Assert.NotNull(UEXSoundManager.GetSEParam(id));

        // An id that is not listed is ignored and leaves the playing effect alone.
        UEXSoundManager.StopSeFromUniqueId(id + 100);
        _host.Step();
        Assert.NotNull(UEXSoundManager.GetSEParam(id));

        UEXSoundManager.StopSeFromUniqueId(id);
        // Stopping only halts the sound; the entry goes with the next update.
        Assert.NotNull(UEXSoundManager.GetSEParam(id));
        _host.Step();
        Assert.Null(UEXSoundManager.GetSEParam(id));
    }

    /// <summary>
    /// Four entries are registered, so 4 is just past the end, 3 is the empty entry and -1 lies
    /// below the range. The three are reported in the same way.
    /// </summary>
    [Theory]
    [InlineData(4, "[UEXSoundManager]PlaySEInner : 不明なID -> 4")]
    [InlineData(3, "[UEXSoundManager]PlaySEInner : 不明なID -> 3")]
    [InlineData(-1, "[UEXSoundManager]PlaySEInner : 不明なID -> -1")]
    public void An_effect_id_without_a_clip_is_reported_and_starts_nothing(int soundId, string line)
    {
        Assert.Equal(-1, UEXSoundManager.PlaySE(soundId));
        Assert.Equal(new[] { line }, _log.Lines(LogLevel.Error));
        Assert.Empty(Sources("SESource_"));
        // A failed call uses up neither an id nor a source.
        Assert.Equal(1, UEXSoundManager.PlaySE(0));
    }

    [Fact]
    public void A_music_id_without_a_clip_is_reported()
    {
        // Two tunes are registered, 0 and 1, so 2 is the first id past the end.
        Assert.Equal(-1, UEXSoundManager.PlayBGM(2));
        Assert.Equal(new[] { "[UEXSoundManager]PlayBGMInner : 不明なID -> 2" }, _log.Lines(LogLevel.Error));
    }

    [Fact]
    public void Stopping_everything_halts_at_once_and_releases_on_the_next_update()
    {
        UEXSoundManager.PlaySE(2);
        UEXSoundManager.PlaySE(0, isLoop: true);
        UEXSoundManager.PlayBGM(0);
        UEXSoundManager.StopSeAll();
        UEXSoundManager.StopBgmAll(0.0f);
        // The entries are still listed here, which lets the next check reach their sources and see
        // that they have stopped.
        Assert.Equal(2, _manager.SePlayParams.Count);
        Assert.All(_manager.SePlayParams.Concat(_manager.BgmPlayParams), p => Assert.False(p.PlaySource!.IsPlaying));
        _host.Step();
        Assert.Empty(_manager.SePlayParams);
        Assert.Empty(_manager.BgmPlayParams);
    }

    [Fact]
    public void Registering_clips_again_drops_the_sources_but_keeps_their_objects_and_the_id_counters()
    {
        UEXSoundManager.PlaySE(2);
        // Registering empties the list at once, even though an effect is still playing.
        UEXSoundManager.InitializeSE(new AudioClip?[] { Long });
        Assert.Empty(_manager.SePlayParams);
        _host.Step();
        var old = Assert.Single(Sources("SESource_"));
        // The object stays as a child without its AudioSource. It cannot be reused, so the next
        // effect adds a second object.
        Assert.Null(old.Get<AudioSource>());

        // The id is 2 because registering does not reset the counter.
        Assert.Equal(2, UEXSoundManager.PlaySE(0));
        Assert.Equal(2, Sources("SESource_").Count);
        // The new list holds a single clip, so id 1, valid before, is now out of range.
        Assert.Equal(-1, UEXSoundManager.PlaySE(1));
    }

    [Fact]
    public void Without_a_manager_play_gives_minus_one_and_the_rest_does_nothing()
    {
        GameObject.Destroy(_manager.GameObject);
        // A frame passes so the manager is really gone, and the log is then cleared so that the
        // warning checked below can only come from the calls that follow.
        _host.Step();
        _log.Clear();

        Assert.Equal(-1, UEXSoundManager.PlaySE(0));
        Assert.Equal(-1, UEXSoundManager.PlayBGM(0));
        UEXSoundManager.StopBgmAll(1f);
        UEXSoundManager.SetMasterVolumeSe(0f);
        // Looking up a sound without a manager gives null and does not throw.
        Assert.Null(UEXSoundManager.GetSEParam(1));
        Assert.Contains("UEX.UEXSoundManageris nothing", _log.Lines(LogLevel.Warning));
    }
}
