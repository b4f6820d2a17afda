namespace UEX
{
    public static class UEXMathUtility
    {
        /// <summary>
        /// Rounds to a whole number, halves away from zero. The float is first taken to 7 significant
        /// digits, so a value that prints as .5 (such as the float nearest 0.49999997) rounds up.
        /// </summary>
        public static float SishaGonyu(float value)
        {
            // NaN and infinities have no decimal form, and floats beyond the decimal range are whole
            // numbers already: give them back rather than fail in the conversion.
            if (!float.IsFinite(value) || MathF.Abs(value) >= DecimalLimit)
            {
                return value;
            }

            return (float)Math.Round((decimal)value, MidpointRounding.AwayFromZero);
        }

        // Just below decimal.MaxValue (about 7.92e28); floats this large are integral anyway.
        private const float DecimalLimit = 7.9e28f;
    }
}
