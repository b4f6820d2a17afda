using Gatecrash.Engine.Core;
using Gatecrash.Engine.UI;

public sealed partial class DebugConsole
{
    private const float LogLineGap = 4f;
    private const int LogScrollStep = 3;
    private const float ElementGap = 10f;
    private const float ButtonLayoutInterval = 0.25f;

    /// <summary>Characters per displayed log line, and lines per entry (stack traces are cut there).</summary>
    private int _logColumns = 64;
    private int _logMaxLinesPerEntry = 6;

    // Lines scrolled back from the newest, and whether the log panel must be laid out again.
    private int _logScroll;
    private bool _logLayoutDirty;

    // ---- panel buttons: one panel at a time ----

    /// <summary>Hides the frame-rate text and the log, free-text, debug-button and measurement panels.</summary>
    public void SetHideAll()
    {
        SetInactive(_fpsText.IsAlive() ? _fpsText.GameObject : null);
        SetInactive(_debugTextRoot);
        SetInactive(_debugOneTimeTextRoot);
        SetInactive(_debugButtonRoot);
        SetInactive(_measureRoot);
    }

    public void OnClickFPSButton()
    {
        SetHideAll();
        Flip(_fpsText.IsAlive() ? _fpsText.GameObject : null);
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
            obj.SetOwnActive(false);
        }
    }

    private static void Flip(GameObject? obj)
    {
        if (obj.IsAlive())
        {
            obj.SetOwnActive(!obj.OwnActive);
        }
    }
}
