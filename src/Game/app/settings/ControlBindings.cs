using System.Collections.Immutable;
using Gatecrash.Engine.Input;

/// <summary>
/// Which key and which pad button does what during play. Each action has one key the player
/// chooses and, for some, a second key that always comes with it (A and D beside the arrows, Enter
/// beside Space); a key or button already doing something else is refused with one line.
/// </summary>
public sealed class ControlBindings
{
    public enum EAction
    {
        SteerLeft,
        SteerRight,
        Confirm,
        Pause,
        Back,
    }

    public static readonly ImmutableArray<EAction> Actions = [EAction.SteerLeft, EAction.SteerRight, EAction.Confirm, EAction.Pause, EAction.Back];

    // The window keeps these for itself (debug console, fullscreen).
    private static readonly ImmutableArray<Key> ReservedKeys = [Key.F1, Key.F11];

    /// <summary>The key that shows and hides the ghost in a level (the settings' ghost switch); no action takes it.</summary>
    public const Key GhostKey = Key.G;

    private static readonly ImmutableArray<Key> DefaultKeys = [Key.LeftArrow, Key.RightArrow, Key.Space, Key.P, Key.Escape];
    private static readonly ImmutableArray<Key> CompanionKeys = [Key.A, Key.D, Key.Enter, Key.None, Key.None];
    private static readonly ImmutableArray<PadButton> DefaultButtons = [PadButton.CrossLeft, PadButton.CrossRight, PadButton.FaceBottom, PadButton.MiddleRight, PadButton.FaceRight];

    private readonly Key[] _keys = DefaultKeys.ToArray();
    private readonly PadButton[] _buttons = DefaultButtons.ToArray();

    public Key KeyOf(EAction action) => _keys[(int)action];

    /// <summary>The key that always comes with the action's own (None when there is none).</summary>
    public static Key CompanionKeyOf(EAction action) => CompanionKeys[(int)action];

    public PadButton ButtonOf(EAction action) => _buttons[(int)action];

    public bool IsDefault => _keys.AsSpan().SequenceEqual(DefaultKeys.AsSpan()) && _buttons.AsSpan().SequenceEqual(DefaultButtons.AsSpan());

    /// <summary>Binds <paramref name="key"/> to <paramref name="action"/>; null when done, else the one line saying why not.</summary>
    public string? TryBindKey(EAction action, Key key)
    {
        if (key is Key.None or Key.Count) return "That is not a key the game can read.";
        if (ReservedKeys.Contains(key)) return $"{KeyName(key)} is kept by the window.";
        if (key == GhostKey) return $"{KeyName(key)} already shows and hides the ghost.";
        foreach (var other in Actions)
        {
            if (other == action) continue;
            if (_keys[(int)other] == key || CompanionKeys[(int)other] == key)
                return $"{KeyName(key)} already does {ActionName(other)}.";
        }
        _keys[(int)action] = key;
        return null;
    }

    /// <summary>Binds <paramref name="button"/> to <paramref name="action"/>; null when done, else why not.</summary>
    public string? TryBindButton(EAction action, PadButton button)
    {
        if (button is PadButton.None or PadButton.Count) return "That is not a button the game can read.";
        foreach (var other in Actions)
        {
            if (other != action && _buttons[(int)other] == button)
                return $"{ButtonName(button)} already does {ActionName(other)}.";
        }
        _buttons[(int)action] = button;
        return null;
    }

    public void ResetToDefaults()
    {
        DefaultKeys.CopyTo(_keys);
        DefaultButtons.CopyTo(_buttons);
    }

    public void CopyFrom(ControlBindings other)
    {
        other._keys.CopyTo(_keys, 0);
        other._buttons.CopyTo(_buttons, 0);
    }

    public bool SameAs(ControlBindings other) =>
        _keys.AsSpan().SequenceEqual(other._keys) && _buttons.AsSpan().SequenceEqual(other._buttons);

    public static string ActionName(EAction action) => action switch
    {
        EAction.SteerLeft => "steer left",
        EAction.SteerRight => "steer right",
        EAction.Confirm => "start / confirm",
        EAction.Pause => "pause",
        _ => "back",
    };

    public static string KeyName(Key key) => key switch
    {
        Key.LeftArrow => "←",
        Key.RightArrow => "→",
        Key.UpArrow => "↑",
        Key.DownArrow => "↓",
        >= Key.Digit0 and <= Key.Digit9 => ((int)(key - Key.Digit0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        _ => key.ToString(),
    };

    public static string ButtonName(PadButton button) => button switch
    {
        PadButton.FaceBottom => "pad A",
        PadButton.FaceRight => "pad B",
        PadButton.FaceLeft => "pad X",
        PadButton.FaceTop => "pad Y",
        PadButton.CrossUp => "pad up",
        PadButton.CrossDown => "pad down",
        PadButton.CrossLeft => "pad left",
        PadButton.CrossRight => "pad right",
        PadButton.MiddleRight => "pad Start",
        PadButton.MiddleLeft => "pad Select",
        PadButton.ShoulderLeft => "pad LB",
        PadButton.ShoulderRight => "pad RB",
        _ => button.ToString(),
    };
}
