using Gatecrash.Engine.Core;
using Gatecrash.Engine.UI;

namespace UEX
{
    /// <summary>Shows the gauge as an image's fill ratio; <see cref="MaxFillAmount"/> is the ratio of a full gauge.</summary>
    public class UEXImageFillAmountGauge : UEXGauge
    {
        private Image? _image;
        private float _maxFillAmount = 1f;

        public Image? Image { get => _image; set => _image = value; }

        public float MaxFillAmount
        {
            get => _maxFillAmount;
            // Any value is kept: the fill ratio is clamped to 0..1 where it is computed, NaN showing empty.
            set => _maxFillAmount = value;
        }

        public override void SetParam(float current, float max, bool isReverse = false)
        {
            base.SetParam(current, max, isReverse);
            if (_image.IsAlive())
            {
                _image.FillAmount = CalcFillAmount(Current, max);
            }
        }

        private float CalcFillAmount(float current, float max)
        {
            // Written as !(x > 0) so that a NaN reading shows an empty gauge instead of reaching the image.
            if (!(max > 0f))
            {
                return 0f;
            }

            var v = current / max * _maxFillAmount;
            return !(v >= 0f) ? 0f : MathF.Min(v, 1f);
        }
    }
}
