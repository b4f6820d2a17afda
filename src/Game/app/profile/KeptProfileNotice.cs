using Gatecrash.Engine.Core;
using InGame;

/// <summary>
/// Tells the player once, on the start screen, that the profile could not be used and was kept
/// aside (the looks are reset): the notice is posted when this is attached and withdrawn once the
/// first run has begun, then this goes. Attached only when a profile was kept aside, so a normal
/// start pays nothing for it.
/// </summary>
public sealed class KeptProfileNotice : Component
{
    public const string NoticeKey = "profile";

    /// <summary>The line shown for a profile kept aside; the log names the file it was kept as.</summary>
    public static string LineFor(string keptPath) =>
        Path.GetFileName(keptPath).StartsWith(PlayerProfileStore.FileName + PlayerProfileStore.NewerVersionSuffix, StringComparison.Ordinal)
            ? "Looks reset: your profile is from a newer game and was kept aside"
            : "Looks reset: your profile was damaged and was kept aside";

    private string? _line;

    /// <summary>The line posted on the start screen.</summary>
    public void SetUp(string line)
    {
        _line = line;
    }

    protected override void Start()
    {
        if (_line is not null) World.Services.Get<StartNotices>().Post(NoticeKey, _line);
    }

    protected override void Update()
    {
        // Looked for only until the first run: a few frames of the first start screen.
        if (World.FindFirst<InGameScene>()?.GameManager.CurrentState != GameManager.EState.Main) return;
        World.Services.Get<StartNotices>().Withdraw(NoticeKey);
        GameObject.Destroy(this);
    }
}
