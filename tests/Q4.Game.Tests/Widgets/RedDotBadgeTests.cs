/*
 * Checks that a RedDotItem shows the count RedDotManager holds for its path. Badge builds an
 * object with a dot and a number label and switches it on, and View reads back what is showing.
 * The tests change counts through the manager and expect the badge to follow without being told.
 * Each test builds a HeadlessRunner before it touches the manager, and relies on counts starting
 * from zero.
 */
namespace Q4.Game.Tests.Widgets
{
    public class RedDotBadgeTests
    {
        private const string Leaf = "RedDot_Main_ChapterChestBox_GetBtn_BoxItem";

        private static RedDotItem Badge(string path, bool showCount, bool active = true)
        {
            var go = new GameObject("Badge", typeof(RectTransform));
            // Kept inactive while it is being built. On an active object AddComponent would enable
            // the badge at once, before its path, dot and label are set.
            go.SetActive(false);
            var dot = new GameObject("Dot", typeof(RectTransform));
            dot.transform.SetParent(go.transform, false);
            var label = new GameObject("Count", typeof(RectTransform));
            label.transform.SetParent(dot.transform, false);
            RedDotItem b = go.AddComponent<RedDotItem>();
            b.m_RedDotPath = path;
            b.m_ShowCount = showCount;
            b.m_RedDotIndicator = dot;
            b.m_CountText = label.AddComponent<Text>();
            go.SetActive(active);
            return b;
        }

        /// <summary>
        /// Reads each object's own active flag. The label is a child of the dot, so it can be
        /// hidden on screen while its own flag is still true.
        /// </summary>
        private static (bool dot, bool label, string text) View(RedDotItem b)
            => (b.m_RedDotIndicator!.activeSelf, b.m_CountText!.gameObject.activeSelf, b.m_CountText.text);

        [Theory]
        [InlineData(1, true, true, "1")]
        [InlineData(99, true, true, "99")]
        [InlineData(100, true, true, "99+")]
        [InlineData(250, true, true, "99+")]
        public void The_number_reads_99_plus_from_100(int count, bool dot, bool label, string text)
        {
            _ = new HeadlessRunner();
            RedDotItem b = Badge(Leaf, true);
            RedDotManager.Instance.AddRedDotCount(Leaf, count);
            Assert.Equal((dot, label, text), View(b));
            // Only the text is capped: at 250 the label reads "99+" while the stored count stays
            // 250.
            Assert.Equal((count, true), (b.m_RedDotCount, b.m_RedDotState));
        }

        [Fact]
        public void Badges_on_prefixes_follow_the_leaf_and_hide_at_zero()
        {
            _ = new HeadlessRunner();
            RedDotItem onRoot = Badge("RedDot_Main", true);
            RedDotItem onLeaf = Badge(Leaf, false);
            Assert.False(onRoot.m_RedDotIndicator!.activeSelf); // enabled before any count: nothing shows

            // The count is added on the leaf alone, and the badge on "RedDot_Main" gets it because
            // that path is a prefix of the leaf.
            RedDotManager.Instance.AddRedDotCount(Leaf, 3);
            Assert.Equal((true, true, "3"), View(onRoot));
            Assert.True(onLeaf.m_RedDotIndicator!.activeSelf);
            Assert.Equal("", onLeaf.m_CountText!.text); // number not asked for

            RedDotManager.Instance.ClearRedDotCount(Leaf);
            Assert.Equal((false, false), (onRoot.m_RedDotIndicator.activeSelf, onRoot.m_CountText!.gameObject.activeSelf));
            Assert.False(onLeaf.m_RedDotIndicator.activeSelf);
        }

        [Fact]
        public void A_disabled_badge_stops_following_and_catches_up_when_enabled_again()
        {
            _ = new HeadlessRunner();
            RedDotItem b = Badge(Leaf, true);
            b.gameObject.SetActive(false);
            // Disabling takes the badge's handler off the path, so the count of 2 added next goes
            // unseen.
            Assert.Equal(0, RedDotManager.Instance.HandlerCount(Leaf));
            RedDotManager.Instance.AddRedDotCount(Leaf, 2);
            Assert.False(b.m_RedDotIndicator!.activeSelf);
            // No change event follows this, so the badge must read the current count as it is
            // enabled.
            b.gameObject.SetActive(true);
            Assert.Equal((true, true, "2"), View(b));
        }

        [Fact]
        public void Rebinding_moves_the_badge_to_the_new_path()
        {
            _ = new HeadlessRunner();
            // Set before the badge is bound to this path, so the 5 can only come from a read
            // during rebinding.
            RedDotManager.Instance.AddRedDotCount("A_B", 5);
            RedDotItem b = Badge(Leaf, true);
            b.SetRedDotPath("A_B");
            Assert.Equal((0, 1), (RedDotManager.Instance.HandlerCount(Leaf), RedDotManager.Instance.HandlerCount("A_B")));
            Assert.Equal((true, true, "5"), View(b));
            RedDotManager.Instance.AddRedDotCount(Leaf, 1);
            Assert.Equal("5", b.m_CountText!.text);
        }

        [Fact]
        public void An_empty_path_is_logged_when_enabled_and_the_badge_follows_nothing()
        {
            _ = new HeadlessRunner();
            using var log = new LogCapture();
            // The capture is opened first because the message is logged while Badge activates the
            // object.
            RedDotItem b = Badge("", true);
            Assert.Contains((LogType.Log, "Red dot path is invalid."), log.Lines);
            Assert.False(b.m_RedDotState);
            RedDotManager.Instance.AddRedDotCount(Leaf, 1);
            Assert.Equal("", b.m_CountText!.text);
        }
    }
}
