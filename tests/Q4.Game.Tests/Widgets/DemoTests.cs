/*
 * Runs the demo screen's click handlers directly and checks their effect on the button, the toast
 * and the opened panel. A second test opens one panel that asks for the safe area and one that
 * serves as the counter-case. PanelFixture supplies the UI manager for both.
 */
using Q4.Game.Tests.Framework;

namespace Q4.Game.Tests.Widgets
{
    public class DemoTests
    {
        /// <summary>
        /// Differs from a plain panel only in asking for the safe area; its empty callbacks leave
        /// that as the one thing tested.
        /// </summary>
        public sealed class SafePanel : BasePanel
        {
            public override bool IsSafeArea => true;
            public override void OnStart(object[] data) { }
            public override void OnClear() { }
        }

        [Fact]
        public void The_demo_greys_its_toast_button_shows_a_toast_and_opens_its_panel_with_the_argument()
        {
            using var f = new PanelFixture();
            KXDemo demo = new GameObject("KXDemo", typeof(RectTransform)).AddComponent<KXDemo>();
            var go = new GameObject("Toast", typeof(RectTransform));
            go.AddComponent<Image>();
            demo.toastButton = go.AddComponent<ButtonBase>();

            // Each click flips the button's enabled state, so two clicks bring it back.
            demo.OnGrayClick();
            Assert.False(demo.toastButton.enabled);
            demo.OnGrayClick();
            Assert.True(demo.toastButton.enabled);

            Toast? toast = null;
            demo.OnToastClick();
            toast = ToastManager.Instance.GetComponentInChildren<Toast>();
            Assert.NotNull(toast);

            demo.OnUIClick();
            TestUIPanel panel = f.UI.GetShowingPanel<TestUIPanel>()!;
            // The argument has to travel from the demo through OpenPanel into the panel's text, so
            // this fails if any step drops it.
            Assert.Equal(KXDemo.PanelArgument, panel.transform.Find(TestUIPanel.TextPath)!.GetComponent<Text>()!.text);
        }

        [Fact]
        public void A_panel_asking_for_the_safe_area_gets_it_on_its_child_Panel()
        {
            using var f = new PanelFixture();
            // The panel is prepared for the window root before OpenPanel asks for it.
            PanelFixture.Fixture<SafePanel>(PanelOrder.WindowRoot);
            SafePanel p = f.UI.OpenPanel<SafePanel>();
            Assert.NotNull(p.transform.Find(BasePanel.ContentName)!.GetComponent<SafeArea>());
            Assert.Null(f.UI.OpenPanel<RecordingPanel>().GetComponentInChildren<SafeArea>());
        }
    }
}
