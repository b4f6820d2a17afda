using Gatecrash.Engine.Core;
using Gatecrash.Engine.Rendering;
using Gatecrash.Engine.UI;

/// <summary>A row of the console's measurement panel: the figure and name, and a gauge against the full scale.</summary>
public sealed class DebugConsoleMeasureElement : Component
{
    private Text? _text;
    private Slider? _slider;
    private Image? _gaugeImage;

    /// <summary>The row's figure and name, and its gauge with the gauge's fill.</summary>
    public void SetUp(Text text, Slider slider, Image gaugeImage)
    {
        _text = text;
        _slider = slider;
        _gaugeImage = gaugeImage;
    }

    protected override bool WantsFrameCallbacks => false;

    public void SetText(string text)
    {
        if (_text.IsAlive())
        {
            _text.Content = text;
        }
    }

    public void SetGaugeColor(Color color)
    {
        if (_gaugeImage.IsAlive())
        {
            _gaugeImage.Color = color;
        }
    }

    public void SetGaugeParam(float current, float max)
    {
        if (max != 0f && _slider.IsAlive())
        {
            float ratio = current / max;
            _slider.Value = float.IsFinite(ratio) ? ratio : 0f;
        }
    }
}
