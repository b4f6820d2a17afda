namespace Gatecrash.Engine.Audio;

/// <summary>Adds voices into a stereo buffer, resampling each clip to the output rate by linear interpolation.</summary>
internal static class AudioMixer
{
    /// <summary>
    /// Mixes <paramref name="frames"/> output frames of <paramref name="voice"/>, starting at its
    /// current position and moving <paramref name="pitch"/> seconds of clip per second of output.
    /// </summary>
    public static void MixVoice(Span<float> stereo, int frames, int outputRate, in AudioVoice voice, float pitch, float left, float right)
    {
        var clip = voice.Clip;
        var data = clip.Data;
        int clipFrames = clip.Frames;
        if (clipFrames == 0 || (left == 0f && right == 0f) || pitch <= 0f) return;

        double position = voice.Position * clip.SampleRate;
        double step = (double)pitch * clip.SampleRate / outputRate;
        bool stereoClip = clip.Channels == 2;
        bool loop = voice.Loop;

        for (int i = 0; i < frames; i++)
        {
            if (position >= clipFrames)
            {
                if (!loop) return;
                position %= clipFrames;
            }
            int i0 = (int)position;
            float frac = (float)(position - i0);
            int i1 = i0 + 1;
            if (i1 >= clipFrames) i1 = loop ? 0 : i0;

            float l, r;
            if (stereoClip)
            {
                l = data[2 * i0] + (data[2 * i1] - data[2 * i0]) * frac;
                r = data[2 * i0 + 1] + (data[2 * i1 + 1] - data[2 * i0 + 1]) * frac;
            }
            else
            {
                l = r = data[i0] + (data[i1] - data[i0]) * frac;
            }
            stereo[2 * i] += l * left;
            stereo[2 * i + 1] += r * right;
            position += step;
        }
    }

    /// <summary>Hard limit to [-1, 1] so loud overlaps clip instead of wrapping on the device.</summary>
    public static void Limit(Span<float> stereo)
    {
        for (int i = 0; i < stereo.Length; i++)
        {
            float s = stereo[i];
            if (s > 1f) stereo[i] = 1f;
            else if (s < -1f) stereo[i] = -1f;
            else if (float.IsNaN(s)) stereo[i] = 0f;
        }
    }
}
