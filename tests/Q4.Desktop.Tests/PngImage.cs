/*
 * Decodes a PNG screenshot into one flat RGBA array so that tests can sample its colours. Load
 * walks the file's chunks, inflates the collected image data, undoes each row's filter and only
 * then calls the private constructor, so an instance always holds a fully decoded picture. The
 * indexer reads single pixels from that array, Mean averages a box through the indexer, and
 * MeanAround turns a point into such a box.
 */
using System;
using System.IO;
using System.IO.Compression;

namespace Q4.Desktop.Tests
{
    /// <summary>
    /// Reads the program's screenshots: 8-bit RGB or RGBA, not interlaced, as raylib writes them. Anything else is a
    /// clear error rather than a wrong picture.
    /// </summary>
    public sealed class PngImage
    {
        /// <summary>
        /// Four bytes per pixel, top row first, without row padding. Alpha is kept here, but the
        /// indexer leaves it out.
        /// </summary>
        private readonly byte[] m_Rgba;

        private PngImage(int width, int height, byte[] rgba)
        {
            Width = width;
            Height = height;
            m_Rgba = rgba;
        }

        public int Width { get; }
        public int Height { get; }

        /// <summary>
        /// x must stay below Width: in a 540-wide image (540, 0) gives index 2160, which is pixel
        /// (0, 1).
        /// </summary>
        public (byte r, byte g, byte b) this[int x, int y]
        {
            get
            {
                int i = (y * Width + x) * 4;
                return (m_Rgba[i], m_Rgba[i + 1], m_Rgba[i + 2]);
            }
        }

        public static PngImage Load(string path)
        {
            byte[] file = File.ReadAllBytes(path);
            ReadOnlySpan<byte> signature = stackalloc byte[] { 137, 80, 78, 71, 13, 10, 26, 10 };
            if (file.Length < 8 || !file.AsSpan(0, 8).SequenceEqual(signature)) throw new InvalidDataException($"{path} is not a PNG file");
            int width = 0, height = 0, colorType = -1;
            // One zlib stream may be split over several IDAT chunks at any byte, so their payloads
            // are joined here and inflated only after the loop.
            using var idat = new MemoryStream();
            int pos = 8;
            while (pos + 8 <= file.Length)
            {
                int len = ReadInt(file, pos);
                string type = System.Text.Encoding.ASCII.GetString(file, pos + 4, 4);
                int data = pos + 8;
                if (type == "IHDR")
                {
                    width = ReadInt(file, data);
                    height = ReadInt(file, data + 4);
                    int depth = file[data + 8];
                    colorType = file[data + 9];
                    int interlace = file[data + 12];
                    if (depth != 8 || (colorType != 2 && colorType != 6) || interlace != 0)
                        throw new InvalidDataException($"{path}: only 8-bit RGB/RGBA without interlacing is read (depth {depth}, colour type {colorType}, interlace {interlace})");
                }
                else if (type == "IDAT") idat.Write(file, data, len);
                else if (type == "IEND") break;
                // Skips the payload and its 4-byte CRC. A 13-byte IHDR at 8 has its data at 16, so
                // the next chunk starts at 33.
                pos = data + len + 4;
            }
            if (width <= 0 || height <= 0) throw new InvalidDataException($"{path}: no image header");
            int bpp = colorType == 6 ? 4 : 3;
            int stride = width * bpp;
            // Each row carries a leading filter byte: 540 RGB pixels take 1620 + 1 bytes.
            var raw = new byte[(stride + 1) * height];
            idat.Position = 0;
            using (var z = new ZLibStream(idat, CompressionMode.Decompress))
            {
                int read = 0;
                // Read may return fewer bytes than asked for, so it repeats until the buffer is
                // full; 0 means the stream has ended.
                while (read < raw.Length)
                {
                    int n = z.Read(raw, read, raw.Length - read);
                    if (n == 0) throw new InvalidDataException($"{path}: image data ends early");
                    read += n;
                }
            }
            var rgba = new byte[width * height * 4];
            // Starts as zeros, which PNG prescribes as the row above the first. The buffers swap
            // after each row, because filters refer to the decoded row above.
            var prev = new byte[stride];
            var cur = new byte[stride];
            for (int y = 0; y < height; y++)
            {
                int filter = raw[y * (stride + 1)];
                Buffer.BlockCopy(raw, y * (stride + 1) + 1, cur, 0, stride);
                Unfilter(filter, cur, prev, bpp, path);
                for (int x = 0; x < width; x++)
                {
                    int o = (y * width + x) * 4, s = x * bpp;
                    rgba[o] = cur[s];
                    rgba[o + 1] = cur[s + 1];
                    rgba[o + 2] = cur[s + 2];
                    rgba[o + 3] = bpp == 4 ? cur[s + 3] : (byte)255;
                }
                (prev, cur) = (cur, prev);
            }
            return new PngImage(width, height, rgba);
        }

        /// <summary>
        /// Works in place from left to right, so the byte one pixel back is already decoded when it
        /// is used.
        /// </summary>
        private static void Unfilter(int filter, byte[] cur, byte[] prev, int bpp, string path)
        {
            for (int i = 0; i < cur.Length; i++)
            {
                // Left, above and upper left, in the same channel; left neighbours of the first
                // pixel count as 0.
                int a = i >= bpp ? cur[i - bpp] : 0, b = prev[i], c = i >= bpp ? prev[i - bpp] : 0;
                int v = filter switch
                {
                    0 => cur[i],
                    1 => cur[i] + a,
                    2 => cur[i] + b,
                    3 => cur[i] + (a + b) / 2,
                    4 => cur[i] + Paeth(a, b, c),
                    _ => throw new InvalidDataException($"{path}: unknown row filter {filter}"),
                };
                // PNG filters add modulo 256, and the cast keeps the low byte: 200 + 100 becomes
                // 44.
                cur[i] = (byte)v;
            }
        }

        /// <summary>
        /// Picks the neighbour nearest to a + b - c; ties go to a, then b, and decoding depends on
        /// that order. For 10, 20, 15 the estimate is 15, so c wins.
        /// </summary>
        private static int Paeth(int a, int b, int c)
        {
            int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
            return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
        }

        /// <summary>
        /// PNG integers are big-endian: 00 00 02 1C is 540.
        /// </summary>
        private static int ReadInt(byte[] b, int at) => (b[at] << 24) | (b[at + 1] << 16) | (b[at + 2] << 8) | b[at + 3];

        /// <summary>Mean colour of the pixels in [x0, x1) × [y0, y1), clamped to the image.</summary>
        public (float r, float g, float b) Mean(int x0, int y0, int x1, int y1)
        {
            // The upper bounds are exclusive, so they may equal Width or Height. A box partly
            // outside averages only its inner pixels; one wholly outside becomes empty and throws.
            x0 = Math.Clamp(x0, 0, Width); x1 = Math.Clamp(x1, 0, Width);
            y0 = Math.Clamp(y0, 0, Height); y1 = Math.Clamp(y1, 0, Height);
            if (x1 <= x0 || y1 <= y0) throw new ArgumentException($"Empty region ({x0},{y0})-({x1},{y1}) in a {Width}×{Height} image");
            double r = 0, g = 0, bl = 0;
            for (int y = y0; y < y1; y++)
                for (int x = x0; x < x1; x++)
                {
                    (byte pr, byte pg, byte pb) = this[x, y];
                    r += pr; g += pg; bl += pb;
                }
            double n = (double)(x1 - x0) * (y1 - y0);
            return ((float)(r / n), (float)(g / n), (float)(bl / n));
        }

        /// <summary>Mean colour of a square of the given half size around a point.</summary>
        public (float r, float g, float b) MeanAround(float x, float y, int half)
            => Mean((int)x - half, (int)y - half, (int)x + half + 1, (int)y + half + 1);
    }
}
