/*
 * Tests the extension methods that size images by their sprite's aspect, read and write
 * RectTransform sizes, and split text into numbers. The layout tests build a UiKit and hang nodes
 * under its root, then compare sizeDelta or the anchored size after a call. The image cases come
 * from a table that pairs a fit with the size it must give, all on the same 200 × 100 sprite. The
 * parsing tests need no kit and run on plain strings.
 */
using Q4.Game.Tests.Widgets;

namespace Q4.Game.Tests.Guide
{
    /// <summary>The screen-object shortcuts the steps measure their holes with, and the image fits by a sprite's aspect.</summary>
    public class CustomExpandTests
    {
        /// <summary>An image showing a 200 × 100 sprite (aspect 2) at some other size.</summary>
        private static Image Picture(UiKit ui)
        {
            // The starting size of 37 × 91 matches neither the sprite's size nor its aspect, so a
            // fit that worked from the current size would miss every expected value.
            RectTransform rt = UiKit.Node("Picture", ui.Root, new Vector2(37f, 91f));
            Image image = rt.gameObject.AddComponent<Image>();
            image.sprite = new Sprite(new Texture2D(200, 100) { name = "wide" }, new Rect(0, 0, 200, 100), Vector2.zero) { name = "wide" };
            return image;
        }

        /// <summary>
        /// The "max" fit can only shrink: 200 × 100 in a 500 × 80 box becomes 160 × 80, but in 400
        /// × 400 it stays native. The "scale max" fit also grows, by the smaller of the two ratios:
        /// for 1000 × 1000 that is min(1000 / 200, 1000 / 100) = 5, giving 1000 × 500.
        /// </summary>
        public static TheoryData<string, Action<Image>, Vector2> Fits => new()
        {
            { "by width", i => i.SetImageSizeByWidth(300f), new Vector2(300f, 150f) },
            { "by height", i => i.SetImageSizeByHeight(50f), new Vector2(100f, 50f) },
            { "max: taller than the box, fitted to its height", i => i.SetImageMaxSize(500f, 80f), new Vector2(160f, 80f) },
            { "max: only wider than the box, fitted to its width", i => i.SetImageMaxSize(150f, 400f), new Vector2(150f, 75f) },
            { "max: fits already, native size", i => i.SetImageMaxSize(400f, 400f), new Vector2(200f, 100f) },
            { "scale max: a square box, width bound", i => i.SetImageScaleMaxSize(300f, 300f), new Vector2(300f, 150f) },
            { "scale max: a flat box, height bound", i => i.SetImageScaleMaxSize(600f, 100f), new Vector2(200f, 100f) },
            { "scale max: grown into a large box", i => i.SetImageScaleMaxSize(1000f, 1000f), new Vector2(1000f, 500f) },
        };

        [Theory]
        [MemberData(nameof(Fits))]
        public void Image_fits_keep_the_sprites_aspect_whatever_size_the_image_had(string what, Action<Image> fit, Vector2 size)
        {
            Image image = Picture(new UiKit());
            fit(image);
            // A plain truth check is used so that a failure can name the row and show the size it
            // got.
            Assert.True(size == image.rectTransform.sizeDelta, $"{what}: {image.rectTransform.sizeDelta}");
        }

        [Fact]
        public void A_stretched_rects_anchored_size_is_its_real_size_while_its_size_delta_is_only_the_inset()
        {
            var ui = new UiKit();
            RectTransform parent = UiKit.Node("Parent", ui.Root, new Vector2(400f, 300f));
            RectTransform child = UiKit.Node("Child", parent, new Vector2(-20f, -40f));
            // With anchors on the parent's corners, the real size is the parent's plus sizeDelta:
            // 400 - 20 = 380 wide and 300 - 40 = 260 high.
            child.anchorMin = Vector2.zero;
            child.anchorMax = Vector2.one;
            // The holes are sized from the anchored size: the inset alone would make a hole of negative size.
            Assert.Equal(new Vector2(380f, 260f), child.GetAnchoredSize());
            Assert.Equal((380f, 260f), (child.GetAnchoredWidth(), child.GetAnchoredHeight()));
            Assert.Equal(new Vector2(-20f, -40f), child.GetSize());

            // SetWidth writes sizeDelta, not the real width, so on this stretched rect -100 gives
            // 400 - 100 = 300 and the height is left alone.
            child.SetWidth(-100f);
            Assert.Equal(new Vector2(300f, 260f), child.GetAnchoredSize());
            child.localPosition = new Vector3(5f, 6f, 7f);
            child.SetLocalPosX(9f);
            // Setting x keeps y but flattens z to 0, so the 7 set above is lost.
            Assert.Equal(new Vector3(9f, 6f, 0f), child.localPosition);
        }

        public static TheoryData<string, char, int[]> Integers => new()
        {
            { "1,2,3", ',', new[] { 1, 2, 3 } },
            { "7", ',', new[] { 7 } },
            { "-4|10", '|', new[] { -4, 10 } },
        };

        [Theory]
        [MemberData(nameof(Integers))]
        public void Text_splits_into_numbers_at_its_separator(string text, char separator, int[] numbers)
        {
            Assert.Equal(numbers, text.ToIntArray(separator));
            // The integer rows serve the float parser too, since whole numbers must come out the
            // same from both.
            Assert.Equal(Array.ConvertAll(numbers, n => (float)n), text.ToFloatArray(separator));
        }

        [Theory]
        [InlineData("1,,3")]
        [InlineData("1,x")]
        public void An_empty_or_broken_part_is_a_format_error_not_a_silent_zero(string text)
        {
            // Both parsers throw on an empty part between separators as well as on a letter, so
            // callers must not pass lists with gaps.
            Assert.Throws<FormatException>(() => text.ToIntArray(','));
            Assert.Throws<FormatException>(() => text.ToFloatArray(','));
        }

        [Fact]
        public void Floats_parse_the_same_in_every_culture()
        {
            System.Globalization.CultureInfo was = System.Globalization.CultureInfo.CurrentCulture;
            try
            {
                // German writes the decimal sign as a comma and groups digits with a point, so a
                // parser following the current culture would read "1.25" as 125.
                System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
                Assert.Equal(new[] { 0.5f, 1.25f }, "0.5;1.25".ToFloatArray(';'));
            }
            finally
            {
                // The culture is restored even if the assertion fails, so that it cannot leak into
                // other tests on the same thread.
                System.Globalization.CultureInfo.CurrentCulture = was;
            }
        }
    }
}
