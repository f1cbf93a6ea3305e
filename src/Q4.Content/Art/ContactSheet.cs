/*
 * Collects sprites and textures as bitmaps, arranges them in labelled groups, adds a text sample
 * for each baked font and writes the result as a PNG. Write works in two passes, because the
 * sheet's height must be known before its bitmap exists: the first pass only records headings and
 * rectangles, the second paints them. The ToBitmap overloads turn engine pixels into Skia bitmaps,
 * which Write owns until drawing is done. The finished pixels are read back once and serve both
 * the full picture and the optional pages.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Q4.Engine;
using SkiaSharp;

namespace Q4.Content
{
    /// <summary>One PNG showing every generated sprite, texture and font size, grouped and labelled, for people to look at.</summary>
    internal static class ContactSheet
    {
        private const int Width = 2400;
        private const int Margin = 24;
        /// <summary>
        /// Limit for a picture's longer side, in sheet pixels. Pictures with a side over 400 get
        /// 420 instead, so one of 400 shrinks to 176 while one of 410 keeps its full size.
        /// </summary>
        private const int MaxCell = 176;

        public static void Write(ContentContext ctx, string path)
        {
            var items = new List<(string group, string name, SKBitmap bmp)>();
            foreach ((string atlas, Dictionary<string, Sprite> sprites) in ctx.Sprites)
                foreach (SpriteDef d in ctx.SpriteDefs[atlas].Values)
                    items.Add((d.Group, d.Name, ToBitmap(sprites[d.Name])));
            foreach ((string p, (Texture2D tex, Sprite _)) in ctx.Textures)
                items.Add((ctx.TextureDefs[p].Group, ctx.TextureDefs[p].Name, ToBitmap(tex)));
            // Ordinal order here and for the names below keeps the layout the same whatever the
            // machine's culture.
            var groups = items.GroupBy(i => i.group).OrderBy(g => g.Key, StringComparer.Ordinal).ToList();

            // Lay out first to know the height.
            var places = new List<(SKBitmap bmp, string name, SKRect rect)>();
            var headings = new List<(string text, float y)>();
            float y = Margin;
            foreach (var g in groups)
            {
                headings.Add(($"{g.Key} ({g.Count()})", y));
                y += 44;
                float x = Margin, rowH = 0;
                foreach (var it in g.OrderBy(i => i.name, StringComparer.Ordinal))
                {
                    bool big = it.bmp.Width > 400 || it.bmp.Height > 400;
                    float limit = big ? 420 : MaxCell;
                    // The cap of 1 means small pictures are not enlarged. A 352 by 176 picture
                    // gets 176 / 352 = 0.5 and takes 176 by 88.
                    float scale = Math.Min(1f, limit / Math.Max(it.bmp.Width, it.bmp.Height));
                    float w = it.bmp.Width * scale, h = it.bmp.Height * scale;
                    // The cell is as wide as the picture or its label, but a label claims at most
                    // 260. The picture is then centred in the cell.
                    float cell = Math.Max(w, Math.Min(260, LabelWidth(it.name)));
                    if (x + cell > Width - Margin)
                    {
                        x = Margin;
                        // The 30 leaves room for the label, whose baseline lies 16 below the
                        // picture.
                        y += rowH + 30;
                        rowH = 0;
                    }
                    places.Add((it.bmp, it.name, new SKRect(x + (cell - w) / 2, y, x + (cell - w) / 2 + w, y + h)));
                    x += cell + 16;
                    rowH = Math.Max(rowH, h);
                }
                // Closes the group's last row, which the wrap above has not counted, then adds 24
                // before the next heading.
                y += rowH + 30 + 24;
            }
            float fontTop = y;
            // Must agree with the font loop below: 44 for the heading and 90 per font, or samples
            // run off the sheet.
            y += 44 + ctx.Fonts.Count * 90 + Margin;

            using var sheet = new SKBitmap(new SKImageInfo(Width, (int)y, SKColorType.Rgba8888, SKAlphaType.Premul));
            using var c = new SKCanvas(sheet);
            c.Clear(Palette.Hex(0xDCD6E8));
            using var checker = Kit.FillPaint(Palette.Hex(0xD0C9DF));
            // Odd rows start 24 to the right, which gives a checkerboard that shows through
            // transparent pixels.
            for (int cy = 0; cy < y; cy += 24)
                for (int cx = (cy / 24) % 2 * 24; cx < Width; cx += 48)
                    c.DrawRect(cx, cy, 24, 24, checker);
            using var label = new SKFont(Kit.Typeface, 13);
            using var head = new SKFont(Kit.Typeface, 28);
            using var ink = Kit.FillPaint(Palette.Ink);
            using var sampling = new SKPaint { IsAntialias = true };
            foreach ((string text, float hy) in headings) c.DrawText(text, Margin, hy + 30, head, ink);
            foreach ((SKBitmap bmp, string name, SKRect r) in places)
            {
                using SKImage img = SKImage.FromBitmap(bmp);
                c.DrawImage(img, r, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear), sampling);
                float tw = label.MeasureText(name);
                c.DrawText(name, r.MidX - tw / 2, r.Bottom + 16, label, ink);
            }
            c.DrawText("Fonts (baked sizes)", Margin, fontTop + 30, head, ink);
            float fy = fontTop + 44;
            foreach ((int size, Font f) in ctx.Fonts)
            {
                // The baseline drops by the font size up to 72, matching the cap in DrawSample, so
                // large fonts still fit the 90 step.
                DrawSample(c, f, $"{size}px  The quick brown fox 0123456789 +×% 金币 等级", Margin, fy + Math.Min(72, size));
                fy += 90;
            }
            c.Flush();
            // The entries in places refer to these same bitmaps, so they may be disposed only
            // after the last picture is drawn.
            foreach (var it in items) it.bmp.Dispose();
            byte[] rgba = AtlasPacker.StraightRgba(sheet);
            Png.Write(path, Png.Encode(sheet.Width, sheet.Height, rgba));
            // Optional pages of a screen's height, for viewers that shrink tall pictures.
            if (Environment.GetEnvironmentVariable("Q4_CONTACT_PAGES") is string pages && int.TryParse(pages, out int pageHeight) && pageHeight > 0)
            {
                for (int top = 0, n = 1; top < sheet.Height; top += pageHeight, n++)
                {
                    // The last page takes what remains: a height of 2500 with pages of 1000 gives
                    // 1000, 1000 and 500, saved with the suffixes -1, -2 and -3.
                    int h = Math.Min(pageHeight, sheet.Height - top);
                    Png.Write(System.IO.Path.ChangeExtension(path, null) + $"-{n}.png", Png.Encode(sheet.Width, h, rgba.AsSpan(top * sheet.Width * 4, h * sheet.Width * 4)));
                }
            }
        }

        /// <summary>Draws text from the baked atlas itself, so the sheet shows what the game will draw.</summary>
        private static void DrawSample(SKCanvas c, Font f, string text, float x, float baseline)
        {
            using SKBitmap atlas = ToBitmap(f.atlas);
            using SKImage img = SKImage.FromBitmap(atlas);
            // SrcIn keeps the atlas's alpha as the glyph's shape and replaces its colour with ink.
            using var tint = new SKPaint { ColorFilter = SKColorFilter.CreateBlendMode(Palette.Ink, SKBlendMode.SrcIn), IsAntialias = true };
            float scale = Math.Min(1f, 72f / f.pixelSize);
            foreach (int cp in ContentContext.Codepoints(text))
            {
                // A character missing from the font leaves a gap of half the font size, so it
                // shows up as a hole in the sample.
                if (!f.TryGetGlyph(cp, out Glyph g, out _)) { x += f.pixelSize * 0.5f * scale; continue; }
                if (g.atlasRect.width > 0)
                {
                    var src = new SKRect(g.atlasRect.x, g.atlasRect.y, g.atlasRect.x + g.atlasRect.width, g.atlasRect.y + g.atlasRect.height);
                    // The offsets run from the pen position on the baseline to the glyph's top
                    // left corner, with y growing downwards. They scale together with the glyph's
                    // size.
                    var dst = new SKRect(x + g.offsetX * scale, baseline + g.offsetY * scale, x + (g.offsetX + g.atlasRect.width) * scale, baseline + (g.offsetY + g.atlasRect.height) * scale);
                    c.DrawImage(img, src, dst, new SKSamplingOptions(SKFilterMode.Linear), tint);
                }
                x += g.advance * scale;
            }
        }

        private static float LabelWidth(string name)
        {
            // The size must match the label font in Write, or cells are measured for different
            // text. The 8 is spare room.
            using var f = new SKFont(Kit.Typeface, 13);
            return f.MeasureText(name) + 8;
        }

        private static SKBitmap ToBitmap(Sprite s)
        {
            Texture2D t = s.texture;
            int x = (int)s.rect.x, w = (int)s.rect.width, h = (int)s.rect.height;
            // The sprite's rect counts y from the bottom while the pixel rows are read from the
            // top. With a texture height of 256, y 200 and h 40, the first row is 16.
            int top = t.height - (int)s.rect.y - h;
            var rgba = new byte[w * h * 4];
            ReadOnlySpan<byte> src = t.RawPixels;
            // Copied row by row because a sprite's rows are not adjacent in a wider atlas.
            for (int row = 0; row < h; row++)
                src.Slice(((top + row) * t.width + x) * 4, w * 4).CopyTo(rgba.AsSpan(row * w * 4));
            return FromStraight(w, h, rgba);
        }

        private static SKBitmap ToBitmap(Texture2D t) => FromStraight(t.width, t.height, t.RawPixels.ToArray());

        /// <summary>
        /// Takes tightly packed rows of four bytes per pixel, w * h * 4 in all; a longer array
        /// makes the copy throw. The caller must dispose the returned bitmap.
        /// </summary>
        private static SKBitmap FromStraight(int w, int h, byte[] rgba)
        {
            using var straight = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul));
            rgba.AsSpan().CopyTo(straight.GetPixelSpan());
            var premul = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
            if (!straight.CopyTo(premul, SKColorType.Rgba8888)) throw new InvalidOperationException("Pixel conversion failed");
            return premul;
        }
    }
}
