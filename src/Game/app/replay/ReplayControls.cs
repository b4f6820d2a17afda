using System.Globalization;
using System.Numerics;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Input;
using Gatecrash.Engine.Rendering;
using Gatecrash.Engine.Timing;
using Gatecrash.Engine.UI;
using static Gatecrash.Content.Level.UIElements;

/// <summary>
/// The controls of a replay in the window, over whatever scene it plays: Space or P pauses and
/// resumes, → (or N) plays one step while paused, 1, 2 and 4 (or ↑ ↓) set the speed, Escape
/// leaves. A strip at the top says where the replay is; once it is over it says how it went.
/// </summary>
public sealed class ReplayControls : Component
{
    /// <summary>Seconds the scene goes on after the recording's last step, so its outcome can be seen.</summary>
    public const float AfterEndSeconds = 2.5f;

    private static readonly int[] Speeds = [1, 2, 4];

    [RuntimeState] private WatchSession _session = null!;
    private Text _status = null!;
    private Text _hint = null!;
    [RuntimeState] private bool _stepping;
    [RuntimeState] private float _afterEnd;
    [RuntimeState] private bool _over;
    [RuntimeState] private int _shownSecond = -1;
    [RuntimeState] private int _shownSpeed;
    [RuntimeState] private bool _shownPaused;

    /// <summary>Times faster than real time the replay plays: 1, 2 or 4.</summary>
    public int Speed { get; private set; } = 1;

    /// <summary>
    /// The seconds the world is fed for a frame of <paramref name="realSeconds"/>: the frame times the
    /// speed, or exactly one step when a step was asked for while paused.
    /// </summary>
    public float FeedSeconds(float realSeconds) => _stepping ? GameTime.StepLength : realSeconds * Speed;

    /// <summary>The overlay and its controls in the world that watches <paramref name="session"/>'s recording.</summary>
    public static ReplayControls Install(Gatecrash.Engine.World world, WatchSession session)
    {
        var go = new GameObject(world, "ReplayControls");
        GameObject.KeepAcrossScenes(go);
        go.RunsWhilePaused = true;
        var canvas = go.Attach<Canvas>();
        canvas.DesignSize = Reference;
        canvas.SortOrder = 1000;
        // The recording plays the level: a click must reach none of its buttons (retry, settings, shop).
        var shield = Stretch("ReplayShield", go.Transform).GameObject.Attach<Image>();
        shield.Color = Color.Clear;
        // At the bottom, clear of the level's HUD along the top.
        var strip = Rect("ReplayStrip", go.Transform, Bottom, new Vector2(0f, 130f), new Vector2(1000f, 150f));
        Plate(strip, PlateDark, 40f);
        var status = Label(Rect("ReplayStatus", strip.Transform, Centre, new Vector2(0f, 28f), new Vector2(960f, 80f)), "", 56f, Color.White);
        var hint = Label(Rect("ReplayKeys", strip.Transform, Centre, new Vector2(0f, -40f), new Vector2(960f, 50f)),
            "Space pause   → step   1 2 4 speed   Esc leave", 34f, new Color(0.85f, 0.90f, 1f));
        var controls = go.Attach<ReplayControls>();
        controls._session = session;
        controls._status = status;
        controls._hint = hint;
        return controls;
    }

    /// <summary>What Escape does: leave the replay for the game; without one it closes the window.</summary>
    public Action<Gatecrash.Engine.World>? Leave { get; set; }

    /// <summary>Closes the window once the replay is over (for scripts), instead of waiting for Escape.</summary>
    public bool LeavesAtEnd { get; set; }

    /// <summary>Plays at <paramref name="speed"/> (1, 2 or 4) from now on.</summary>
    public void SetSpeed(int speed)
    {
        if (Array.IndexOf(Speeds, speed) < 0) throw new ArgumentOutOfRangeException(nameof(speed), speed, "A replay plays at 1, 2 or 4 times its speed.");
        Speed = speed;
    }

    protected override void Update()
    {
        var input = World.Input;
        if (input.WasPressed(Key.Escape) || input.WasPressed(Key.Q) || input.WasPressed(PadButton.FaceRight))
        {
            if (Leave is { } leave) leave(World);
            else World.Quit();
            return;
        }

        if (_stepping)
        {
            // The one step asked for has run: hold again.
            _stepping = false;
            World.Pause();
        }
        if (!_over)
        {
            if (input.WasPressed(Key.Space) || input.WasPressed(Key.P) || input.WasPressed(PadButton.MiddleRight))
            {
                if (World.IsPaused) World.Resume();
                else World.Pause();
            }
            else if (World.IsPaused && (input.WasPressed(Key.RightArrow) || input.WasPressed(Key.N)))
            {
                _stepping = true;
                World.Resume();
            }
            int speed = input.WasPressed(Key.Digit1) ? 1 : input.WasPressed(Key.Digit2) ? 2 : input.WasPressed(Key.Digit4) ? 4 : 0;
            int index = Array.IndexOf(Speeds, Speed);
            if (input.WasPressed(Key.UpArrow)) speed = Speeds[Math.Min(index + 1, Speeds.Length - 1)];
            if (input.WasPressed(Key.DownArrow)) speed = Speeds[Math.Max(index - 1, 0)];
            if (speed != 0) Speed = speed;
        }

        if (_session.Finished && !_over && !World.IsPaused)
        {
            // A run that differs stops at once; one that matched lets its ending play out.
            _afterEnd += World.Time.UnscaledDeltaTime;
            if (_session.FirstDifferingSecond is not null || _afterEnd >= AfterEndSeconds) End();
        }
        ShowStatus();
    }

    private void End()
    {
        _over = true;
        World.Pause();
        _status.Content = _session.FirstDifferingSecond is { } second
            ? $"Replay differs in second {second}"
            : "Replay over";
        _status.Color = _session.FirstDifferingSecond is null ? Color.White : new Color(1f, 0.55f, 0.45f);
        _hint.Content = "Esc leave";
        if (LeavesAtEnd)
        {
            if (Leave is { } leave) leave(World);
            else World.Quit();
        }
    }

    /// <summary>Rewritten only when what it says changes, so a frame allocates nothing.</summary>
    private void ShowStatus()
    {
        if (_over) return;
        int second = _session.StepsPlayed / 60;
        bool paused = World.IsPaused || _stepping;
        if (second == _shownSecond && Speed == _shownSpeed && paused == _shownPaused) return;
        _shownSecond = second;
        _shownSpeed = Speed;
        _shownPaused = paused;
        var run = _session.Recording!;
        _status.Content = string.Format(CultureInfo.InvariantCulture, "Replay ×{0}  •  {1} / {2} s{3}",
            Speed, second, (run.StepCount + 59) / 60, paused ? "  •  paused" : "");
    }
}
