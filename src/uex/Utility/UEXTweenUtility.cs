using System.Globalization;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Tweens;
using Gatecrash.Engine.UI;

namespace UEX
{
    public static class UEXTweenUtility
    {
        /// <summary>
        /// Counts the number shown by <paramref name="text"/> from <paramref name="start"/> to
        /// <paramref name="end"/> over <paramref name="duration"/> seconds (OutQuad). An empty
        /// <paramref name="format"/> shows plain decimals, otherwise it is a numeric format pattern
        /// (invariant culture). The returned sequence is already playing; a text destroyed midway
        /// is simply no longer written.
        /// </summary>
        public static Sequence CountupText(int start, int end, Text text, float duration, string format = "")
        {
            if (text is null)
            {
                // Nothing to count on: an empty sequence in the running world, as a destroyed text would end.
                return Gatecrash.Engine.World.Current.Tweens.Sequence();
            }
            var pattern = format ?? "";
            if (pattern.Length > 0)
            {
                // An invalid pattern would otherwise fail inside the tween, frames after the call.
                try
                {
                    _ = 0.ToString(pattern, CultureInfo.InvariantCulture);
                }
                catch (FormatException)
                {
                    Gatecrash.Engine.Diagnostics.Log.Warning($"[{nameof(UEXTweenUtility)}]CountupText : '{pattern}' is not a numeric format pattern; plain numbers are shown");
                    pattern = "";
                }
            }

            // Made in the text's own world.
            var tweens = text.World.Tweens;
            var count = tweens.Int(start, end, duration, value =>
            {
                if (!text.IsAlive())
                {
                    return;
                }

                text.Content = pattern.Length == 0
                    ? value.ToString(CultureInfo.InvariantCulture)
                    : value.ToString(pattern, CultureInfo.InvariantCulture);
            });
            return tweens.Sequence().Then(count);
        }
    }
}
