namespace UEX
{
    /// <summary>Index checks and safe element access, so that call sites need no bounds or null checks.</summary>
    public static class UEXCollectionUtility
    {
        public static bool CheckArrayLength(int length, int index)
        {
            return 0 <= index && index < length;
        }

        public static bool CheckArray<T>(T[]? array, int index)
        {
            return array != null && CheckArrayLength(array.Length, index);
        }

        /// <summary>An int-valued enumeration selects the position of its integer value; other index types select 0.</summary>
        public static bool CheckArray<T, TIndex>(T[]? array, TIndex index)
        {
            return CheckArray(array, UEXIndex.ToInt(index));
        }

        public static bool CheckList<T>(IReadOnlyList<T>? list, int index)
        {
            return list != null && 0 <= index && index < list.Count;
        }

        /// <summary>The element at <paramref name="index"/>, or the element type's default when there is none.</summary>
        public static T? GetItemSafety<T>(IReadOnlyList<T>? list, int index)
        {
            return CheckList(list, index) ? list![index] : default;
        }

        /// <summary>An int-valued enumeration selects the position of its integer value; other index types select 0.</summary>
        public static T? GetItemSafety<T, TIndex>(IReadOnlyList<T>? list, TIndex index)
        {
            return GetItemSafety(list, UEXIndex.ToInt(index));
        }

        public static void Overwrite<T>(T[]? array, T obj)
        {
            if (array == null)
            {
                return;
            }

            Array.Fill(array, obj);
        }
    }
}
