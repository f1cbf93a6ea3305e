/*
 * Tests the first merge tip panel on the headless runner. The timed test opens it with a closing
 * action, looks at the contents on either side of the delay, and presses close before and after
 * the button gets its listener; the other opens it with no data and with data of the wrong type.
 * Both read the outcome through Tip, which is null once the panel no longer shows.
 */
using Q4.Game.Tests.Progression;

namespace Q4.Game.Tests.Guide
{
    /// <summary>The first merge tip: contents after the configured delay, its close button 0.3 s later, all on real time.</summary>
    public class GuideTipTests
    {
        private static GuideMergeSoliderTipPanel? Tip => UIManager.Instance.GetShowingPanel<GuideMergeSoliderTipPanel>();

        [Theory]
        [InlineData(0.8f, 1f)]
        [InlineData(0.8f, 0f)]
        [InlineData(0.5f, 1f)]
        public void The_tips_contents_appear_after_the_delay_and_its_close_button_answers_0_3_s_later(float delay, float timeScale)
        {
            Fixture f = new Fixture().Load(run: new HeadlessRunner(frameSeconds: 0.05f));
            GlobalConstValue.globalPramaConfig.guideMergeSoliderTipPanelDelay = delay;
            Time.timeScale = timeScale;
            int closed = 0;
            GuideMergeSoliderTipPanel tip = UIManager.Instance.OpenPanel<GuideMergeSoliderTipPanel>(GuideMergeSoliderTipPanelData.Create(() => closed++));
            GameObject shown = tip.showList[0];
            Button close = tip.mCloseBtn!;
            Assert.False(shown.activeSelf);
            f.Run.RunSeconds(delay - 0.1f);
            Assert.False(shown.activeSelf);
            // For the 0.8 s rows the clock is now at 0.85 s: past the contents, but short of the
            // listener at about 1.1 s.
            f.Run.RunSeconds(0.15f);
            Assert.True(shown.activeSelf);
            // Too soon: the button has no listener yet.
            close.onClick.Invoke();
            Assert.Equal(0, closed);
            Assert.NotNull(Tip);
            // Brings those rows to about 1.15 s, just past the listener.
            f.Run.RunSeconds(GuideMergeSoliderTipPanel.CloseListenerDelay);
            close.onClick.Invoke();
            Assert.Equal(1, closed);
            Assert.Null(Tip);
        }

        [Fact]
        public void A_tip_without_data_closes_at_once_and_one_with_other_data_closes_without_an_action()
        {
            Fixture f = new Fixture().Load();
            UIManager.Instance.OpenPanel<GuideMergeSoliderTipPanel>();
            Assert.Null(Tip);
            GuideMergeSoliderTipPanel tip = UIManager.Instance.OpenPanel<GuideMergeSoliderTipPanel>("not tip data");
            f.Run.RunSeconds(1.2f);
            tip.mCloseBtn!.onClick.Invoke();
            Assert.Null(Tip);
        }
    }
}
