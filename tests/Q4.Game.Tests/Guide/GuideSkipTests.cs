using System.Linq;

namespace Q4.Game.Tests.Guide
{
    /// <summary>The controller's start-up, its skip tick on real time, and the replace trigger.</summary>
    public class GuideSkipTests
    {
        private static bool SkipShown => GuideKit.Overlay.skipButton!.gameObject.activeSelf;

        /// <summary>
        /// A step shown with the skip option <paramref name="allow"/>, then <paramref name="taps"/> stray taps and
        /// <paramref name="seconds"/> of frames (1/8 s each, so the sums are exact) at time scale <paramref name="scale"/>.
        /// </summary>
        [Theory]
        [InlineData(true, 0, 4.875f, 1f, false)]
        [InlineData(true, 0, 5f, 1f, true)]
        [InlineData(true, 2, 1f, 1f, false)]
        [InlineData(true, 3, 1f, 1f, true)]
        [InlineData(false, 3, 6f, 1f, false)]
        [InlineData(true, 0, 5f, 0f, true)]
        public void The_skip_button_shows_after_5_real_seconds_or_the_third_stray_tap_when_the_step_allows_it(bool allow, int taps, float seconds, float scale, bool shown)
        {
            GuideKit k = GuideKit.Open(frameSeconds: 0.125f);
            k.Settings().SetDialog("step", DialogLayout.Center, 0f).SetSkipOption(allow, null).Show();
            Time.timeScale = scale;
            for (int i = 0; i < taps; i++) GuideKit.Mgr.OnFouces();
            k.Run.RunSeconds(seconds);
            Assert.Equal(shown, SkipShown);
            Assert.Equal(seconds, GuideMgr.skipTimer, 3);
        }

        [Fact]
        public void A_step_that_sets_its_skip_option_starts_the_count_again_and_one_that_does_not_continues_it()
        {
            GuideKit k = GuideKit.Open(frameSeconds: 0.125f);
            k.Settings().SetSkipOption(true, null).Show();
            k.Run.RunSeconds(5f);
            Assert.True(SkipShown);

            // A new skippable step: hidden, and the 5 s and the three taps start over.
            k.Settings().SetSkipOption(true, null).Show();
            Assert.False(SkipShown);
            GuideKit.Mgr.OnFouces();
            GuideKit.Mgr.OnFouces();
            k.Run.RunSeconds(3f);
            Assert.False(SkipShown);

            // A step without its own skip option keeps the count: one more tap is the third.
            k.Settings().SetDialog("next", DialogLayout.Top, 0f).Show();
            k.Run.Step();
            Assert.False(SkipShown);
            GuideKit.Mgr.OnFouces();
            k.Run.Step();
            Assert.True(SkipShown);
        }

        [Fact]
        public void Pressing_the_skip_button_runs_the_steps_skip_action()
        {
            GuideKit k = GuideKit.Open();
            int skipped = 0;
            k.Show(k.Settings().SetSkipOption(true, () =>
            {
                skipped++;
                GuidePanel.CloseGuide();
            }));
            for (int i = 0; i < 3; i++) k.Tap(new Vector2(100f, 1500f));
            Assert.Equal(3, k.Stray);
            Assert.True(SkipShown);
            k.Tap(GuideKit.Screen(GuideKit.Overlay.skipButton!.transform));
            Assert.Equal(1, skipped);
            Assert.False(GuideKit.Overlay.gameObject.activeSelf);
        }

        public static TheoryData<string, bool, bool, bool, bool, bool> StartUps => new()
        {
            // save, guide completed, first tutorial done → tick runs, guide completed after, home stays
            { "guide completed", true, true, false, true, true },
            { "first tutorial done, guide under way", false, true, true, false, true },
            { "new player", false, false, true, false, false },
        };

        [Theory]
        [MemberData(nameof(StartUps))]
        public void At_start_up_the_skip_tick_runs_only_while_the_guide_is_not_completed(string save, bool completed, bool tutorialDone, bool ticks, bool completedAfter, bool home)
        {
            Q4.Game.Tests.Pack.BoardKit.Load(root =>
            {
                root.guideData.isGuideCompleted = completed;
                root.guideData.guide_Tutorial.IsComplete = tutorialDone;
            });
            UIManager.Instance.OpenPanel<Q4_MainPanel>();
            GuideMgr.Instance.Init();
            Assert.True(ticks == GuideMgr.Instance.IsTicking, save);
            Assert.True(completedAfter == GameDataManager.GetQ4Data.guideData.isGuideCompleted, save);
            // An unfinished first tutorial closes the home screen and starts again on the pack board.
            Assert.True(home == Q4_MainPanel.IsShowing, save);
            Assert.True(home != UIManager.Instance.IsPanelShowing<PackUI>(), save);
        }

        [Fact]
        public void The_replace_trigger_tries_the_steps_each_before_the_one_it_follows()
        {
            var tried = new List<string>();
            GuideMgr.Instance.tried = tried.Add;
            GuideMgr.Instance.Guide_ReplaceTrigger();
            Assert.Equal(new[]
            {
                nameof(GuideMgr.Guide_11_GridAdd_ClickConfirm), nameof(GuideMgr.Guide_8_Tutorial_ClickStart), nameof(GuideMgr.Guide_7_Tutorial_DragPig),
                nameof(GuideMgr.Guide_4_RefreshSolider), nameof(GuideMgr.Guide_3_SecondDragItem), nameof(GuideMgr.Guide_6_Tutorial_FuseCrocodile),
                nameof(GuideMgr.Guide_14_FuseAnimal_DragCrocodile),
            }, tried);
        }

        [Fact]
        public void Once_the_guide_is_completed_no_step_is_presented()
        {
            GuideKit k = GuideKit.Open();
            GuideKit.Mgr.GuideComplete();
            k.Settings().SetDialog("late", DialogLayout.Center, 0f).Show();
            k.Run.Step();
            Assert.Null(GuideKit.Mgr.guidePanel);
            Assert.False(UIManager.Instance.IsPanelShowing<GuidePanel>());
            Assert.False(GuideKit.Mgr.isGuiding);
        }
    }
}
