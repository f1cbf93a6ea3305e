/*
 * Turns the interface font files into Font objects, one per size, each with its own atlas texture
 * and glyph metrics. ReadManifest finds the files, and Bake takes their paths with the sizes and
 * code points, cleans the code points and runs BakeOne for the sizes in parallel. BakeOne measures
 * the glyphs, packs them into rows, draws them as coverage, widens that to RGBA and records where
 * each glyph lies. The parallel runs share the typefaces and the code point set, which they only
 * read; results and missing code points go to separate slots and are merged afterwards.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using Q4.Engine;
using SkiaSharp;

namespace Q4.Content
{
    /// <summary>
    /// Bakes the interface font into one glyph atlas per size: white with coverage alpha. A glyph the Latin
    /// font lacks is taken from the fallback font (the CJK font draws Latin blank, so the choice is per glyph).
    /// </summary>
    internal static class FontBaker
    {
        public const string ManifestFile = "fonts.tsv";
        /// <summary>
        /// Empty pixels between glyph cells and along the atlas edge, so bilinear sampling of one
        /// glyph does not pick up its neighbour.
        /// </summary>
        private const int Pad = 2;
        private const int AtlasWidth = 1024;

        /// <summary>Every glyph the fonts always carry: printable ASCII, Latin-1 and common typography.</summary>
        public static IEnumerable<int> BaseGlyphs()
        {
            for (int c = 0x20; c <= 0x7E; c++) yield return c;
            // Starts at 0xA0 because 0x7F to 0x9F are control codes with nothing to draw.
            for (int c = 0xA0; c <= 0xFF; c++) yield return c;
            foreach (char c in "–—‘’‚“”„…•·×÷€") yield return c;
        }

        /// <summary>The font files named by content/fonts/fonts.tsv ("role TAB file", roles "ui" and "fallback").</summary>
        public static (string ui, string? fallback) ReadManifest(string contentRoot)
        {
            string folder = Path.Combine(contentRoot, "fonts");
            string manifest = Path.Combine(folder, ManifestFile);
            if (!File.Exists(manifest)) throw new ContentBuildException($"{manifest} is missing (it names the interface font files)");
            string? ui = null, fallback = null;
            int n = 0;
            foreach (string raw in File.ReadAllLines(manifest))
            {
                // Counted before comments and blank lines are skipped, so error messages give the
                // real line of the manifest, from 1.
                n++;
                string line = raw.Trim();
                if (line.Length == 0 || line[0] == '#') continue;
                string[] parts = line.Split('\t', StringSplitOptions.TrimEntries);
                if (parts.Length != 2) throw new ContentBuildException($"{manifest}:{n}: expected \"role<TAB>file\"");
                // Checked before the join, because Path.Combine drops the folder when its second
                // part is a rooted path.
                ContentPaths.RequireSafeRelative(parts[1], "font file");
                string file = Path.Combine(folder, parts[1]);
                if (!File.Exists(file)) throw new ContentBuildException($"{manifest}:{n}: font file {parts[1]} is missing");
                // A role named twice keeps the last file.
                switch (parts[0])
                {
                    case "ui": ui = file; break;
                    case "fallback": fallback = file; break;
                    default: throw new ContentBuildException($"{manifest}:{n}: unknown font role \"{parts[0]}\"");
                }
            }
            return (ui ?? throw new ContentBuildException($"{manifest} names no \"ui\" font"), fallback);
        }

        /// <summary>Bakes every size; code points found in neither font come back in <paramref name="missing"/>.</summary>
        public static SortedDictionary<int, Font> Bake(string uiFile, string? fallbackFile, IReadOnlyList<int> sizes, IEnumerable<int> codepoints, SortedSet<int> missing)
        {
            using SKTypeface ui = SKTypeface.FromFile(uiFile) ?? throw new ContentBuildException($"Font {uiFile} cannot be read");
            using SKTypeface? fb = fallbackFile is null ? null : SKTypeface.FromFile(fallbackFile) ?? throw new ContentBuildException($"Font {fallbackFile} cannot be read");
            // Surrogates must go because char.ConvertFromUtf32 in BakeOne throws on them. The
            // sorted set also removes duplicates and fixes the packing order.
            var set = new SortedSet<int>(codepoints.Where(c => c >= 0x20 && !(c >= 0xD800 && c <= 0xDFFF)));
            var fonts = new SortedDictionary<int, Font>();
            var results = new Font[sizes.Count];
            // One set per size, since SortedSet does not allow writes from several threads at
            // once.
            var missingPer = new SortedSet<int>[sizes.Count];
            System.Threading.Tasks.Parallel.For(0, sizes.Count, i =>
            {
                missingPer[i] = new SortedSet<int>();
                results[i] = BakeOne(ui, fb, sizes[i], set, missingPer[i]);
            });
            // Runs after the parallel loop has ended, so the dictionary and the caller's set are
            // touched by one thread. Entries already in the caller's set stay.
            for (int i = 0; i < sizes.Count; i++)
            {
                fonts[sizes[i]] = results[i];
                missing.UnionWith(missingPer[i]);
            }
            return fonts;
        }

        private static Font BakeOne(SKTypeface ui, SKTypeface? fb, int size, SortedSet<int> set, SortedSet<int> missing)
        {
            using var uiFont = new SKFont(ui, size) { Edging = SKFontEdging.Antialias, Hinting = SKFontHinting.None, Subpixel = false };
            using var fbFont = fb is null ? null : new SKFont(fb, size) { Edging = SKFontEdging.Antialias, Hinting = SKFontHinting.None, Subpixel = false };
            // Line metrics come from the interface font alone, so fallback glyphs do not change
            // the line height.
            uiFont.GetFontMetrics(out SKFontMetrics m);

            var glyphs = new List<(int cp, SKFont font, ushort gid, SKRect bounds, float advance)>();
            foreach (int cp in set)
            {
                SKFont? f = uiFont;
                ushort gid = uiFont.GetGlyph(cp);
                // Glyph 0 means that the font has no glyph for the code point. If it is still 0
                // after the fallback, the code point is reported and left out of the font.
                if (gid == 0 && fbFont is not null)
                {
                    gid = fbFont.GetGlyph(cp);
                    f = fbFont;
                }
                if (gid == 0)
                {
                    missing.Add(cp);
                    continue;
                }
                var ids = new[] { gid };
                var widths = new float[1];
                var bounds = new SKRect[1];
                f.GetGlyphWidths(ids, widths, bounds);
                glyphs.Add((cp, f, gid, bounds[0], widths[0]));
            }

            // Shelf packing in code point order keeps the atlas stable when glyphs are added.
            int penX = Pad, penY = Pad, shelf = 0;
            // Runs parallel to glyphs: entry i is the cell of glyph i, so an empty glyph needs an
            // entry too.
            var places = new List<(int x, int y, int w, int h)>();
            foreach (var g in glyphs)
            {
                // Bounds are rounded outwards, plus one pixel of margin on each side. Left 0.4 and
                // Right 9.3 give 10 - 0 + 2 = 12. A blank glyph such as the space gets 0 but keeps
                // its advance.
                int w = g.bounds.Width > 0 ? (int)Math.Ceiling(g.bounds.Right) - (int)Math.Floor(g.bounds.Left) + 2 : 0;
                int h = g.bounds.Height > 0 ? (int)Math.Ceiling(g.bounds.Bottom) - (int)Math.Floor(g.bounds.Top) + 2 : 0;
                // Starts a new row below the tallest cell of the current one. At penX 1000 a cell
                // 30 wide would need 1032 pixels, so it wraps.
                if (penX + w + Pad > AtlasWidth)
                {
                    penX = Pad;
                    penY += shelf + Pad;
                    shelf = 0;
                }
                places.Add((penX, penY, w, h));
                penX += w + Pad;
                shelf = Math.Max(shelf, h);
            }
            // Doubles until the last row and its padding fit: a need of 98 pixels goes 16, 32, 64,
            // 128.
            int height = 16;
            while (height < penY + shelf + Pad) height <<= 1;

            using var bmp = new SKBitmap(new SKImageInfo(AtlasWidth, height, SKColorType.Alpha8, SKAlphaType.Premul));
            using (var canvas = new SKCanvas(bmp))
            {
                canvas.Clear(SKColors.Transparent);
                using var paint = new SKPaint { Color = SKColors.White, IsAntialias = true };
                for (int i = 0; i < glyphs.Count; i++)
                {
                    var g = glyphs[i];
                    var p = places[i];
                    if (p.w == 0) continue;
                    // Moves the pen so that the ink starts inside the one-pixel margin. With Left
                    // -1.3 the floor is -2, the pen stands at p.x + 3 and the ink begins at p.x +
                    // 1.7.
                    float ox = p.x + 1 - (float)Math.Floor(g.bounds.Left);
                    float oy = p.y + 1 - (float)Math.Floor(g.bounds.Top);
                    canvas.DrawText(char.ConvertFromUtf32(g.cp), ox, oy, SKTextAlign.Left, g.font, paint);
                }
            }
            byte[] alpha = bmp.Bytes;
            var rgba = new byte[AtlasWidth * height * 4];
            // Bitmap rows may be longer than the atlas width, so reading steps by RowBytes while
            // the RGBA array is packed tightly.
            int stride = bmp.RowBytes;
            for (int y = 0; y < height; y++)
                for (int x = 0; x < AtlasWidth; x++)
                {
                    int di = (y * AtlasWidth + x) * 4;
                    // Transparent pixels are white too, otherwise bilinear filtering would darken
                    // the glyph edges.
                    rgba[di] = rgba[di + 1] = rgba[di + 2] = 255;
                    rgba[di + 3] = alpha[y * stride + x];
                }
            var atlas = new Texture2D(AtlasWidth, height, rgba) { name = $"UI_{size} atlas", filterMode = FilterMode.Bilinear };
            // Skia gives the ascent as a negative number, because y grows downwards from the
            // baseline.
            float ascent = -m.Ascent, descent = m.Descent;
            var font = new Font($"UI_{size}", size, ascent, descent, ascent + descent + m.Leading, atlas);
            for (int i = 0; i < glyphs.Count; i++)
            {
                var g = glyphs[i];
                var p = places[i];
                // The offsets lead from the pen position to the cell corner and must mirror the
                // drawing step above: the -1 takes back the margin, so Left -1.3 gives -3.
                font.AddGlyph(new Glyph
                {
                    codepoint = g.cp,
                    atlasRect = new RectInt(p.x, p.y, p.w, p.h),
                    offsetX = p.w == 0 ? 0 : (float)Math.Floor(g.bounds.Left) - 1,
                    offsetY = p.h == 0 ? 0 : (float)Math.Floor(g.bounds.Top) - 1,
                    advance = g.advance,
                });
            }
            return font;
        }
    }
}
