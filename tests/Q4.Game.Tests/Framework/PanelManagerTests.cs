/*
 * Tests how UIManager opens, stacks and closes panels, and how a panel handles waiting, closing
 * animations and its click mask. PanelFixture supplies the manager as UI and the engine as Run.
 * RecordingPanel writes its hook calls to a static Log, which tests clear just before the part
 * they check. Closing has two stages: the panel leaves the manager's table at once, or after its
 * tween if it has one, and its object is destroyed when the next frame runs.
 */
using System.Threading.Tasks;

namespace Q4.Game.Tests.Framework
{
    public class PanelManagerTests
    {
        [Fact]
        public void Hooks_run_in_order_and_the_panel_is_placed_in_its_layer_between_them()
        {
            using var f = new PanelFixture();
            // The log is static and may still hold lines from earlier tests.
            RecordingPanel.Log.Clear();
            RecordingPanel p = f.UI.OpenPanel<RecordingPanel>("a", 1);

            // OnClear also runs on opening, before OnStart, so an override must cope with a panel
            // that has not been started. OnAwake still sees no parent, while OnStart sees the
            // layer root and the two data items "a" and 1.
            Assert.Equal(new[]
            {
                "creation",
                "OnAwake under nothing",
                "OnClear closed=False",
                "OnStart under WindowRoot with 2",
            }, RecordingPanel.Log);
            Assert.Equal("RecordingPanel", p.name);
            // The table is keyed by the plain class name.
            Assert.Same(p, f.UI.panels["RecordingPanel"]);
            Assert.Same(f.UI.panelOrders[PanelOrder.WindowRoot], p.transform.parent);

            RecordingPanel.Log.Clear();
            f.UI.ClosePanel<RecordingPanel>();
            Assert.Equal(new[] { "OnClear closed=True" }, RecordingPanel.Log);
            Assert.False(f.UI.IsPanelShowing<RecordingPanel>());
            f.Run.Step();
            Assert.Equal(new[] { "OnClear closed=True", "destroyed" }, RecordingPanel.Log);
            // The C# reference still exists; the engine's own == reports a destroyed object as
            // null.
            Assert.True(p == null);
        }

        [Fact]
        public void Opening_an_open_panel_again_brings_it_to_the_front_and_keeps_its_data()
        {
            using var f = new PanelFixture();
            RecordingPanel first = f.UI.OpenPanel<RecordingPanel>("first");
            OtherPanel other = f.UI.OpenPanel<OtherPanel>();
            Assert.Equal(1, other.transform.GetSiblingIndex());
            // Hidden by hand, to show that opening it again also makes it active.
            first.gameObject.SetActive(false);
            RecordingPanel.Log.Clear();

            // For a panel that is already open the new data is ignored and no hook runs, so
            // callers cannot use this to refresh it. It is only shown and moved from sibling index
            // 0 to 1, the front.
            RecordingPanel again = f.UI.OpenPanel<RecordingPanel>("second");

            Assert.Same(first, again);
            Assert.Equal(new object[] { "first" }, again.Data);
            Assert.Empty(RecordingPanel.Log);
            Assert.True(again.gameObject.activeSelf);
            Assert.Equal(1, again.transform.GetSiblingIndex());
        }

        [Fact]
        public void A_closed_panel_opens_again_as_a_new_instance_with_every_hook()
        {
            using var f = new PanelFixture();
            RecordingPanel first = f.UI.OpenPanel<RecordingPanel>();
            first.Close();
            RecordingPanel.Log.Clear();
            // Opened before a frame has run, while the old object still waits to be destroyed. The
            // step below must destroy that one and leave the new entry in the table.
            RecordingPanel second = f.UI.OpenPanel<RecordingPanel>("x");
            Assert.NotSame(first, second);
            // The four lines are creation, OnAwake, OnClear and OnStart.
            Assert.Equal(4, RecordingPanel.Log.Count);
            Assert.Equal(new object[] { "x" }, second.Data);
            f.Run.Step();
            Assert.True(first == null);
            Assert.True(second != null && f.UI.GetShowingPanel<RecordingPanel>() == second);
        }

        [Fact]
        public void Panels_go_under_the_layer_root_of_their_order_and_layers_draw_in_order()
        {
            using var f = new PanelFixture();
            // Opened before the home panel and still above it, because the layer roots decide what
            // is drawn on top, not the order of opening.
            UpperPanel upper = f.UI.OpenPanel<UpperPanel>();
            Q4_MainPanel home = f.UI.OpenPanel<Q4_MainPanel>();
            Assert.Equal("UpperRoot", upper.transform.parent!.name);
            Assert.Equal("UIRoot", home.transform.parent!.name);
            Transform canvas = f.UI.transform;
            // Later siblings in a canvas are drawn over earlier ones, so the root with the higher
            // index lies on top.
            Assert.True(canvas.Find("UIRoot")!.GetSiblingIndex() < canvas.Find("WindowRoot")!.GetSiblingIndex());
            Assert.True(canvas.Find("WindowRoot")!.GetSiblingIndex() < canvas.Find("UpperRoot")!.GetSiblingIndex());
            Assert.Same(f.UI.GetComponent<Canvas>(), f.UI.ToCanvas);
        }

        [Fact]
        public void Closing_or_asking_about_a_class_that_is_not_open_is_not_an_error()
        {
            using var f = new PanelFixture();
            using var log = new LogCapture();
            f.UI.ClosePanel<OtherPanel>();
            Assert.Null(f.UI.GetShowingPanel<OtherPanel>());
            Assert.False(f.UI.IsPanelShowing<OtherPanel>());
            Assert.Empty(log.Lines);
        }

        [Fact]
        public void A_class_without_a_template_is_a_clear_error()
        {
            using var f = new PanelFixture();
            var e = Assert.Throws<InvalidOperationException>(() => f.UI.OpenPanel<NoTemplatePanel>());
            Assert.Contains("Assets/AssetBundle/Project/Prefabs/Panels/NoTemplatePanel.prefab", e.Message);
            // The failed open must leave no entry behind, or the class would count as showing.
            Assert.Empty(f.UI.panels);
        }

        /// <summary>
        /// Exists only to have a class name for which no template is registered.
        /// </summary>
        public class NoTemplatePanel : BasePanel
        {
            public override void OnStart(object[] data) { }
            public override void OnClear() { }
        }

        [Fact]
        public async Task WaitPanelClose_begun_before_the_panel_opens_completes_only_after_it_has_opened_and_closed()
        {
            using var f = new PanelFixture();
            Task<bool> wait = f.UI.WaitPanelClose<OtherPanel>();
            // A panel that is not open yet must not be taken for one that has closed, so the wait
            // stays pending over these frames.
            f.Run.Step(5);
            Assert.False(wait.IsCompleted);

            f.UI.OpenPanel<OtherPanel>();
            f.Run.Step(3);
            Assert.False(wait.IsCompleted);

            f.UI.ClosePanel<OtherPanel>();
            f.Run.Step();
            Assert.True(wait.IsCompletedSuccessfully);
            Assert.True(await wait);
        }

        [Fact]
        public void Code_awaiting_a_close_can_open_the_same_class_again_at_once()
        {
            using var f = new PanelFixture();
            OtherPanel first = f.UI.OpenPanel<OtherPanel>();
            OtherPanel? reopened = null;
            async Task ReopenAfterClose()
            {
                await first.IsClosed();
                reopened = f.UI.OpenPanel<OtherPanel>();
            }
            // Runs at once up to the await, where it stops because the panel is still open.
            Task t = ReopenAfterClose();
            first.Close();
            // No frame has run since Close, so the waiting code ran inside it. The closed panel
            // must already be out of the table at that moment, or OpenPanel would hand back the
            // old instance.
            Assert.True(t.IsCompletedSuccessfully);
            Assert.NotNull(reopened);
            Assert.NotSame(first, reopened);
            f.Run.Step();
            Assert.Same(reopened, f.UI.GetShowingPanel<OtherPanel>());
        }

        [Fact]
        public void ClosePanel_without_a_tween_closes_and_runs_the_action_before_returning()
        {
            using var f = new PanelFixture();
            OtherPanel p = f.UI.OpenPanel<OtherPanel>();
            int ran = 0;
            p.ClosePanel(() => ran++);
            Assert.Equal(1, ran);
            Assert.False(f.UI.IsPanelShowing<OtherPanel>());
            Assert.True(p.IsClosed().IsCompleted);
        }

        [Fact]
        public void A_closing_panel_takes_no_more_clicks_and_a_second_close_runs_nothing_twice()
        {
            using var f = new PanelFixture();
            OtherPanel p = f.UI.OpenPanel<OtherPanel>();
            // Gives the panel a tween, so ClosePanel no longer finishes at once and there is a
            // closing phase to test.
            p.BaseTween(TweenPanelEnum.ALPHA);
            Button button = p.transform.Find("Panel/Button")!.GetComponent<Button>()!;
            int clicks = 0, closes = 0;
            button.onClick.AddListener(() => clicks++);
            // Long enough for the opening tween to end, so the button takes clicks before the
            // close begins.
            f.Run.RunSeconds(0.6f);
            Assert.True(button.IsInteractable());

            p.ClosePanel(() => closes++);
            // Comes while the first close is still running, so its action is dropped and closes
            // ends at 1, not 2.
            p.ClosePanel(() => closes++);
            Assert.True(p.IsClosing);
            Assert.False(button.IsInteractable());
            Vector2 centre = new(Screen.width * 0.5f, Screen.height * 0.5f);
            f.Run.Pointer.Click(centre);
            f.Run.Step();
            Assert.Equal(0, clicks);
            // One frame into the closing tween the panel still counts as showing.
            Assert.True(f.UI.IsPanelShowing<OtherPanel>());

            f.Run.RunSeconds(0.6f);
            Assert.Equal(1, closes);
            Assert.False(f.UI.IsPanelShowing<OtherPanel>());
        }

        [Fact]
        public void The_click_mask_sits_behind_the_content_is_transparent_and_closes_the_panel_when_asked()
        {
            using var f = new PanelFixture();
            OtherPanel p = f.UI.OpenPanel<OtherPanel>();
            p.BaseMaskEnable(Color.red, true, true);
            Image mask = p.MyBasePanelMask.MyMaskImg!;
            Assert.Equal("Mask", mask.name);
            // Index 0 puts the mask behind its siblings, so the panel's content is hit before it.
            Assert.Equal(0, mask.transform.GetSiblingIndex());
            // The red passed in does not show; the mask is invisible and serves only to catch
            // clicks.
            Assert.Equal(new Color(0f, 0f, 0f, 0f), mask.color);
            Assert.True(mask.raycastTarget);
            var rt = (RectTransform)mask.transform;
            // Anchors from zero to one with no offsets stretch the mask over its whole parent.
            Assert.Equal((Vector2.zero, Vector2.one, Vector2.zero, Vector2.zero), (rt.anchorMin, rt.anchorMax, rt.offsetMin, rt.offsetMax));

            // A later call changes only colour, place and ray catching; the click still closes.
            p.BaseMaskEnable(Color.blue, false, true);
            // A repeated call must reuse the mask rather than stack a second one over the first.
            Assert.Same(mask, p.MyBasePanelMask.MyMaskImg);
            // The click waits until the guard time after opening has passed.
            f.Run.RunSeconds(PanelBase.OpenGuardSeconds);
            // Close to a screen corner, away from the content, so the mask receives the click.
            f.Run.Pointer.Click(new Vector2(20f, 20f));
            f.Run.Step();
            Assert.False(f.UI.IsPanelShowing<OtherPanel>());
        }

        [Fact]
        public void A_mask_made_without_close_catches_clicks_but_keeps_the_panel_open()
        {
            using var f = new PanelFixture();
            OtherPanel p = f.UI.OpenPanel<OtherPanel>();
            // The second argument decides whether a click closes the panel, the third whether the
            // mask catches clicks.
            p.BaseMaskEnable(Color.black, false, true);
            f.Run.RunSeconds(PanelBase.OpenGuardSeconds);
            f.Run.Pointer.Click(new Vector2(20f, 20f));
            f.Run.Step();
            Assert.True(f.UI.IsPanelShowing<OtherPanel>());
            p.BaseMaskEnable(Color.black, true, false);
            Assert.False(p.MyBasePanelMask.MyMaskImg!.raycastTarget);
        }
    }
}
