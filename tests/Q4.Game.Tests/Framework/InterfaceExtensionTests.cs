/*
 * Covers the extension methods for Button and CanvasGroup: replacing click handlers, a click
 * stream that drops quick repeats, and switches that set parts of a canvas group. Each test first
 * makes a HeadlessRunner and then builds the objects it needs in code. The stream test also steps
 * the runner, because its result depends on time passing.
 */
using Q4.Engine.Headless;

namespace Q4.Game.Tests.Framework
{
    public class InterfaceExtensionTests
    {
        private static Button NewButton()
        {
            var go = new GameObject("Btn", typeof(RectTransform));
            go.AddComponent<Image>();
            return go.AddComponent<Button>();
        }

        [Fact]
        public void AddListener_leaves_exactly_the_new_click_handler()
        {
            new HeadlessRunner();
            Button b = NewButton();
            var calls = new List<string>();
            b.onClick.AddListener(() => calls.Add("old1"));
            b.onClick.AddListener(() => calls.Add("old2"));
            // Unlike onClick.AddListener, which appends, the extension first drops the handlers
            // already there. So old1 and old2 never run, and newer later replaces new.
            b.AddListener(() => calls.Add("new"));
            b.Click();
            b.AddListener(() => calls.Add("newer"));
            b.Click();
            Assert.Equal(new[] { "new", "newer" }, calls);
        }

        [Fact]
        public void The_click_stream_drops_clicks_within_250_ms_of_real_time_and_ends_with_the_button()
        {
            // With 0.05 s a frame, Step(2) moves real time on by 100 ms.
            var runner = new HeadlessRunner(frameSeconds: 0.05f);
            Button b = NewButton();
            int plain = 0, throttled = 0;
            b.onClick.AddListener(() => plain++);
            b.AddListenerAsObservable(() => throttled++);
            Time.timeScale = 0f; // real time still runs while the game is paused

            b.Click();
            runner.Step(2);   // 100 ms
            b.Click();
            runner.Step(2);   // 200 ms
            b.Click();
            runner.Step(2);   // 300 ms: the window has passed
            b.Click();
            // Clicks fall at 0, 100, 200 and 300 ms. The stream lets through those at 0 and 300,
            // so the window counts from the last accepted click; counted from the dropped click at
            // 200, the one at 300 would be lost too.
            Assert.Equal(4, plain);
            Assert.Equal(2, throttled);

            Object.Destroy(b.gameObject);
            // Ten frames are 500 ms, well past the window, so a silent stream can only mean that
            // it has ended.
            runner.Step(10);
            b.onClick.Invoke();
            Assert.Equal(2, throttled);
            Assert.Equal(5, plain);
        }

        // active/mode → alpha, blocks raycasts, interactable; the group starts at (0.5, false, false).
        [Theory]
        [InlineData("Active", true, 1f, true, true)]
        [InlineData("Active", false, 0f, false, false)]
        [InlineData("ExpRayCasts", true, 0f, true, true)]
        [InlineData("ExpRayCasts", false, 1f, true, true)]
        [InlineData("Raycasts", true, 0.5f, true, true)]
        [InlineData("Raycasts", false, 0.5f, false, false)]
        [InlineData("Fade", true, 1f, false, false)]
        [InlineData("Fade", false, 0f, false, false)]
        public void Canvas_group_switches_set_what_they_name(string mode, bool active, float alpha, bool blocks, bool interactable)
        {
            new HeadlessRunner();
            CanvasGroup g = new GameObject("Group", typeof(RectTransform)).AddComponent<CanvasGroup>();
            // Half is neither of the values the switches write, so an alpha left alone can be told
            // from one that was set.
            g.alpha = 0.5f;
            g.blocksRaycasts = false;
            g.interactable = false;
            switch (mode)
            {
                case "Active": g.SetCanvasGroupActive(active); break;
                // Alpha runs the other way here: active gives 0 and inactive gives 1, while both
                // flags become true in either case.
                case "ExpRayCasts": g.SetCanvasGroupActiveExpRayCasts(active); break;
                case "Raycasts": g.SetCanvasGroupRaycasts(active); break;
                default: g.SetCanvasGroupFade(active); break;
            }
            Assert.Equal((alpha, blocks, interactable), (g.alpha, g.blocksRaycasts, g.interactable));
        }
    }
}
