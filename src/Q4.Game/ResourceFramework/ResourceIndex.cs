/*
 * Turns the three binary index files into lookup tables: asset id to path, asset path to bundle
 * name, and asset path to the paths it needs. ReadResources must run first, because the other two
 * files name assets by id and PathOf resolves those ids against its array. Each file gets its own
 * Reader, which checks the remaining length before it takes bytes. Malformed data throws with the
 * file named, and ReadDependencies ends by checking the whole dependency graph.
 */
using System.IO;
using System.Text;

namespace ResourceFramework
{
    /// <summary>
    /// Reads the three index files of "manifest.ab". Integers are little-endian u16; a string is UTF-8 after its byte
    /// length as a 7-bit variable-length number. Entries are added to the maps as they are read, so what was read
    /// before a failure stays.
    /// </summary>
    internal static class ResourceIndex
    {
        private sealed class Reader
        {
            /// <summary>
            /// The second argument makes invalid bytes throw instead of turning into replacement
            /// characters, which would silently change a path.
            /// </summary>
            private static readonly UTF8Encoding s_Utf8 = new(false, true);
            private readonly byte[] m_Data;
            private readonly string m_File;
            private int m_Pos;

            public Reader(byte[] data, string file)
            {
                m_Data = data;
                m_File = file;
            }

            private void Need(int n)
            {
                // Compares with the bytes that remain; adding n to the position instead could
                // overflow for a huge text length.
                if (n > m_Data.Length - m_Pos)
                    throw new EndOfStreamException($"{m_File} ends early: byte {m_Pos} needs {n} more, but the file has {m_Data.Length} bytes");
            }

            public ushort U16()
            {
                Need(2);
                // Low byte first: the bytes 0x2C 0x01 give 300.
                ushort v = (ushort)(m_Data[m_Pos] | (m_Data[m_Pos + 1] << 8));
                m_Pos += 2;
                return v;
            }

            public string Str()
            {
                int len = 0;
                for (int shift = 0; ; shift += 7)
                {
                    // Shifts 0, 7, 14, 21 and 28 allow five length bytes; a sixth is refused.
                    if (shift > 28) throw new InvalidDataException($"{m_File}: the text length at byte {m_Pos} is malformed");
                    Need(1);
                    byte b = m_Data[m_Pos++];
                    // Each byte adds seven bits, lowest group first, and a set top bit means
                    // another follows: 0xAC 0x02 gives 44 + (2 << 7) = 300.
                    len |= (b & 0x7F) << shift;
                    if ((b & 0x80) == 0) break;
                }
                // The fifth byte can reach the sign bit: 0x08 << 28 is negative, and Need would
                // let a negative length through.
                if (len < 0) throw new InvalidDataException($"{m_File}: the text length before byte {m_Pos} is malformed");
                Need(len);
                string s;
                try { s = s_Utf8.GetString(m_Data, m_Pos, len); }
                catch (DecoderFallbackException) { throw new InvalidDataException($"{m_File}: the text at byte {m_Pos} is not UTF-8"); }
                // Moved only after decoding, so the error above reports where the text begins.
                m_Pos += len;
                return s;
            }
        }

        /// <summary>The asset paths; position = asset id.</summary>
        public static string[] ReadResources(byte[] data)
        {
            const string file = ResourceManager.RESOURCE_ASSET_NAME;
            var r = new Reader(data, file);
            int count = r.U16();
            var paths = new string[count];
            var seen = new Dictionary<string, int>(count, StringComparer.Ordinal);
            for (int i = 0; i < count; i++)
            {
                paths[i] = r.Str();
                // The later tables are keyed by path, so two ids sharing one path could not be
                // told apart.
                if (!seen.TryAdd(paths[i], i))
                    throw new ArgumentException($"{file}: asset path \"{paths[i]}\" is listed twice (ids {seen[paths[i]]} and {i})");
            }
            return paths;
        }

        private static string PathOf(string[] paths, int id, string file, string where)
        {
            // Ids come from U16 and cannot be negative, so the upper bound is the only check. The
            // where text serves the error message alone.
            if (id >= paths.Length)
                throw new KeyNotFoundException($"{file}: {where} names asset id {id}, which {ResourceManager.RESOURCE_ASSET_NAME} does not define (it holds {paths.Length} paths)");
            return paths[id];
        }

        public static void ReadBundles(byte[] data, string[] paths, Dictionary<string, string> into)
        {
            const string file = ResourceManager.BUNDLE_ASSET_NAME;
            var r = new Reader(data, file);
            int bundles = r.U16();
            for (int b = 0; b < bundles; b++)
            {
                string name = r.Str();
                // Checked before the record's assets are stored, so no entry in the map points to
                // a refused name.
                if (!BundleNames.IsSafe(name))
                    throw new InvalidDataException($"{file}: bundle name {BundleNames.Describe(name)} (record {b}) does not stay inside the bundle folder");
                int count = r.U16();
                for (int i = 0; i < count; i++)
                {
                    string path = PathOf(paths, r.U16(), file, $"bundle \"{name}\"");
                    // An asset belongs to one bundle. Entries that were in the map before this
                    // call count as well.
                    if (into.TryGetValue(path, out string? other))
                        throw new ArgumentException($"{file}: asset \"{path}\" is in bundle \"{other}\" and again in bundle \"{name}\"");
                    into.Add(path, name);
                }
            }
        }

        public static void ReadDependencies(byte[] data, string[] paths, Dictionary<string, List<string>> into)
        {
            const string file = ResourceManager.DEPENDENCY_ASSET_NAME;
            var r = new Reader(data, file);
            int records = r.U16();
            for (int k = 0; k < records; k++)
            {
                // The count includes the asset itself: 3 means its own id and two dependencies.
                // For 0 or 1 the own id is still read and the list stays empty.
                int chain = r.U16();
                string path = PathOf(paths, r.U16(), file, $"dependency record {k}");
                var deps = new List<string>(Math.Max(chain - 1, 0));
                for (int i = 1; i < chain; i++) deps.Add(PathOf(paths, r.U16(), file, $"the dependencies of \"{path}\""));
                if (into.ContainsKey(path)) throw new ArgumentException($"{file}: asset \"{path}\" has two dependency records");
                into.Add(path, deps);
            }
            // Runs after the last record, since an asset may depend on one whose record comes
            // later.
            RefuseCyclesAndDepth(into);
        }

        /// <summary>Dependencies load recursively, so a chain deeper than this is refused rather than risking the stack.</summary>
        public const int MaxDependencyDepth = 256;

        /// <summary>
        /// An asset that needs itself, directly or through others, could never finish loading (and finishing it early would
        /// recurse without end), so such an index is refused, as is one whose chains run deeper than <see cref="MaxDependencyDepth"/>.
        /// </summary>
        private static void RefuseCyclesAndDepth(Dictionary<string, List<string>> deps)
        {
            const string file = ResourceManager.DEPENDENCY_ASSET_NAME;
            // Finished assets with the length of their longest chain, counting themselves.
            var depth = new Dictionary<string, int>(StringComparer.Ordinal);
            var onPath = new HashSet<string>(StringComparer.Ordinal);
            // An explicit stack takes the place of recursion, so a deep index cannot exhaust the
            // call stack. Each entry holds an asset and the position of its next dependency to
            // visit; onPath holds the same assets for quick lookup.
            var stack = new List<(string path, int next)>();
            foreach (string root in deps.Keys)
            {
                if (depth.ContainsKey(root)) continue;
                stack.Add((root, 0));
                onPath.Add(root);
                while (stack.Count > 0)
                {
                    (string p, int next) = stack[^1];
                    // An asset without a record has no dependencies and finishes with depth 1.
                    List<string>? list = deps.TryGetValue(p, out List<string>? l) ? l : null;
                    if (list != null && next < list.Count)
                    {
                        // The advanced position is saved before descending, so the walk resumes at
                        // the following dependency.
                        stack[^1] = (p, next + 1);
                        string d = list[next];
                        if (depth.ContainsKey(d)) continue;
                        if (onPath.Contains(d))
                        {
                            var cycle = new List<string>();
                            // The stack from the repeated asset upward is the cycle: with A, B, C
                            // stacked and C needing B, the message shows B → C → B.
                            for (int i = stack.FindIndex(x => x.path == d); i < stack.Count; i++) cycle.Add(stack[i].path);
                            throw new InvalidDataException($"{file}: assets depend on themselves: {string.Join(" → ", cycle)} → {d}");
                        }
                        if (stack.Count >= MaxDependencyDepth)
                            throw new InvalidDataException($"{file}: the dependencies of \"{root}\" nest deeper than {MaxDependencyDepth}");
                        stack.Add((d, 0));
                        onPath.Add(d);
                        continue;
                    }
                    // Every dependency is finished by now, so the depth is one more than the
                    // deepest. If A needs B and C, and C needs D, then B and D get 1, C gets 2 and
                    // A gets 3.
                    int mine = 1;
                    if (list != null)
                        foreach (string d in list)
                            if (depth.TryGetValue(d, out int dd)) mine = Math.Max(mine, dd + 1);
                    // The stack check alone misses chains through finished assets, which are not
                    // walked again: 200 stacked assets leading to one of known depth 100 make a
                    // chain of 300.
                    if (mine > MaxDependencyDepth)
                        throw new InvalidDataException($"{file}: the dependencies of \"{p}\" nest deeper than {MaxDependencyDepth}");
                    depth[p] = mine;
                    onPath.Remove(p);
                    stack.RemoveAt(stack.Count - 1);
                }
            }
        }
    }
}
