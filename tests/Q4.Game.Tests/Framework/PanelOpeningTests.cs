/*
 * Checks when a newly opened panel starts to accept taps. Each test opens panels through a
 * PanelFixture, attaches a Counter to the panel's button, then moves frames and a simulated
 * pointer forward and compares the click count. A panel reports IsOpening while its guard runs,
 * and the guard is stretched by a longer opening tween or by taps that keep coming. The same guard
 * starts again when the stack shows a hidden panel once more. Clicks are read after a further
 * frame step, so the pointer input has been processed by then.
 */
namespace Q4.Game.Tests.Framework
{
    /// <summary>Quick taps meant for one screen must not land on the screen that opens under them.</summary>
    public class PanelOpeningTests
    {
        /// <summary>Fades in over <see cref="TweenState.AlphaSeconds"/>, longer than the least guard.</summary>
        public class FadingPanel : BasePanel
        {
            /// <summary>
            /// The tween is started from OnStart, so the fade already belongs to the panel when
            /// OpenPanel returns and can hold the guard.
            /// </summary>
            public override void OnStart(object[] data) => BaseTween(TweenPanelEnum.ALPHA);
            public override void OnClear() { }
        }

        private static Vector2 Centre(UIManager ui, Button b)
        {
            var corners = new Vector3[4];
            b.GetComponent<RectTransform>()!.GetWorldCorners(corners);
            // Corners 0 and 2 are diagonally opposite, so half their sum is the middle of the
            // rectangle whatever its size or pivot.
            return RectTransformUtility.WorldToScreenPoint(ui.ToCanvas!.worldCamera, (corners[0] + corners[2]) * 0.5f);
        }

        private sealed class Counter
        {
            public int Count;
            public Vector2 At;

            public Counter(UIManager ui, BasePanel panel)
            {
                Button b = panel.GetComponentInChildren<Button>()!;
                b.onClick.AddListener(() => Count++);
                // The screen point is taken once, here, so a Counter only aims correctly while the
                // button stays where it was at construction.
                At = Centre(ui, b);
            }
        }

        [Theory]
        [InlineData(0f, 0)]      // the frame after it opened
        [InlineData(0.2f, 0)]    // still in the least guard
        [InlineData(0.3f, 1)]    // past it: taps count
        public void A_tap_on_a_panel_counts_only_once_it_has_opened(float after, int clicks)
        {
            using var f = new PanelFixture();
            Time.timeScale = 0f;   // real time: a paused game does not hold the guard
            OtherPanel p = f.UI.OpenPanel<OtherPanel>();
            var c = new Counter(f.UI, p);
            f.Run.Step();
            f.Run.RunSeconds(after);
            // The rows expecting no click are the ones where the panel must still be opening, so
            // one parameter checks both the flag and the click.
            Assert.Equal(clicks == 0, p.IsOpening);
            f.Run.Pointer.Click(c.At);
            f.Run.Step();
            Assert.Equal(clicks, c.Count);
        }

        [Fact]
        public void A_press_made_while_the_panel_opens_does_not_click_when_released_after()
        {
            using var f = new PanelFixture();
            OtherPanel p = f.UI.OpenPanel<OtherPanel>();
            var c = new Counter(f.UI, p);
            f.Run.Step();
            f.Run.Pointer.Down(c.At);
            // Half a second is past the 0.3 seconds at which a plain panel accepts taps, so only
            // the early press can make this release fail to click.
            f.Run.RunSeconds(0.5f);
            Assert.False(p.IsOpening);
            f.Run.Pointer.Up(c.At);
            f.Run.Step();
            Assert.Equal(0, c.Count);

            // A whole new press and release does click, which shows that the earlier press was
            // dropped without leaving the button blocked.
            f.Run.Pointer.Click(c.At);
            f.Run.Step();
            Assert.Equal(1, c.Count);
        }

        [Fact]
        public void Taps_on_a_closing_panel_do_not_fall_through_to_the_panel_that_opens_in_its_place()
        {
            // Claim closes the first panel; the next taps, at the same place, come while the second one opens.
            using var f = new PanelFixture();
            UpperPanel first = f.UI.OpenPanel<UpperPanel>();
            var claim = new Counter(f.UI, first);
            OtherPanel? second = null;
            // This listener is added after the counting one. UpperPanel starts no tween, so
            // closing it runs the callback that opens the second panel by the time the next frame
            // is done.
            first.GetComponentInChildren<Button>()!.onClick.AddListener(() => first.ClosePanel(() => second = f.UI.OpenPanel<OtherPanel>()));
            f.Run.RunSeconds(0.5f);

            f.Run.Pointer.Click(claim.At);
            f.Run.Step();
            Assert.NotNull(second);
            var play = new Counter(f.UI, second!);
            // Both buttons must share one screen point, or the taps below would miss the second
            // panel and the zero count would prove nothing.
            Assert.Equal(claim.At, play.At);
            // Five more quick taps, 8 frames apart: the burst goes on past the least guard and is ignored whole.
            for (int i = 0; i < 5; i++)
            {
                f.Run.Step(8);
                f.Run.Pointer.Click(play.At);
            }
            f.Run.Step();
            Assert.Equal((1, 0), (claim.Count, play.Count));
            Assert.True(f.UI.IsPanelShowing<OtherPanel>());

            // After a pause a tap counts.
            f.Run.RunSeconds(PanelBase.BurstGapSeconds);
            f.Run.Pointer.Click(play.At);
            f.Run.Step();
            Assert.Equal(1, play.Count);
        }

        [Fact]
        public void A_press_begun_before_a_panel_opened_never_clicks_it()
        {
            using var f = new PanelFixture();
            // The pointer goes down while no test panel is open, so the press cannot belong to the
            // button that later receives the release.
            f.Run.Pointer.Down(new Vector2(540f, 960f));
            f.Run.Step();
            OtherPanel p = f.UI.OpenPanel<OtherPanel>();
            var c = new Counter(f.UI, p);
            f.Run.RunSeconds(0.5f);
            f.Run.Pointer.Up(c.At);
            f.Run.Step();
            Assert.Equal(0, c.Count);
        }

        [Fact]
        public void An_opening_tween_longer_than_the_least_guard_keeps_taps_off_until_it_ends()
        {
            using var f = new PanelFixture();
            // FadingPanel is not among the templates the fixture registers itself, so it has to be
            // registered before OpenPanel asks for it.
            PanelFixture.Fixture<FadingPanel>(PanelOrder.WindowRoot);
            FadingPanel p = f.UI.OpenPanel<FadingPanel>();
            var c = new Counter(f.UI, p);
            // At 0.4 seconds a panel without a tween would accept taps, but the alpha tween takes
            // 0.5, so only the tween keeps this one opening.
            f.Run.RunSeconds(0.4f);
            Assert.True(p.IsOpening);
            f.Run.Pointer.Click(c.At);
            f.Run.Step();
            Assert.Equal(0, c.Count);
            // The ignored tap counts as part of a burst, so the wait has to cover the burst gap as
            // well as the rest of the fade.
            f.Run.RunSeconds(PanelBase.BurstGapSeconds);
            Assert.False(p.IsOpening);
            f.Run.Pointer.Click(c.At);
            f.Run.Step();
            Assert.Equal(1, c.Count);
        }

        [Fact]
        public void A_panel_the_stack_shows_again_opens_anew()
        {
            using var f = new PanelFixture();
            StackPanel below = UIStackMgr.Instance.PushPanel<StackPanel>();
            var c = new Counter(f.UI, below);
            f.Run.RunSeconds(0.5f);
            UIStackMgr.Instance.PushPanel<OtherPanel>();
            f.Run.RunSeconds(0.5f);
            UIStackMgr.Instance.PopPanel();
            f.Run.Step();
            // The lower panel had finished opening before it was covered, so a true value here
            // means that being shown again restarted the guard.
            Assert.True(below.IsOpening);
            f.Run.Pointer.Click(c.At);
            f.Run.Step();
            Assert.Equal(0, c.Count);
            f.Run.RunSeconds(PanelBase.BurstGapSeconds);
            f.Run.Pointer.Click(c.At);
            f.Run.Step();
            Assert.Equal(1, c.Count);
        }
    }
}
