using System.Numerics;
using Gatecrash.Engine.Core;

namespace Gatecrash.Engine.Audio;

/// <summary>
/// Advances every playing source once per frame by real time times its pitch, and, when an output
/// is attached, mixes that frame's sound into it. Without an output it is a silent device: positions
/// still advance and finished sounds end on time.
/// </summary>
public sealed class AudioSystem
{
    // Longest frame the mix buffer holds without reallocating; longer frames (a stall) are cut short.
    private const float MaxMixSeconds = 0.5f;
    private const float Sqrt2 = 1.41421356f;

    private readonly World _world;
    private readonly List<AudioSource> _sources = new(32);
    private readonly List<AudioListener> _listeners = new(2);
    private IAudioOutput? _output;
    private float[] _mix = Array.Empty<float>();
    private double _frameCarry;

    internal AudioSystem(World world) => _world = world;

    public IAudioOutput? Output => _output;

    /// <summary>Sources that are active and enabled.</summary>
    public int SourceCount => _sources.Count;

    public int PlayingCount
    {
        get
        {
            int n = 0;
            foreach (var s in _sources) if (s.IsPlaying) n++;
            return n;
        }
    }

    /// <summary>Sends the mix to <paramref name="output"/> from the next frame on; null detaches (silent device).</summary>
    public void AttachOutput(IAudioOutput? output)
    {
        if (output is not null && output.SampleRate <= 0)
            throw new ArgumentException("The output's sample rate must be positive.", nameof(output));
        _output = output;
        _frameCarry = 0;
        if (output is not null)
        {
            int frames = (int)MathF.Ceiling(output.SampleRate * MaxMixSeconds);
            if (_mix.Length < 2 * frames) _mix = new float[2 * frames];
        }
    }

    internal void Register(AudioSource source)
    {
        if (source.SystemIndex >= 0) return;
        source.SystemIndex = _sources.Count;
        _sources.Add(source);
    }

    internal void Unregister(AudioSource source)
    {
        int i = source.SystemIndex;
        if (i < 0 || i >= _sources.Count || _sources[i] != source) return;
        // Swap with the last so removal stays O(1).
        int last = _sources.Count - 1;
        var moved = _sources[last];
        _sources[i] = moved;
        moved.SystemIndex = i;
        _sources.RemoveAt(last);
        source.SystemIndex = -1;
    }

    internal void Register(AudioListener listener)
    {
        if (!_listeners.Contains(listener)) _listeners.Add(listener);
    }

    internal void Unregister(AudioListener listener) => _listeners.Remove(listener);

    internal void Update(float deltaTime)
    {
        if (deltaTime <= 0f) return;
        if (_output is not null) Mix(_output, deltaTime);
        for (int i = 0; i < _sources.Count; i++) _sources[i].Advance(deltaTime);
    }

    internal void Forget(Component component)
    {
        switch (component)
        {
            case AudioSource source: source.Stop(); Unregister(source); break;
            case AudioListener listener: Unregister(listener); break;
        }
    }

    private void Mix(IAudioOutput output, float deltaTime)
    {
        int rate = output.SampleRate;
        double exact = deltaTime * (double)rate + _frameCarry;
        int frames = (int)exact;
        _frameCarry = exact - frames;
        int capacity = _mix.Length / 2;
        if (frames > capacity) frames = capacity;
        if (frames <= 0) return;

        var buffer = _mix.AsSpan(0, 2 * frames);
        buffer.Clear();

        var listener = _listeners.Count > 0 ? _listeners[0] : null;
        float master = listener?.Volume ?? 1f;
        if (master > 0f)
        {
            for (int i = 0; i < _sources.Count; i++)
            {
                var source = _sources[i];
                if (source.Mute || !source.IsPlaying) continue;
                Gains(source, listener, master, out float left, out float right);
                if (source.TryGetMainVoice(out var main))
                    AudioMixer.MixVoice(buffer, frames, rate, main, source.Pitch, left, right);
                var shots = source.OneShots;
                for (int k = 0; k < shots.Count; k++)
                {
                    var shot = shots[k];
                    AudioMixer.MixVoice(buffer, frames, rate, shot, source.Pitch, left * shot.Gain, right * shot.Gain);
                }
            }
            AudioMixer.Limit(buffer);
        }
        output.Submit(buffer);
    }

    /// <summary>Left and right gain of a source: volume, then distance and direction as far as it is 3D.</summary>
    private static void Gains(AudioSource source, AudioListener? listener, float master, out float left, out float right)
    {
        float gain = source.Volume * master;
        left = right = gain;
        float blend = source.SpatialBlend;
        if (blend <= 0f || listener is null) return;

        var ears = listener.Transform;
        var offset = source.Transform.Position - ears.Position;
        float distance = offset.Length();
        float clamped = Math.Clamp(distance, source.MinDistance, MathF.Max(source.MinDistance, source.MaxDistance));
        float attenuation = source.MinDistance / clamped;
        float pan = distance > 1e-5f ? Vector3.Dot(offset / distance, ears.Right) : 0f;
        // Equal-power pan, scaled so a centred sound keeps its 2D level.
        float angle = (pan + 1f) * MathF.PI / 4f;
        float l3 = attenuation * MathF.Cos(angle) * Sqrt2;
        float r3 = attenuation * MathF.Sin(angle) * Sqrt2;
        left = gain * (1f + (l3 - 1f) * blend);
        right = gain * (1f + (r3 - 1f) * blend);
    }
}
