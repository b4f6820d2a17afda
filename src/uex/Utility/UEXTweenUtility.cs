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
            ArgumentNullException.ThrowIfNull(text);
            var pattern = format ?? "";
            if (pattern.Length > 0)
            {
                // An invalid pattern would otherwise fail inside the tween, frames after the call.
                try
                {
                    _ = 0.ToString(pattern, CultureInfo.InvariantCulture);
                }
                catch (FormatException e)
                {
                    throw new ArgumentException($"'{pattern}' is not a numeric format pattern.", nameof(format), e);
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
