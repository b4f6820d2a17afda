using System.Globalization;
using System.Numerics;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.UI;

/// <summary>The log panel: formatted lines waiting for the panel, wrapped, scrolled and pooled.</summary>
public sealed partial class DebugConsole
{
    /// <summary>Adds one formatted line to the lines waiting for the log panel.</summary>
    public void HandleLog(string logText, string stackTrace, ELogType type)
    {
        string time = _timeProvider.GetLocalNow().ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture);
        string line = type switch
        {
            ELogType.Error => "[" + time + "]<color=red>[Error]" + logText + "\n" + stackTrace + "</color>",
            ELogType.Assert => "[" + time + "]<color=red>[Assert]" + logText + "\n" + stackTrace + "</color>",
            ELogType.Warning => "[" + time + "]<color=yellow>[Warning]" + logText + "</color>",
            ELogType.Exception => "[" + time + "]<color=red>[Exception]" + logText + "\n" + stackTrace + "</color>",
            _ => "[" + time + "][Log]" + logText,
        };
        // The panel shows at most the limit, so waiting lines beyond it would only pile up while it is hidden.
        int limit = Math.Max(0, _debugTextLimit);
        if (limit == 0)
        {
            return;
        }
        if (_logTextList.Count >= limit)
        {
            _logTextList.RemoveRange(0, _logTextList.Count - limit + 1);
        }
        _logTextList.Add(line);
    }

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
        if (scrollDelta == 0f || !_debugTextRoot.IsAlive() || !_debugTextRoot.ActiveInTree)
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
        float height = _debugTextElementRoot.GameObject.Get<UIRect>()?.Size.Y ?? 0f;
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
