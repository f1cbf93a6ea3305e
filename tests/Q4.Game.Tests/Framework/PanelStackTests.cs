/*
 * Checks the panel stack: which panel is on top, which objects are active and which panels remain
 * open after pushes, pops and clearing. Pushing deactivates the former top without closing it, and
 * popping closes the top and activates the one below. The tests drive the shared UIStackMgr
 * instance after building a PanelFixture, and compare its count with what the UIManager reports as
 * showing.
 */
namespace Q4.Game.Tests.Framework
{
    public class PanelStackTests
    {
        /// <summary>
        /// Read through the singleton on each use, so no test holds on to an instance from before
        /// its fixture was built.
        /// </summary>
        private static UIStackMgr Stack => UIStackMgr.Instance;

        [Fact]
        public void Push_hides_the_top_and_pop_closes_it_and_shows_the_one_below()
        {
            using var f = new PanelFixture();
            FixturePause pause = Stack.PushPanel<FixturePause>();
            StackPanel second = Stack.PushPanel<StackPanel>();
            Assert.False(pause.gameObject.activeSelf);
            // The covered panel is inactive yet still counts as showing: IsPanelShowing tells
            // whether a panel is open, not whether it is visible.
            Assert.True(f.UI.IsPanelShowing<FixturePause>());
            Assert.Same(second, Stack.GetTopPanel());
            Assert.Equal(2, Stack.GetPanelStackCount);

            Stack.PopPanel();
            Assert.False(f.UI.IsPanelShowing<StackPanel>());
            Assert.True(pause.gameObject.activeSelf);
            Assert.Same(pause, Stack.GetTopPanel());
            Assert.Equal(1, Stack.GetPanelStackCount);
        }

        [Fact]
        public void A_panel_already_on_the_stack_is_not_pushed_twice()
        {
            using var f = new PanelFixture();
            FixturePause pause = Stack.PushPanel<FixturePause>();
            Assert.Same(pause, Stack.PushPanel<FixturePause>());
            Assert.Equal(1, Stack.GetPanelStackCount);
            Assert.True(pause.gameObject.activeSelf);

            // Lower down, it is taken out and becomes the top again.
            StackPanel other = Stack.PushPanel<StackPanel>();
            // The stack goes from pause, other to other, pause. The count stays 2 because the
            // existing entry moves instead of a second one being added.
            Assert.Same(pause, Stack.PushPanel<FixturePause>());
            Assert.Equal(2, Stack.GetPanelStackCount);
            Assert.True(pause.gameObject.activeSelf);
            Assert.False(other.gameObject.activeSelf);

            Stack.PopPanel();
            Assert.False(f.UI.IsPanelShowing<FixturePause>());
            Assert.True(other.gameObject.activeSelf);
            Stack.PopPanel();
            Assert.True(Stack.IsPanelStackEmpty);
            // A frame has to pass before the manager's panel list is checked for leftovers of the
            // closed panels.
            f.Run.Step();
            Assert.Empty(f.UI.panels);
        }

        [Fact]
        public void Empty_stack_operations_only_warn()
        {
            using var f = new PanelFixture();
            using var log = new LogCapture();
            Stack.PopPanel();
            Assert.Null(Stack.GetTopPanel());
            // The whole log is compared, so both the order of the two warnings and the absence of
            // further lines matter.
            Assert.Equal(new[] { (LogType.Warning, "UI栈为空，无法执行PopPanel操作"), (LogType.Warning, "UI栈为空，无法获取栈顶元素") }, log.Lines);
        }

        [Fact]
        public void Clearing_closes_every_stacked_panel_and_buff_panels_close_by_name_without_touching_the_stack()
        {
            using var f = new PanelFixture();
            Stack.PushPanel<FixturePause>();
            Stack.PushPanel<StackPanel>();
            Stack.ClearPanelStack();
            Assert.True(Stack.IsPanelStackEmpty);
            Assert.False(f.UI.IsPanelShowing<FixturePause>());
            Assert.False(f.UI.IsPanelShowing<StackPanel>());
            // FixturePause stops time in OnStart and releases it in OnClear, so a scale of 1 shows
            // that clearing ran the hook of a panel that was hidden at the time.
            Assert.Equal(1f, Time.timeScale);

            Stack.PushPanel<StackPanel>();
            Stack.CloseAllBuffPanel();
            Assert.Equal(1, Stack.GetPanelStackCount);
            Assert.True(f.UI.IsPanelShowing<StackPanel>());
        }
    }
}
