using Gatecrash.Engine.Core;
using Gatecrash.Engine.Reactive;
using R3;
using UEX;

/// <summary>
/// Owns the player's profile in memory: loads it at boot from the file beside the save and writes
/// it back when asked. The static operations act on the single instance; without one there is no
/// profile and nothing is written.
/// </summary>
public sealed class PlayerProfileManager : UEXSingletonComponent<PlayerProfileManager>
{
    [RuntimeState] private PlayerProfile? _profile;
    [RuntimeState] private PlayerProfileStore? _store;
    private readonly EventStream<string> _onEquippedLookChangedSubject = new();

    /// <summary>The profile of the single instance; null before <see cref="Initialize"/> or without an instance.</summary>
    public static PlayerProfile? Profile => Instance?._profile;

    /// <summary>This instance's profile; null before <see cref="Initialize"/>.</summary>
    public PlayerProfile? LoadedProfile => _profile;

    /// <summary>
    /// Whether a change would be written now: false without a file, in a folder this game does not
    /// own, or while the file cannot be read (each said once, when it began).
    /// </summary>
    public static bool IsWritable => Instance?._store is { IsReadOnly: false, IsHeldBack: false };

    /// <summary>The id of the worn look whenever it changes.</summary>
    public static Observable<string>? OnEquippedLookChangedObserver => Instance?._onEquippedLookChangedSubject.AsObservable();

    protected override bool WantsFrameCallbacks => false;

    /// <summary>The file the profile was moved aside to at this start (damaged, newer, no regular file); null when none was.</summary>
    public static string? KeptAsidePath => Instance?._store?.LastKeptPath;

    /// <summary>
    /// Loads the profile from <paramref name="directory"/>; with none, the default profile lives in
    /// memory only. <paramref name="readOnly"/>: this game does not own the directory, so the file is
    /// read but never moved or written.
    /// </summary>
    public static void Initialize(string? directory, bool readOnly = false)
    {
        var instance = Instance;
        if (instance == null) return;
        instance._store = string.IsNullOrEmpty(directory) ? null : new PlayerProfileStore(directory, EngineSaveLog.Instance, readOnly);
        instance._profile = instance._store?.Load() ?? new PlayerProfile();
        // The console and the log have said it; the player is told on the start screen, once.
        if (instance._store?.LastKeptPath is { } kept && instance.GameObject.Get<KeptProfileNotice>() is null)
            instance.GameObject.Attach<KeptProfileNotice>().SetUp(KeptProfileNotice.LineFor(kept));
    }

    /// <summary>Writes the profile as it stands in memory; false when it could not be written.</summary>
    public static bool Save()
    {
        var instance = Instance;
        return instance?._profile != null && Commit(instance._profile);
    }

    /// <summary>
    /// Puts <paramref name="changed"/> in place of the profile once it has reached the disk; false,
    /// with the profile in memory unchanged, when it could not be written.
    /// </summary>
    public static bool Commit(PlayerProfile changed)
    {
        ArgumentNullException.ThrowIfNull(changed);
        var instance = Instance;
        if (instance == null || instance._store == null || !instance._store.Save(changed)) return false;
        string? before = instance._profile?.EquippedLook;
        // What was written may hold more than asked: a profile found on the file is merged in.
        instance._profile = instance._store.LastWritten ?? changed;
        changed = instance._profile;
        if (before != changed.EquippedLook) instance._onEquippedLookChangedSubject.Publish(changed.EquippedLook);
        return true;
    }
}
