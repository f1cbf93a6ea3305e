/*
 * Runs TopMenu on headless screens of several sizes and checks the bar height that FitScreen sets,
 * along with the hiding of the test banner on activation.
 */
namespace Q4.Game.Tests.Framework
{
    public class TopMenuTests
    {
        /// <summary>
        /// Sizes are compared at a width of 1080: 540 × 1200 counts as 1080 × 2400, which is 480
        /// above 1920, half is 240, capped to 120, giving 320. A screen shorter than 1920 adds
        /// nothing.
        /// </summary>
        [Theory]
        [InlineData(1080, 1920, 200f)]
        [InlineData(1080, 2040, 260f)]
        [InlineData(1080, 2400, 320f)]
        [InlineData(540, 1200, 320f)]
        [InlineData(1080, 1600, 200f)]
        public void A_top_bar_grows_by_half_the_extra_height_up_to_120(int width, int height, float expected)
        {
            new HeadlessRunner(new HeadlessHost(width, height));
            var go = new GameObject("TopBar", typeof(RectTransform));
            var banner = new GameObject("Banner");
            banner.transform.SetParent(go.transform, false);
            ((RectTransform)go.transform).sizeDelta = new Vector2(1080f, 200f);
            // The object is inactive while the component is added, so testBanner is set before
            // activation runs the code that hides it.
            go.SetActive(false);
            TopMenu bar = go.AddComponent<TopMenu>();
            bar.testBanner = banner;
            go.SetActive(true);
            Assert.False(banner.activeSelf);

            bar.FitScreen();
            Assert.Equal(new Vector2(1080f, expected), ((RectTransform)go.transform).sizeDelta);
            Assert.Equal(200f, bar.originHeight);

            // Fitting again measures from the template's height, not the grown one.
            bar.FitScreen();
            Assert.Equal(expected, ((RectTransform)go.transform).sizeDelta.y);
        }
    }
}
