using Gatecrash.Engine.Core;

namespace UEX
{
    /// <summary>A value shown against a maximum; derived gauges turn it into a fill ratio.</summary>
    public class UEXGauge : Component
    {
        private float _current;
        private float _max;

        /// <summary>The value last set, after reversal.</summary>
        public float Current => _current;

        /// <summary>The maximum last set.</summary>
        public float Max => _max;

        /// <summary>Stores the value; with <paramref name="isReverse"/> the gauge shows what is left to the maximum.</summary>
        public virtual void SetParam(float current, float max, bool isReverse = false)
        {
            _current = isReverse ? max - current : current;
            _max = max;
        }
    }
}
