/*
 * Checks rich text parsing and the label meshes made from it: tags, measuring, wrapping,
 * alignment, truncation, best fit, missing glyphs and inline sprites. The parser tests work on the
 * element list alone, while the others build a label with a fixture font and inspect the result of
 * GetMesh. A visible glyph or sprite makes one quad of four vertices, in text order, and spaces
 * and line breaks make none, so vertex counts and indices show which characters were drawn. Labels
 * are changed step by step within a test, so later expectations depend on earlier settings.
 */
using System.Collections.Generic;
using System.Linq;
using Q4.Engine;

namespace Q4.Engine.Tests.UI
{
    public class TextTests
    {
        /// <summary>
        /// Turns parsed elements back into a string. ConvertFromUtf32 also handles code points
        /// above U+FFFF, which need two chars.
        /// </summary>
        private static string Plain(List<RichTextElement> els) => string.Concat(els.Select(e => e.isSprite ? $"[{e.spriteIndex}]" : char.ConvertFromUtf32(e.codepoint)));

        // Source → visible text (sprites as [N]).
        [Theory]
        [InlineData("<color=#FF0000>ab</color>c", "abc")]
        [InlineData("<size=20>big</size> small", "big small")]
        [InlineData("<b>x</b><i>y</i>", "xy")]
        [InlineData("<sprite=2> x2.5K", "[2] x2.5K")]
        [InlineData("a <foo>b</foo>", "a <foo>b</foo>")]
        [InlineData("<color=#12>no</color>", "<color=#12>no")]
        [InlineData("1 < 2 > 0", "1 < 2 > 0")]
        [InlineData("<sprite=-1>", "<sprite=-1>")]
        public void Tags_are_read_and_anything_else_stays_text(string source, string visible)
        {
            var els = new List<RichTextElement>();
            // An opening tag with a bad value stays as text, but a known closing tag is still
            // taken out, which is why "<color=#12>no</color>" shows as "<color=#12>no". Unknown
            // tags keep both ends.
            RichText.Parse(source, true, els);
            Assert.Equal(visible, Plain(els));
        }

        [Fact]
        public void Styles_nest_and_close_in_order()
        {
            var els = new List<RichTextElement>();
            RichText.Parse("<color=#FF0000>r<color=#00FF00>g</color>r</color>n<size=30><b>B</b></size><color=red>x</color>", true, els);
            // The elements are r, g, r, n, B and x, at indices 0 to 5. Closing the inner colour
            // brings back the outer red at index 2.
            Assert.Equal(new Color32(255, 0, 0, 255), els[0].color);
            Assert.Equal(new Color32(0, 255, 0, 255), els[1].color);
            Assert.Equal(new Color32(255, 0, 0, 255), els[2].color);
            // Both colours are closed by now, so n has no colour of its own.
            Assert.False(els[3].hasColor);
            Assert.Equal(30f, els[4].size);
            Assert.True(els[4].bold);
            Assert.True(els[5].hasColor);
            // Zero means that no size tag applies, as the 30 ended with its closing tag.
            Assert.Equal(0f, els[5].size);

            // With false, tags are kept as plain characters. The same list is passed again, and
            // the result holds only the new text, so Parse replaces earlier contents.
            RichText.Parse("<b>raw</b>", false, els);
            Assert.Equal("<b>raw</b>", Plain(els));
            // A sprite leaves nothing behind in the stripped text, not even a placeholder.
            Assert.Equal("a2.5K", RichText.StripTags("<sprite=0>a<color=#FFFFFF>2.5K</color>"));
        }

        private static Text Label(UiWorld ui, string text, Vector2 size, int fontSize = 20)
        {
            Text t = UiWorld.Add<Text>("Label", ui.Root, size);
            t.font = FixtureFont.Create();
            t.fontSize = fontSize;
            t.text = text;
            return t;
        }

        [Fact]
        public void Labels_measure_wrap_and_align_with_the_font_metrics()
        {
            var ui = new UiWorld();
            // At size 20 (twice the baked 10 px) a glyph advances 12 and a space 8; a line is 24 high.
            Text t = Label(ui, "aaaa bbbb cccc", new Vector2(100f, 200f));
            // The preferred width ignores the 100-unit rectangle and measures one unwrapped line:
            // 144 + 16 = 160.
            Assert.Equal(12f * 12 + 8f * 2, t.preferredWidth, 3);
            // Two words need 48 + 8 + 48 = 104, just over 100, so each word takes its own line and
            // the height is 72.
            Assert.Equal(3 * 24f, t.preferredHeight, 3);
            t.GetMesh();
            Assert.Equal(3, t.lineCount);

            // Centred on one line: the text's bounds sit symmetrically in the rect.
            t.text = "abc";
            t.alignment = TextAnchor.MiddleCenter;
            VertexList mesh = t.GetMesh();
            float x0 = float.MaxValue, x1 = float.MinValue;
            foreach (UIVertex v in mesh.vertices) { x0 = System.MathF.Min(x0, v.position.x); x1 = System.MathF.Max(x1, v.position.x); }
            // Glyph bitmaps start 1 unit in (offset 0.5 × 2) and are 10 wide: the run spans 1 .. 34 of 36.
            Assert.Equal(-18f + 1f, x0, 3);
            // The third glyph starts at 24 and its bitmap ends 11 further on, so the right edge is
            // at 17, the mirror of -17 on the left.
            Assert.Equal(-18f + 24f + 11f, x1, 3);
            Assert.Equal(3 * 4, mesh.currentVertCount);

            // Each line sits one line height below the one before.
            t.alignment = TextAnchor.UpperLeft;
            t.text = "a\nb\nc";
            mesh = t.GetMesh();
            float[] tops = new float[3];
            for (int line = 0; line < 3; line++)
            {
                tops[line] = float.MinValue;
                // Each line holds one glyph, so line n owns vertices 4n to 4n + 3, and the highest
                // of them is the glyph's top.
                for (int k = 0; k < 4; k++) tops[line] = System.MathF.Max(tops[line], mesh.vertices[line * 4 + k].position.y);
            }
            Assert.Equal(24f, tops[0] - tops[1], 3);
            Assert.Equal(24f, tops[1] - tops[2], 3);

            // Truncation keeps whole lines only; overflow keeps them all.
            t.alignment = TextAnchor.UpperLeft;
            t.text = "aaaa bbbb cccc";
            t.rectTransform.sizeDelta = new Vector2(100f, 50f);
            // A height of 50 fits two lines of 24 but not a third, which leaves the eight letters
            // of the first two words.
            Assert.Equal(8 * 4, t.GetMesh().currentVertCount);
            t.verticalOverflow = VerticalWrapMode.Overflow;
            Assert.Equal(12 * 4, t.GetMesh().currentVertCount);
        }

        [Fact]
        public void Best_fit_picks_the_largest_size_that_fits_and_missing_glyphs_are_logged_once()
        {
            var ui = new UiWorld();
            Text t = Label(ui, "abcdef", new Vector2(60f, 30f));
            t.resizeTextForBestFit = true;
            t.resizeTextMinSize = 4;
            t.resizeTextMaxSize = 40;
            // Without wrapping, the size has to be small enough for all six letters to fit on one
            // line.
            t.horizontalOverflow = HorizontalWrapMode.Overflow;
            t.GetMesh();
            // Six glyphs of 0.6 × size must fit in 60: size 16 (57.6 wide); 17 would be 61.2.
            Assert.Equal(16f, t.usedFontSize);

            using var capture = new LogCapture();
            // Best fit is turned off so that the rest of the test only concerns the missing glyph.
            t.resizeTextForBestFit = false;
            t.text = "a\u4E2Da\u4E2D";
            t.GetMesh();
            t.text = "\u4E2D";
            t.GetMesh();
            // The glyph is missing twice in the first text and once more in the second, yet one
            // line is logged, so the record of reported glyphs outlives a single mesh build.
            Assert.Single(capture.Lines, l => l.message.Contains("U+4E2D"));
        }

        [Fact]
        public void Colour_tags_colour_their_glyphs_and_sprite_tags_draw_the_sprite_set()
        {
            var ui = new UiWorld();
            var icons = new Texture2D(32, 16);
            var asset = ScriptableObject.CreateInstance<TextSpriteAsset>();
            asset.sprites.Add(new Sprite(icons, new Rect(0, 0, 16, 16), Vector2.zero));
            // The set's second sprite, on the right half of the texture, is the one that
            // <sprite=1> picks, as indices start at 0.
            asset.sprites.Add(new Sprite(icons, new Rect(16, 0, 16, 16), Vector2.zero));
            Text t = Label(ui, "<color=#00FF00>a</color>b<sprite=1>", new Vector2(300f, 40f));
            t.color = new Color(1f, 1f, 1f, 0.5f);
            t.spriteAsset = asset;
            VertexList mesh = t.GetMesh();
            Assert.Equal(12, mesh.currentVertCount);
            // The tag replaces the colour but the label's alpha of 0.5 still applies: 255 × 0.5
            // rounds to 128.
            Assert.Equal(new Color32(0, 255, 0, 128), mesh.vertices[0].color);
            Assert.Equal(new Color32(255, 255, 255, 128), mesh.vertices[4].color);
            // Vertices 0 to 3 belong to a and 4 to 7 to b, so index 8 is the first corner of the
            // sprite.
            UIVertex icon = mesh.vertices[8];
            Assert.NotEqual(0, icon.texture);
            var sink = new RecordingSink();
            sink.Draw();
            // Letters and sprite use different textures, so drawing one label has to produce
            // batches for both.
            Assert.Contains(sink.Batches, b => ReferenceEquals(b.texture, icons));
            Assert.Contains(sink.Batches, b => ReferenceEquals(b.texture, t.font!.atlas));
        }
    }
}
