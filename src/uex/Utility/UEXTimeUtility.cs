using System.Globalization;

namespace UEX
{
    public static class UEXTimeUtility
    {
        private const string NoTimeText = "--:--:--.--";

        /// <summary>
        /// "hh:mm:ss.ff" for a time in seconds, hours not limited to two digits. The seconds are rounded to
        /// hundredths after the minutes are taken, so 59.996 shows as "00:00:60.00". The decimal point is
        /// always '.', whatever the device's locale.
        /// </summary>
        public static string GetTimerString(float sec)
        {
            // NaN and infinity are no time either: without this they would print as "NaN" or overflow the hours.
            if (!(sec > 0f) || float.IsPositiveInfinity(sec))
            {
                return NoTimeText;
            }

            var hours = Math.Truncate(sec / 3600.0);
            var rest = sec - (float)(hours * 3600.0);
            var minutes = (int)(rest / 60.0);
            var seconds = rest - minutes * 60f;

            // Rounded once, from the float's exact value (a float has 24 significant bits, so times 100
            // it is exact in a double), halves such as 0.125 away from zero. Formatting the float
            // through "00.00" would round twice (to its shortest digits, then to hundredths) and
            // print 0.014999999 as .02.
            var hundredths = (long)Math.Round(Math.Max(0.0, (double)seconds) * 100.0, MidpointRounding.AwayFromZero);
            return string.Create(CultureInfo.InvariantCulture, $"{hours:00}:{minutes:00}:{hundredths / 100:00}.{hundredths % 100:00}");
        }
    }
}
