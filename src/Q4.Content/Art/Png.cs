/*
 * Turns raw RGBA pixels or a texture into PNG bytes through a temporary Skia bitmap, and writes
 * such bytes to disk.
 */
using System;
using System.IO;
using System.Runtime.InteropServices;
using Q4.Engine;
using SkiaSharp;

namespace Q4.Content
{
    internal static class Png
    {
        /// <summary>Encodes straight-alpha RGBA rows (top first) as PNG.</summary>
        public static byte[] Encode(int width, int height, ReadOnlySpan<byte> rgba)
        {
            var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
            using var bmp = new SKBitmap(info);
            // The span must fit width * height * 4 bytes; a longer one makes CopyTo throw.
            rgba.CopyTo(bmp.GetPixelSpan());
            using SKData data = bmp.Encode(SKEncodedImageFormat.Png, 100) ?? throw new InvalidOperationException("PNG encoding failed");
            return data.ToArray();
        }

        public static byte[] Encode(Texture2D t) => Encode(t.width, t.height, t.RawPixels);

        public static void Write(string path, byte[] png)
        {
            // GetFullPath comes first so that a bare file name also yields a directory to create.
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            File.WriteAllBytes(path, png);
        }
    }
}
