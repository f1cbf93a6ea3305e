/*
 * Drives the loading, message, quit and offline panels through hand-stepped frames and checks
 * their timing, their stacking and the events they report. Each test opens a PanelFixture, which
 * supplies the UI manager and the runner, so durations are sums of frame lengths and not
 * wall-clock time. TimeUntil adds up those frame lengths whatever Time.timeScale is, and some
 * tests set the scale to 0 to tell waits on real time from waits on game time. Checks made right
 * after a click or an opening, with no step between, require the effect to happen inside that
 * call.
 */
using BattleUI;

namespace Q4.Game.Tests.Framework
{
    public class SystemPanelTests
    {
        /// <summary>Runs frames of <paramref name="dt"/> seconds until <paramref name="cond"/> holds; the real time it took.</summary>
        private static float TimeUntil(PanelFixture f, Func<bool> cond, float dt = 0.01f, float max = 10f)
        {
            // The runner keeps this frame length after the method returns, so later steps in the
            // same test use it as well.
            f.Run.FrameSeconds = dt;
            float t = 0f;
            // The condition is tested before the first step, so one that already holds returns 0
            // and runs no frame. Otherwise the result is a whole number of frames, up to one frame
            // later than the event itself.
            while (!cond())
            {
                f.Run.Step();
                t += dt;
                // Turns a condition that never comes true into a failed test instead of an endless
                // loop.
                Assert.True(t < max, "the condition never held");
            }
            return t;
        }

        [Fact]
        public void The_loading_timeline_closes_the_iris_holds_then_completes_loads_and_closes_after_its_delays()
        {
            using var f = new PanelFixture();
            // The game is paused under the panel's own key before it opens; the later check for a
            // time scale of 1 shows that this pause is gone once the completion has run.
            TimeScaleMgr.Instance.SetGameIsPause("LoadingPanel", true);
            bool completed = false, loaded = false;
            LoadingPanel panel = f.UI.OpenPanel<LoadingPanel>(LoadingPanelData.Create(() => completed = true));
            panel.DealtyLoad(0.3f, 0.3f, () => loaded = true);
            Transform iris = panel.maskingShape!.transform;
            Assert.Equal(PanelOrder.UpperRoot, panel.panelOrder);

            float tComplete = TimeUntil(f, () => completed);
            Assert.Equal(0f, iris.localScale.x);
            // Time from the opening until the iris has closed and been held, with a tolerance of
            // two frames of 0.01 s.
            Assert.InRange(tComplete, 1.1f - 0.02f, 1.1f + 0.02f);
            Assert.Equal(1f, Time.timeScale);
            Assert.False(loaded);

            // Each TimeUntil starts again from 0, so this 0.3 s counts from the completion, about
            // 1.4 s after the opening. The close follows 0.3 s later, at about 1.7 s.
            float tLoad = TimeUntil(f, () => loaded);
            Assert.InRange(tLoad, 0.3f - 0.02f, 0.3f + 0.02f);
            Assert.True(f.UI.IsPanelShowing<LoadingPanel>());
            // The iris opens over what the completion brought up, fully by the close.
            Assert.InRange(iris.localScale.x, 0.1f, 0.5f);
            float last = 0f;
            float tClose = TimeUntil(f, () =>
            {
                bool open = f.UI.IsPanelShowing<LoadingPanel>();
                // Sampled only while the panel shows, so the value kept is that of the last open
                // frame and not one read after the close.
                if (open) last = iris.localScale.x;
                return !open;
            });
            Assert.InRange(tClose, 0.3f - 0.02f, 0.3f + 0.02f);
            Assert.True(last > 0.9f, $"the iris had opened to {last} when the panel closed");
        }

        [Fact]
        public void Halfway_the_iris_hole_is_half_its_size_and_it_shrinks_on_real_time_even_while_paused()
        {
            using var f = new PanelFixture();
            // With game time stopped from the start, any shrinking seen below must run on real
            // time.
            Time.timeScale = 0f;
            LoadingPanel panel = f.UI.OpenPanel<LoadingPanel>(LoadingPanelData.Create(null));
            IrisHole hole = panel.GetComponentInChildren<IrisHole>()!;
            // Read before the first step, while the hole is still fully open, so the later ratio
            // does not depend on the actual size.
            float full = hole.Radius;
            Assert.True(full >= 1500f, $"the open iris is wider than a tall screen's diagonal ({full})");
            f.Run.FrameSeconds = 0.01f;
            f.Run.RunSeconds(0.3f);
            // After 0.3 s the ratio is about one half; after 0.65 s in total the radius must be
            // exactly 0.
            Assert.InRange(hole.Radius / full, 0.48f, 0.52f);
            f.Run.RunSeconds(0.35f);
            Assert.Equal(0f, hole.Radius);
        }

        [Fact]
        public void Without_delays_it_completes_when_covered_and_closes_one_frame_later_but_waits_for_game_time()
        {
            using var f = new PanelFixture();
            bool completed = false;
            LoadingPanel panel = f.UI.OpenPanel<LoadingPanel>(LoadingPanelData.Create(() => completed = true));
            TimeUntil(f, () => completed);
            Assert.True(f.UI.IsPanelShowing<LoadingPanel>());
            // DealtyLoad was not called for this panel, so a single frame after the completion is
            // enough to close it.
            f.Run.Step();
            Assert.False(f.UI.IsPanelShowing<LoadingPanel>());

            // While the game stands still the iris still closes, but a delayed close waits for game time.
            bool second = false;
            f.UI.OpenPanel<LoadingPanel>(LoadingPanelData.Create(() => second = true)).DealtyLoad(0.2f, 0f, null);
            f.Run.Step();
            TimeScaleMgr.Instance.SetGameIsPause("PausePanel", true);
            TimeUntil(f, () => second);
            // TimeUntil left the frame length at 0.01 s, so this is 0.6 s of real time, three
            // times the 0.2 s delay, and the panel must still be open.
            f.Run.Step(60);
            Assert.Equal(0f, Time.timeScale);
            Assert.True(f.UI.IsPanelShowing<LoadingPanel>());
            TimeScaleMgr.Instance.SetGameIsPause("PausePanel", false);
            // Game time since the release is now about 0.15 s, short of the 0.2 s delay; the next
            // 0.1 s takes it to 0.25 s and past it.
            f.Run.RunSeconds(0.15f);
            Assert.True(f.UI.IsPanelShowing<LoadingPanel>());
            f.Run.RunSeconds(0.1f);
            Assert.False(f.UI.IsPanelShowing<LoadingPanel>());
        }

        [Fact]
        public void A_loading_panel_without_data_logs_and_closes_at_once()
        {
            using var f = new PanelFixture();
            using var log = new LogCapture();
            f.UI.OpenPanel<LoadingPanel>();
            Assert.Contains((LogType.Error, "LoadingPanelData 数据为空"), log.Lines);
            // No frame has been stepped, so the panel must close within the OpenPanel call.
            Assert.False(f.UI.IsPanelShowing<LoadingPanel>());
        }

        [Fact]
        public void The_message_closes_itself_after_its_timer_of_game_time_and_a_second_button_press_meanwhile_is_ignored()
        {
            using var f = new PanelFixture();
            // Stands in for the language table: it knows one term and answers false with an empty
            // text for others.
            StaticTool.Lookup = (string term, out string text) => { text = term == "9700143" ? "Unlocks later" : ""; return term == "9700143"; };
            var go = new GameObject("Btn", typeof(RectTransform));
            go.transform.SetParent(f.UI.panelOrders[PanelOrder.UIRoot], false);
            go.AddComponent<Image>();
            ButtonMsg bm = go.AddComponent<ButtonMsg>();
            bm.LanguageID = 9700143;
            f.Run.Step();
            // No button was added by hand above, yet BtnClick must be set after one frame.
            Assert.NotNull(bm.BtnClick);

            bm.BtnClick!.Click();
            Msg msg = f.UI.GetShowingPanel<Msg>()!;
            Assert.Equal("Unlocks later", msg.MsgText!.text);
            // Marks the open message. A second press that refilled it would bring back "Unlocks
            // later", so the mark surviving proves the press was ignored.
            msg.MsgText.text = "changed";
            bm.BtnClick.Click();
            Assert.Same(msg, f.UI.GetShowingPanel<Msg>());
            Assert.Equal("changed", msg.MsgText.text);

            // Brackets the timer: open at 0.9 s of game time, unchanged by a second spent at time
            // scale 0, and closed at about 1.1 s.
            f.Run.RunSeconds(0.9f);
            Assert.True(f.UI.IsPanelShowing<Msg>());
            Time.timeScale = 0f;
            f.Run.RunSeconds(1f);
            Assert.True(f.UI.IsPanelShowing<Msg>());
            Time.timeScale = 1f;
            f.Run.RunSeconds(0.2f);
            Assert.False(f.UI.IsPanelShowing<Msg>());

            Object.Destroy(go);
            f.Run.Step();
            // The reference to the button still works after its object is destroyed, which lets
            // the test see that the listener was taken off.
            Assert.Equal(0, bm.BtnClick.onClick.listenerCount);
        }

        [Fact]
        public void Quitting_from_the_pause_screen_closes_every_stacked_panel_and_shows_the_fail_panel_paused()
        {
            // Declared before the fixture, so it is disposed after it, as using declarations end
            // in reverse order.
            using var folder = new TempDataFolder();
            using var f = new PanelFixture();
            GameDataManager.Instance.LoadData();
            // A run that collected something: the fail panel stays up to pay it (an empty run gives up at once).
            LevelData record = LevelDataManager.GetLevelData(1);
            LevelDataManager.SetLevelData(1, record);
            record.props.Add(Prop.Create(900001, 5));
            using var log = new LogCapture();
            var events = new List<(string name, IReadOnlyDictionary<string, object> p)>();
            // Subscribed before the panels are pushed, so the list also holds the opening of the
            // confirmation.
            PostEvent.Sent += (n, p) => events.Add((n, p));
            UIStackMgr.Instance.PushPanel<FixturePause>();
            QuitGamePanel quit = UIStackMgr.Instance.PushPanel<QuitGamePanel>();
            Assert.Equal("ui_open", events[^1].name);
            Assert.Equal("退出二次确认界面打开", events[^1].p["ui_name"]);

            // This one click empties the stack, opens the fail panel and pauses the game, with no
            // frame stepped before the checks.
            quit.btn_Quit!.Click();
            Assert.True(UIStackMgr.Instance.IsPanelStackEmpty);
            Assert.False(f.UI.IsPanelShowing<QuitGamePanel>());
            Assert.False(f.UI.IsPanelShowing<FixturePause>());
            Assert.True(f.UI.IsPanelShowing<BattleFailPanel>());
            Assert.Equal(0f, Time.timeScale);
            // The exact order: confirmation opened, confirmation closed, fail panel opened,
            // failure reported. Pushing the pause fixture adds no event, so the indexes used below
            // depend on this list.
            Assert.Equal(new[] { "ui_open", "ui_close", "ui_open", "game_fail" }, events.ConvertAll(e => e.name));
            Assert.Equal("退出按钮", events[1].p["activity_param1"]);
            Assert.Equal("失败界面打开", events[2].p["ui_name"]);
            Assert.Equal("手动退出", events[3].p["activity_param1"]);
            Assert.True(log.Contains("失败次数: 1"), "the fail panel counts the failure");
        }

        [Fact]
        public void Cancelling_the_quit_shows_the_pause_panel_again()
        {
            using var f = new PanelFixture();
            var events = new List<IReadOnlyDictionary<string, object>>();
            // Keeps only the closing events, so index 0 below is the first close and not the
            // opening of the confirmation.
            PostEvent.Sent += (n, p) => { if (n == "ui_close") events.Add(p); };
            FixturePause pause = UIStackMgr.Instance.PushPanel<FixturePause>();
            QuitGamePanel quit = UIStackMgr.Instance.PushPanel<QuitGamePanel>();
            // A pushed panel hides the one beneath it but leaves it on the stack; cancelling shows
            // that same object again and does not build a new one.
            Assert.False(pause.gameObject.activeSelf);
            quit.btn_Cancel!.Click();
            Assert.True(pause.gameObject.activeSelf);
            Assert.Same(pause, UIStackMgr.Instance.GetTopPanel());
            Assert.False(f.UI.IsPanelShowing<QuitGamePanel>());
            Assert.Equal("关闭按钮", events[0]["activity_param1"]);
        }

        [Fact]
        public void The_offline_notice_finds_its_parts_spins_for_ever_and_lets_go_of_its_button_when_closed()
        {
            using var f = new PanelFixture();
            OffNetworkPanel p = f.UI.OpenPanel<OffNetworkPanel>();
            // Checked straight after opening, so the parts must be found and the listener added
            // without waiting for a frame.
            Assert.NotNull(p._OkBtnBU1);
            Assert.NotNull(p._OkBtnIM1);
            Assert.NotNull(p._TitleTE1);
            Assert.NotNull(p._TextTE2);
            Assert.NotNull(p._TryAgainTE3);
            Assert.Equal(1, p._OkBtnBU1!.onClick.listenerCount);
            f.Run.FrameSeconds = 0.01f;
            f.Run.RunSeconds(0.25f);
            // A quarter of a second gives about 90 degrees, so one turn takes a second. The next
            // 2.0 s are two whole turns and bring the angle back to the same range.
            Assert.InRange(p.Loading!.localEulerAngles.z, 85f, 95f);
            f.Run.RunSeconds(2.0f);
            Assert.InRange(p.Loading.localEulerAngles.z, 85f, 95f);
            p.Close();
            Assert.Equal(0, p._OkBtnBU1.onClick.listenerCount);
        }
    }
}
