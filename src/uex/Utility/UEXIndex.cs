using System.Runtime.CompilerServices;

namespace UEX
{
    /// <summary>
    /// Turns an index of any type into a position: a 32-bit integer, or an enumeration whose values are
    /// 32-bit integers, counts as its integer value; anything else counts as 0.
    /// </summary>
    internal static class UEXIndex
    {
        public static int ToInt<TIndex>(TIndex index)
        {
            if (typeof(TIndex).IsValueType)
            {
                // Decided once per type; no boxing for int and int-backed enumerations.
                return IndexKind<TIndex>.IsInt32 ? Unsafe.As<TIndex, int>(ref index) : 0;
            }

            // A boxed value passed through a reference type (object, Enum, IConvertible...).
            return index switch
            {
                int value => value,
                Enum value when Enum.GetUnderlyingType(value.GetType()) == typeof(int) => (int)(object)value,
                _ => 0,
            };
        }

        private static class IndexKind<TIndex>
        {
            public static readonly bool IsInt32 =
                typeof(TIndex) == typeof(int)
                || (typeof(TIndex).IsEnum && Enum.GetUnderlyingType(typeof(TIndex)) == typeof(int));
        }
    }
}
