using Gatecrash.Engine.Core;
using Gatecrash.Engine.UI;

namespace UEX
{
    /// <summary>Shows the gauge as a slider's value between 0 and 1.</summary>
    public class UEXSliderGauge : UEXGauge
    {
        private Slider? _gaugeSlider;

        public Slider? GaugeSlider { get => _gaugeSlider; set => _gaugeSlider = value; }

        public override void SetParam(float current, float max, bool isReverse = false)
        {
            base.SetParam(current, max, isReverse);
            if (_gaugeSlider.IsAlive())
            {
                _gaugeSlider.Value = CalcNormalizedLength(Current, max);
            }
        }

        private static float CalcNormalizedLength(float current, float max)
        {
            // Written as !(x > 0) so that a NaN reading shows an empty gauge instead of reaching the slider.
            if (!(max > 0f))
            {
                return 0f;
            }

            var ratio = current / max;
            return !(ratio >= 0f) ? 0f : MathF.Min(ratio, 1f);
        }
    }
}
