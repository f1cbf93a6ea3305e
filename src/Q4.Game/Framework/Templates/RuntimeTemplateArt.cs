/*
 * Supplies the sprites, fonts and texts that template recipes ask for by name while
 * RuntimeTemplates builds their prototypes. Sprite looks in a per-instance cache first and calls
 * Make on a miss, which picks a LookKitArt drawing, a shape painted here pixel by pixel, a
 * backdrop or the white fallback. The painters map pixels to coordinates from -1 to 1 around the
 * centre, except the backdrop, which uses fractions of its size. They write to a new texture and
 * end in Finish, which uploads it and wraps it in a sprite.
 */
namespace Framework
{
    /// <summary>
    /// Art for templates built at run time, in the look kit's style: the interface atlas's names drawn with
    /// <see cref="LookKitArt"/>, the baked fonts and the localisation table. Made for runs whose bundles do not hold
    /// the templates yet; a name it does not know gets a plain white sprite and one warning.
    /// </summary>
    public sealed class RuntimeTemplateArt : ITemplateArt
    {
        private static readonly Color Toast = new(0.17f, 0.13f, 0.22f, 0.86f);
        /// <summary>
        /// Finished sprites by requested name, compared by exact case. The white fallback is stored
        /// too, so an unknown name is not looked up again while its texture lives.
        /// </summary>
        private readonly Dictionary<string, Sprite> m_Made = new(StringComparer.Ordinal);
        /// <summary>
        /// Names already warned about. It is kept apart from the cache because a name is made again
        /// once its cached sprite has lost its texture, and that must not repeat the warning.
        /// </summary>
        private readonly HashSet<string> m_Warned = new(StringComparer.Ordinal);

        public RuntimeTemplateArt()
        {
            LookKitFonts.EnsureDefault();
        }

        public Font? Font(int pixelSize) => LookKitFonts.For(pixelSize);

        public string Text(string term) => Localization.GetText(term);

        public Sprite Sprite(string name)
        {
            // An entry whose texture has become null counts as a miss, so the sprite is drawn
            // again and replaces the old entry.
            if (m_Made.TryGetValue(name, out Sprite? s) && s.texture != null) return s;
            s = Make(name);
            m_Made[name] = s;
            return s;
        }

        private Sprite Make(string name)
        {
            switch (name)
            {
                case "panel_bg": return LookKitArt.Panel;
                case "panel_inner": return LookKitArt.PanelInset;
                case "panel_ribbon": return LookKitArt.Rounded("ribbon_red", 128, 72, 22f, LookKitArt.RedTop, LookKitArt.Red);
                case "panel_ribbon_blue": return LookKitArt.Rounded("ribbon_blue", 128, 72, 22f, LookKitArt.BlueTop, LookKitArt.Blue);
                case "btn_green": return LookKitArt.Button(LookKitArt.GreenTop, LookKitArt.Green);
                case "btn_blue": return LookKitArt.Button(LookKitArt.BlueTop, LookKitArt.Blue);
                case "btn_red": return LookKitArt.Button(LookKitArt.RedTop, LookKitArt.Red);
                case "btn_yellow": return LookKitArt.Button(LookKitArt.GoldTop, LookKitArt.Gold);
                case "btn_purple": return LookKitArt.Button(LookKitArt.PurpleTop, LookKitArt.Purple);
                case "btn_grey": return LookKitArt.Button(LookKitArt.GreyTop, LookKitArt.Grey);
                case "btn_close": return LookKitArt.Circle(LookKitArt.RedTop, LookKitArt.Red);
                case "toast_bg": return LookKitArt.Rounded("toast", 96, 96, 30f, Toast, Toast, 0f, false);
                case "bar_bg": return LookKitArt.BarTrack;
                case "bar_fill_green": return LookKitArt.Pill(LookKitArt.GreenTop, LookKitArt.Green);
                case "bar_fill_yellow": return LookKitArt.Pill(LookKitArt.GoldTop, LookKitArt.Gold);
                case "bar_fill_blue": return LookKitArt.Pill(LookKitArt.BlueTop, LookKitArt.Blue);
                case "bar_fill_red": return LookKitArt.Pill(LookKitArt.RedTop, LookKitArt.Red);
                case "icon_star": return Shape(name, 96, LookKitArt.GoldTop, LookKitArt.Gold, (x, y) => Star(x, y));
                case "icon_heart": return Shape(name, 96, LookKitArt.RedTop, LookKitArt.Red, (x, y) => Heart(x, y));
                // A ring with a rectangular bite that leaves the arc open: (0.7, 0.3) has radius
                // 0.76 and lies in the band but falls in the bite, while (0.7, -0.3) is drawn.
                case "icon_refresh": return Shape(name, 96, LookKitArt.BlueTop, LookKitArt.Blue, (x, y) => Ring(x, y, 0.55f, 0.9f) && !(x > 0.1f && y > 0.1f && y < 0.6f));
                case "icon_chest_closed": return Shape(name, 160, LookKitArt.GoldTop, LookKitArt.Wood, (x, y) => Mathf.Abs(x) < 0.85f && y > -0.7f && y < 0.6f);
                case "fx_glow": return Soft(name, 64, Color.white, 1f, 0f);
                case "fx_trail_dot": return Soft(name, 32, LookKitArt.GoldTop, 1f, 0.35f);
                case "fx_sparkle": return Soft(name, 64, Color.white, 0.25f, 0f, sparkle: true);
                case "fx_rays": return Rays(name, 128);
                case "fx_merge_burst": return Ring(name, 128);
            }
            // Reached only by names without a case above. The match is case-sensitive, and every
            // such name gets the same scenery in a texture of its own.
            if (name.EndsWith(".png", StringComparison.Ordinal)) return Backdrop(name);
            if (m_Warned.Add(name)) Debug.LogWarning($"Run-time template art has no drawing for sprite \"{name}\"");
            return LookKitArt.White;
        }

        private static bool Star(float x, float y)
        {
            float a = Mathf.Atan2(y, x) + Mathf.PI / 2f;
            float r = Mathf.Sqrt(x * x + y * y);
            // The cosine changes sign where Atan2 wraps round, as 2.5 turns are not whole; the
            // even fourth power below hides that and yields five equal tips. An odd power would
            // break the outline.
            float k = Mathf.Cos(2.5f * a);
            // The limit runs from 0.5 in the valleys to 0.92 at the tips, so the star stays within
            // the -1 to 1 square.
            return r < 0.5f + 0.42f * k * k * k * k;
        }

        private static bool Heart(float x, float y)
        {
            // Flips and shifts y before the curve is tested, so the lobes lie towards negative y.
            // On the axis x = 0 the heart spans about -0.37 to 0.80.
            y = -y * 1.15f + 0.25f;
            x *= 1.1f;
            float q = x * x + y * y - 0.45f;
            return q * q * q - x * x * y * y * y * 0.9f < 0f;
        }

        private static bool Ring(float x, float y, float inner, float outer)
        {
            float r = Mathf.Sqrt(x * x + y * y);
            return r > inner && r < outer;
        }

        private static Sprite Finish(Texture2D tex, string name, int w, int h)
        {
            // SetPixel changes only the CPU copy; Apply uploads it, so it must follow the last
            // pixel written.
            tex.Apply();
            // The pivot is passed in pixels, not as a fraction: the 64 × 128 backdrop gets (32,
            // 64), its centre.
            return new Sprite(tex, new Rect(0, 0, w, h), new Vector2(w * 0.5f, h * 0.5f)) { name = name };
        }

        /// <summary>A filled shape with an ink outline and a top-to-bottom gradient, anti-aliased by 3 × 3 samples.</summary>
        private static Sprite Shape(string name, int n, Color top, Color bottom, Func<float, float, bool> inside)
        {
            var tex = new Texture2D(n, n) { name = name };
            for (int y = 0; y < n; y++)
            {
                for (int x = 0; x < n; x++)
                {
                    int fill = 0, edge = 0;
                    for (int sy = 0; sy < 3; sy++)
                        for (int sx = 0; sx < 3; sx++)
                        {
                            float fx = (x + (sx + 0.5f) / 3f) / n * 2f - 1f, fy = (y + (sy + 0.5f) / 3f) / n * 2f - 1f;
                            // Dividing by 0.86 tests the same shape shrunk towards the centre.
                            // Samples in the small one are fill, and those only in the full one
                            // are outline: a star tip is filled to about 0.79 and inked from there
                            // to 0.92.
                            if (inside(fx / 0.86f, fy / 0.86f)) fill++;
                            else if (inside(fx, fy)) edge++;
                        }
                    float f = fill / 9f, e = edge / 9f;
                    Color c = Color.Lerp(bottom, top, y / (float)n);
                    // Colour depends only on the covered samples, and coverage goes into alpha
                    // below. With 3 fill, 3 edge and 3 empty samples, the pixel is halfway between
                    // ink and gradient, with alpha 2/3.
                    Color px = f > 0f ? Color.Lerp(LookKitArt.Ink, c, f / Mathf.Max(0.001f, f + e)) : LookKitArt.Ink;
                    px.a = Mathf.Clamp01(f + e);
                    tex.SetPixel(x, y, px);
                }
            }
            return Finish(tex, name, n, n);
        }

        /// <summary>A soft round glow (or a four-pointed sparkle): full at the centre, fading to nothing at the edge.</summary>
        private static Sprite Soft(string name, int n, Color colour, float power, float core, bool sparkle = false)
        {
            var tex = new Texture2D(n, n) { name = name };
            for (int y = 0; y < n; y++)
            {
                for (int x = 0; x < n; x++)
                {
                    float fx = (x + 0.5f) / n * 2f - 1f, fy = (y + 0.5f) / n * 2f - 1f;
                    float r = Mathf.Sqrt(fx * fx + fy * fy);
                    float a = Mathf.Clamp01(1f - r);
                    // A higher power makes the glow fall off faster: at radius 0.5, power 1 gives
                    // 0.5^1.6, about 0.33, and power 0.25 gives about 0.55.
                    a = Mathf.Pow(a, power + 0.6f);
                    if (sparkle)
                    {
                        // Two crossed bars, each gone 1/9 from its axis and fading along its
                        // length. They sum to 2 at the centre, hence the clamp below.
                        float arms = Mathf.Clamp01(1f - Mathf.Abs(fx) * 9f) * Mathf.Clamp01(1f - Mathf.Abs(fy)) + Mathf.Clamp01(1f - Mathf.Abs(fy) * 9f) * Mathf.Clamp01(1f - Mathf.Abs(fx));
                        a = Mathf.Clamp01(a * 0.5f + arms);
                    }
                    // Inside the core the colour runs from white at the centre to the given colour
                    // at the core's rim; a core of 0 leaves one flat colour.
                    Color c = r < core ? Color.Lerp(Color.white, colour, r / Mathf.Max(0.001f, core)) : colour;
                    c.a = a;
                    tex.SetPixel(x, y, c);
                }
            }
            return Finish(tex, name, n, n);
        }

        private static Sprite Rays(string name, int n)
        {
            var tex = new Texture2D(n, n) { name = name };
            for (int y = 0; y < n; y++)
            {
                for (int x = 0; x < n; x++)
                {
                    float fx = (x + 0.5f) / n * 2f - 1f, fy = (y + 0.5f) / n * 2f - 1f;
                    float r = Mathf.Sqrt(fx * fx + fy * fy);
                    // Eight rays, 45 degrees apart: full where the cosine is at least 0.8, and
                    // gone where it is 0.3 or less.
                    float ray = Mathf.Clamp01(Mathf.Cos(Mathf.Atan2(fy, fx) * 8f) * 2f - 0.6f);
                    var c = new Color(1f, 0.95f, 0.63f, ray * Mathf.Clamp01(1f - r) * 0.75f);
                    tex.SetPixel(x, y, c);
                }
            }
            return Finish(tex, name, n, n);
        }

        private static Sprite Ring(string name, int n)
        {
            var tex = new Texture2D(n, n) { name = name };
            for (int y = 0; y < n; y++)
            {
                for (int x = 0; x < n; x++)
                {
                    float fx = (x + 0.5f) / n * 2f - 1f, fy = (y + 0.5f) / n * 2f - 1f;
                    float r = Mathf.Sqrt(fx * fx + fy * fy);
                    // A thin ring, brightest at radius 0.66 and gone 1/14 (about 0.07) to either
                    // side.
                    float band = Mathf.Clamp01(1f - Mathf.Abs(r - 0.66f) * 14f);
                    float glow = Mathf.Clamp01(1f - r / 0.6f) * 0.6f;
                    // Taking the larger value keeps the ring and the central glow from adding up
                    // where they meet, near radius 0.6.
                    tex.SetPixel(x, y, new Color(1f, 0.98f, 0.88f, Mathf.Max(band, glow)));
                }
            }
            return Finish(tex, name, n, n);
        }

        /// <summary>A background: sky above rolling grass.</summary>
        private static Sprite Backdrop(string name)
        {
            const int w = 64, h = 128;
            var tex = new Texture2D(w, h) { name = name };
            for (int y = 0; y < h; y++)
            {
                for (int x = 0; x < w; x++)
                {
                    // One whole sine wave across the width, so the left and right edges meet at
                    // the same height. The hill stays between 0.265 and 0.335, which keeps both
                    // divisions below clear of zero.
                    float hill = 0.3f + 0.035f * Mathf.Sin(x / (float)w * Mathf.PI * 2f);
                    float v = y / (float)h;
                    Color c = v > hill
                        ? Color.Lerp(LookKitArt.SkyLow, LookKitArt.Sky, (v - hill) / (1f - hill))
                        : Color.Lerp(LookKitArt.Green, LookKitArt.GreenTop, v / hill);
                    tex.SetPixel(x, y, c);
                }
            }
            return Finish(tex, name, w, h);
        }
    }
}
