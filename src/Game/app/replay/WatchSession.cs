using Gatecrash.Engine;

/// <summary>
/// A world that plays a recording instead of a player: the recording, and how the playback went.
/// A watching world writes nothing: no save, no profile, no analytics, no replays, no coins banked.
/// </summary>
public sealed class WatchSession
{
    public static WatchSession Of(World world) => world.Services.Get<WatchSession>();

    public static bool IsWatching(World? world) => world is not null && Of(world).Recording is not null;

    /// <summary>The run being watched; null in a world that is played.</summary>
    public RunRecording? Recording { get; private set; }

    /// <summary>Whether this world watches a recording (of any level).</summary>
    public bool IsWatchingAny => Recording is not null;

    /// <summary>The recording's name in the lines the playback writes.</summary>
    public string Name { get; private set; } = "";

    /// <summary>The last step of the recording has been played.</summary>
    public bool Finished { get; private set; }

    /// <summary>The first second of the run whose digest differed; null while every one has matched.</summary>
    public int? FirstDifferingSecond { get; private set; }

    /// <summary>Steps of the run played so far.</summary>
    public int StepsPlayed { get; internal set; }

    /// <summary>The world's time scale before a watch inside the game began, given back when it ends.</summary>
    public float TimeScaleBefore { get; internal set; } = 1f;

    /// <summary>The replay's controls in the window; none headless.</summary>
    public ReplayControls? Controls { get; internal set; }

    /// <summary>The seconds to feed the world for a frame of <paramref name="realSeconds"/>: faster, slower or one step.</summary>
    public float FeedSeconds(float realSeconds) => Controls?.FeedSeconds(realSeconds) ?? realSeconds;

    /// <summary>The one line saying how the playback ended; null while it goes on.</summary>
    public string? Verdict { get; private set; }

    public void Watch(RunRecording recording, string name)
    {
        Recording = recording;
        Name = name;
        Finished = false;
        FirstDifferingSecond = null;
        StepsPlayed = 0;
        Verdict = null;
    }

    /// <summary>The world plays for the player again.</summary>
    public void Stop()
    {
        Recording = null;
        Name = "";
        Controls = null;
    }

    internal void Differs(int second, int step)
    {
        if (Finished) return;
        FirstDifferingSecond = second;
        Finished = true;
        Verdict = $"{Name}: the replay differs from the recording in second {second} (by step {step}); it was stopped there";
    }

    internal void Matched()
    {
        if (Finished) return;
        Finished = true;
        Verdict = $"{Name}: replayed {Recording!.Describe()}; all {Recording.Digests.Count} digests match";
    }
}
