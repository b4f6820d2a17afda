using System.Numerics;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.UI;

public sealed partial class DebugConsole
{
    private const float LogLineGap = 4f;
    private const int LogScrollStep = 3;
    private const float ElementGap = 10f;
    private const float ButtonLayoutInterval = 0.25f;

    /// <summary>Characters per displayed log line, and lines per entry (stack traces are cut there).</summary>
    internal int _logColumns = 64;
    internal int _logMaxLinesPerEntry = 6;

    // Lines scrolled back from the newest, and whether the log panel must be laid out again.
    private int _logScroll;
    private bool _logLayoutDirty;

    // ---- panel buttons: one panel at a time ----

    /// <summary>Hides the frame-rate text and the log, free-text, debug-button and measurement panels.</summary>
    public void SetHideAll()
    {
        SetInactive(_fpsText.IsAlive() ? _fpsText!.GameObject : null);
        SetInactive(_debugTextRoot);
        SetInactive(_debugOneTimeTextRoot);
        SetInactive(_debugButtonRoot);
        SetInactive(_measureRoot);
    }

    public void OnClickFPSButton()
    {
        SetHideAll();
        Flip(_fpsText.IsAlive() ? _fpsText!.GameObject : null);
    }

    public void OnClickLogButton()
    {
        SetHideAll();
        Flip(_debugTextRoot);
    }

    public void OnClickOneTimeLogButton()
    {
        SetHideAll();
        Flip(_debugOneTimeTextRoot);
    }

    public void OnClickDebugButtonButton()
    {
        SetHideAll();
        Flip(_debugButtonRoot);
        _buttonTimer = 0f;
    }

    public void OnClickMeasureButton()
    {
        SetHideAll();
        Flip(_measureRoot);
    }

    public void OnClickHideButton() => SetInactive(_root);

    public void OnClickDButton() => Flip(_root);

    private static void SetInactive(GameObject? obj)
    {
        if (obj.IsAlive())
        {
            obj!.SetOwnActive(false);
        }
    }

    private static void Flip(GameObject? obj)
    {
        if (obj.IsAlive())
        {
            obj!.SetOwnActive(!obj.OwnActive);
        }
    }

    // ---- debug buttons ----

    /// <summary>
    /// Adds a button to the debug-button panel that acts on <paramref name="target"/>; it leaves the
    /// panel by itself when the target is gone. Null when the panel has no template.
    /// </summary>
    public DebugConsoleButton? AddDebugButton(GameObject? target, string text, Action<DebugConsoleButton>? onPush)
    {
        if (!_debugButtonElementTemplate.IsAlive())
        {
            return null;
        }
        var button = _debugButtonPool.GetDisabledGameObjectOrCrete<DebugConsoleButton>(_debugButtonElementTemplate);
        if (button == null)
        {
            return null;
        }
        Adopt(button.Transform, _debugButtonElementRoot);
        button.Setup(target, text, onPush);
        _buttonTimer = 0f;
        return button;
    }

    // Buttons drop out when their target goes, so the grid is closed up now and then while it is shown.
    private void UpdateButtonLayout(float unscaledDeltaTime)
    {
        if (!_debugButtonRoot.IsAlive() || !_debugButtonRoot!.ActiveInTree)
        {
            return;
        }
        _buttonTimer -= unscaledDeltaTime;
        if (_buttonTimer > 0f)
        {
            return;
        }
        _buttonTimer = ButtonLayoutInterval;
        LayoutButtons();
    }

    private void LayoutButtons()
    {
        if (!_debugButtonElementRoot.IsAlive() || !_debugButtonElementTemplate.IsAlive())
        {
            return;
        }
        var cell = _debugButtonElementTemplate!.Get<UIRect>()?.ExtraSize ?? new Vector2(240f, 80f);
        float width = _debugButtonElementRoot!.GameObject.Get<UIRect>()?.Size.X ?? cell.X;
        int columns = Math.Max(1, (int)((width + ElementGap) / (cell.X + ElementGap)));
        int slot = 0;
        for (int i = 0; i < _debugButtonElementRoot.ChildCount; i++)
        {
            var child = _debugButtonElementRoot.GetChild(i);
            if (!child.GameObject.OwnActive || child.GameObject.Get<UIRect>() is not { } rect)
            {
                continue;
            }
            int column = slot % columns, row = slot / columns;
            rect.PivotOffset = new Vector2(column * (cell.X + ElementGap), -row * (cell.Y + ElementGap));
            slot++;
        }
    }

    // ---- measurement rows ----

    private static void PlaceRow(DebugConsoleMeasureElement element, int row)
    {
        if (element.GameObject.Get<UIRect>() is not { } rect)
        {
            return;
        }
        rect.PivotOffset = new Vector2(0f, -row * (rect.ExtraSize.Y + ElementGap * 0.5f));
    }

    // ---- log lines ----

    /// <summary>Empties the log panel and the lines waiting for it.</summary>
    public void ClearLog()
    {
        for (int i = 0; i < _activeDebugTextObjectList.Count; i++)
        {
            SetInactive(_activeDebugTextObjectList[i]);
        }
        _activeDebugTextObjectList.Clear();
        _logTextList.Clear();
        _logScroll = 0;
        _logLayoutDirty = true;
    }

    /// <summary>Turns the waiting lines into line elements, newest last, keeping at most the limit.</summary>
    private void ShowLogLines()
    {
        if (_logTextList.Count == 0 || _debugTextLimit <= 0 || !_debugTextElementTemplate.IsAlive())
        {
            return;
        }
        for (int i = 0; i < _logTextList.Count; i++)
        {
            if (_activeDebugTextObjectList.Count >= _debugTextLimit)
            {
                // The oldest line goes back to the pool and is the one handed out next.
                SetInactive(_activeDebugTextObjectList[0]);
                _activeDebugTextObjectList.RemoveAt(0);
            }
            var text = _debugTextPool.GetDisabledGameObjectOrCrete<Text>(_debugTextElementTemplate);
            if (text == null)
            {
                continue;
            }
            Adopt(text.Transform, _debugTextElementRoot);
            text.Content = DebugLogText.ForDisplay(_logTextList[i], _logColumns, _logMaxLinesPerEntry);
            _activeDebugTextObjectList.Add(text.GameObject);
            // Someone reading older lines keeps them in view while new ones arrive.
            if (_logScroll > 0)
            {
                _logScroll++;
            }
        }
        _logScroll = Math.Min(_logScroll, Math.Max(0, _activeDebugTextObjectList.Count - 1));
        _logLayoutDirty = true;
    }

    private void UpdateLogScroll(float scrollDelta)
    {
        if (scrollDelta == 0f || !_debugTextRoot.IsAlive() || !_debugTextRoot!.ActiveInTree)
        {
            return;
        }
        int step = scrollDelta > 0f ? LogScrollStep : -LogScrollStep;
        int scroll = Math.Clamp(_logScroll + step, 0, Math.Max(0, _activeDebugTextObjectList.Count - 1));
        if (scroll != _logScroll)
        {
            _logScroll = scroll;
            _logLayoutDirty = true;
        }
    }

    /// <summary>Stacks the lines upwards from the newest (less the scrolled-back ones); lines that do not fit are not drawn.</summary>
    private void LayoutLogLinesIfChanged()
    {
        if (!_logLayoutDirty || !_debugTextElementRoot.IsAlive())
        {
            return;
        }
        _logLayoutDirty = false;
        float height = _debugTextElementRoot!.GameObject.Get<UIRect>()?.Size.Y ?? 0f;
        float y = 0f;
        int skipped = 0;
        for (int i = _activeDebugTextObjectList.Count - 1; i >= 0; i--)
        {
            var line = _activeDebugTextObjectList[i];
            var text = line.IsAlive() ? line.Get<Text>() : null;
            var rect = line.IsAlive() ? line.Get<UIRect>() : null;
            if (text == null || rect == null)
            {
                continue;
            }
            float lineHeight = DebugLogText.LineCount(text.Content) * text.FontSize;
            bool visible = false;
            if (skipped < _logScroll)
            {
                skipped++;
            }
            else if (y + lineHeight <= height)
            {
                rect.ExtraSize = new Vector2(rect.ExtraSize.X, lineHeight);
                rect.PivotOffset = new Vector2(0f, y);
                y += lineHeight + LogLineGap;
                visible = true;
            }
            else
            {
                // Everything older is above the panel's top too.
                y = float.PositiveInfinity;
            }
            text.Enabled = visible;
        }
    }
}
