using System.Globalization;

/// <summary>The frame-rate text: the mean of the last frames, rewritten every few frames.</summary>
public sealed partial class DebugConsole
{
    private float MeanDeltaTime()
    {
        float sum = 0f;
        for (int i = 0; i < _deltaTimes.Length; i++)
        {
            sum += _deltaTimes[i];
        }
        return sum / _deltaTimes.Length;
    }

    /// <summary>"FPS : 0.0"; the current text is kept when it already says so.</summary>
    internal static string FormatFps(float fps, string current)
    {
        Span<char> buffer = stackalloc char[64];
        FpsPrefix.AsSpan().CopyTo(buffer);
        if (!fps.TryFormat(buffer[FpsPrefix.Length..], out int length, "0.0", CultureInfo.InvariantCulture))
        {
            return FpsPrefix + fps.ToString("0.0", CultureInfo.InvariantCulture);
        }
        var formatted = buffer[..(FpsPrefix.Length + length)];
        return formatted.SequenceEqual(current) ? current : new string(formatted);
    }
}
