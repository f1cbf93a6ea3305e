/*
 * Paints level backgrounds as separate layers on a Skia canvas, using a colour set chosen by
 * theme. Draw gets the colours from Of and hands them to one painter per layer index; the same
 * index selects the layer's file name, pixel size and world band, so these must stay in the same
 * order. Tiling rests on two devices: ridge curves with whole numbers of waves, and Wrapped, which
 * repeats a piece one width to either side. Sizes are mostly fractions of the layer's width and
 * height, with y growing downwards. Nothing is kept between calls, and the scattered details come
 * from a fixed seed, so equal arguments give the same picture.
 */
using System;
using SkiaSharp;
using static Q4.Content.Palette;

namespace Q4.Content
{
    /// <summary>
    /// The six parallax layers of each level background (sky, clouds, far range, near hills, ground, foreground),
    /// drawn to tile seamlessly from left to right, so they scroll through their texture coordinates.
    /// </summary>
    public static class BattleLayers
    {
        /// <summary>
        /// The lower-cased member name becomes part of the texture path, so renaming a member also
        /// changes the file it refers to. Meadow has no arm of its own in Of and takes the default
        /// one.
        /// </summary>
        public enum Theme { Meadow, Woods, Valley, Ridge, Keep, Dunes, Frost, Mire, Caldera, Spire }

        /// <summary>What grows on the near hills and in front.</summary>
        private enum Flora { Trees, Cacti, Bare, Spikes, Crystals }

        /// <summary>
        /// Must match the lengths of s_Names and s_Sizes. Draw and Band treat an index outside 0 to
        /// 4 as the front layer, whereas the two arrays throw for one outside 0 to 5.
        /// </summary>
        public const int Count = 6;
        public const string Folder = ContentContext.ProjectRoot + "Texture/Background/Level/";

        /// <summary>The field's middle and the width every layer covers (the battle camera's view with room to spare).</summary>
        public const float CenterX = 6.5f, Width = 26f;

        private static readonly string[] s_Names = { "sky", "clouds", "range", "hills", "ground", "front" };
        /// <summary>
        /// Pixel sizes by layer index. Ground's tufts stand 32 pixels apart and are not wrapped, so
        /// that layer's width should stay a multiple of 32 for their spacing to carry on across the
        /// seam.
        /// </summary>
        private static readonly (int w, int h)[] s_Sizes = { (512, 512), (1024, 256), (1024, 256), (1024, 256), (1024, 512), (1024, 128) };

        /// <summary>World y from bottom to top of each layer.</summary>
        public static (float bottom, float top) Band(int layer) => layer switch
        {
            0 => (2f, 21f),
            1 => (9f, 17f),
            2 => (4.6f, 11f),
            3 => (3.9f, 8.2f),
            4 => (-22f, 4.9f),
            _ => (-4.6f, -2.3f),
        };

        /// <summary>
        /// Theme.Dunes with layer 2 ends in "bg_dunes_range.png". The invariant lower-casing keeps
        /// the path the same under any system culture.
        /// </summary>
        public static string TexturePath(Theme theme, int layer) => Folder + "bg_" + theme.ToString().ToLowerInvariant() + "_" + s_Names[layer] + ".png";

        public static (int w, int h) Size(int layer) => s_Sizes[layer];

        /// <summary>
        /// Arguments are matched by position and most share one type, so two swapped colours still
        /// compile. Leaf and LeafDark colour more than foliage: Spike draws its cracks and glow in
        /// Leaf, and Crystal builds its shards from both. The three flags without defaults are
        /// Pines, Snow and Towers, in that order.
        /// </summary>
        private readonly record struct Colours(SKColor SkyTop, SKColor SkyLow, SKColor Sun, SKColor RangeTop, SKColor RangeLow, SKColor HillTop, SKColor HillLow,
            SKColor Grass, SKColor GrassDark, SKColor Dirt, SKColor DirtDark, SKColor Leaf, SKColor LeafDark, bool Pines, bool Snow, bool Towers,
            Flora Plants = Flora.Trees, bool Flowers = true, byte CloudAlpha = 235);

        /// <summary>
        /// Themes that stop after the three flags get trees, flowers and a cloud alpha of 235. Keep
        /// names CloudAlpha explicitly to change it while leaving the plants and flowers at their
        /// defaults.
        /// </summary>
        private static Colours Of(Theme t) => t switch
        {
            Theme.Woods => new(Hex(0x5FB8F0), Hex(0xC8ECFF), Hex(0xFFF3B8, 200), Hex(0x8FC7A8), Hex(0x6FAF8E), Hex(0x5DB33A), Hex(0x3F8F33),
                Hex(0x6FC454), Hex(0x4A9A3C), Hex(0xC99A62), Hex(0xA8784A), Hex(0x4FA047), Hex(0x2F7A36), true, false, false),
            Theme.Valley => new(Hex(0xFFB98A), Hex(0xFFE9C4), Hex(0xFFF0A0, 230), Hex(0xE0A98C), Hex(0xC98B72), Hex(0xC8D86A), Hex(0x9DB64A),
                Hex(0xC2D560), Hex(0x93AE42), Hex(0xE8B878), Hex(0xC48C52), Hex(0x9DC24F), Hex(0x6F9A35), false, false, false),
            Theme.Ridge => new(Hex(0x7FB6F2), Hex(0xE2F1FF), Hex(0xFFFFFF, 190), Hex(0xA9B9D6), Hex(0x8494B8), Hex(0x8FBF8A), Hex(0x5F9468),
                Hex(0x93C98A), Hex(0x5F9468), Hex(0xB9A58E), Hex(0x8E7B66), Hex(0x6FA97A), Hex(0x3F7350), true, true, false),
            Theme.Keep => new(Hex(0x6B5BB8), Hex(0xF4A6B8), Hex(0xFFD27A, 220), Hex(0x7E6AAE), Hex(0x5B4A8E), Hex(0x6F8F6A), Hex(0x4A6650),
                Hex(0x7CA66A), Hex(0x54804E), Hex(0xA88E7A), Hex(0x7E6658), Hex(0x5F8A5A), Hex(0x3C5E44), false, false, true, CloudAlpha: 170),
            Theme.Dunes => new(Hex(0x58B4F0), Hex(0xFFE7B0), Hex(0xFFF3A0, 240), Hex(0xF0C27A), Hex(0xD9A05A), Hex(0xF2CF86), Hex(0xD9A860),
                Hex(0xF0D08A), Hex(0xCFA460), Hex(0xE8B870), Hex(0xC4904E), Hex(0x7FB54E), Hex(0x4F8A38), false, false, false, Flora.Cacti, false),
            Theme.Frost => new(Hex(0x8CC8F5), Hex(0xEAF6FF), Hex(0xFFFFFF, 200), Hex(0xC2D8F0), Hex(0x96B4DA), Hex(0xE4F0FA), Hex(0xB4CCE6),
                Hex(0xF2F8FF), Hex(0xC4D8EE), Hex(0xB8C8DC), Hex(0x8FA2BC), Hex(0x4F8F8A), Hex(0x2F6366), true, true, false, Flora.Trees, false),
            Theme.Mire => new(Hex(0x6F9A8A), Hex(0xCFE3C0), Hex(0xF0F6C0, 150), Hex(0x7F9A80), Hex(0x5F7A64), Hex(0x6E8F52), Hex(0x4E6B3E),
                Hex(0x7A9A52), Hex(0x566F3A), Hex(0x8A7A58), Hex(0x6A5A3E), Hex(0x6F8A4A), Hex(0x465E34), false, false, false, Flora.Bare, false, 150),
            Theme.Caldera => new(Hex(0x6A2E3E), Hex(0xF08A5A), Hex(0xFFB347, 230), Hex(0x5E3A44), Hex(0x3E2630), Hex(0x5A4448), Hex(0x3A2C30),
                Hex(0x6E5A52), Hex(0x4A3A36), Hex(0x8E6A5A), Hex(0x6A4A3E), Hex(0xFF7A3A), Hex(0xC2402A), false, false, false, Flora.Spikes, false, 110),
            Theme.Spire => new(Hex(0x2E2A5E), Hex(0x8E6AB8), Hex(0xE8D8FF, 170), Hex(0x4A3E7A), Hex(0x33295A), Hex(0x4E4A6E), Hex(0x36334E),
                Hex(0x5E5A7E), Hex(0x403C5E), Hex(0x7A7090), Hex(0x58506E), Hex(0xA77CFF), Hex(0x6A44C2), false, false, true, Flora.Crystals, false, 120),
            _ => new(Hex(0x6EC6FF), Hex(0xCDEFFF), Hex(0xFFF6C0, 220), Hex(0xB7D9F0), Hex(0x9CC7E6), Hex(0xA8E38A), Hex(0x6DBF4F),
                Hex(0x8FD66B), Hex(0x5DB33A), Hex(0xE6B57A), Hex(0xC48A52), Hex(0x8FD66B), Hex(0x55B83E), false, false, false),
        };

        /// <summary>
        /// Paints over whatever the canvas holds without clearing it, so layers that don't fill
        /// their picture, such as clouds and hills, need a transparent canvas to start with. The w
        /// and h given here set the scale; they are not checked against Size.
        /// </summary>
        public static void Draw(SKCanvas c, Theme theme, int layer, float w, float h)
        {
            Colours k = Of(theme);
            switch (layer)
            {
                case 0: Sky(c, k, w, h); break;
                case 1: Clouds(c, k, w, h); break;
                case 2: Range(c, k, w, h); break;
                case 3: NearHills(c, k, theme, w, h); break;
                case 4: Ground(c, k, w, h); break;
                default: Front(c, k, w, h); break;
            }
        }

        // A curve that repeats every width: whole numbers of waves only.
        private static float Ridge(float x, float w, int a, int b, float pa, float pb)
            => 0.6f * MathF.Sin(pa + x / w * MathF.Tau * a) + 0.4f * MathF.Sin(pb + x / w * MathF.Tau * b);

        /// <summary>
        /// Fills the area from the ridge curve down to the bottom of the layer. Ridge stays within
        /// -1 and 1, so the curve stays within amp of baseY, and positive values rise because amp
        /// is subtracted. For the far range at h 256, baseY is 140.8 and amp 76.8, which keeps the
        /// curve between 64 and 217.6.
        /// </summary>
        private static void RidgeShape(SKCanvas c, float w, float h, float baseY, float amp, int a, int b, float pa, float pb, SKColor top, SKColor low, bool edge = true)
        {
            using var p = new SKPath();
            using var line = new SKPath();
            p.MoveTo(0, h);
            // The loop includes 128 so that the last point lies exactly at x = w, where the whole
            // waves bring the curve back to its height at x = 0. With 5 waves, that leaves about
            // 25 segments to each one.
            for (int i = 0; i <= 128; i++)
            {
                float x = w * i / 128f;
                float y = baseY - amp * Ridge(x, w, a, b, pa, pb);
                p.LineTo(x, y);
                if (i == 0) line.MoveTo(x, y);
                else line.LineTo(x, y);
            }
            p.LineTo(w, h);
            p.Close();
            Kit.Gradient(c, p, top, low);
            if (!edge) return;
            // Only the ridge is outlined: the sides would show as seams where the picture tiles.
            using var stroke = Kit.StrokePaint(Ink.WithAlpha(70), Math.Max(2.5f, h * 0.012f));
            c.DrawPath(line, stroke);
        }

        // Draws something at x and again one width to either side, so pieces crossing an edge tile.
        private static void Wrapped(float x, float w, Action<float> draw)
        {
            // With w 1024, a piece at x 1000 that reaches 60 to the right is cut off at the edge,
            // and its copy at -24 supplies the missing 36 pixels on the left. The callback runs
            // three times, so it must draw the same thing each time: take random values before the
            // call, not inside it.
            draw(x);
            draw(x - w);
            draw(x + w);
        }

        private static void Sky(SKCanvas c, Colours k, float w, float h)
        {
            using var p = Kit.RoundRect(0, 0, w, h, 0);
            Kit.Gradient(c, p, k.SkyTop, k.SkyLow);
            Wrapped(w * 0.3f, w, x => Kit.Glow(c, x, h * 0.3f, h * 0.22f, k.Sun));
        }

        private static void Clouds(SKCanvas c, Colours k, float w, float h)
        {
            byte a = k.CloudAlpha;
            // The three arrays are read by the same index and the loop runs to the length of xs,
            // so a new cloud needs an entry in each. They hold x as a share of the width, then y
            // and size as shares of the height.
            float[] xs = { 0.08f, 0.33f, 0.58f, 0.84f };
            // Clear of the top edge: the layers sample a little above it (their "_UVOffset" y), which would show at the bottom.
            float[] ys = { 0.5f, 0.4f, 0.6f, 0.45f };
            float[] ss = { 0.5f, 0.6f, 0.42f, 0.55f };
            for (int i = 0; i < xs.Length; i++)
            {
                // The closures of a for loop share its single i, so the lambda captures a copy
                // that belongs to this pass.
                int j = i;
                Wrapped(w * xs[j], w, x => WorldArt.Cloud(c, x, h * ys[j], h * ss[j], a));
            }
        }

        private static void Range(SKCanvas c, Colours k, float w, float h)
        {
            // The wave counts and phases 3, 5, 0.4 and 1.9, together with the base 0.55 and height
            // 0.3, are repeated in the snow search below. Change them in both places, or the caps
            // leave the peaks.
            RidgeShape(c, w, h, h * 0.55f, h * 0.3f, 3, 5, 0.4f, 1.9f, k.RangeTop, k.RangeLow);
            if (!k.Snow) return;
            // Snow caps on the highest points.
            using var snow = Kit.FillPaint(White.WithAlpha(230));
            // One cap for each third of the width, because the stronger wave of the ridge repeats
            // three times. The search samples the curve every 4 pixels, and since best starts at 0
            // only points above the base line can win.
            for (int i = 0; i < 3; i++)
            {
                float best = 0f, bx = 0f;
                for (float x = w * i / 3f; x < w * (i + 1) / 3f; x += 4f)
                {
                    float r = Ridge(x, w, 3, 5, 0.4f, 1.9f);
                    if (r > best) { best = r; bx = x; }
                }
                // The same formula as in RidgeShape, so the cap lands on the outline: at h 256 a
                // best of 0.8 gives y of about 79.
                float y = h * 0.55f - h * 0.3f * best;
                using var cap = new SKPath();
                // The tip starts 2 pixels above the ridge to cover its outline, and the points
                // below alternate in depth to give a ragged lower edge.
                cap.MoveTo(bx, y - 2);
                cap.LineTo(bx - h * 0.12f, y + h * 0.1f);
                cap.LineTo(bx - h * 0.04f, y + h * 0.07f);
                cap.LineTo(bx, y + h * 0.11f);
                cap.LineTo(bx + h * 0.05f, y + h * 0.07f);
                cap.LineTo(bx + h * 0.12f, y + h * 0.1f);
                cap.Close();
                c.DrawPath(cap, snow);
            }
        }

        private static void NearHills(SKCanvas c, Colours k, Theme theme, float w, float h)
        {
            RidgeShape(c, w, h, h * 0.62f, h * 0.18f, 2, 4, 1.3f, 0.2f, k.HillTop, k.HillLow);
            // Plants stand in the middle of equal slots: with 8 on a width of 1024 they are at 64,
            // 192, 320 and so on, which keeps the same 128 pixel gap across the seam.
            int trees = theme == Theme.Woods ? 14 : 8;
            for (int i = 0; i < trees; i++)
            {
                float tx = w * (i + 0.5f) / trees;
                // Repeats the curve drawn by RidgeShape above to find the hill's height at tx. The
                // numbers in both calls must change together, or the plants float or sink.
                float ground = h * 0.62f - h * 0.18f * Ridge(tx, w, 2, 4, 1.3f, 0.2f);
                // The remainder runs through 0, 1, 2, so neighbours differ in size: 0.34, 0.42 and
                // 0.50 of the height, or about 87, 108 and 128 pixels at h 256.
                float s = h * (0.34f + 0.08f * ((i * 7) % 3));
                int j = i;
                // Towers are tested first and replace the plant at every fourth slot from the
                // second, so with 8 slots they stand at 1 and 5. Pines matters only when Plants is
                // Trees, as the other kinds are caught earlier. The small amount added to ground
                // sets the feet below the ridge line, so no gap shows on a slope.
                if (k.Towers && i % 4 == 1) Wrapped(tx, w, x => Tower(c, x, ground + h * 0.04f, s * 1.2f));
                else if (k.Plants == Flora.Cacti) Wrapped(tx, w, x => Cactus(c, x, ground + h * 0.05f, s * 0.8f, k.Leaf, k.LeafDark, j % 2 == 0));
                else if (k.Plants == Flora.Bare) Wrapped(tx, w, x => Bare(c, x, ground + h * 0.05f, s, j % 2 == 0));
                else if (k.Plants == Flora.Spikes) Wrapped(tx, w, x => Spike(c, x, ground + h * 0.05f, s, k.Leaf));
                else if (k.Plants == Flora.Crystals) Wrapped(tx, w, x => Crystal(c, x, ground + h * 0.05f, s * 0.8f, k.Leaf, k.LeafDark));
                else if (k.Pines) Wrapped(tx, w, x => Pine(c, x, ground + h * 0.05f, s, k.Leaf, k.LeafDark));
                else Wrapped(tx, w, x => Round(c, x, ground + h * 0.06f, s, k.Leaf, k.LeafDark));
            }
        }

        private static void Round(SKCanvas c, float x, float y, float s, SKColor leaf, SKColor dark)
        {
            // x is the middle of the tree, y its foot and s its scale; the helpers below share
            // this convention. The outline is 5% of s but at least 2.5 pixels, a floor that
            // applies when s is below 50.
            float line = Math.Max(2.5f, s * 0.05f);
            using SKPath trunk = Kit.RoundRect(x - s * 0.07f, y - s * 0.34f, s * 0.14f, s * 0.36f, s * 0.04f);
            // The trunk goes down first and rises to 0.34 s, while the crown's middle circle comes
            // down to 0.27 s, so the crown hides the trunk's upper end.
            Kit.Flat(c, trunk, WoodDark, line);
            using SKPath crown = Kit.Union(Kit.Circle(x, y - s * 0.6f, s * 0.33f), Kit.Circle(x - s * 0.24f, y - s * 0.42f, s * 0.23f), Kit.Circle(x + s * 0.26f, y - s * 0.44f, s * 0.24f));
            Kit.Blob(c, crown, leaf, dark, line, shadow: 0);
        }

        private static void Pine(SKCanvas c, float x, float y, float s, SKColor leaf, SKColor dark)
        {
            float line = Math.Max(2.5f, s * 0.05f);
            using SKPath trunk = Kit.RoundRect(x - s * 0.06f, y - s * 0.2f, s * 0.12f, s * 0.22f, s * 0.03f);
            Kit.Flat(c, trunk, WoodDark, line);
            using SKPath crown = Kit.Poly(s * 0.05f, new SKPoint(x, y - s * 1.0f), new SKPoint(x + s * 0.32f, y - s * 0.18f), new SKPoint(x - s * 0.32f, y - s * 0.18f));
            // Drawn after the trunk, whose top at 0.2 s lies just inside the crown's base at 0.18
            // s, so the two join without a gap.
            Kit.Blob(c, crown, leaf, dark, line, shadow: 0);
        }

        private static void Tower(SKCanvas c, float x, float y, float s)
        {
            float line = Math.Max(2.5f, s * 0.05f);
            using SKPath body = Kit.RoundRect(x - s * 0.18f, y - s * 0.8f, s * 0.36f, s * 0.8f, s * 0.04f);
            Kit.Blob(c, body, GreyTop, Grey, line, shadow: 0);
            using SKPath roof = Kit.Poly(s * 0.03f, new SKPoint(x, y - s * 1.15f), new SKPoint(x + s * 0.26f, y - s * 0.78f), new SKPoint(x - s * 0.26f, y - s * 0.78f));
            // The roof reaches 1.15 s above the foot, so a tower stands taller than its s. Its
            // base at 0.78 s overlaps the body's top at 0.8 s and must be painted later to cover
            // that edge.
            Kit.Blob(c, roof, RedTop, Red, line, shadow: 0);
            using SKPath window = Kit.RoundRect(x - s * 0.05f, y - s * 0.6f, s * 0.1f, s * 0.16f, s * 0.05f);
            Kit.Fill(c, window, Hex(0xFFE36B));
        }

        private static void Cactus(SKCanvas c, float x, float y, float s, SKColor leaf, SKColor dark, bool twoArms)
        {
            float line = Math.Max(2.5f, s * 0.05f);
            var parts = new System.Collections.Generic.List<SKPath> { Kit.RoundRect(x - s * 0.1f, y - s * 0.9f, s * 0.2f, s * 0.92f, s * 0.1f) };
            // An arm is an upright piece and a bar. The bar runs from 0.34 s to 0.04 s left of the
            // middle, past the trunk's side at 0.1 s, so the union merges them into one shape with
            // no outline between the parts.
            parts.Add(Kit.RoundRect(x - s * 0.34f, y - s * 0.62f, s * 0.13f, s * 0.3f, s * 0.065f));
            parts.Add(Kit.RoundRect(x - s * 0.34f, y - s * 0.4f, s * 0.3f, s * 0.11f, s * 0.055f));
            if (twoArms)
            {
                parts.Add(Kit.RoundRect(x + s * 0.21f, y - s * 0.75f, s * 0.13f, s * 0.34f, s * 0.065f));
                parts.Add(Kit.RoundRect(x + s * 0.04f, y - s * 0.5f, s * 0.3f, s * 0.11f, s * 0.055f));
            }
            using SKPath body = Kit.Union(parts.ToArray());
            // The parts can go only after Union has read them; the outline is drawn from the
            // merged path.
            foreach (SKPath p in parts) p.Dispose();
            Kit.Blob(c, body, leaf, dark, line, shadow: 0);
            using var rib = Kit.StrokePaint(dark, line * 0.6f);
            c.DrawLine(x, y - s * 0.82f, x, y - s * 0.05f, rib);
        }

        private static void Bare(SKCanvas c, float x, float y, float s, bool lean)
        {
            float line = Math.Max(2.5f, s * 0.05f);
            // Mirrors the tree: 1 leans it to the right and -1 to the left. The tip lies 0.12 to
            // 0.18 s to that side, while the foot stays 0.08 s either side of x.
            float d = lean ? 1f : -1f;
            using var trunk = new SKPath();
            trunk.MoveTo(x - s * 0.08f, y);
            trunk.QuadTo(x + d * s * 0.05f, y - s * 0.4f, x + d * s * 0.12f, y - s * 0.75f);
            trunk.LineTo(x + d * s * 0.18f, y - s * 0.72f);
            trunk.QuadTo(x + d * s * 0.1f, y - s * 0.4f, x + s * 0.08f, y);
            trunk.Close();
            Kit.Flat(c, trunk, Hex(0x5A4A3A), line);
            using var twig = Kit.StrokePaint(Hex(0x5A4A3A), line * 1.4f);
            // This twig points against the lean and the next one with it. The moss below hangs
            // around this twig's outer end, at 0.25 s across and 0.65 s up, so move them together.
            c.DrawLine(x + d * s * 0.05f, y - s * 0.45f, x - d * s * 0.25f, y - s * 0.65f, twig);
            c.DrawLine(x + d * s * 0.12f, y - s * 0.6f, x + d * s * 0.35f, y - s * 0.8f, twig);
            using var moss = Kit.FillPaint(Hex(0x8FAF6A, 200));
            c.DrawOval(new SKRect(x - d * s * 0.3f, y - s * 0.7f, x - d * s * 0.18f, y - s * 0.55f), moss);
        }

        private static void Spike(SKCanvas c, float x, float y, float s, SKColor lava)
        {
            float line = Math.Max(2.5f, s * 0.05f);
            using SKPath rock = Kit.Poly(s * 0.04f, new SKPoint(x - s * 0.28f, y), new SKPoint(x - s * 0.05f, y - s * 0.85f), new SKPoint(x + s * 0.08f, y - s * 0.6f), new SKPoint(x + s * 0.3f, y));
            Kit.Blob(c, rock, Hex(0x5A4A4E), Hex(0x2E2428), line, gloss: false, shadow: 0);
            // The two crack lines share the point 0.02 s right and 0.3 s up, which makes one bent
            // crack. They and the glow follow the rock because its fill would cover them.
            using var crack = Kit.StrokePaint(lava, line * 0.9f);
            c.DrawLine(x - s * 0.05f, y - s * 0.6f, x + s * 0.02f, y - s * 0.3f, crack);
            c.DrawLine(x + s * 0.02f, y - s * 0.3f, x - s * 0.08f, y - s * 0.05f, crack);
            Kit.Glow(c, x, y - s * 0.05f, s * 0.25f, lava.WithAlpha(120));
        }

        private static void Crystal(SKCanvas c, float x, float y, float s, SKColor top, SKColor low)
        {
            float line = Math.Max(2.5f, s * 0.05f);
            // Painted before the shards so that the light stays behind them.
            Kit.Glow(c, x, y - s * 0.4f, s * 0.5f, top.WithAlpha(90));
            // Each entry holds offset, height and half width as shares of s, with the shoulders at
            // 75% of the height. The tall middle shard comes last because it spans 0.17 s to
            // either side and overlaps both neighbours, which it should stand in front of.
            foreach ((float dx, float hgt, float wid) in new[] { (-0.2f, 0.6f, 0.13f), (0.18f, 0.5f, 0.12f), (0f, 0.95f, 0.17f) })
            {
                using SKPath shard = Kit.Poly(s * 0.02f, new SKPoint(x + s * (dx - wid), y), new SKPoint(x + s * (dx - wid), y - s * hgt * 0.75f), new SKPoint(x + s * dx, y - s * hgt), new SKPoint(x + s * (dx + wid), y - s * hgt * 0.75f), new SKPoint(x + s * (dx + wid), y));
                Kit.Blob(c, shard, Lighter(top, 0.25f), low, line, shadow: 0);
            }
        }

        /// <summary>Where the path ends and the meadow below begins, as a share of the ground layer from its top.</summary>
        public const float PathBottom = 0.29f;

        private static void Ground(SKCanvas c, Colours k, float w, float h)
        {
            float grass = h * 0.06f, path = h * PathBottom;
            // The grass runs 4 pixels past its edge and the dirt, painted next, covers the excess,
            // so no gap can show between the strips. At h 512 the grass ends at about 31 and the
            // path at about 148.
            using (SKPath g = Kit.RoundRect(0, 0, w, grass + 4, 0)) Kit.Gradient(c, g, k.Grass, k.GrassDark);
            using (SKPath d = Kit.RoundRect(0, grass, w, path - grass, 0)) Kit.Gradient(c, d, k.Dirt, k.DirtDark);
            using (SKPath m = Kit.RoundRect(0, path, w, h - path, 0)) Kit.Gradient(c, m, k.GrassDark, Darker(k.GrassDark, 0.25f));
            using var edge = Kit.StrokePaint(k.GrassDark, 4);
            c.DrawLine(0, grass, w, grass, edge);
            using var lower = Kit.StrokePaint(Darker(k.DirtDark, 0.2f), 4);
            c.DrawLine(0, path, w, path, lower);
            using var pebble = Kit.FillPaint(k.DirtDark.WithAlpha(150));
            using var light = Kit.FillPaint(White.WithAlpha(60));
            // A fixed start value gives the same scatter on each run. The draws form one sequence:
            // the pebbles take 180 values before the meadow begins, so adding or removing a call
            // to Next moves whatever is placed after it.
            uint seed = 4242;
            // Relies on uint arithmetic wrapping around on overflow. The shift drops the low bits,
            // which vary least in such a generator, and the result runs from 0 to 0.9999.
            float Next() { seed = seed * 1664525 + 1013904223; return (seed >> 8) % 10000 / 10000f; }
            for (int i = 0; i < 60; i++)
            {
                // Keeps pebbles inside the dirt: their centres stay at least 10 pixels from both
                // edges, and r below 8 makes them reach less than 6 up or down.
                float x = Next() * w, y = grass + 10 + Next() * (path - grass - 20), r = 3 + Next() * 5;
                Wrapped(x, w, px =>
                {
                    c.DrawOval(new SKRect(px - r * 1.4f, y - r * 0.7f, px + r * 1.4f, y + r * 0.7f), pebble);
                    c.DrawOval(new SKRect(px - r * 0.7f, y - r * 0.6f, px + r * 0.3f, y - r * 0.1f), light);
                });
            }
            using var tuft = Kit.StrokePaint(k.GrassDark, 3);
            // On a width of 1024 the last tuft starts at x 1000 and ends near 1007, so none
            // crosses the edge and Wrapped isn't needed.
            for (float x = 8; x < w; x += 32)
            {
                c.DrawLine(x, grass, x - 4, grass - 8, tuft);
                c.DrawLine(x + 5, grass, x + 7, grass - 9, tuft);
            }
            // The meadow below the path: tufts and small flowers.
            using var blade = Kit.StrokePaint(Lighter(k.Grass, 0.1f).WithAlpha(200), 3);
            SKColor[] petals = { White, Hex(0xFFE36B), Hex(0xFFB8D6) };
            for (int i = 0; i < 110; i++)
            {
                float x = Next() * w, y = path + 24 + Next() * (h - path - 30);
                // Gives 0 to 4: the first three values make tufts and the other two flowers, about
                // two in five. It is drawn even for themes without flowers, so the positions are
                // the same in either case.
                int kind = (int)(Next() * 5);
                Wrapped(x, w, px =>
                {
                    if (kind < 3 || !k.Flowers)
                    {
                        c.DrawLine(px, y, px - 4, y - 10, blade);
                        c.DrawLine(px + 4, y, px + 6, y - 11, blade);
                    }
                    else
                    {
                        // Uses x rather than px, so the wrapped copies share one colour and the
                        // index can't turn negative for the copy left of the picture. An x of
                        // 100.5 gives 703, remainder 1, the second colour.
                        using var petal = Kit.FillPaint(petals[(int)(x * 7) % petals.Length]);
                        for (int p = 0; p < 5; p++)
                        {
                            float a = p * MathF.Tau / 5f;
                            c.DrawCircle(px + MathF.Cos(a) * 4.5f, y + MathF.Sin(a) * 4.5f, 3.2f, petal);
                        }
                        // Painted after the five petals to cover the place where they meet.
                        using var heart = Kit.FillPaint(Hex(0xF2A516));
                        c.DrawCircle(px, y, 2.6f, heart);
                    }
                });
            }
        }

        private static void Front(SKCanvas c, Colours k, float w, float h)
        {
            float line = Math.Max(2.5f, h * 0.03f);
            for (int i = 0; i < 7; i++)
            {
                float bx = w * (i + 0.3f) / 7f;
                // Sizes cycle through 0.5, 0.65 and 0.8 of the height. At 1024 by 128 the first
                // bush stands at about 44 with s 64 and reaches about 52 to the left, so its
                // wrapped copy completes it at the right edge.
                float s = h * (0.5f + 0.15f * (i % 3));
                Wrapped(bx, w, x =>
                {
                    using SKPath bush = Kit.Union(Kit.Circle(x, h - s * 0.45f, s * 0.45f), Kit.Circle(x - s * 0.5f, h - s * 0.3f, s * 0.32f), Kit.Circle(x + s * 0.55f, h - s * 0.28f, s * 0.34f));
                    // Themes with spikes or crystals use the leaf colours for lava and crystal, so
                    // their front shapes take the hill colours and look like rocks.
                    bool stony = k.Plants is Flora.Spikes or Flora.Crystals;
                    Kit.Blob(c, bush, stony ? k.HillTop : k.Leaf, stony ? k.HillLow : k.LeafDark, line, shadow: 0);
                });
            }
        }
    }
}
