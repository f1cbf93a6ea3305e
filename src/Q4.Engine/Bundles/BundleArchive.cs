/*
 * Writes and reads the bundle archive format. Write builds a whole archive in memory, behind a
 * caller-supplied prefix. ReadHeader validates the fixed header and the entry table, then returns
 * a Header that locates each entry. It reads no entry data, so each entry's checksum is handed on
 * uncompared. Both methods spell out the same field order, so a change to one needs the same
 * change in the other.
 */
using System;
using System.Collections.Generic;
using System.IO;
using Microsoft.Win32.SafeHandles;

namespace Q4.Engine
{
    internal sealed class BundleEntry
    {
        public string Name = "";
        public string Type = "";
        public (string name, string type)[] Subs = Array.Empty<(string, string)>();
        /// <summary>
        /// Counted from Header.DataStart, not from the start of the file; add the two to get the
        /// file position.
        /// </summary>
        public long Offset;
        public int Length;
        public uint Crc;
        /// <summary>
        /// Position in the table, which Write sorts by name, so it need not match the order the
        /// assets were passed in.
        /// </summary>
        public int Index;
    }

    /// <summary>
    /// The archive after a bundle file's skipped prefix: "Q4AB", version, flags, the entry table (with its CRC) and the
    /// entries' data, each with its own CRC. Layout in docs/bundles.md.
    /// </summary>
    internal static class BundleArchive
    {
        public static ReadOnlySpan<byte> Magic => "Q4AB"u8;
        public const ushort Version = 1;
        public const ushort FlagScenes = 1;
        /// <summary>
        /// 4 bytes of magic, 2 of version, 2 of flags, 4 of table length and 4 of table checksum
        /// make 16.
        /// </summary>
        private const int HeaderSize = 16;
        public const string SceneType = "scene";

        public static byte[] Write(IReadOnlyList<(string name, EncodedAsset asset)> entries, bool scenes, ReadOnlySpan<byte> prefix)
        {
            var sorted = new List<(string name, EncodedAsset asset)>(entries);
            // Ordinal order makes the table independent of the caller's order and of the culture.
            // Names must be unique and not empty, or ReadHeader rejects the result.
            sorted.Sort(static (a, b) => string.CompareOrdinal(a.name, b.name));
            var table = new DocWriter();
            table.Count(sorted.Count);
            long offset = 0;
            foreach ((string name, EncodedAsset a) in sorted)
            {
                table.Str(name);
                table.Str(a.Type);
                table.Count(a.Subs.Count);
                foreach ((string sn, string st) in a.Subs)
                {
                    table.Str(sn);
                    table.Str(st);
                }
                // Offsets are a running sum of the data lengths: entries of 10, 20 and 5 bytes get
                // 0, 10 and 30.
                table.VarU((ulong)offset);
                table.Count(a.Data.Length);
                table.U32(Crc32.Compute(a.Data));
                offset += a.Data.Length;
            }
            var w = new DocWriter();
            w.Bytes(prefix);
            w.Bytes(Magic);
            w.U16(Version);
            w.U16(scenes ? FlagScenes : (ushort)0);
            w.U32((uint)table.Length);
            w.U32(Crc32.Compute(table.Span));
            w.Bytes(table.Span);
            // The data must follow in the same sorted order as the table, with no padding, or the
            // offsets point at the wrong bytes.
            foreach ((_, EncodedAsset a) in sorted) w.Bytes(a.Data);
            return w.ToArray();
        }

        public sealed class Header
        {
            public bool Scenes;
            public long DataStart;
            /// <summary>
            /// Entries keeps the table order; ByName holds the same objects under their exact,
            /// case-sensitive names.
            /// </summary>
            public readonly List<BundleEntry> Entries = new();
            public readonly Dictionary<string, BundleEntry> ByName = new(StringComparer.Ordinal);
        }

        public static Header ReadHeader(SafeFileHandle file, long offset, string what)
        {
            long length = RandomAccess.GetLength(file);
            // With a 100-byte file, offset 84 leaves just enough for the header and passes; 85
            // throws.
            if (offset > length - HeaderSize) throw new AssetFormatException($"{what}: too short for a bundle ({length} bytes, starting at byte {offset})");
            var head = new byte[HeaderSize];
            ReadExactly(file, head, offset, what);
            var hr = new DocReader(head, what);
            if (!head.AsSpan(0, 4).SequenceEqual(Magic)) throw new AssetFormatException($"{what}: is not a bundle (no \"Q4AB\" at byte {offset})");
            // Steps over the four magic bytes compared above, so the next read starts at the
            // version.
            hr.U32();
            ushort version = hr.U16();
            if (version != Version) throw new AssetFormatException($"{what}: is a bundle of version {version}; this program reads version {Version}");
            ushort flags = hr.U16();
            if ((flags & ~FlagScenes) != 0) throw new AssetFormatException($"{what}: has unknown flags {flags}");
            uint tableLength = hr.U32();
            uint tableCrc = hr.U32();
            long tableStart = offset + HeaderSize;
            // Checked before the array is allocated, so a damaged length cannot ask for more
            // memory than the file has bytes left.
            if (tableLength > length - tableStart) throw new AssetFormatException($"{what}: its entry table ({tableLength} bytes) runs past the end of the file");
            var table = new byte[tableLength];
            ReadExactly(file, table, tableStart, what);
            // Comparing the checksum before parsing reports damage as corruption rather than as
            // some odd field error further on.
            if (Crc32.Compute(table) != tableCrc) throw new AssetFormatException($"{what}: its entry table is corrupt (checksum mismatch)");

            var h = new Header { Scenes = (flags & FlagScenes) != 0, DataStart = tableStart + tableLength };
            long dataLength = length - h.DataStart;
            var r = new DocReader(table, what + " entry table");
            int n = r.Count(8);
            for (int i = 0; i < n; i++)
            {
                var e = new BundleEntry { Index = i, Name = r.Str(), Type = r.Str() };
                int subs = r.Count(2);
                e.Subs = new (string, string)[subs];
                for (int k = 0; k < subs; k++)
                {
                    string sn = r.Str();
                    e.Subs[k] = (sn, r.Str());
                }
                ulong off = r.VarU();
                e.Length = r.Count(0);
                e.Crc = r.U32();
                // The first test keeps the unsigned subtraction in the second from wrapping. With
                // 100 data bytes, offset 90 and length 20 fail because only 10 remain; offset 100
                // with length 0 passes.
                if (off > (ulong)dataLength || (ulong)e.Length > (ulong)dataLength - off)
                    throw new AssetFormatException($"{what}: entry \"{e.Name}\" lies outside the file");
                e.Offset = (long)off;
                if (e.Name.Length == 0) throw new AssetFormatException($"{what}: entry {i} has no name");
                if (!h.ByName.TryAdd(e.Name, e)) throw new AssetFormatException($"{what}: holds \"{e.Name}\" twice");
                h.Entries.Add(e);
            }
            r.ExpectEnd();
            return h;
        }

        /// <summary>
        /// A single read may return fewer bytes than asked, so it repeats until the array is full.
        /// Zero bytes means the file ended, which throws; an empty array returns without reading.
        /// </summary>
        public static void ReadExactly(SafeFileHandle file, byte[] into, long at, string what)
        {
            int got = 0;
            while (got < into.Length)
            {
                int n = RandomAccess.Read(file, into.AsSpan(got), at + got);
                if (n <= 0) throw new AssetFormatException($"{what}: ends early at byte {at + got}");
                got += n;
            }
        }
    }
}
