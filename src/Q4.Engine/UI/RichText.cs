/*
 * Turns label markup into a flat list of styled elements, one per code point or inline sprite.
 * Parse walks the string once; at a '<' it hands the text up to the next '>' to TryTag, which
 * either changes the running style or reports a sprite, and Make copies the style in force onto
 * each element it adds. That running style lives in Parse's locals: two fixed stacks with depth
 * counts for colour and size, and plain counters for bold and italic. StripTags reuses the same
 * pass, and TextSpriteAsset resolves sprite indexes to sprites.
 */
using System;
using System.Collections.Generic;
using System.Globalization;

namespace Q4.Engine
{
    /// <summary>One visible element of a label after its tags are read: a character or an inline sprite, with its style.</summary>
    public struct RichTextElement
    {
        /// <summary>The character (a full code point); 0 for a sprite.</summary>
        public int codepoint;
        /// <summary>Index into the label's sprite list, or −1 for a character.</summary>
        public int spriteIndex;
        /// <summary>
        /// False when no colour tag is open; color then holds only its default and says nothing
        /// about the label.
        /// </summary>
        public bool hasColor;
        public Color32 color;
        /// <summary>Size from a size tag, or 0 for the label's own size.</summary>
        public float size;
        public bool bold;
        public bool italic;

        /// <summary>
        /// Index 0 is a real sprite, so a default-initialised element counts as a sprite; Make sets
        /// −1 explicitly for characters.
        /// </summary>
        public readonly bool isSprite => spriteIndex >= 0;
    }

    /// <summary>
    /// Reads the tags labels use: &lt;color=#RRGGBB&gt; (also #RRGGBBAA, #RGB and a few names), &lt;size=N&gt;, &lt;b&gt;, &lt;i&gt;
    /// with their closing tags, and &lt;sprite=N&gt;. Tags nest; anything that is not a known tag stays as text.
    /// </summary>
    public static class RichText
    {
        /// <summary>
        /// Clears and refills the caller's list, so one list can serve many calls; null or empty
        /// text leaves it empty. With richText false, a '&lt;' is an ordinary character.
        /// </summary>
        public static void Parse(string? text, bool richText, List<RichTextElement> into)
        {
            into.Clear();
            if (string.IsNullOrEmpty(text)) return;
            Span<Color32> colors = stackalloc Color32[16];
            Span<float> sizes = stackalloc float[16];
            int nColor = 0, nSize = 0, bold = 0, italic = 0;
            int i = 0;
            while (i < text.Length)
            {
                char ch = text[i];
                if (richText && ch == '<')
                {
                    int close = text.IndexOf('>', i + 1);
                    // Rejects both a missing '>' (close is −1) and an empty pair of brackets,
                    // which then fall through as text.
                    if (close > i + 1)
                    {
                        ReadOnlySpan<char> tag = text.AsSpan(i + 1, close - i - 1).Trim();
                        if (TryTag(tag, colors, sizes, ref nColor, ref nSize, ref bold, ref italic, out int sprite))
                        {
                            // Only a sprite adds an element here; style tags just change the state
                            // that later elements copy.
                            if (sprite >= 0) into.Add(Make(0, sprite, colors, nColor, sizes, nSize, bold, italic));
                            i = close + 1;
                            continue;
                        }
                    }
                }
                // An unknown tag gives up only its '<' as text, and scanning resumes at the next
                // character. So in "<<b>" the first bracket is shown and the bold tag after it
                // still works.
                int cp = ch;
                int len = 1;
                // Joins a surrogate pair into one element: D83D DE00 becomes 0x1F600 and the index
                // moves by 2. An unpaired half keeps its own value.
                if (char.IsHighSurrogate(ch) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                {
                    cp = char.ConvertToUtf32(ch, text[i + 1]);
                    len = 2;
                }
                into.Add(Make(cp, -1, colors, nColor, sizes, nSize, bold, italic));
                i += len;
            }
        }

        /// <summary>The text without its tags (what a label shows, sprites left out).</summary>
        public static string StripTags(string? text)
        {
            var list = new List<RichTextElement>();
            // Uses the same parser as Parse's other callers, so a tag it does not recognise stays
            // in the result.
            Parse(text, true, list);
            var sb = new System.Text.StringBuilder(list.Count);
            foreach (RichTextElement e in list)
                if (!e.isSprite) sb.Append(char.ConvertFromUtf32(e.codepoint));
            return sb.ToString();
        }

        /// <summary>
        /// The depth counts may exceed the stacks, so the index is capped: at depth 18 the last
        /// stored slot, 15, is used.
        /// </summary>
        private static RichTextElement Make(int cp, int sprite, Span<Color32> colors, int nColor, Span<float> sizes, int nSize, int bold, int italic) => new()
        {
            codepoint = cp,
            spriteIndex = sprite,
            hasColor = nColor > 0,
            color = nColor > 0 ? colors[Math.Min(nColor, colors.Length) - 1] : default,
            size = nSize > 0 ? sizes[Math.Min(nSize, sizes.Length) - 1] : 0f,
            bold = bold > 0,
            italic = italic > 0,
        };

        /// <summary>
        /// Returns false without touching the counts or stacks, so the caller can show a rejected
        /// tag as text. On success, sprite stays −1 unless the tag names one.
        /// </summary>
        private static bool TryTag(ReadOnlySpan<char> tag, Span<Color32> colors, Span<float> sizes, ref int nColor, ref int nSize, ref int bold, ref int italic, out int sprite)
        {
            sprite = -1;
            if (Is(tag, "b")) { bold++; return true; }
            // A stray closing tag is swallowed but never drives the count below zero; otherwise
            // the next opening tag would only bring it back to zero and have no effect.
            if (Is(tag, "/b")) { if (bold > 0) bold--; return true; }
            if (Is(tag, "i")) { italic++; return true; }
            if (Is(tag, "/i")) { if (italic > 0) italic--; return true; }
            if (Is(tag, "/color")) { if (nColor > 0) nColor--; return true; }
            if (Is(tag, "/size")) { if (nSize > 0) nSize--; return true; }
            if (!TrySplit(tag, out ReadOnlySpan<char> name, out ReadOnlySpan<char> value)) return false;
            if (Is(name, "color"))
            {
                if (!TryColor(value, out Color32 c)) return false;
                // Depth is counted even when the stack is full, so closing tags still pair up. A
                // 17th nested colour is not stored, and its text keeps the 16th.
                if (nColor < colors.Length) colors[nColor] = c;
                nColor++;
                return true;
            }
            if (Is(name, "size"))
            {
                bool percent = value.EndsWith("%");
                if (percent) value = value[..^1];
                if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float s) || s <= 0f) return false;
                // The sign tells the two forms apart: 150% is stored as −1.5 and a plain 30 as 30,
                // so whoever reads size must check for a negative value.
                if (nSize < sizes.Length) sizes[nSize] = percent ? -s / 100f : s;
                nSize++;
                return true;
            }
            if (Is(name, "sprite"))
            {
                // Negative indexes are refused because −1 means "no sprite". The upper end is not
                // checked here; TextSpriteAsset.Get answers null for it.
                if (!int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int idx) || idx < 0) return false;
                sprite = idx;
                return true;
            }
            return false;
        }

        private static bool Is(ReadOnlySpan<char> a, string b) => a.Equals(b, StringComparison.OrdinalIgnoreCase);

        private static bool TrySplit(ReadOnlySpan<char> tag, out ReadOnlySpan<char> name, out ReadOnlySpan<char> value)
        {
            int eq = tag.IndexOf('=');
            // Covers both a missing '=' and one with no name before it.
            if (eq <= 0)
            {
                name = value = default;
                return false;
            }
            name = tag[..eq].Trim();
            value = tag[(eq + 1)..].Trim();
            // Strips only a matching pair of quotes; the length test keeps a lone quote from
            // producing an invalid slice.
            if (value.Length >= 2 && (value[0] == '"' || value[0] == '\'') && value[^1] == value[0]) value = value[1..^1];
            return value.Length > 0;
        }

        private static bool TryColor(ReadOnlySpan<char> v, out Color32 c)
        {
            c = default;
            if (v.Length > 0 && v[0] == '#')
            {
                ReadOnlySpan<char> h = v[1..];
                if (h.Length == 3 || h.Length == 4)
                {
                    Span<char> full = stackalloc char[8];
                    // Doubles each digit of the short form: f80 becomes ff8800, with ff added as
                    // alpha. A fourth digit, if given, is doubled into the alpha instead.
                    for (int k = 0; k < h.Length; k++) { full[k * 2] = h[k]; full[k * 2 + 1] = h[k]; }
                    if (h.Length == 3) { full[6] = 'f'; full[7] = 'f'; }
                    return TryHex(full, out c);
                }
                if (h.Length == 6)
                {
                    Span<char> full = stackalloc char[8];
                    h.CopyTo(full);
                    full[6] = 'f';
                    full[7] = 'f';
                    return TryHex(full, out c);
                }
                return h.Length == 8 && TryHex(h, out c);
            }
            // The nullable result separates an unknown name, which leaves the tag as text, from a
            // real colour such as black.
            Color? named = v.ToString().ToLowerInvariant() switch
            {
                "red" => new Color(1f, 0f, 0f),
                "green" => new Color(0f, 0.5f, 0f),
                "lime" => new Color(0f, 1f, 0f),
                "blue" => new Color(0f, 0f, 1f),
                "white" => Color.white,
                "black" => Color.black,
                "yellow" => new Color(1f, 1f, 0f),
                "cyan" => new Color(0f, 1f, 1f),
                "magenta" => new Color(1f, 0f, 1f),
                "grey" or "gray" => new Color(0.5f, 0.5f, 0.5f),
                "orange" => new Color(1f, 0.647f, 0f),
                "purple" => new Color(0.5f, 0f, 0.5f),
                _ => null,
            };
            if (named is null) return false;
            c = named.Value;
            return true;
        }

        private static bool TryHex(ReadOnlySpan<char> h8, out Color32 c)
        {
            c = default;
            if (!uint.TryParse(h8, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint v)) return false;
            // Expects the order RRGGBBAA with red in the top byte: ff8000ff gives 255, 128, 0,
            // 255.
            c = new Color32((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
            return true;
        }
    }

    /// <summary>The icons a label's &lt;sprite=N&gt; tags show, by index.</summary>
    public class TextSpriteAsset : ScriptableObject
    {
        public List<Sprite> sprites = new();

        /// <summary>Used by labels that have no sprite asset of their own (the home screens' 0 diamond, 1 energy, 2 coin).</summary>
        public static TextSpriteAsset? defaultAsset { get; set; }

        /// <summary>
        /// The cast to uint turns a negative index into a huge one, so a single comparison rejects
        /// both ends.
        /// </summary>
        public Sprite? Get(int index) => (uint)index < (uint)sprites.Count ? sprites[index] : null;
    }
}
