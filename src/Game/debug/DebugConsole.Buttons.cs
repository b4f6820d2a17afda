using System.Numerics;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.UI;

/// <summary>The debug-button panel: buttons added by code, laid out in a grid that follows the screen.</summary>
public sealed partial class DebugConsole
{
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
        if (!_debugButtonRoot.IsAlive() || !_debugButtonRoot.ActiveInTree)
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
        var cell = _debugButtonElementTemplate.Get<UIRect>()?.ExtraSize ?? new Vector2(240f, 80f);
        float width = _debugButtonElementRoot.GameObject.Get<UIRect>()?.Size.X ?? cell.X;
        int columns = Math.Max(1, (int)((width + ElementGap) / (cell.X + ElementGap)));
        int slot = 0;
        for (int i = 0; i < _debugButtonElementRoot.Children.Count; i++)
        {
            var child = _debugButtonElementRoot.Children[i];
            if (!child.GameObject.OwnActive || child.GameObject.Get<UIRect>() is not { } rect)
            {
                continue;
            }
            int column = slot % columns, row = slot / columns;
            rect.PivotOffset = new Vector2(column * (cell.X + ElementGap), -row * (cell.Y + ElementGap));
            slot++;
        }
    }
}
