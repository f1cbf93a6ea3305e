/*
 * Hands out the look kit's sprites, taken from the content atlas or painted pixel by pixel into
 * textures. Named parts go through Content, which asks the atlas first and runs the drawing only
 * when that yields nothing. The drawings from Rounded, Circle, Shape and SkyGradient share one
 * cache keyed by string, so a key must not clash with one used by another of them. A cached sprite
 * whose texture has gone is drawn again. Setting the atlas changes only the sprites fetched
 * afterwards.
 */
namespace Framework
{
    /// <summary>
    /// The look kit's sprites, drawn at run time in the style of docs/look.md (rounded shapes, ink outline, a soft
    /// top-to-bottom gradient and a gloss band), nine-sliced where they stretch. Made once and kept.
    /// </summary>
    public static class LookKitArt
    {
        public static readonly Color Ink = Hex(0x3A2E4D);
        public static readonly Color InkSoft = Hex(0x5B4A6E);
        public static readonly Color Cream = Hex(0xFFF6E5);
        public static readonly Color CreamShade = Hex(0xF3DDB8);
        public static readonly Color WoodLight = Hex(0xE2B07A);
        public static readonly Color Wood = Hex(0xC98E5A);
        public static readonly Color GreenTop = Hex(0x8FE36A), Green = Hex(0x55B83E);
        public static readonly Color BlueTop = Hex(0x72D0FF), Blue = Hex(0x2F8FE0);
        public static readonly Color PurpleTop = Hex(0xC89BFF), Purple = Hex(0x8250E0);
        public static readonly Color GoldTop = Hex(0xFFE36B), Gold = Hex(0xF2A516);
        public static readonly Color RedTop = Hex(0xFF8A7A), Red = Hex(0xE0473F);
        public static readonly Color PinkTop = Hex(0xFFB8D6), Pink = Hex(0xF06FA5);
        public static readonly Color GreyTop = Hex(0xD9D4E0), Grey = Hex(0x9C94A8);
        public static readonly Color Sky = Hex(0x8ED8FF), SkyLow = Hex(0xD6F3FF);

        private static readonly Dictionary<string, Sprite> s_Cache = new();

        /// <summary>
        /// The content's interface atlas (the battle atlas holds the interface sprites). When set, parts use its sprites
        /// ("btn_green", "panel_bg", ...) and fall back to the run-time drawings for anything it lacks.
        /// </summary>
        public static SpriteAtlas? Atlas { get; set; }

        /// <summary>
        /// Takes the drawing as a function, so no texture is painted or cached when the atlas has
        /// the name.
        /// </summary>
        private static Sprite Content(string name, Func<Sprite> drawn)
        {
            Sprite? s = Atlas == null ? null : Atlas.GetSprite(name);
            return s ?? drawn();
        }

        /// <summary>Loads the interface atlas from the bundles when they are there; the drawings stay in use otherwise.</summary>
        public static void UseContentAtlas()
        {
            // A load that throws leaves Atlas null, so a later call tries again; once it is set,
            // later calls stop here.
            if (Atlas != null) return;
            try
            {
                Atlas = ResourceFramework.ABResourceLoader.LoadAsset<SpriteAtlas>(AtlasManager.Instance.Path + AtlasSprite.BattleAtlas + ".spriteatlas");
            }
            catch (Exception e)
            {
                Debug.Log($"Look kit: no content atlas ({e.Message}); using the run-time drawings");
            }
        }

        /// <summary>
        /// Reads 0xRRGGBB and ignores any higher bits; alpha is 1. For example 0x55B83E gives 85,
        /// 184 and 62, each divided by 255.
        /// </summary>
        public static Color Hex(int rgb) => new(((rgb >> 16) & 255) / 255f, ((rgb >> 8) & 255) / 255f, (rgb & 255) / 255f, 1f);

        /// <summary>Quality and level colours 1 → 6: green, blue, purple, gold, red, pink (top, base).</summary>
        public static (Color top, Color bottom) QualityColours(int quality) => quality switch
        {
            2 => (BlueTop, Blue),
            3 => (PurpleTop, Purple),
            4 => (GoldTop, Gold),
            5 => (RedTop, Red),
            6 => (PinkTop, Pink),
            _ => (GreenTop, Green),
        };

        /// <summary>A rounded rectangle with ink outline and gradient, nine-sliced at its corners.</summary>
        public static Sprite Rounded(string key, int w, int h, float radius, Color top, Color bottom, float outline = 5f, bool gloss = true)
        {
            // The colours are not part of the id, so callers must vary the key with them;
            // otherwise the first colours drawn come back for both.
            string id = $"{key}:{w}x{h}:{radius}:{outline}:{gloss}";
            if (s_Cache.TryGetValue(id, out Sprite? s) && !(s is null) && s.texture != null) return s;
            var tex = new Texture2D(w, h) { name = key };
            // The drop shadow is as deep as the outline is wide, so outline 0 means no shadow
            // strip and the shape fills the whole height.
            float shadow = outline > 0f ? outline : 0f;
            for (int y = 0; y < h; y++)
            {
                for (int x = 0; x < w; x++)
                {
                    // Samples at pixel centres, which keeps the edges symmetrical.
                    float px = x + 0.5f, py = y + 0.5f;
                    // Shape occupies the texture less the shadow strip at the bottom.
                    float d = RoundedDistance(px, py - shadow, w, h - shadow, radius);
                    // The shadow is the same shape without the upward shift, so it shows only
                    // below and around the lower corners.
                    float ds = RoundedDistance(px, py, w, h - shadow, radius);
                    // Runs from 0 at the foot of the shape to 1 at its top; row 0 is the bottom of
                    // the texture. The gloss and the darker foot below are bands of this value.
                    float t = Mathf.Clamp01((py - shadow) / Mathf.Max(1f, h - shadow));
                    Color fill = Color.Lerp(bottom, top, t);
                    if (gloss && t > 0.62f && t < 0.9f) fill = Color.Lerp(fill, Color.white, 0.28f);
                    if (t < 0.12f) fill = Color.Lerp(fill, Ink, 0.12f);
                    // Turns distance into coverage over a one-pixel ramp: -0.5 gives 1, 0 gives
                    // 0.5 and 0.5 gives 0, which smooths the edge.
                    float inside = Mathf.Clamp01(0.5f - d);
                    // The same ramp moved inwards by the outline width. With outline 5 the fill is
                    // complete at distance -5.5 and absent from -4.5 outwards, which leaves the
                    // ink ring.
                    float fillMask = Mathf.Clamp01(0.5f - (d + outline));
                    Color c = Color.Lerp(Ink, fill, fillMask);
                    c.a = inside;
                    float sh = Mathf.Clamp01(0.5f - ds) * 0.27f;
                    // Where the shape is fainter than the shadow, the two are mixed by their alpha
                    // ratio and the shadow's alpha is kept, so the smoothed edge runs into the
                    // shadow without a gap.
                    if (c.a < sh)
                    {
                        Color shc = Ink;
                        shc.a = sh;
                        c = c.a <= 0f ? shc : Color.Lerp(shc, c, c.a / sh);
                        c.a = Mathf.Max(c.a, sh);
                    }
                    tex.SetPixel(x, y, c);
                }
            }
            tex.Apply();
            // The borders must hold the whole corner, outline included, or stretching would
            // distort it; the bottom one also holds the shadow strip. A 96x64 button with radius
            // 20 and outline 5 gets 27, and 32 at the bottom.
            float b = radius + outline + 2f;
            s = new Sprite(tex, new Rect(0, 0, w, h), new Vector2(w * 0.5f, h * 0.5f), 100f, new Vector4(b, b + shadow, b, b)) { name = key };
            s_Cache[id] = s;
            return s;
        }

        /// <summary>Signed distance to a rounded rect spanning (0, 0)..(w, h) in pixels (negative inside).</summary>
        private static float RoundedDistance(float px, float py, float w, float h, float r)
        {
            float cx = w * 0.5f, cy = h * 0.5f;
            // Measures from the centre of the nearest corner arc, folding the four corners into
            // one with Abs; r must not exceed half of the shorter side. The centre of a 10x10 box
            // with r = 2 has qx = qy = -3, giving 0 - 3 - 2 = -5, its true depth.
            float qx = Mathf.Abs(px - cx) - (cx - r), qy = Mathf.Abs(py - cy) - (cy - r);
            float ox = Mathf.Max(qx, 0f), oy = Mathf.Max(qy, 0f);
            return Mathf.Sqrt(ox * ox + oy * oy) + Mathf.Min(Mathf.Max(qx, qy), 0f) - r;
        }

        public static Sprite Button(Color top, Color bottom)
        {
            // Only the top colour picks the atlas name, so bottom has no effect when the atlas
            // supplies the sprite. Colours without a name here, such as WoodLight, are drawn.
            string? name = top == GreenTop ? "btn_green" : top == BlueTop ? "btn_blue" : top == RedTop ? "btn_red"
                : top == GoldTop ? "btn_yellow" : top == PurpleTop ? "btn_purple" : top == GreyTop ? "btn_grey" : null;
            Sprite Drawn() => Rounded("btn" + top.GetHashCode(), 96, 64, 20f, top, bottom);
            return name is null ? Drawn() : Content(name, Drawn);
        }

        public static Sprite Panel => Content("panel_bg", () => Rounded("panel", 128, 128, 36f, Cream, CreamShade, 6f, false));
        public static Sprite PanelInset => Content("panel_inner", () => Rounded("inset", 64, 64, 14f, CreamShade, CreamShade, 0f, false));
        public static Sprite Ribbon => Content("panel_ribbon", () => Rounded("ribbon", 128, 72, 22f, WoodLight, Wood));
        public static Sprite Pill(Color top, Color bottom) => Rounded("pill" + top.GetHashCode(), 64, 40, 17f, top, bottom, 4f);
        public static Sprite BarTrack => Content("bar_bg", () => Rounded("track", 64, 36, 15f, InkSoft, Ink, 4f, false));
        public static Sprite BarFill => Content("bar_fill_yellow", () => Pill(GoldTop, Gold));
        public static Sprite CloseButton => Content("btn_close", () => Circle(RedTop, Red));
        public static Sprite RedDot => Content("badge_reddot", () => Circle(RedTop, Red));
        public static Sprite TabOff => Content("main_tab_bg", () => Button(WoodLight, Wood));
        /// <summary>
        /// Falls back in two steps: without "main_tab_selected", Button still tries "btn_yellow"
        /// before drawing.
        /// </summary>
        public static Sprite TabOn => Content("main_tab_selected", () => Button(GoldTop, Gold));
        /// <summary>A round shape (not sliced: it stretches as a whole).</summary>
        public static Sprite Circle(Color top, Color bottom)
        {
            string id = "circle" + top.GetHashCode() + bottom.GetHashCode();
            if (s_Cache.TryGetValue(id, out Sprite? s) && s.texture != null) return s;
            // Radius 46 on a 96x95 shape (100 less the 5-pixel shadow) leaves only 4 and 3 pixels
            // of straight edge, so it looks round.
            Sprite r = Rounded(id + "src", 96, 100, 46f, top, bottom, 5f);
            // Wraps the same texture in a second sprite without borders, because those from
            // Rounded would make it slice instead of scaling whole.
            s = new Sprite(r.texture, r.rect, r.pivot, 100f) { name = "circle" };
            s_Cache[id] = s;
            return s;
        }
        public static Sprite Card(int quality)
        {
            (Color t, Color b) = QualityColours(quality);
            // The clamp keeps the atlas name within 01 to 06; quality 0, for instance, asks for 01
            // and, if drawn, takes the default green.
            return Content($"backpack_avatar_bg0{Mathf.Clamp(quality, 1, 6)}", () => Rounded("card" + quality, 96, 100, 15f, t, b, 5f));
        }

        /// <summary>A plain white sprite (solid fills, masks, dims).</summary>
        public static Sprite White => Rounded("white", 8, 8, 0f, Color.white, Color.white, 0f, false);

        /// <summary>A vertical sky gradient for backgrounds.</summary>
        public static Sprite SkyGradient
        {
            get
            {
                if (s_Cache.TryGetValue("sky", out Sprite? s) && s.texture != null) return s;
                var tex = new Texture2D(4, 64) { name = "sky" };
                // Divides by 63, not 64, so that the bottom row is exactly SkyLow and the top row
                // exactly Sky.
                for (int y = 0; y < 64; y++)
                    for (int x = 0; x < 4; x++) tex.SetPixel(x, y, Color.Lerp(SkyLow, Sky, y / 63f));
                tex.Apply();
                s = new Sprite(tex, new Rect(0, 0, 4, 64), new Vector2(2, 32)) { name = "sky" };
                s_Cache["sky"] = s;
                return s;
            }
        }

        /// <summary>Icons for the labels' sprite tags: 0 diamond, 1 energy, 2 coin (simple filled shapes).</summary>
        public static TextSpriteAsset CurrencyIcons()
        {
            var asset = ScriptableObject.CreateInstance<TextSpriteAsset>();
            // The atlas icons are used only when all three exist, so the two styles never mix. The
            // order of adding is the index used in sprite tags and must match in both branches.
            if (Atlas != null && Atlas.GetSprite("item_900002_small") is Sprite gem && Atlas.GetSprite("item_900003_small") is Sprite energy && Atlas.GetSprite("item_900001_small") is Sprite coin)
            {
                asset.sprites.Add(gem);
                asset.sprites.Add(energy);
                asset.sprites.Add(coin);
                return asset;
            }
            asset.sprites.Add(Shape("diamond", BlueTop, Blue, (x, y) => Mathf.Abs(x) + Mathf.Abs(y) < 0.9f));
            asset.sprites.Add(Shape("energy", GoldTop, Gold, (x, y) => Bolt(x, y)));
            asset.sprites.Add(Shape("coin", GoldTop, Gold, (x, y) => x * x + y * y < 0.81f));
            return asset;
        }

        /// <summary>
        /// Takes x and y from -1 to 1 with y upwards. The upper block spans x -0.7 to 0.25 at y =
        /// 0.9 and slides right by 0.3 per unit going down; the lower block is its half-turn about
        /// the centre, and they overlap between y = -0.1 and 0.1.
        /// </summary>
        private static bool Bolt(float x, float y)
        {
            // Two slanted blocks make a lightning bolt.
            bool upper = y > -0.1f && y < 0.9f && x > -0.5f + (y - 0.9f) * -0.3f - 0.2f && x < 0.25f + (y - 0.9f) * -0.3f;
            bool lower = y < 0.1f && y > -0.9f && x > -0.25f + (y + 0.9f) * -0.3f && x < 0.5f + (y + 0.9f) * -0.3f + 0.2f;
            return upper || lower;
        }

        /// <summary>
        /// Paints an icon from a yes-or-no test over -1 to 1 on both axes. The cache key is the
        /// bare name, so one name must always go with the same colours and test.
        /// </summary>
        private static Sprite Shape(string key, Color top, Color bottom, System.Func<float, float, bool> inside)
        {
            if (s_Cache.TryGetValue(key, out Sprite? s) && s.texture != null) return s;
            const int n = 48;
            var tex = new Texture2D(n, n) { name = key };
            for (int y = 0; y < n; y++)
            {
                for (int x = 0; x < n; x++)
                {
                    // Nine samples per pixel give smooth edges; a sample counts as fill or as
                    // outline, never both, so the counts add up to at most 9.
                    int hits = 0, edge = 0;
                    for (int sy = 0; sy < 3; sy++)
                        for (int sx = 0; sx < 3; sx++)
                        {
                            float fx = (x + (sx + 0.5f) / 3f) / n * 2f - 1f, fy = (y + (sy + 0.5f) / 3f) / n * 2f - 1f;
                            // Dividing by 0.82 tests a copy shrunk to 82 per cent; what lies in
                            // the full shape but not in the copy becomes outline. The coin is
                            // filled to radius 0.738 and inked on to 0.9.
                            if (inside(fx / 0.82f, fy / 0.82f)) hits++;
                            else if (inside(fx, fy)) edge++;
                        }
                    float fill = hits / 9f, outline = edge / 9f;
                    Color c = Color.Lerp(bottom, top, y / (float)n);
                    // Colour follows the fill's share of the covered samples and alpha follows the
                    // total: 3 fill and 3 outline samples give a half-ink mix at alpha 0.67.
                    Color px = fill > 0f ? Color.Lerp(Ink, c, fill / Mathf.Max(0.001f, fill + outline)) : Ink;
                    px.a = Mathf.Clamp01(fill + outline);
                    tex.SetPixel(x, y, px);
                }
            }
            tex.Apply();
            s = new Sprite(tex, new Rect(0, 0, n, n), new Vector2(n / 2f, n / 2f)) { name = key };
            s_Cache[key] = s;
            return s;
        }
    }
}
