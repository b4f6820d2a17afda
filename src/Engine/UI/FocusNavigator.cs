using System.Numerics;
using Gatecrash.Engine.Platform;
using Gatecrash.Engine.Rendering;

namespace Gatecrash.Engine.UI;

/// <summary>
/// Keyboard and gamepad reach for the UI: one control of the screen that is up carries the focus,
/// a direction moves it to the nearest control that way, and confirm presses it as a click would.
/// <para>
/// "The screen that is up" is everything drawn above the top-most element that catches the pointer
/// over the whole screen (a dialog's backdrop, a result screen, the touch area): the controls the
/// mouse could reach. The focused control gets a frame drawn around it while <see cref="ShowsFocus"/>.
/// </para>
/// </summary>
public sealed class FocusNavigator
{
    private static readonly Color FrameColor = new(1f, 0.93f, 0.35f);
    private static readonly Color GlowColor = new(1f, 1f, 1f, 0.22f);

    private readonly UISystem _ui;
    private readonly Screen _screen;
    private readonly List<Selectable> _candidates = new(16);

    internal FocusNavigator(UISystem ui, Screen screen)
    {
        _ui = ui;
        _screen = screen;
    }

    /// <summary>The control that confirm presses; null when the screen that is up has none.</summary>
    public Selectable? Focused { get; private set; }

    /// <summary>Draws the frame around the focused control (on while keys steer the UI, off for the mouse).</summary>
    public bool ShowsFocus { get; set; }

    /// <summary>The focusable controls of the screen that is up, in the order they were built.</summary>
    public IReadOnlyList<Selectable> Candidates
    {
        get
        {
            Refresh();
            return _candidates;
        }
    }

    /// <summary>Finds the screen that is up and keeps the focus on one of its controls (the first, if the old one left).</summary>
    public void Refresh()
    {
        _ui.UpdateLayout();
        _candidates.Clear();
        var canvases = _ui.Canvases;
        float w = _screen.Width, h = _screen.Height;
        bool blocked = false;
        for (int c = canvases.Count - 1; c >= 0 && !blocked; c--)
        {
            var canvas = canvases[c];
            if (!canvas.IsRootCanvas) continue;
            var order = canvas.DrawOrder;
            for (int i = order.Count - 1; i >= 0; i--)
            {
                var g = order[i];
                if (!g.CatchesPointer || !g.IsInPlay || g.LayoutRect is not { } rect) continue;
                var r = rect.LayoutScreenRect;
                if (r.X <= 0.5f && r.Y <= 0.5f && r.XMax >= w - 0.5f && r.YMax >= h - 0.5f)
                {
                    blocked = true;
                    break;
                }
                // A control shrunk to nothing (not yet called in) is out of the mouse's reach too.
                if (r.Width < 1f || r.Height < 1f) continue;
                if (g.Get<Selectable>() is { IsInteractable: true } s && !_candidates.Contains(s)) _candidates.Add(s);
            }
        }
        _candidates.Reverse();
        if (Focused is null || !_candidates.Contains(Focused)) Focused = _candidates.Count > 0 ? _candidates[0] : null;
    }

    /// <summary>Puts the focus on <paramref name="control"/> if it is one of the screen's controls.</summary>
    public bool Focus(Selectable control)
    {
        Refresh();
        if (!_candidates.Contains(control)) return false;
        Focused = control;
        return true;
    }

    /// <summary>
    /// Moves the focus to the nearest control in <paramref name="direction"/> (x right, y up), judged by
    /// the centres on screen; with none that way, to the next (or previous) control in build order.
    /// </summary>
    public bool Move(Vector2 direction)
    {
        Refresh();
        if (Focused is null || direction == Vector2.Zero) return false;
        var from = CentreOf(Focused);
        var dir = Vector2.Normalize(direction);
        Selectable? best = null;
        float bestScore = float.MaxValue;
        foreach (var s in _candidates)
        {
            if (s == Focused) continue;
            var offset = CentreOf(s) - from;
            float along = Vector2.Dot(offset, dir);
            if (along <= 1f) continue;
            float across = MathF.Abs(offset.X * dir.Y - offset.Y * dir.X);
            // Straight ahead beats a nearer control off to the side.
            float score = along + across * 2f;
            if (score < bestScore)
            {
                bestScore = score;
                best = s;
            }
        }
        if (best is null)
        {
            int i = _candidates.IndexOf(Focused);
            // Right and down read on; left and up read back.
            int step = dir.X - dir.Y > 0 ? 1 : -1;
            int n = _candidates.Count;
            best = _candidates[((i + step) % n + n) % n];
        }
        bool moved = best != Focused;
        Focused = best;
        return moved;
    }

    /// <summary>Presses the focused control as a click would; false when there is none.</summary>
    public bool Confirm()
    {
        Refresh();
        if (Focused is not ITapHandler click || !Focused.IsInteractable) return false;
        click.HandleTap(_ui.Pointer);
        return true;
    }

    /// <summary>Forgets the focus; the next refresh starts at the first control again.</summary>
    public void Clear() => Focused = null;

    internal void Forget(Core.Component component)
    {
        if (component == Focused) Focused = null;
        if (component is Selectable s) _candidates.Remove(s);
    }

    internal void AppendHighlight(List<UIDraw> into)
    {
        if (!ShowsFocus) return;
        // A screen that just came up has no focus yet: give it its first control.
        if (Focused is null || Focused.IsDestroyed || !Focused.IsInPlay) Refresh();
        if (Focused is null) return;
        if (ScreenRectOf(Focused) is not { } r) return;
        float t = MathF.Max(3f, MathF.Min(_screen.Width, _screen.Height) * 0.008f);
        into.Add(new UIDraw { Kind = UIDrawKind.Rect, Rect = r, Color = GlowColor, CornerRadius = MathF.Min(r.Width, r.Height) * 0.3f, FillAmount = 1f });
        Bar(into, new Rect(r.X - t, r.YMax, r.Width + 2 * t, t));
        Bar(into, new Rect(r.X - t, r.Y - t, r.Width + 2 * t, t));
        Bar(into, new Rect(r.X - t, r.Y, t, r.Height));
        Bar(into, new Rect(r.XMax, r.Y, t, r.Height));
    }

    private static void Bar(List<UIDraw> into, Rect r) =>
        into.Add(new UIDraw { Kind = UIDrawKind.Rect, Rect = r, Color = FrameColor, FillAmount = 1f });

    private static Vector2 CentreOf(Selectable s) => ScreenRectOf(s)?.Center ?? Vector2.Zero;

    /// <summary>Where a control lies on screen: its look's laid-out rect, else its own.</summary>
    private static Rect? ScreenRectOf(Selectable s) => (s.TargetGraphic?.LayoutRect ?? s.Get<UIRect>())?.LayoutScreenRect;
}
