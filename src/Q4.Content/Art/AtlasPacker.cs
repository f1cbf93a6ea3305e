/*
 * Packs named sprites into pages 2048 pixels wide and returns the page textures with a
 * name-to-sprite lookup. Draw renders one sprite to a bitmap; Pack takes those bitmaps by name,
 * sorts the definitions, lays them out in shelves, then fills one pixel buffer per page through
 * Blit. Layout comes before pixels because a page's height is known only once its last shelf is
 * closed. The packer keeps no state between calls.
 */
using System;
using System.Collections.Generic;
using System.Runtime.InteropServices;
using Q4.Engine;
using SkiaSharp;

namespace Q4.Content
{
    /// <summary>One atlas after packing: its page textures and every sprite by name.</summary>
    public sealed class PackedAtlas
    {
        internal PackedAtlas(string name, IReadOnlyList<Texture2D> pages, IReadOnlyDictionary<string, Sprite> sprites)
        {
            Name = name;
            Pages = pages;
            Sprites = sprites;
        }

        public string Name { get; }
        public string AssetPath => ContentContext.AtlasFolder + Name + ".spriteatlas";
        public IReadOnlyList<Texture2D> Pages { get; }
        /// <summary>Sprites in ordinal name order.</summary>
        public IReadOnlyDictionary<string, Sprite> Sprites { get; }

        private SpriteAtlas? m_Atlas;

        /// <summary>The atlas as stored: these pages and sprites (the same objects), one object per build.</summary>
        public SpriteAtlas Atlas => m_Atlas ??= new SpriteAtlas(Name, Pages, Sprites.Values);
    }

    /// <summary>Draws sprites and packs them into pages in a fixed order (tallest first, then by name).</summary>
    internal static class AtlasPacker
    {
        public const int PageSize = 2048;
        private const int Pad = 2; // one pixel of extruded edge plus one clear

        public static PackedAtlas Pack(string atlasName, IEnumerable<SpriteDef> defs, Dictionary<string, SKBitmap> drawn)
        {
            var list = new List<SpriteDef>(defs);
            // Width breaks ties in height before the name does. Heights never rise along the list,
            // so the first sprite on a shelf sets that shelf's height, and the ordinal name keeps
            // the layout independent of input order while names differ.
            list.Sort((a, b) =>
            {
                int c = b.Height.CompareTo(a.Height);
                if (c != 0) return c;
                c = b.Width.CompareTo(a.Width);
                return c != 0 ? c : string.CompareOrdinal(a.Name, b.Name);
            });

            var placements = new List<List<(SpriteDef def, int x, int y)>>();
            var pageHeights = new List<int>();
            List<(SpriteDef, int, int)>? page = null;
            int penX = 0, penY = 0, shelf = 0;
            foreach (SpriteDef d in list)
            {
                int w = d.Width + Pad * 2, h = d.Height + Pad * 2;
                // With three sprites of 1000 by 100, w is 1004: two fill the shelf to 2008, the
                // third would reach 3012 and so starts a new shelf at penY 104.
                if (page is null || penX + w > PageSize)
                {
                    if (page is not null)
                    {
                        penX = 0;
                        penY += shelf;
                        shelf = 0;
                    }
                    if (page is null || penY + h > PageSize)
                    {
                        // penY already includes the closed shelf, so it is the old page's used
                        // height. The last page adds its own after the loop, which keeps
                        // pageHeights in step with placements.
                        if (page is not null) pageHeights.Add(penY);
                        page = new List<(SpriteDef, int, int)>();
                        placements.Add(page);
                        penX = penY = shelf = 0;
                    }
                }
                page.Add((d, penX + Pad, penY + Pad));
                penX += w;
                shelf = Math.Max(shelf, h);
            }
            if (page is not null) pageHeights.Add(penY + shelf);

            var pages = new List<Texture2D>();
            var sprites = new SortedDictionary<string, Sprite>(StringComparer.Ordinal);
            for (int p = 0; p < placements.Count; p++)
            {
                int height = NextPow2(Math.Max(4, pageHeights[p]));
                var rgba = new byte[PageSize * height * 4];
                var tex = new Texture2D(PageSize, height, rgba) { name = placements.Count == 1 ? atlasName : $"{atlasName}_{p}" };
                foreach ((SpriteDef d, int x, int y) in placements[p])
                {
                    // A definition without a bitmap under its name throws here. Blit copies the
                    // bitmap's size while the rect below uses the definition's, so the two must
                    // match.
                    Blit(drawn[d.Name], rgba, PageSize, x, y);
                    // Pixel rows count from the top but the rect's y from the bottom: page height
                    // 128, y 2 and sprite height 100 give 26.
                    var rect = new Rect(x, height - y - d.Height, d.Width, d.Height);
                    var s = new Sprite(tex, rect, new Vector2(d.Pivot.x * d.Width, d.Pivot.y * d.Height), 100f, d.Border) { name = d.Name };
                    sprites[d.Name] = s;
                }
                tex.Apply();
                pages.Add(tex);
            }
            return new PackedAtlas(atlasName, pages, sprites);
        }

        /// <summary>Draws one sprite on a clear canvas; the result is premultiplied.</summary>
        public static SKBitmap Draw(int width, int height, Action<SKCanvas> draw)
        {
            var bmp = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
            using var canvas = new SKCanvas(bmp);
            canvas.Clear(SKColors.Transparent);
            draw(canvas);
            canvas.Flush();
            return bmp;
        }

        /// <summary>Straight-alpha RGBA rows from the top, as textures hold them.</summary>
        public static byte[] StraightRgba(SKBitmap bmp)
        {
            // Skia undoes the premultiplication while reading: half-transparent white held as 128,
            // 128, 128, 128 comes out as 255, 255, 255, 128.
            var info = new SKImageInfo(bmp.Width, bmp.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
            var bytes = new byte[bmp.Width * bmp.Height * 4];
            // ReadPixels writes to a raw address, so the array must not move until Free, which
            // runs even when the read fails.
            GCHandle h = GCHandle.Alloc(bytes, GCHandleType.Pinned);
            try
            {
                if (!bmp.PeekPixels().ReadPixels(info, h.AddrOfPinnedObject(), info.RowBytes, 0, 0))
                    throw new InvalidOperationException("Reading sprite pixels failed");
            }
            finally { h.Free(); }
            return bytes;
        }

        private static void Blit(SKBitmap src, byte[] dst, int dstWidth, int x0, int y0)
        {
            byte[] s = StraightRgba(src);
            int w = src.Width, h = src.Height;
            // Copy with a one-pixel extruded edge so bilinear sampling never picks up a neighbour.
            for (int y = -1; y <= h; y++)
            {
                // Clamping repeats the border pixels: for h 10, y -1 reads row 0 and y 10 reads
                // row 9. Writes reach one pixel outside the sprite, so x0 and y0 must be at least
                // 1; Pad makes them at least 2.
                int sy = Math.Clamp(y, 0, h - 1);
                for (int x = -1; x <= w; x++)
                {
                    int sx = Math.Clamp(x, 0, w - 1);
                    int si = (sy * w + sx) * 4;
                    int di = ((y0 + y) * dstWidth + x0 + x) * 4;
                    dst[di] = s[si];
                    dst[di + 1] = s[si + 1];
                    dst[di + 2] = s[si + 2];
                    dst[di + 3] = s[si + 3];
                }
            }
        }

        /// <summary>
        /// Doubles from 1 until v is reached: 300 gives 512, while 256 stays 256.
        /// </summary>
        private static int NextPow2(int v)
        {
            int p = 1;
            while (p < v) p <<= 1;
            return p;
        }
    }
}
