using Gatecrash.Engine.Core;
using Gatecrash.Engine.Rendering;
using Gatecrash.Engine.UI;

/// <summary>
/// The console's frame: the backdrop grows to the panel on screen, and the tab of that panel is
/// lit. Only writes when something changed, so a steady console costs nothing but the checks.
/// </summary>
public sealed class DebugConsoleChrome : Component
{
    private GameObject? _root;
    private UIRect? _backdrop;
    private float _headerHeight;
    private GameObject?[] _panels = [];
    private float[] _panelHeights = [];
    private Image?[] _tabs = [];

    /// <summary>The console's root and backdrop, the header's height, the panels with their heights, and their tabs in the same order.</summary>
    public void SetUp(GameObject root, UIRect backdrop, float headerHeight, GameObject?[] panels, float[] panelHeights, Image?[] tabs)
    {
        _root = root;
        _backdrop = backdrop;
        _headerHeight = headerHeight;
        _panels = panels;
        _panelHeights = panelHeights;
        _tabs = tabs;
    }

    private Color _tabColor = new(1f, 1f, 1f, 0.12f);
    private Color _selectedTabColor = new(0.27f, 0.56f, 1f, 0.95f);

    protected override void AfterUpdate()
    {
        if (!_root.IsAlive() || !_root.OwnActive)
        {
            return;
        }
        float height = _headerHeight;
        bool found = false;
        for (int i = 0; i < _panels.Length; i++)
        {
            var panel = _panels[i];
            bool shown = panel.IsAlive() && panel.OwnActive;
            if (shown && !found && i < _panelHeights.Length)
            {
                height += _panelHeights[i];
                found = true;
            }
            if (i < _tabs.Length && _tabs[i].IsAlive())
            {
                var color = shown ? _selectedTabColor : _tabColor;
                if (_tabs[i]!.Color != color) _tabs[i]!.Color = color;
            }
        }
        if (_backdrop.IsAlive() && _backdrop.ExtraSize.Y != height)
        {
            _backdrop.ExtraSize = new System.Numerics.Vector2(_backdrop.ExtraSize.X, height);
        }
    }
}
