/*
 * Encodes and decodes the byte-level values that stored documents are built from, computes CRC-32
 * checksums and maps .NET types to stored names. DocWriter appends to one growing buffer, and
 * DocReader moves a single cursor through a window of a byte array. The primitives carry no type
 * marks, so values must be read in the order and widths they were written. Malformed input
 * surfaces as an AssetFormatException built by DocReader.Fail. TypeNames keeps two process-wide
 * caches, each behind its own lock.
 */
using System;
using System.Buffers.Binary;
using System.Collections.Generic;
using System.IO;
using System.Text;

namespace Q4.Engine
{
    /// <summary>A stored asset or bundle that cannot be read: broken, truncated, or not matching the code.</summary>
    public class AssetFormatException : IOException
    {
        public AssetFormatException(string message) : base(message) { }
        public AssetFormatException(string message, Exception inner) : base(message, inner) { }
    }

    /// <summary>Little-endian writer of the document primitives (fixed-width numbers, 7-bit varints, UTF-8 strings).</summary>
    internal sealed class DocWriter
    {
        private byte[] m_Buf = new byte[256];
        private int m_Len;

        public int Length => m_Len;

        /// <summary>
        /// Reserves n bytes and moves the length past them. With 250 of 256 bytes used, a request
        /// for 600 grows the buffer to 850, since doubling gives only 512. The span must be filled
        /// before the next call, which may replace the array.
        /// </summary>
        private Span<byte> Take(int n)
        {
            if (m_Len + n > m_Buf.Length) Array.Resize(ref m_Buf, Math.Max(m_Buf.Length * 2, m_Len + n));
            Span<byte> s = m_Buf.AsSpan(m_Len, n);
            m_Len += n;
            return s;
        }

        public void U8(byte v) => Take(1)[0] = v;
        public void Bool(bool v) => U8(v ? (byte)1 : (byte)0);
        public void U16(ushort v) => BinaryPrimitives.WriteUInt16LittleEndian(Take(2), v);
        public void I16(short v) => BinaryPrimitives.WriteInt16LittleEndian(Take(2), v);
        public void U32(uint v) => BinaryPrimitives.WriteUInt32LittleEndian(Take(4), v);
        public void I32(int v) => BinaryPrimitives.WriteInt32LittleEndian(Take(4), v);
        public void U64(ulong v) => BinaryPrimitives.WriteUInt64LittleEndian(Take(8), v);
        public void I64(long v) => BinaryPrimitives.WriteInt64LittleEndian(Take(8), v);
        public void F32(float v) => BinaryPrimitives.WriteSingleLittleEndian(Take(4), v);
        public void F64(double v) => BinaryPrimitives.WriteDoubleLittleEndian(Take(8), v);

        /// <summary>
        /// Stores seven bits per byte, lowest group first, with the high bit set while more follow:
        /// 300 becomes 0xAC 0x02.
        /// </summary>
        public void VarU(ulong v)
        {
            while (v >= 0x80)
            {
                U8((byte)(v | 0x80));
                v >>= 7;
            }
            U8((byte)v);
        }

        public void Count(int n) => VarU((ulong)n);

        /// <summary>
        /// Zigzag mapping keeps small negative numbers short: 0, -1, 1, -2 become 0, 1, 2, 3.
        /// </summary>
        public void VarS(long v) => VarU((ulong)((v << 1) ^ (v >> 63)));

        public void Str(string? s)
        {
            // Null is stored as an empty string, so the two cannot be told apart when read. The
            // prefix counts UTF-8 bytes, not characters.
            s ??= "";
            int n = Encoding.UTF8.GetByteCount(s);
            Count(n);
            Encoding.UTF8.GetBytes(s, Take(n));
        }

        public void Bytes(ReadOnlySpan<byte> b) => b.CopyTo(Take(b.Length));

        public void Blob(ReadOnlySpan<byte> b)
        {
            Count(b.Length);
            Bytes(b);
        }

        public byte[] ToArray() => m_Buf.AsSpan(0, m_Len).ToArray();
        /// <summary>
        /// A view of the live buffer, not a copy like ToArray; later writes may move on to a new
        /// array.
        /// </summary>
        public ReadOnlySpan<byte> Span => m_Buf.AsSpan(0, m_Len);
    }

    /// <summary>
    /// Bounds-checked reader of the document primitives. Every count is checked against the bytes left, so a broken
    /// or hostile document ends in an <see cref="AssetFormatException"/> naming <see cref="What"/>, never a huge allocation.
    /// </summary>
    internal sealed class DocReader
    {
        /// <summary>
        /// Throws on malformed bytes; the default decoder would silently put replacement characters
        /// in their place.
        /// </summary>
        private static readonly UTF8Encoding s_Strict = new(false, true);
        private readonly byte[] m_Buf;
        private readonly int m_End;
        private int m_Pos;

        public DocReader(byte[] buf, string what) : this(buf, 0, buf.Length, what) { }

        public DocReader(byte[] buf, int start, int length, string what)
        {
            m_Buf = buf;
            m_Pos = start;
            m_End = start + length;
            What = what;
        }

        public string What { get; }
        public int Remaining => m_End - m_Pos;
        public int Position => m_Pos;

        public AssetFormatException Fail(string problem) => new($"{What}: {problem}");

        private ReadOnlySpan<byte> Take(int n)
        {
            // Comparing n with the bytes left, instead of adding it to the position, cannot
            // overflow for a large n. The cursor moves only after the check.
            if (n < 0 || n > m_End - m_Pos) throw Fail($"ends early (needs {n} more bytes at byte {m_Pos}, has {m_End - m_Pos})");
            var s = new ReadOnlySpan<byte>(m_Buf, m_Pos, n);
            m_Pos += n;
            return s;
        }

        public byte U8() => Take(1)[0];

        public bool Bool()
        {
            byte b = U8();
            if (b > 1) throw Fail($"holds {b} where a flag (0 or 1) belongs");
            return b == 1;
        }

        public ushort U16() => BinaryPrimitives.ReadUInt16LittleEndian(Take(2));
        public short I16() => BinaryPrimitives.ReadInt16LittleEndian(Take(2));
        public uint U32() => BinaryPrimitives.ReadUInt32LittleEndian(Take(4));
        public int I32() => BinaryPrimitives.ReadInt32LittleEndian(Take(4));
        public ulong U64() => BinaryPrimitives.ReadUInt64LittleEndian(Take(8));
        public long I64() => BinaryPrimitives.ReadInt64LittleEndian(Take(8));
        public float F32() => BinaryPrimitives.ReadSingleLittleEndian(Take(4));
        public double F64() => BinaryPrimitives.ReadDoubleLittleEndian(Take(8));

        public ulong VarU()
        {
            ulong v = 0;
            // Shifts 0 to 63 allow ten bytes. 0xAC 0x02 gives 0x2C | (2 << 7) = 300.
            for (int shift = 0; shift < 64; shift += 7)
            {
                byte b = U8();
                v |= (ulong)(b & 0x7F) << shift;
                if ((b & 0x80) == 0) return v;
            }
            throw Fail($"holds a variable-length number longer than 10 bytes before byte {m_Pos}");
        }

        public long VarS()
        {
            // Undoes the zigzag: 3 gives 1 ^ -1 = -2.
            ulong u = VarU();
            return (long)(u >> 1) ^ -(long)(u & 1);
        }

        /// <summary>A count of things that take at least <paramref name="minBytesEach"/> bytes each.</summary>
        public int Count(int minBytesEach = 1)
        {
            ulong n = VarU();
            // Runs before callers allocate. With 10 bytes left and 2 bytes per item, at most 5
            // items pass. A minimum of 0 skips the size check, for numbers that are indexes and
            // have no items after them.
            if (n > int.MaxValue || (minBytesEach > 0 && n > (ulong)(Remaining / minBytesEach)))
                throw Fail($"declares {n} items but only {Remaining} bytes are left");
            return (int)n;
        }

        public string Str()
        {
            int n = Count();
            ReadOnlySpan<byte> s = Take(n);
            try { return s_Strict.GetString(s); }
            catch (DecoderFallbackException) { throw Fail($"holds text that is not UTF-8 before byte {m_Pos}"); }
        }

        public byte[] Bytes(int n) => Take(n).ToArray();

        public byte[] Blob() => Bytes(Count());

        public void ExpectEnd()
        {
            // Call this after the last value, so that leftover bytes count as an error.
            if (m_Pos != m_End) throw Fail($"has {m_End - m_Pos} unexpected bytes after its end");
        }
    }

    /// <summary>CRC-32 (IEEE 802.3), the one used by zip and PNG.</summary>
    internal static class Crc32
    {
        private static readonly uint[] s_Table = MakeTable();

        private static uint[] MakeTable()
        {
            var t = new uint[256];
            for (uint i = 0; i < 256; i++)
            {
                uint c = i;
                // Runs one byte value through eight steps of the bit-reversed polynomial, so
                // Compute can handle a whole byte with one lookup.
                for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
                t[i] = c;
            }
            return t;
        }

        public static uint Compute(ReadOnlySpan<byte> data)
        {
            // Starting from all ones makes leading zero bytes affect the result. Empty data gives
            // 0 after the final inversion.
            uint c = 0xFFFFFFFFu;
            foreach (byte b in data) c = s_Table[(c ^ b) & 0xFF] ^ (c >> 8);
            return c ^ 0xFFFFFFFFu;
        }
    }

    /// <summary>
    /// Stored type names: "Full.Name, Assembly". Reading resolves only against assemblies already loaded, so data never
    /// makes the program load code.
    /// </summary>
    internal static class TypeNames
    {
        /// <summary>
        /// Holds only successful lookups, so a name that failed is searched again and can succeed
        /// once its assembly is loaded.
        /// </summary>
        private static readonly Dictionary<string, Type> s_Found = new();
        private static readonly Dictionary<Type, string> s_Names = new();

        public static string Of(Type t)
        {
            lock (s_Names)
            {
                if (s_Names.TryGetValue(t, out string? n)) return n;
                // Uses the assembly's simple name, so a changed assembly version does not
                // invalidate stored data.
                n = $"{t.FullName}, {t.Assembly.GetName().Name}";
                s_Names[t] = n;
                return n;
            }
        }

        public static Type? Find(string stored)
        {
            lock (s_Found)
            {
                if (s_Found.TryGetValue(stored, out Type? hit)) return hit;
            }
            // Splits at the last separator because the full name of a constructed generic type can
            // itself contain ", ".
            int comma = stored.LastIndexOf(", ", StringComparison.Ordinal);
            if (comma <= 0) return null;
            string full = stored.Substring(0, comma);
            string asm = stored.Substring(comma + 2);
            foreach (System.Reflection.Assembly a in AppDomain.CurrentDomain.GetAssemblies())
            {
                if (a.IsDynamic || a.GetName().Name != asm) continue;
                Type? t = a.GetType(full, false);
                if (t is null) continue;
                lock (s_Found) s_Found[stored] = t;
                return t;
            }
            return null;
        }
    }
}
