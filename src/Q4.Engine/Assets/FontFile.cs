/*
 * Turns a baked Font into bytes and back. The layout has no field tags, so Write and Read must
 * name the same fields in the same order and types: header, metrics, atlas size, counted glyph
 * records, then a length-prefixed zlib block. Only the atlas's alpha is stored, and Read rebuilds
 * the colour channels as white. The fallback link is not stored, so a font comes back from Read
 * with none.
 */
using System;
using System.IO;
using System.IO.Compression;
using System.Text;

namespace Q4.Engine
{
    /// <summary>
    /// The stored form of a baked <see cref="Font"/>: header and metrics, glyph records, then the atlas as
    /// deflated 8-bit coverage (the texture is white with that alpha). Little-endian throughout.
    /// </summary>
    public static class FontFile
    {
        /// <summary>
        /// The low byte is written first, so a file starts with the bytes 51 34 46 4E.
        /// </summary>
        private const uint Magic = 0x4E463451; // "Q4FN"
        /// <summary>
        /// Read accepts exactly this number, so a layout change needs a new one, and files written
        /// before it are then refused.
        /// </summary>
        public const int Version = 1;

        public static byte[] Write(Font font)
        {
            using var ms = new MemoryStream();
            // Disposing the writer flushes it before ToArray, and leaveOpen keeps ms open past
            // that point.
            using (var w = new BinaryWriter(ms, Encoding.UTF8, leaveOpen: true))
            {
                w.Write(Magic);
                w.Write(Version);
                w.Write(font.name);
                w.Write(font.pixelSize);
                w.Write(font.ascent);
                w.Write(font.descent);
                w.Write(font.lineHeight);
                Texture2D atlas = font.atlas;
                w.Write(atlas.width);
                w.Write(atlas.height);
                var codes = new int[font.glyphs.Count];
                int k = 0;
                foreach (int cp in font.glyphs.Keys) codes[k++] = cp;
                // Dictionary order is not guaranteed; sorting makes the record order depend only
                // on the code points.
                Array.Sort(codes);
                w.Write(codes.Length);
                foreach (int cp in codes)
                {
                    Glyph g = font.glyphs[cp];
                    w.Write(g.codepoint);
                    w.Write(g.atlasRect.x);
                    w.Write(g.atlasRect.y);
                    w.Write(g.atlasRect.width);
                    w.Write(g.atlasRect.height);
                    w.Write(g.offsetX);
                    w.Write(g.offsetY);
                    w.Write(g.advance);
                }
                // The atlas must still hold its pixels: a released texture gives an empty span,
                // and the indexing below would throw.
                ReadOnlySpan<byte> rgba = atlas.RawPixels;
                var alpha = new byte[atlas.width * atlas.height];
                // Alpha is the fourth byte of each pixel, so pixel 2 is read from byte 11.
                for (int i = 0; i < alpha.Length; i++) alpha[i] = rgba[i * 4 + 3];
                using var packed = new MemoryStream();
                // The compressor writes its last block and checksum on dispose, so it must be
                // closed before packed.Length is read.
                using (var z = new ZLibStream(packed, CompressionLevel.Optimal, leaveOpen: true)) z.Write(alpha);
                w.Write((int)packed.Length);
                // GetBuffer gives the whole backing array, which can be longer than the data,
                // hence the explicit length.
                w.Write(packed.GetBuffer(), 0, (int)packed.Length);
            }
            return ms.ToArray();
        }

        /// <summary>Reads a font; a broken file is a <see cref="InvalidDataException"/> naming <paramref name="source"/>.</summary>
        public static Font Read(byte[] data, string source)
        {
            try
            {
                using var r = new BinaryReader(new MemoryStream(data, writable: false), Encoding.UTF8);
                if (r.ReadUInt32() != Magic) throw new InvalidDataException($"{source} is not a baked font");
                int version = r.ReadInt32();
                if (version != Version) throw new InvalidDataException($"{source}: font version {version} is not supported");
                string name = r.ReadString();
                int size = r.ReadInt32();
                float ascent = r.ReadSingle(), descent = r.ReadSingle(), lineHeight = r.ReadSingle();
                int width = r.ReadInt32(), height = r.ReadInt32();
                // Widening to long keeps the product from overflowing before the test. The cap of
                // 67,108,864 pixels also keeps the RGBA size below, at most 268,435,456 bytes,
                // within an int.
                if (width <= 0 || height <= 0 || (long)width * height > 64L * 1024 * 1024)
                    throw new InvalidDataException($"{source}: atlas size {width}×{height} is not valid");
                int count = r.ReadInt32();
                // Checked before the array is allocated, so a damaged count cannot ask for a huge
                // one.
                if (count < 0 || count > 1_000_000) throw new InvalidDataException($"{source}: glyph count {count} is not valid");
                var glyphs = new Glyph[count];
                for (int i = 0; i < count; i++)
                {
                    var g = new Glyph
                    {
                        codepoint = r.ReadInt32(),
                        atlasRect = new RectInt(r.ReadInt32(), r.ReadInt32(), r.ReadInt32(), r.ReadInt32()),
                        offsetX = r.ReadSingle(),
                        offsetY = r.ReadSingle(),
                        advance = r.ReadSingle(),
                    };
                    RectInt a = g.atlasRect;
                    if (a.x < 0 || a.y < 0 || a.width < 0 || a.height < 0 || a.x + a.width > width || a.y + a.height > height)
                        throw new InvalidDataException($"{source}: glyph U+{g.codepoint:X4} lies outside the atlas");
                    glyphs[i] = g;
                }
                int packedLength = r.ReadInt32();
                byte[] packed = r.ReadBytes(packedLength);
                // ReadBytes returns a shorter array at the end of the data instead of throwing, so
                // the shortfall is raised here and reworded by the catch below.
                if (packed.Length != packedLength) throw new EndOfStreamException();
                var alpha = new byte[width * height];
                using (var z = new ZLibStream(new MemoryStream(packed), CompressionMode.Decompress))
                {
                    int read = 0;
                    // One Read may give fewer bytes than asked, so it repeats until alpha is full;
                    // zero means the stream ended first. Unpacked bytes beyond width × height are
                    // not read.
                    while (read < alpha.Length)
                    {
                        int n = z.Read(alpha, read, alpha.Length - read);
                        if (n == 0) throw new InvalidDataException($"{source}: atlas data is short");
                        read += n;
                    }
                }
                var rgba = new byte[alpha.Length * 4];
                for (int i = 0; i < alpha.Length; i++)
                {
                    // Coverage goes into alpha alone: a stored 128 becomes 255, 255, 255, 128.
                    rgba[i * 4] = 255;
                    rgba[i * 4 + 1] = 255;
                    rgba[i * 4 + 2] = 255;
                    rgba[i * 4 + 3] = alpha[i];
                }
                var atlas = new Texture2D(width, height, rgba) { name = name + " atlas" };
                var font = new Font(name, size, ascent, descent, lineHeight, atlas);
                // AddGlyph overwrites by code point, so the last of several records for one code
                // point wins.
                foreach (Glyph g in glyphs) font.AddGlyph(g);
                return font;
            }
            catch (EndOfStreamException)
            {
                // The reader's own end-of-data exception carries no source name, so it is turned
                // into the type the checks above throw.
                throw new InvalidDataException($"{source}: baked font ends early");
            }
        }
    }
}
