using System.Text.RegularExpressions;

namespace Framework
{
    public static class StringExtension
    {
        private static readonly Regex s_Tag = new("<.*?>", RegexOptions.Compiled);

        /// <summary>Drops every tag with what is inside its angle brackets and keeps the text between tags.</summary>
        public static string RemoveRichTextTags(this string inputText) => s_Tag.Replace(inputText ?? "", "");
    }

    public static class Vector3Extension
    {
        public static Vector2 WithX(this Vector2 v, float x) => new(x, v.y);
        public static Vector2 WithY(this Vector2 v, float y) => new(v.x, y);
        public static Vector3 WithX(this Vector3 v, float x) => new(x, v.y, v.z);
        public static Vector3 WithY(this Vector3 v, float y) => new(v.x, y, v.z);
        public static Vector3 WithZ(this Vector3 v, float z) => new(v.x, v.y, z);
        public static Vector3 WithXY(this Vector3 v, float x, float y) => new(x, y, v.z);
        public static Vector3 WithXZ(this Vector3 v, float x, float z) => new(x, v.y, z);
    }

    public static class ListExtensions
    {
        /// <summary>
        /// A new list with the input's elements in random order; the input is left empty. Each call uses a fresh
        /// generator, seeded from the engine's shared one so seeded tests stay reproducible.
        /// </summary>
        public static List<T> ShuffleList<T>(this List<T> inputList)
        {
            var rng = new RandomSource(Random.Range(int.MinValue, int.MaxValue));
            var result = new List<T>(inputList.Count);
            while (inputList.Count > 0)
            {
                int i = rng.Range(0, inputList.Count);
                result.Add(inputList[i]);
                inputList.RemoveAt(i);
            }
            return result;
        }

        public static List<T> ShuffleList2<T>(this List<T> inputList) => ShuffleList(inputList);
    }

    public static class TimeUtili
    {
        /// <summary>Now, as whole seconds since 1970-01-01 00:00:00 UTC.</summary>
        public static long CurrentTime => WallClock.UnixSeconds;

        /// <summary>Whole seconds from <paramref name="lastTime"/> to now; negative when it lies in the future.</summary>
        public static int DifferenceTime(long lastTime)
        {
            double now = (WallClock.UtcNow - DateTime.UnixEpoch).TotalSeconds;
            return (int)(now - lastTime);
        }
    }
}
