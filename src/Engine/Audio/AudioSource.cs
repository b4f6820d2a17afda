using Gatecrash.Engine.Core;
using Gatecrash.Engine.Diagnostics;

namespace Gatecrash.Engine.Audio;

/// <summary>
/// Plays a clip on its object. Positions advance with real time times the pitch, device or not, so
/// a finished sound is seen as finished. Switching the source or its object off stops it.
/// </summary>
public sealed class AudioSource : Component
{
    private AudioClip? _clip;
    private float _volume = 1f;
    private float _pitch = 1f;
    private float _spatialBlend;
    private float _minDistance = 1f;
    private float _maxDistance = 500f;

    [RuntimeState] private AudioVoice _main;
    [RuntimeState] private bool _playing;
    [RuntimeState] private bool _paused;
    [RuntimeState] private readonly List<AudioVoice> _oneShots = new(4);
    [RuntimeState] internal int SystemIndex = -1;

    /// <summary>The clip of <see cref="Play"/>; changing it stops the current sound.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (_clip == value) return;
            StopMain();
            _clip = value;
        }
    }

    public bool Loop { get; set; }

    /// <summary>0 to 1.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = Clamp(value, 0f, 1f);
    }

    /// <summary>Playback speed: 2 plays twice as fast (an octave up); 0 to 3.</summary>
    public float Pitch
    {
        get => _pitch;
        set => _pitch = Clamp(value, 0f, 3f);
    }

    /// <summary>0 plays plain stereo; 1 places the sound at the object, heard from the listener.</summary>
    public float SpatialBlend
    {
        get => _spatialBlend;
        set => _spatialBlend = Clamp(value, 0f, 1f);
    }

    /// <summary>Within this distance a 3D sound plays at full volume; beyond it the volume falls with distance.</summary>
    public float MinDistance
    {
        get => _minDistance;
        set => _minDistance = MathF.Max(Clamp(value, 0f, float.MaxValue), 0.01f);
    }

    /// <summary>Beyond this distance a 3D sound gets no quieter.</summary>
    public float MaxDistance
    {
        get => _maxDistance;
        set => _maxDistance = MathF.Max(Clamp(value, 0f, float.MaxValue), 0.01f);
    }

    /// <summary>Plays silently (positions still advance).</summary>
    public bool Mute { get; set; }

    /// <summary>Starts the clip whenever the source becomes active.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>The clip or a one-shot is sounding (a paused clip is not).</summary>
    public bool IsPlaying => (_playing && !_paused) || _oneShots.Count > 0;

    public bool IsPaused => _playing && _paused;

    /// <summary>Play position of the clip in seconds.</summary>
    public float Time
    {
        get => _playing ? (float)_main.Position : 0f;
        set
        {
            if (!_playing || _clip is null) return;
            _main.Position = Clamp(value, 0f, _clip.Length);
        }
    }

    protected internal override bool WantsFrameCallbacks => false;

    /// <summary>Plays the clip from its start (also when it is already playing).</summary>
    public void Play()
    {
        if (!CheckActive()) return;
        if (_clip is null) return;
        _main = new AudioVoice { Clip = _clip, Position = 0, Gain = 1f, Loop = Loop };
        _playing = true;
        _paused = false;
    }

    /// <summary>Stops the clip and every one-shot; the next <see cref="Play"/> starts from the beginning.</summary>
    public void Stop()
    {
        StopMain();
        _oneShots.Clear();
    }

    public void Pause()
    {
        if (_playing) _paused = true;
    }

    public void UnPause() => _paused = false;

    /// <summary>Plays <paramref name="clip"/> once beside the source's own clip, at <paramref name="volumeScale"/> times the source's volume.</summary>
    public void PlayOnce(AudioClip clip, float volumeScale = 1f)
    {
        if (clip is null)
        {
            Log.Error($"Audio source '{Name}' has no clip to play once.");
            return;
        }
        if (!CheckActive()) return;
        _oneShots.Add(new AudioVoice { Clip = clip, Position = 0, Gain = Clamp(volumeScale, 0f, float.MaxValue), Loop = false });
    }

    protected internal override void OnEnabled()
    {
        World.Audio.Register(this);
        if (PlayOnAwake) Play();
    }

    protected internal override void OnDisabled()
    {
        Stop();
        World.Audio.Unregister(this);
    }

    /// <summary>Moves every voice on by <paramref name="seconds"/> of real time.</summary>
    internal void Advance(double seconds)
    {
        if (_pitch == 0f) return;
        double step = seconds * _pitch;
        if (_playing && !_paused)
        {
            _main.Loop = Loop;
            if (!_main.Advance(step)) StopMain();
        }
        for (int i = _oneShots.Count - 1; i >= 0; i--)
        {
            var v = _oneShots[i];
            if (v.Advance(step)) _oneShots[i] = v;
            else _oneShots.RemoveAt(i);
        }
    }

    /// <summary>The voices to mix this frame: the clip (when sounding) and the one-shots.</summary>
    internal bool TryGetMainVoice(out AudioVoice voice)
    {
        voice = _main;
        return _playing && !_paused;
    }

    internal List<AudioVoice> OneShots => _oneShots;

    private void StopMain()
    {
        _playing = false;
        _paused = false;
        _main = default;
    }

    private bool CheckActive()
    {
        if (IsInPlay) return true;
        Log.Warning($"Audio source '{SafeName()}' is switched off and does not play.");
        return false;
    }

    private string SafeName()
    {
        try { return Name; } catch (InvalidOperationException) { return "(detached)"; }
    }

    private static float Clamp(float value, float min, float max) => float.IsNaN(value) ? min : Math.Clamp(value, min, max);
}
