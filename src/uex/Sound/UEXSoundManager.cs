using System.Globalization;
using Gatecrash.Engine.Audio;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Diagnostics;
using Gatecrash.Engine.Tweens;

namespace UEX
{
    /// <summary>
    /// Plays sound effects (SE) and music (BGM) named by their index in the registered clip lists.
    /// Every started sound gets a unique id per category. Sources are pooled children of the
    /// manager: a finished sound's source is switched off at the next update and reused, and a new
    /// source is made only when all are busy. A master volume of 0 refuses new sounds of its category.
    /// </summary>
    public sealed class UEXSoundManager : UEXSingletonComponent<UEXSoundManager>
    {
        /// <summary>One started sound, listed until the update after it stopped.</summary>
        public sealed class PlayParam
        {
            public AudioSource? PlaySource;
            public int SoundId = -1;
            /// <summary>
            /// Unique only within its category: SE and BGM count separately, so an SE and a tune
            /// can both carry id 1.
            /// </summary>
            public int UniqueId = -1;
            /// <summary>
            /// Value of the manager's _frameCount when the sound was started; PlaySEInner compares
            /// it to refuse doubles.
            /// </summary>
            public int FrameCount = -1;
            /// <summary>
            /// The volume the caller asked for, before master scaling. ApplyMasterVolume recomputes
            /// from it, so it must not be overwritten with a scaled value.
            /// </summary>
            public float Volume = 1.0f;

            // The fade-out of a stopping tune; ended on release so it cannot reach the next sound on the same source.
            internal Tween? Fade;
        }

        private const string SeSourceName = "SESource_";
        private const string BgmSourceName = "BGMSource_";

        private readonly List<AudioClip?> _bgmAudioClips = new();
        private readonly List<AudioClip?> _seAudioClips = new();
        private float _masterVolumeSe = 1.0f;
        private float _masterVolumeBgm = 1.0f;
        // The player's volume per category, under the master volumes: it scales, it never refuses a sound.
        private float _categoryGainSe = 1.0f;
        private float _categoryGainBgm = 1.0f;
        private int _bgmUniqueId;
        private int _seUniqueId;
        private int _frameCount;
        private readonly List<PlayParam> _bgmPlayParams = new();
        private readonly List<PlayParam> _sePlayParams = new();
        private readonly List<AudioSource> _seAudioSourcePool = new();
        private readonly List<AudioSource> _bgmAudioSourcePool = new();

        /// <summary>
        /// A live view, not a snapshot: a PlaySE that starts a sound while a caller enumerates this
        /// makes that foreach throw.
        /// </summary>
        public IReadOnlyList<PlayParam> SePlayParams => _sePlayParams;

        public IReadOnlyList<PlayParam> BgmPlayParams => _bgmPlayParams;

        /// <summary>Registers the SE clips; the sound id is the index. Drops the SE sources and every listed SE.</summary>
        public static void InitializeSE(IReadOnlyList<AudioClip?>? audioClips)
        {
            var instance = Instance;
            // A null clip list still clears the category, after which each play request fails as
            // an unknown id until clips are registered again.
            instance?.Register(audioClips, instance._seAudioSourcePool, instance._sePlayParams, instance._seAudioClips);
        }

        /// <summary>Registers the BGM clips; the sound id is the index. Drops the BGM sources and every listed BGM.</summary>
        public static void InitializeBGM(IReadOnlyList<AudioClip?>? audioClips)
        {
            var instance = Instance;
            instance?.Register(audioClips, instance._bgmAudioSourcePool, instance._bgmPlayParams, instance._bgmAudioClips);
        }

        public static void SetMasterVolumeSe(float volume)
        {
            var instance = Instance;
            if (instance == null)
            {
                return;
            }
            instance._masterVolumeSe = volume;
            ApplyMasterVolume(instance._sePlayParams, volume * instance._categoryGainSe);
        }

        public static void SetMasterVolumeBgm(float volume)
        {
            var instance = Instance;
            if (instance == null)
            {
                return;
            }
            instance._masterVolumeBgm = volume;
            ApplyMasterVolume(instance._bgmPlayParams, volume * instance._categoryGainBgm);
        }

        /// <summary>
        /// The player's sound-effect volume (0 to 1), applied at once to every listed SE. Unlike the
        /// master volume, 0 does not refuse new sounds: they play, silently.
        /// </summary>
        public static void SetCategoryGainSe(float gain)
        {
            var instance = Instance;
            if (instance == null)
            {
                return;
            }
            instance._categoryGainSe = ClampGain(gain);
            ApplyMasterVolume(instance._sePlayParams, instance._masterVolumeSe * instance._categoryGainSe);
        }

        /// <summary>The player's music volume (0 to 1), applied at once to every listed BGM.</summary>
        public static void SetCategoryGainBgm(float gain)
        {
            var instance = Instance;
            if (instance == null)
            {
                return;
            }
            instance._categoryGainBgm = ClampGain(gain);
            ApplyMasterVolume(instance._bgmPlayParams, instance._masterVolumeBgm * instance._categoryGainBgm);
        }

        private static float ClampGain(float gain) => float.IsNaN(gain) ? 0.0f : Math.Clamp(gain, 0.0f, 1.0f);

        /// <returns>The sound's unique id, or -1 when it was not started.</returns>
        public static int PlaySE(int soundId, bool isLoop = false, float volume = 1.0f) =>
            Instance?.PlaySEInner(soundId, isLoop, volume) ?? -1;

        /// <returns>The sound's unique id, or -1 when it was not started.</returns>
        public static int PlayBGM(int soundId, bool isLoop = true, bool isForcePlay = false, float volume = 1.0f) =>
            Instance?.PlayBGMInner(soundId, isLoop, isForcePlay, volume) ?? -1;

        public static void StopSeAll()
        {
            var instance = Instance;
            if (instance == null)
            {
                return;
            }
            foreach (var param in instance._sePlayParams)
            {
                if (param.PlaySource.IsAlive())
                {
                    param.PlaySource.Stop();
                }
            }
        }

        /// <summary>Stops all music: at once with 0, else after a linear fade to silence over <paramref name="fadeTime"/> seconds.</summary>
        public static void StopBgmAll(float fadeTime = 0.0f)
        {
            var instance = Instance;
            if (instance == null)
            {
                return;
            }
            bool fade = fadeTime != 0.0f;
            // Catches negative, NaN and infinite times. NaN differs from 0, so it counts as a fade
            // request above and is turned down here: -1 or NaN logs the error and stops at once.
            if (fade && !(fadeTime > 0.0f && float.IsFinite(fadeTime)))
            {
                Log.Error(string.Format(CultureInfo.InvariantCulture, "[{0}]StopBgmAll : fadeTime must be a positive number of seconds -> {1}; stopping at once", nameof(UEXSoundManager), fadeTime));
                fade = false;
            }
            foreach (var param in instance._bgmPlayParams)
            {
                if (!param.PlaySource.IsAlive())
                {
                    continue;
                }
                var source = param.PlaySource!;
                // A second call during a fade replaces the first one, so two tweens never drive
                // the same source's volume. The new fade starts from the volume reached so far.
                param.Fade?.Cancel();
                param.Fade = null;
                if (!fade)
                {
                    source.Stop();
                    continue;
                }
                // Works on the source's volume and leaves param.Volume alone. The source keeps
                // playing until the fade completes and stops it, so the tune stays listed all that
                // time.
                param.Fade = instance.World.Tweens.Float(() => source.Volume, v => source.Volume = v, 0.0f, fadeTime)
                    .WithEase(Ease.Linear)
                    .BindTo(source)
                    .WhenDone(source.Stop);
            }
        }

        /// <summary>
        /// An id that is unknown or already released finds no entry, and the call does nothing.
        /// </summary>
        public static void StopSeFromUniqueId(int uniqueId) => StopFirst(GetSEParam(uniqueId));

        public static void StopBgmFromUniqueId(int uniqueId) => StopFirst(GetBGMParam(uniqueId));

        public static PlayParam? GetSEParam(int uniqueId) => Find(Instance?._sePlayParams, uniqueId);

        public static PlayParam? GetBGMParam(int uniqueId) => Find(Instance?._bgmPlayParams, uniqueId);

        protected override void Update()
        {
            // Release runs before the counter moves on, so a source that has stopped becomes
            // reusable here and not at the moment of the stop.
            Release(_sePlayParams);
            Release(_bgmPlayParams);
            _frameCount++;
        }

        private int PlaySEInner(int soundId, bool isLoop, float volume)
        {
            if (_masterVolumeSe == 0.0f)
            {
                return -1;
            }
            foreach (var param in _sePlayParams)
            {
                if (param.SoundId == soundId && param.FrameCount == _frameCount)
                {
                    return -1;
                }
            }
            var clip = UEXCollectionUtility.GetItemSafety(_seAudioClips, soundId);
            if (clip == null)
            {
                Log.Error(string.Format(CultureInfo.InvariantCulture, "[{0}]PlaySEInner : 不明なID -> {1}", nameof(UEXSoundManager), soundId));
                return -1;
            }
            var source = Start(_seAudioSourcePool, SeSourceName, clip, isLoop, _masterVolumeSe * _categoryGainSe * volume);
            _seUniqueId++;
            _sePlayParams.Add(new PlayParam { PlaySource = source, UniqueId = _seUniqueId, SoundId = soundId, FrameCount = _frameCount, Volume = volume });
            return _seUniqueId;
        }

        private int PlayBGMInner(int soundId, bool isLoop, bool isForcePlay, float volume)
        {
            if (_masterVolumeBgm == 0.0f)
            {
                return -1;
            }
            if (!isForcePlay)
            {
                // Whatever its frame: a tune still fading out counts as playing.
                foreach (var param in _bgmPlayParams)
                {
                    if (param.SoundId == soundId)
                    {
                        return -1;
                    }
                }
            }
            var clip = UEXCollectionUtility.GetItemSafety(_bgmAudioClips, soundId);
            if (clip == null)
            {
                Log.Error(string.Format(CultureInfo.InvariantCulture, "[{0}]PlayBGMInner : 不明なID -> {1}", nameof(UEXSoundManager), soundId));
                return -1;
            }
            var source = Start(_bgmAudioSourcePool, BgmSourceName, clip, isLoop, _masterVolumeBgm * _categoryGainBgm * volume);
            _bgmUniqueId++;
            _bgmPlayParams.Add(new PlayParam { PlaySource = source, UniqueId = _bgmUniqueId, SoundId = soundId, FrameCount = _frameCount, Volume = volume });
            return _bgmUniqueId;
        }

        private void Register(IReadOnlyList<AudioClip?>? audioClips, List<AudioSource> pool, List<PlayParam> playParams, List<AudioClip?> clips)
        {
            // The sources' objects stay behind; only the components go, together with the pool.
            foreach (var source in pool)
            {
                GameObject.Destroy(source);
            }
            pool.Clear();
            foreach (var param in playParams)
            {
                // Must happen before the list is cleared, since the entry holds the manager's only
                // reference to the tween.
                param.Fade?.Cancel();
            }
            playParams.Clear();
            clips.Clear();
            if (audioClips != null)
            {
                clips.AddRange(audioClips);
            }
        }

        private AudioSource Start(List<AudioSource> pool, string namePrefix, AudioClip clip, bool isLoop, float volume)
        {
            var source = TakeFree(pool, namePrefix);
            // Claims the source: TakeFree picks only sources whose object is switched off, so
            // without this the next sound would take over this one.
            source.GameObject.SetOwnActive(true);
            source.Clip = clip;
            source.Loop = isLoop;
            source.Volume = volume;
            // Pooled sources keep their settings between uses, so clip, loop, volume and pitch are
            // all set anew, even a pitch changed from outside through PlaySource.
            source.Pitch = 1.0f;
            source.Play();
            return source;
        }

        private AudioSource TakeFree(List<AudioSource> pool, string namePrefix)
        {
            foreach (var source in pool)
            {
                if (source.IsAlive() && !source.GameObject.OwnActive)
                {
                    return source;
                }
            }
            // The pool's size before adding gives the number: the first SE source is SESource_0,
            // the next SESource_1. Dead sources stay in the pool and still count.
            var go = new GameObject(namePrefix + pool.Count.ToString(CultureInfo.InvariantCulture), Transform);
            var created = go.Attach<AudioSource>();
            created.SpatialBlend = 0.0f;
            pool.Add(created);
            return created;
        }

        /// <summary>Unlists the sounds that ended or lost their source, and frees their sources.</summary>
        private static void Release(List<PlayParam> playParams)
        {
            // Compacts the list in place, keeping its order. With A playing, B ended and C
            // playing, A stays at 0, C moves to 1, kept ends at 2 and RemoveRange(2, 1) cuts the
            // leftover tail.
            int kept = 0;
            for (int i = 0; i < playParams.Count; i++)
            {
                var param = playParams[i];
                var source = param.PlaySource;
                bool exists = source.IsAlive();
                if (exists && source!.IsPlaying)
                {
                    playParams[kept++] = param;
                    continue;
                }
                param.Fade?.Cancel();
                param.Fade = null;
                if (exists)
                {
                    // An idle source holds no reference to its clip; Start assigns the next one.
                    source!.Clip = null;
                    source.GameObject.SetOwnActive(false);
                }
            }
            playParams.RemoveRange(kept, playParams.Count - kept);
        }

        private static void ApplyMasterVolume(List<PlayParam> playParams, float masterVolume)
        {
            foreach (var param in playParams)
            {
                if (param.PlaySource.IsAlive())
                {
                    param.PlaySource.Volume = param.Volume * masterVolume;
                }
            }
        }

        private static void StopFirst(PlayParam? param)
        {
            if (param != null && param.PlaySource.IsAlive())
            {
                param.PlaySource.Stop();
            }
        }

        private static PlayParam? Find(List<PlayParam>? playParams, int uniqueId)
        {
            if (playParams == null)
            {
                return null;
            }
            foreach (var param in playParams)
            {
                if (param.UniqueId == uniqueId)
                {
                    return param;
                }
            }
            return null;
        }
    }
}
