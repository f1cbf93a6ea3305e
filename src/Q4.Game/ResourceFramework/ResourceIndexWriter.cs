/*
 * Turns asset paths, bundle contents and dependency lists into three binary tables, each returned
 * as its own byte array. Every table starts with a 16-bit count, and all numbers but string
 * lengths pass through one range check that throws rather than truncates. Bundles and dependencies
 * name assets only by position in the path list, so all three tables must be built from the same
 * list in the same order.
 */
using System.IO;
using System.Text;

namespace ResourceFramework
{
    /// <summary>Writes the three index files in the format <see cref="ResourceManager"/> reads.</summary>
    public static class ResourceIndexWriter
    {
        private static void U16(BinaryWriter w, int v, string what)
        {
            // The cast turns a negative value into a huge one, so one comparison rejects both
            // ends.
            if ((uint)v > ushort.MaxValue) throw new ArgumentOutOfRangeException(what, $"{what} is {v}; the index holds at most {ushort.MaxValue}");
            w.Write((ushort)v);
        }

        private static void Str(BinaryWriter w, string s)
        {
            byte[] b = Encoding.UTF8.GetBytes(s);
            uint n = (uint)b.Length;
            // The byte length goes out seven bits at a time, lowest first, with the high bit
            // meaning more follow: 300 becomes AC 02. BinaryReader.ReadString reads this form.
            while (n >= 0x80)
            {
                w.Write((byte)(n | 0x80));
                n >>= 7;
            }
            w.Write((byte)n);
            w.Write(b);
        }

        private static byte[] Make(Action<BinaryWriter> body)
        {
            using var ms = new MemoryStream();
            // Disposing the writer flushes it before the bytes are taken; leaveOpen leaves the
            // stream to the outer using.
            using (var w = new BinaryWriter(ms, Encoding.UTF8, leaveOpen: true)) body(w);
            return ms.ToArray();
        }

        /// <summary>"Assets/Temp/Resource.bytes": the asset paths, id = position.</summary>
        public static byte[] Resources(IReadOnlyList<string> paths) => Make(w =>
        {
            U16(w, paths.Count, "asset path count");
            foreach (string p in paths) Str(w, p);
        });

        /// <summary>"Assets/Temp/Bundle.bytes": each bundle's name and the ids of its assets.</summary>
        public static byte[] Bundles(IEnumerable<KeyValuePair<string, IReadOnlyList<int>>> bundles) => Make(w =>
        {
            // Copied first because the count precedes the entries and the source may be a one-pass
            // sequence.
            var list = new List<KeyValuePair<string, IReadOnlyList<int>>>(bundles);
            U16(w, list.Count, "bundle count");
            foreach (var b in list)
            {
                Str(w, b.Key);
                U16(w, b.Value.Count, "asset count of bundle " + b.Key);
                foreach (int id in b.Value) U16(w, id, "asset id");
            }
        });

        /// <summary>"Assets/Temp/Dependency.bytes": per asset, its direct dependencies (chain length = 1 + their count).</summary>
        public static byte[] Dependencies(IEnumerable<KeyValuePair<int, IReadOnlyList<int>>> records) => Make(w =>
        {
            var list = new List<KeyValuePair<int, IReadOnlyList<int>>>(records);
            U16(w, list.Count, "dependency record count");
            foreach (var r in list)
            {
                // The chain includes the asset itself: asset 7 depending on 3 and 9 is written as
                // 3, 7, 3, 9.
                U16(w, r.Value.Count + 1, "dependency chain length");
                U16(w, r.Key, "asset id");
                foreach (int id in r.Value) U16(w, id, "asset id");
            }
        });
    }
}
