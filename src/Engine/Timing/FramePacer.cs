using System.Diagnostics;

namespace Gatecrash.Engine.Timing;

/// <summary>
/// Holds frames to a rate on an absolute schedule: each frame's deadline is the one before plus a
/// period, so a frame that waited a little long does not push every later one back. A frame that ran
/// over catches up on the next; one that fell more than a period behind (a stall, a load) starts the
/// schedule over from its end instead of racing through the missed frames. The wait sleeps while more
/// than <see cref="SpinMilliseconds"/> is left and spins the rest, as a sleep may wake late.
/// </summary>
public sealed class FramePacer
{
    /// <summary>How much of a wait is spun rather than slept: more than a sleep is seen to overshoot.</summary>
    public const int SpinMilliseconds = 1;

    private readonly Func<long> _now;
    private readonly long _frequency;
    private readonly Action<int> _sleep;
    private int _rate;
    private long _deadline;
    private bool _scheduled;

    public FramePacer() : this(Stopwatch.GetTimestamp, Stopwatch.Frequency, Thread.Sleep) { }

    /// <param name="now">The clock, in ticks of <paramref name="frequency"/> a second.</param>
    /// <param name="sleep">Sleeps at least the given milliseconds.</param>
    internal FramePacer(Func<long> now, long frequency, Action<int> sleep)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(frequency);
        _now = now;
        _frequency = frequency;
        _sleep = sleep;
    }

    /// <summary>Frames per second at most; 0 does not wait. A new rate starts the schedule over.</summary>
    public int Rate
    {
        get => _rate;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            if (value == _rate) return;
            _rate = value;
            _scheduled = false;
        }
    }

    /// <summary>Waits for the end of the current frame's period; at once when uncapped or behind.</summary>
    public void Wait()
    {
        if (_rate <= 0) return;
        long period = _frequency / _rate;
        long now = _now();
        // The first frame of a schedule, or one that fell a period behind, ends now and the next
        // deadline is a period on.
        if (_scheduled) _deadline += period;
        if (!_scheduled || now - _deadline > period) _deadline = now;
        _scheduled = true;

        long spinTicks = _frequency * SpinMilliseconds / 1000;
        while ((now = _now()) < _deadline)
        {
            // Whole milliseconds that still leave the spin margin when the sleep ends on time.
            long sleep = (_deadline - now - spinTicks) * 1000 / _frequency;
            if (sleep >= 1) _sleep((int)sleep);
            else Thread.SpinWait(32);
        }
    }
}
