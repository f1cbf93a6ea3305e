/*
 * Checks that a font survives FontFile.Write followed by FontFile.Read, and that damaged data is
 * refused with an error naming both the font and the fault. Both tests start from the small font
 * that Sample builds. The damage is done either to the written bytes or to the font before it is
 * written.
 */
using System.IO;
using Q4.Engine;

namespace Q4.Engine.Tests
{
    public class FontFileTests
    {
        private static Font Sample()
        {
            var rgba = new byte[8 * 4 * 4];
            // Each of the 32 pixels is white with its own alpha, from 0 up to 31 * 7 = 217, so
            // shifted or swapped coverage would show in the comparison.
            for (int i = 0; i < 32; i++) { rgba[i * 4] = rgba[i * 4 + 1] = rgba[i * 4 + 2] = 255; rgba[i * 4 + 3] = (byte)(i * 7); }
            var f = new Font("UI_36", 36, 33.5f, 9.25f, 45f, new Texture2D(8, 4, rgba));
            f.AddGlyph(new Glyph { codepoint = 'A', atlasRect = new RectInt(0, 0, 4, 4), offsetX = -1, offsetY = -30, advance = 21.5f });
            f.AddGlyph(new Glyph { codepoint = 0x4E2D, atlasRect = new RectInt(4, 0, 4, 4), offsetX = 0, offsetY = -28, advance = 36 });
            f.AddGlyph(new Glyph { codepoint = ' ', atlasRect = new RectInt(0, 0, 0, 0), advance = 9 });
            return f;
        }

        [Fact]
        public void RoundTrip_KeepsMetricsGlyphsAndCoverage()
        {
            Font src = Sample();
            Font f = FontFile.Read(FontFile.Write(src), "sample");
            Assert.Equal(("UI_36", 36, 33.5f, 9.25f, 45f), (f.name, f.pixelSize, f.ascent, f.descent, f.lineHeight));
            Assert.Equal(3, f.glyphs.Count);
            Assert.True(f.TryGetGlyph(0x4E2D, out Glyph g, out _));
            Assert.Equal((new RectInt(4, 0, 4, 4), 0f, -28f, 36f), (g.atlasRect, g.offsetX, g.offsetY, g.advance));
            Assert.Equal(src.atlas.RawPixels.ToArray(), f.atlas.RawPixels.ToArray());
            // Comparing the bytes of a second write also covers what is not asserted one by one,
            // such as the glyphs for 'A' and the space.
            Assert.Equal(FontFile.Write(src), FontFile.Write(f));
        }

        [Theory]
        [InlineData(0, "is not a baked font")]
        [InlineData(1, "ends early")]
        [InlineData(2, "lies outside the atlas")]
        public void BrokenFile_IsANamedError(int damage, string fragment)
        {
            byte[] data = FontFile.Write(Sample());
            switch (damage)
            {
                case 0: data[0] ^= 0xFF; break;
                case 1: data = data[..(data.Length / 2)]; break;
                case 2:
                    Font wide = Sample();
                    // The rectangle starts at 6 and is 4 wide, so it ends at 10 in an atlas 8
                    // wide. Write accepts it and Read has to refuse it.
                    wide.AddGlyph(new Glyph { codepoint = 'B', atlasRect = new RectInt(6, 0, 4, 4) });
                    data = FontFile.Write(wide);
                    break;
            }
            var e = Assert.Throws<InvalidDataException>(() => FontFile.Read(data, "Fonts/UI_36"));
            Assert.Contains("Fonts/UI_36", e.Message);
            Assert.Contains(fragment, e.Message);
        }
    }
}
