/*
 * Reads table columns without throwing on a null list or a bad index; the two-index overloads pass
 * the inner list to the flat overload, so a null inner list also ends as 0 or null.
 */
namespace Data
{
    /// <summary>Bounds-checked element reads shared by the table getters: out of range gives 0 or nothing.</summary>
    internal static class ExcelGet
    {
        /// <summary>
        /// The uint cast turns a negative index into a huge number, -1 into 4294967295, so one
        /// comparison rejects both ends.
        /// </summary>
        public static int At(int[]? list, int index) => list is not null && (uint)index < (uint)list.Length ? list[index] : 0;

        public static float At(float[]? list, int index) => list is not null && (uint)index < (uint)list.Length ? list[index] : 0f;

        public static string? At(string[]? list, int index) => list is not null && (uint)index < (uint)list.Length ? list[index] : null;

        public static int[]? At(IntArr[]? list, int index) => list is not null && (uint)index < (uint)list.Length ? list[index]?.array : null;

        public static int At(IntArr[]? list, int index1, int index2) => At(At(list, index1), index2);

        public static string[]? At(StringArr[]? list, int index) => list is not null && (uint)index < (uint)list.Length ? list[index]?.array : null;

        public static string? At(StringArr[]? list, int index1, int index2) => At(At(list, index1), index2);
    }
}
