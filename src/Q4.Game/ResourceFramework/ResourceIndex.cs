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
                if (n > m_Data.Length - m_Pos)
                    throw new EndOfStreamException($"{m_File} ends early: byte {m_Pos} needs {n} more, but the file has {m_Data.Length} bytes");
            }

            public ushort U16()
            {
                Need(2);
                ushort v = (ushort)(m_Data[m_Pos] | (m_Data[m_Pos + 1] << 8));
                m_Pos += 2;
                return v;
            }

            public string Str()
            {
                int len = 0;
                for (int shift = 0; ; shift += 7)
                {
                    if (shift > 28) throw new InvalidDataException($"{m_File}: the text length at byte {m_Pos} is malformed");
                    Need(1);
                    byte b = m_Data[m_Pos++];
                    len |= (b & 0x7F) << shift;
                    if ((b & 0x80) == 0) break;
                }
                if (len < 0) throw new InvalidDataException($"{m_File}: the text length before byte {m_Pos} is malformed");
                Need(len);
                string s;
                try { s = s_Utf8.GetString(m_Data, m_Pos, len); }
                catch (DecoderFallbackException) { throw new InvalidDataException($"{m_File}: the text at byte {m_Pos} is not UTF-8"); }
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
                if (!seen.TryAdd(paths[i], i))
                    throw new ArgumentException($"{file}: asset path \"{paths[i]}\" is listed twice (ids {seen[paths[i]]} and {i})");
            }
            return paths;
        }

        private static string PathOf(string[] paths, int id, string file, string where)
        {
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
                if (!BundleNames.IsSafe(name))
                    throw new InvalidDataException($"{file}: bundle name {BundleNames.Describe(name)} (record {b}) does not stay inside the bundle folder");
                int count = r.U16();
                for (int i = 0; i < count; i++)
                {
                    string path = PathOf(paths, r.U16(), file, $"bundle \"{name}\"");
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
                int chain = r.U16();
                string path = PathOf(paths, r.U16(), file, $"dependency record {k}");
                var deps = new List<string>(Math.Max(chain - 1, 0));
                for (int i = 1; i < chain; i++) deps.Add(PathOf(paths, r.U16(), file, $"the dependencies of \"{path}\""));
                if (into.ContainsKey(path)) throw new ArgumentException($"{file}: asset \"{path}\" has two dependency records");
                into.Add(path, deps);
            }
        }
    }
}
