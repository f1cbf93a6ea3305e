/*
 * Lays out tagged text from a baked font and turns it into textured quads. Text caches the parsed
 * elements until the string or the rich-text switch changes, and hands them to TextLayout.Run,
 * which sizes them, breaks them into lines and totals the width and height. OnPopulateMesh runs
 * the layout (several times with best fit), drops lines that do not fit, aligns the rest and emits
 * quads tagged with a texture slot. Preferred sizes use a separate static layout, so measuring
 * does not disturb the one last drawn. Run, OnPopulateMesh and the bold and sprite arithmetic in
 * both must agree, or quads will not match the space reserved for them.
 */
using System;
using System.Collections.Generic;

namespace Q4.Engine
{
    public enum TextAnchor
    {
        UpperLeft = 0,
        UpperCenter = 1,
        UpperRight = 2,
        MiddleLeft = 3,
        MiddleCenter = 4,
        MiddleRight = 5,
        LowerLeft = 6,
        LowerCenter = 7,
        LowerRight = 8,
    }

    public enum HorizontalWrapMode { Wrap = 0, Overflow = 1 }

    public enum VerticalWrapMode { Truncate = 0, Overflow = 1 }

    public enum FontStyle { Normal = 0, Bold = 1, Italic = 2, BoldAndItalic = 3 }

    /// <summary>
    /// A rich-text label drawn from a baked <see cref="Font"/>: tags (see <see cref="RichText"/>), wrapping at spaces and
    /// between CJK characters, nine alignments, truncation, best fit and inline sprites. Measured with the font's own
    /// metrics, so a label lays out the same headless and in the window.
    /// </summary>
    public class Text : Graphic, ILayoutElement
    {
        [SerializeField] private string m_Text = "";
        [SerializeField] private Font? m_Font;
        [SerializeField] private int m_FontSize = 14;
        [SerializeField] private FontStyle m_FontStyle = FontStyle.Normal;
        [SerializeField] private float m_LineSpacing = 1f;
        [SerializeField] private bool m_RichText = true;
        [SerializeField] private TextAnchor m_Alignment = TextAnchor.UpperLeft;
        [SerializeField] private HorizontalWrapMode m_HorizontalOverflow = HorizontalWrapMode.Wrap;
        [SerializeField] private VerticalWrapMode m_VerticalOverflow = VerticalWrapMode.Truncate;
        [SerializeField] private bool m_BestFit;
        [SerializeField] private int m_MinSize = 10;
        [SerializeField] private int m_MaxSize = 40;
        [SerializeField] private TextSpriteAsset? m_SpriteAsset;
        public bool alignByGeometry;

        /// <summary>Labels without a font of their own use this one (set at start-up from the baked fonts).</summary>
        public static Font? defaultFont { get; set; }

        /// <summary>
        /// Font and code point pairs already warned about, shared by all labels, so a missing glyph
        /// is logged once until ResetStatics clears the set.
        /// </summary>
        private static readonly HashSet<long> s_LoggedMissing = new();

        /// <summary>
        /// Parse result for m_Text, current only while m_ParseDirty is false; read it through
        /// Elements().
        /// </summary>
        private readonly List<RichTextElement> m_Elements = new();
        private readonly TextLayout m_Layout = new();
        /// <summary>
        /// Textures used by the current mesh. The index in this list is the slot number written
        /// into the vertices, which GetSlotTexture maps back.
        /// </summary>
        private readonly List<Texture2D> m_Slots = new();
        private bool m_ParseDirty = true;
        private float m_UsedSize;

        public virtual string text
        {
            get => m_Text;
            set
            {
                value ??= "";
                if (m_Text == value) return;
                m_Text = value;
                // Size, style and font changes skip this flag, because they are applied during
                // layout and leave the parsed elements valid.
                m_ParseDirty = true;
                SetAllDirty();
            }
        }

        public Font? font
        {
            get => m_Font;
            set { if (!ReferenceEquals(m_Font, value)) { m_Font = value; SetAllDirty(); } }
        }

        public int fontSize
        {
            get => m_FontSize;
            set { if (m_FontSize != value) { m_FontSize = Math.Max(0, value); SetAllDirty(); } }
        }

        public FontStyle fontStyle { get => m_FontStyle; set { if (m_FontStyle != value) { m_FontStyle = value; SetAllDirty(); } } }
        public float lineSpacing { get => m_LineSpacing; set { if (m_LineSpacing != value) { m_LineSpacing = value; SetAllDirty(); } } }

        public bool supportRichText
        {
            get => m_RichText;
            set { if (m_RichText != value) { m_RichText = value; m_ParseDirty = true; SetAllDirty(); } }
        }

        /// <summary>
        /// Alignment moves finished lines without changing any measured size, so only the vertices
        /// need rebuilding.
        /// </summary>
        public TextAnchor alignment { get => m_Alignment; set { if (m_Alignment != value) { m_Alignment = value; SetVerticesDirty(); } } }
        public HorizontalWrapMode horizontalOverflow { get => m_HorizontalOverflow; set { if (m_HorizontalOverflow != value) { m_HorizontalOverflow = value; SetAllDirty(); } } }
        public VerticalWrapMode verticalOverflow { get => m_VerticalOverflow; set { if (m_VerticalOverflow != value) { m_VerticalOverflow = value; SetAllDirty(); } } }
        public bool resizeTextForBestFit { get => m_BestFit; set { if (m_BestFit != value) { m_BestFit = value; SetAllDirty(); } } }
        public int resizeTextMinSize { get => m_MinSize; set { if (m_MinSize != value) { m_MinSize = value; SetAllDirty(); } } }
        public int resizeTextMaxSize { get => m_MaxSize; set { if (m_MaxSize != value) { m_MaxSize = value; SetAllDirty(); } } }

        /// <summary>The icons of &lt;sprite=N&gt;; falls back to <see cref="TextSpriteAsset.defaultAsset"/>.</summary>
        public TextSpriteAsset? spriteAsset
        {
            get => m_SpriteAsset;
            set { m_SpriteAsset = value; SetAllDirty(); }
        }

        /// <summary>
        /// A destroyed font counts as no font and falls back to the default, which may itself be
        /// null; callers have to check.
        /// </summary>
        public Font? activeFont => m_Font is not null && !m_Font.IsDestroyed ? m_Font : defaultFont;

        public override Texture2D? mainTexture => activeFont?.atlas;

        /// <summary>
        /// The unsigned casts make a negative slot a huge number, so one comparison rejects both
        /// ends of the range.
        /// </summary>
        internal override Texture2D? GetSlotTexture(int slot) => (uint)slot < (uint)m_Slots.Count ? m_Slots[slot] : null;

        /// <summary>Screen pixels per canvas unit of the label's canvas.</summary>
        public float pixelsPerUnit => canvas?.scaleFactor ?? 1f;

        /// <summary>The size the label was last drawn at (differs from <see cref="fontSize"/> with best fit).</summary>
        public float usedFontSize => m_UsedSize;

        /// <summary>Lines of the last built mesh.</summary>
        public int lineCount => m_Layout.lines.Count;

        internal TextLayout lastLayout => m_Layout;

        private List<RichTextElement> Elements()
        {
            if (m_ParseDirty)
            {
                RichText.Parse(m_Text, m_RichText, m_Elements);
                m_ParseDirty = false;
            }
            return m_Elements;
        }

        private TextSpriteAsset? Sprites => m_SpriteAsset ?? TextSpriteAsset.defaultAsset;

        private bool BaseBold => m_FontStyle is FontStyle.Bold or FontStyle.BoldAndItalic;
        private bool BaseItalic => m_FontStyle is FontStyle.Italic or FontStyle.BoldAndItalic;

        // ---- layout element ----

        public virtual void CalculateLayoutInputHorizontal() { }
        public virtual void CalculateLayoutInputVertical() { }
        public virtual float minWidth => 0f;
        public virtual float minHeight => 0f;
        public virtual float flexibleWidth => -1f;
        public virtual float flexibleHeight => -1f;
        public virtual int layoutPriority => 0;

        /// <summary>
        /// Scratch layout shared by all labels for preferred sizes. Its results hold only until the
        /// next Run, so read them straight away.
        /// </summary>
        private static readonly TextLayout s_Measure = new();

        /// <summary>Width of the widest line without wrapping, at <see cref="fontSize"/>.</summary>
        public virtual float preferredWidth
        {
            get
            {
                Font? f = activeFont;
                if (f is null) return 0f;
                // Infinite width leaves newlines as the only line breaks. The nominal font size is
                // used even when best fit would draw at another.
                s_Measure.Run(Elements(), f, Sprites, m_FontSize, BaseBold, m_LineSpacing, float.PositiveInfinity);
                return s_Measure.width;
            }
        }

        /// <summary>Height of the text wrapped at the rect's width, at <see cref="fontSize"/>.</summary>
        public virtual float preferredHeight
        {
            get
            {
                Font? f = activeFont;
                if (f is null) return 0f;
                // With wrapping on, the height depends on the rect's current width, so the width
                // has to be settled before this is read.
                float w = m_HorizontalOverflow == HorizontalWrapMode.Wrap ? rectTransform.rect.width : float.PositiveInfinity;
                s_Measure.Run(Elements(), f, Sprites, m_FontSize, BaseBold, m_LineSpacing, w);
                return s_Measure.height;
            }
        }

        // ---- mesh ----

        protected override void OnPopulateMesh(VertexList vh)
        {
            vh.Clear();
            m_Slots.Clear();
            Font? f = activeFont;
            m_UsedSize = m_FontSize;
            if (f is null)
            {
                // Empties the old layout so that lineCount does not go on reporting lines that are
                // no longer drawn.
                m_Layout.Clear();
                if (!string.IsNullOrEmpty(m_Text)) Debug.LogWarning($"Label \"{name}\" has no font to draw with");
                return;
            }
            // The main font's atlas goes in first so that slot 0 is the same texture as
            // mainTexture.
            m_Slots.Add(f.atlas);
            Rect r = GetPixelAdjustedRect();
            bool wrap = m_HorizontalOverflow == HorizontalWrapMode.Wrap;
            float wrapWidth = wrap ? Mathf.Max(0f, r.width) : float.PositiveInfinity;
            List<RichTextElement> els = Elements();
            TextSpriteAsset? sprites = Sprites;

            float size = m_FontSize;
            if (m_BestFit && els.Count > 0)
            {
                // Binary search for the largest whole size that fits. From 10 to 40 it tries 25;
                // if that fits it tries 33, otherwise 17. When nothing fits, best keeps its
                // starting value, the lower limit.
                int lo = Math.Max(1, Math.Min(m_MinSize, m_MaxSize)), hi = Math.Max(lo, m_MaxSize), best = lo;
                while (lo <= hi)
                {
                    int mid = (lo + hi) / 2;
                    m_Layout.Run(els, f, sprites, mid, BaseBold, m_LineSpacing, wrapWidth);
                    // The small tolerance keeps float rounding from rejecting an exact fit. Width
                    // is tested only without wrapping, since wrapping already works to the rect's
                    // width.
                    bool fits = m_Layout.height <= r.height + 0.01f && (wrap || m_Layout.width <= r.width + 0.01f);
                    if (fits) { best = mid; lo = mid + 1; }
                    else hi = mid - 1;
                }
                size = best;
            }
            m_UsedSize = size;
            // Needed after best fit too: the last size probed may have been one that did not fit,
            // leaving its lines in m_Layout.
            m_Layout.Run(els, f, sprites, size, BaseBold, m_LineSpacing, wrapWidth);

            int lineCount = m_Layout.lines.Count;
            float blockHeight = m_Layout.height;
            if (m_VerticalOverflow == VerticalWrapMode.Truncate)
            {
                // Keeps whole lines from the top and stops at the first that would overrun. Three
                // lines of 20 in a rect 50 high keep two, and blockHeight becomes 40, so middle
                // and lower alignment place only what is drawn.
                float h = 0f;
                int keep = 0;
                for (; keep < lineCount; keep++)
                {
                    float lh = m_Layout.lines[keep].height;
                    if (h + lh > r.height + 0.01f) break;
                    h += lh;
                }
                lineCount = keep;
                blockHeight = h;
            }

            // TextAnchor is numbered row by row, three columns each: LowerCenter is 7, giving
            // column 7 % 3 = 1 and row 7 / 3 = 2. Renumbering the enum would break this.
            int hAlign = (int)m_Alignment % 3, vAlign = (int)m_Alignment / 3;
            float top = vAlign switch
            {
                0 => r.yMax,
                1 => r.center.y + blockHeight * 0.5f,
                _ => r.yMin + blockHeight,
            };
            Color baseColor = m_Color;
            bool italicBase = BaseItalic;
            for (int li = 0; li < lineCount; li++)
            {
                TextLayout.Line line = m_Layout.lines[li];
                float x = hAlign switch
                {
                    0 => r.xMin,
                    1 => r.center.x - line.width * 0.5f,
                    _ => r.xMax - line.width,
                };
                // The line height beyond ascent plus descent is split evenly above and below. With
                // height 30, ascent 16 and descent 4, the baseline lies 5 + 16 = 21 below top.
                float baseline = top - (line.height - (line.ascent + line.descent)) * 0.5f - line.ascent;
                for (int k = line.start; k < line.end; k++)
                {
                    TextLayout.Placed p = m_Layout.placed[k];
                    RichTextElement e = els[p.element];
                    float px = x + p.x;
                    if (e.isSprite)
                    {
                        Sprite? s = sprites?.Get(e.spriteIndex);
                        // Run gave a missing sprite no advance, so skipping it leaves no gap.
                        if (s is null) continue;
                        int slot = SlotFor(s.texture);
                        (Vector2 uvMin, Vector2 uvMax) = s.uv;
                        // Same height and aspect arithmetic as in Run, so the icon fits its
                        // reserved advance. It stands on the descent line and reaches up to the
                        // ascent.
                        float h = p.sizeScale * (f.ascent + f.descent);
                        float w = s.rect.height > 0f ? h * s.rect.width / s.rect.height : h;
                        float y0 = baseline - p.sizeScale * f.descent;
                        // Sprites keep their own colours and take only the label's alpha, so they
                        // fade along with the text.
                        var white = new Color32(255, 255, 255, (byte)Mathf.Clamp(Mathf.RoundToInt(255f * baseColor.a), 0, 255));
                        vh.AddRect(new Vector2(px, y0), new Vector2(px + w, y0 + h), uvMin, uvMax, white, slot);
                        continue;
                    }
                    // Line breaks and characters found in no font hold a place in the layout but
                    // have nothing to draw.
                    if (!p.hasGlyph) continue;
                    Glyph g = p.glyph;
                    if (g.atlasRect.width <= 0 || g.atlasRect.height <= 0) continue;
                    // The glyph may come from a font other than the label's own, so its atlas,
                    // slot and pixel size must be the owner's. Run sets owner together with
                    // hasGlyph, hence the null-forgiving operator.
                    Font owner = p.owner!;
                    int gslot = SlotFor(owner.atlas);
                    float sc = p.sizeScale;
                    // offsetY counts downwards from the baseline to the glyph's top edge while
                    // canvas y grows upwards, so it is subtracted.
                    float gx0 = px + g.offsetX * sc, gy1 = baseline - g.offsetY * sc;
                    float gx1 = gx0 + g.atlasRect.width * sc, gy0 = gy1 - g.atlasRect.height * sc;
                    float aw = owner.atlas.width, ah = owner.atlas.height;
                    // Atlas rects count rows from the top but v runs from the bottom, so v is
                    // flipped. In an atlas 100 high, a glyph at y 10 with height 20 covers v 0.7
                    // to 0.9.
                    var uv0 = new Vector2(g.atlasRect.x / aw, 1f - (g.atlasRect.y + g.atlasRect.height) / ah);
                    var uv1 = new Vector2((g.atlasRect.x + g.atlasRect.width) / aw, 1f - g.atlasRect.y / ah);
                    // A tag's colour replaces the label's, but its alpha is multiplied by the
                    // label's so that fading the label also fades tagged text.
                    Color32 col = e.hasColor ? WithAlpha(e.color, baseColor.a) : (Color32)baseColor;
                    // Italics are made by leaning the quad: the top edge moves right by a fifth of
                    // the height, 4 units for a glyph 20 high.
                    float shear = e.italic || italicBase ? (gy1 - gy0) * 0.2f : 0f;
                    AddGlyph(vh, gx0, gy0, gx1, gy1, uv0, uv1, col, gslot, shear);
                    if (e.bold || BaseBold)
                    {
                        // Bold is a second copy of the quad shifted by 4% of the glyph's size, at
                        // least half a unit. Run widens the advance by the same amount; change
                        // both together.
                        float o = Mathf.Max(0.5f, p.sizeScale * owner.pixelSize * 0.04f);
                        AddGlyph(vh, gx0 + o, gy0, gx1 + o, gy1, uv0, uv1, col, gslot, shear);
                    }
                }
                top -= line.height;
            }
        }

        private static Color32 WithAlpha(Color32 c, float a) => new(c.r, c.g, c.b, (byte)Mathf.Clamp(Mathf.RoundToInt(c.a * a), 0, 255));

        private static void AddGlyph(VertexList vh, float x0, float y0, float x1, float y1, Vector2 uv0, Vector2 uv1, Color32 col, int slot, float shear)
        {
            // Index of this quad's first vertex, taken before adding any, because the triangles
            // refer to vertices by their position in the whole mesh. Only the two top vertices
            // receive the shear.
            int s = vh.currentVertCount;
            vh.AddVert(new Vector3(x0, y0), col, new Vector2(uv0.x, uv0.y), slot);
            vh.AddVert(new Vector3(x0 + shear, y1), col, new Vector2(uv0.x, uv1.y), slot);
            vh.AddVert(new Vector3(x1 + shear, y1), col, new Vector2(uv1.x, uv1.y), slot);
            vh.AddVert(new Vector3(x1, y0), col, new Vector2(uv1.x, uv0.y), slot);
            vh.AddTriangle(s, s + 1, s + 2);
            vh.AddTriangle(s + 2, s + 3, s);
        }

        /// <summary>
        /// Finds the texture by reference or appends it, so quads sharing a texture share a slot.
        /// The list is short enough for a linear search.
        /// </summary>
        private int SlotFor(Texture2D t)
        {
            for (int i = 0; i < m_Slots.Count; i++)
                if (ReferenceEquals(m_Slots[i], t)) return i;
            m_Slots.Add(t);
            return m_Slots.Count - 1;
        }

        internal static void LogMissing(Font f, int cp)
        {
            // Font id in the high half, code point in the low half. The cast to uint stops a
            // negative code point from sign-extending over the font id.
            long key = ((long)f.GetInstanceID() << 32) | (uint)cp;
            if (!s_LoggedMissing.Add(key)) return;
            // ConvertFromUtf32 throws for surrogates and for values past U+10FFFF, so those print
            // as a question mark, as do control characters.
            string shown = cp is >= 0x20 and <= 0x10FFFF and not (>= 0xD800 and <= 0xDFFF) ? char.ConvertFromUtf32(cp) : "?";
            Debug.LogWarning($"Font \"{f.name}\" has no glyph for U+{cp:X4} ('{shown}')");
        }

        internal static void ResetStatics()
        {
            defaultFont = null;
            s_LoggedMissing.Clear();
            TextSpriteAsset.defaultAsset = null;
        }
    }

    /// <summary>Breaks a label's elements into lines and places them; reused, so measuring allocates nothing once warm.</summary>
    internal sealed class TextLayout
    {
        /// <summary>
        /// Layout result for one element. The list holds one entry per element in the same order,
        /// so an index into it is also an index into the parsed elements.
        /// </summary>
        internal struct Placed
        {
            public int element;
            /// <summary>
            /// Distance from the start of the element's own line; alignment is added when drawing.
            /// </summary>
            public float x;
            public float advance;
            /// <summary>
            /// Canvas units per baked pixel of the font that supplies the glyph, or of the label's
            /// font when there is no glyph.
            /// </summary>
            public float sizeScale;
            public bool hasGlyph;
            public bool isSpace;
            public Glyph glyph;
            public Font? owner;
        }

        internal struct Line
        {
            /// <summary>
            /// First element of the line; end is one past the last, and a newline that closes the
            /// line is left out.
            /// </summary>
            public int start;
            public int end;
            public float width;
            public float ascent;
            public float descent;
            public float height;
        }

        public readonly List<Placed> placed = new();
        public readonly List<Line> lines = new();
        public float width;
        public float height;

        public void Clear()
        {
            placed.Clear();
            lines.Clear();
            width = height = 0f;
        }

        /// <summary>
        /// Characters in these blocks allow a line break on either side without a space. Hangul
        /// syllables, from U+AC00, lie outside them and break at spaces.
        /// </summary>
        private static bool IsBreakableIdeograph(int cp) => cp >= 0x2E80 && cp <= 0x9FFF || cp >= 0xF900 && cp <= 0xFAFF || cp >= 0xFF00 && cp <= 0xFFEF || cp >= 0x3000 && cp <= 0x303F;

        public void Run(List<RichTextElement> els, Font font, TextSpriteAsset? sprites, float baseSize, bool baseBold, float lineSpacing, float wrapWidth)
        {
            // CloseLine adds to the totals and the line list, so leftovers from an earlier run
            // would corrupt both.
            Clear();
            float baseScale = font.pixelSize > 0 ? baseSize / font.pixelSize : 0f;
            for (int i = 0; i < els.Count; i++)
            {
                RichTextElement e = els[i];
                // A positive element size is absolute, a negative one multiplies the base, and 0
                // inherits it: -1.5 on a base of 20 gives 30.
                float size = e.size > 0f ? e.size : e.size < 0f ? baseSize * -e.size : baseSize;
                float sc = font.pixelSize > 0 ? size / font.pixelSize : 0f;
                var p = new Placed { element = i, sizeScale = sc };
                if (e.isSprite)
                {
                    Sprite? s = sprites?.Get(e.spriteIndex);
                    float h = sc * (font.ascent + font.descent);
                    // The sprite's width follows its aspect ratio at text height, plus a gap of 5%
                    // of the size.
                    p.advance = s is null ? 0f : (s.rect.height > 0f ? h * s.rect.width / s.rect.height : h) + sc * font.pixelSize * 0.05f;
                }
                else if (e.codepoint == '\n' || e.codepoint == '\r')
                {
                    // A carriage return is invisible and takes no room, and only the newline
                    // breaks a line below, so a CR LF pair gives one break.
                    p.advance = 0f;
                }
                else
                {
                    // A tab is looked up as a space, and its advance is multiplied by four further
                    // down.
                    int cp = e.codepoint == '\t' ? ' ' : e.codepoint;
                    p.isSpace = cp == ' ' || cp == 0x3000;
                    if (font.TryGetGlyph(cp, out Glyph g, out Font owner))
                    {
                        p.hasGlyph = true;
                        p.glyph = g;
                        p.owner = owner;
                        // Rescales for the font that owns the glyph, so fonts baked at different
                        // sizes match: size 20 from a font baked at 40 gives 0.5.
                        float k = owner.pixelSize > 0 ? size / owner.pixelSize : sc;
                        p.sizeScale = k;
                        p.advance = g.advance * k;
                        if (e.bold || baseBold) p.advance += Mathf.Max(0.5f, size * 0.04f);
                    }
                    else if (p.isSpace)
                    {
                        p.advance = size * 0.25f;
                    }
                    else
                    {
                        // The advance stays 0, so a missing character leaves no hole in the line.
                        Text.LogMissing(font, cp);
                    }
                    if (e.codepoint == '\t') p.advance *= 4f;
                }
                placed.Add(p);
            }

            // Second pass, breaking lines. lastBreak is the index of the last element a line may
            // end after, or -1 when the current line has none yet.
            int start = 0, lastBreak = -1;
            float x = 0f;
            for (int i = 0; i < placed.Count; i++)
            {
                RichTextElement e = els[i];
                if (!e.isSprite && e.codepoint == '\n')
                {
                    CloseLine(els, font, baseScale, lineSpacing, start, i, i + 1);
                    start = i + 1;
                    lastBreak = -1;
                    x = 0f;
                    continue;
                }
                Placed p = placed[i];
                bool cjk = !e.isSprite && IsBreakableIdeograph(e.codepoint);
                // Allows a break just before a CJK character, even when it follows a Latin word.
                if (cjk && i > start) lastBreak = Math.Max(lastBreak, i - 1);
                // Requiring i > start gives each wrapped line at least one element, however narrow
                // the width. Spaces may run past the edge, because CloseLine leaves trailing ones
                // out of the width.
                if (x + p.advance > wrapWidth + 0.01f && i > start && !p.isSpace)
                {
                    // Cuts after the last allowed break, or in mid-word if there is none. For "aaa
                    // bbb" at 10 per character and width 55, the second b overflows with lastBreak
                    // 3; the cut is 4, and the first b moves down to x 0.
                    int cut = lastBreak >= start ? lastBreak + 1 : i;
                    CloseLine(els, font, baseScale, lineSpacing, start, cut, cut);
                    start = cut;
                    lastBreak = -1;
                    x = 0f;
                    for (int k = start; k < i; k++)
                    {
                        Placed q = placed[k];
                        q.x = x;
                        // Placed is a struct, so the changed copy has to be stored back in the
                        // list.
                        placed[k] = q;
                        x += q.advance;
                    }
                }
                p.x = x;
                placed[i] = p;
                x += p.advance;
                if (p.isSpace || cjk) lastBreak = i;
            }
            // Runs even when nothing is left, so empty text still has one line of normal height
            // and a final newline adds a blank line.
            CloseLine(els, font, baseScale, lineSpacing, start, placed.Count, placed.Count);
        }

        private void CloseLine(List<RichTextElement> els, Font font, float baseScale, float lineSpacing, int start, int end, int next)
        {
            float w = 0f, asc = 0f, desc = 0f, lh = 0f;
            // Trailing spaces are left out of the width so that centred and right-aligned lines
            // follow the visible text. A line of spaces has width 0.
            int lastVisible = end - 1;
            while (lastVisible >= start && (placed[lastVisible].isSpace || (!els[lastVisible].isSprite && els[lastVisible].codepoint == '\n'))) lastVisible--;
            if (lastVisible >= start) w = placed[lastVisible].x + placed[lastVisible].advance - placed[start].x;
            for (int k = start; k < end; k++)
            {
                Placed p = placed[k];
                // Sprites, line breaks and missing glyphs have no owner and are measured with the
                // label's font.
                Font f = p.owner ?? font;
                float sc = p.sizeScale;
                asc = MathF.Max(asc, f.ascent * sc);
                desc = MathF.Max(desc, f.descent * sc);
                lh = MathF.Max(lh, f.lineHeight * sc);
            }
            // A line without elements, such as one between two newlines, takes its metrics from
            // the base font and size.
            if (lh <= 0f)
            {
                asc = font.ascent * baseScale;
                desc = font.descent * baseScale;
                lh = font.lineHeight * baseScale;
            }
            // Spacing changes only the line height; ascent and descent stay as they are, and
            // OnPopulateMesh shares out the difference around the glyphs.
            lh *= lineSpacing;
            lines.Add(new Line { start = start, end = end, width = w, ascent = asc, descent = desc, height = lh });
            width = MathF.Max(width, w);
            height += lh;
        }
    }
}
