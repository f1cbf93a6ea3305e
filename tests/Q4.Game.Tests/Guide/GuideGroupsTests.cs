/*
 * Checks the guide steps from 13 to 23 without the screens they normally belong to, by handing
 * each step method plain buttons placed on the open board. Open prepares the save and the targets,
 * Present calls the method for a step number, and the tests then read the current step, the
 * overlay and the recorded effects. One theory covers the conditions for showing a step, another
 * the results of its focus and skip actions, and the remaining tests cover seating the formation
 * unit and disarming an earlier skip. The current step is set by hand where a step must follow
 * another.
 */
using System.Globalization;
using System.Linq;

namespace Q4.Game.Tests.Guide
{
    /// <summary>
    /// The later groups' steps on stand-in targets (buttons on the board's screen): when each shows, and what its focus
    /// and skip actions do, in order.
    /// </summary>
    public class GuideGroupsTests
    {
        private static GuideMgr G => GuideMgr.Instance;
        private static GuideData D => GameDataManager.GetQ4Data.guideData;

        /// <summary>
        /// Gathers what one test needs: the opened guide, two targets, and the counters and reports
        /// that the listeners added in Open fill while the test runs.
        /// </summary>
        private sealed class Kit
        {
            public GuideKit Guide = null!;
            public Button Target = null!;
            public GameObject Other = null!;
            public int Clicks;
            /// <summary>
            /// Counts the broadcasts of the formation step's event, by which the upgrade group
            /// hands over when it is skipped.
            /// </summary>
            public int Broadcast20;
            public List<(string step, int value)> Reports { get; } = new();
        }

        /// <summary>
        /// The image gives the button a visible graphic and the fixed size gives it an area, so
        /// that the overlay has a real rectangle to work with.
        /// </summary>
        private static Button MakeButton(Transform parent, string name, Vector2 at)
        {
            var go = new GameObject(name, typeof(RectTransform));
            var rt = (RectTransform)go.transform;
            rt.SetParent(parent, false);
            rt.sizeDelta = new Vector2(200f, 120f);
            rt.anchoredPosition = at;
            go.AddComponent<Image>();
            return go.AddComponent<Button>();
        }

        /// <summary>Every group before <paramref name="upTo"/> done (in the order the guide meets them), level 1 won.</summary>
        private static void Done(Q4_GameData root, int upTo)
        {
            GuideData g = root.guideData;
            g.guide_ThreeChoice.IsComplete = true;
            g.guide_GridAdd.IsComplete = true;
            // Each group is compared with its own last step. For step 17 the groups ending at 13
            // and 16 are done, while the one ending at 19 is still open, as step 17 belongs to it.
            g.guide_DrawAnimal.IsComplete = upTo > 13;
            g.guide_ChapterBox.IsComplete = upTo > 16;
            g.guide_AnimalUpgrade.IsComplete = upTo > 19;
            g.guide_AnimalFormation.IsComplete = upTo > 20;
            LevelDataManager.GetLevelData(1).isCompleted = true;
        }

        private static Kit Open(int step, Action<Q4_GameData>? more = null)
        {
            var k = new Kit();
            k.Guide = GuideKit.Open();
            // After the board's opening, which starts level 1's run record afresh.
            Done(GameDataManager.GetQ4Data, step);
            // Runs after Done, so that a case can take back a single flag which Done has just set.
            more?.Invoke(GameDataManager.GetQ4Data);
            Transform screen = k.Guide.Board.Panel.transform;
            k.Target = MakeButton(screen, "Target", new Vector2(0f, 200f));
            k.Target.onClick.AddListener(() => k.Clicks++);
            k.Other = MakeButton(screen, "Other", new Vector2(0f, -200f)).gameObject;
            LevelDataManager.GetLevelData(1).waveId = GuideMgr.wave1;
            // Subscribed after the board is open, so the list holds only what the step under test
            // sends.
            PostEvent.Sent += (n, p) =>
            {
                if (n == "activity_complete") k.Reports.Add(((string)p["activity_param1"], Convert.ToInt32(p["activity_step_new"], CultureInfo.InvariantCulture)));
            };
            EventCenter.AddListener(GuideStep.AnimalFormation_DragAnimal, () => k.Broadcast20++);
            return k;
        }

        /// <summary>Calls step <paramref name="step"/>'s method with the kit's targets.</summary>
        private static void Present(Kit k, int step)
        {
            Button b = k.Target;
            var rt = (RectTransform)b.transform;
            // The step methods take different targets, so each gets its own call. The second
            // object is used only by steps 19 and 20, and an unlisted number throws, which keeps a
            // wrong case from passing as a step that was not shown.
            switch (step)
            {
                case 13: G.Guide_13_DrawAnimal_DrawThirdLevel(b, b.transform); break;
                case 16: G.Guide_16_ChapterBox_ClickReceive(b, rt); break;
                case 17: G.Guide_17_AnimalUpgrade_ClickTab(b); break;
                case 18: G.Guide_18_AnimalUpgrade_ClickTurtleCard(b); break;
                case 19: G.Guide_19_AnimalUpgrade_ClickUpgrade(b, rt, (RectTransform)k.Other.transform); break;
                case 20: G.Guide_20_AnimalFormation_DragAnimal(b.gameObject, k.Other); break;
                case 21: G.Guide_21_Talent_ClickTab(b); break;
                case 22: G.Guide_22_Talent_ClickFirstTalent(b); break;
                case 23: G.Guide_23_Talent_ClickActiveTalent(b); break;
                default: throw new ArgumentOutOfRangeException(nameof(step));
            }
        }

        /// <summary>
        /// Most rows change one condition from a row that shows the step, so a failure points to
        /// that condition. The talent step is shown even with the chapter box not done, but not
        /// when the talents are done or the whole guide is completed.
        /// </summary>
        public static TheoryData<string, int, int, Action<Q4_GameData>?, bool> Conditions => new()
        {
            // case, step, current step before, save change, shown
            { "13 after 12", 13, 12, null, true },
            { "13 without 12", 13, 0, null, false },
            { "13 with grid add not done", 13, 12, r => r.guideData.guide_GridAdd.IsComplete = false, false },
            { "16 after 15", 16, 15, null, true },
            { "16 without 15", 16, 0, null, false },
            { "16 before level 1 is won", 16, 15, r => LevelDataManager.GetLevelData(1).isCompleted = false, false },
            { "17", 17, 0, null, true },
            { "17 with the chapter box not done", 17, 0, r => r.guideData.guide_ChapterBox.IsComplete = false, false },
            { "18 after 17", 18, 17, null, true },
            { "18 without 17", 18, 0, null, false },
            { "19 after 18", 19, 18, null, true },
            { "19 after 17", 19, 17, null, false },
            { "20", 20, 0, null, true },
            { "20 with upgrade not done", 20, 0, r => r.guideData.guide_AnimalUpgrade.IsComplete = false, false },
            { "21 whatever else is done", 21, 0, r => r.guideData.guide_ChapterBox.IsComplete = false, true },
            { "21 with talents done", 21, 0, r => r.guideData.guide_Talent.IsComplete = true, false },
            { "22 after 21", 22, 21, null, true },
            { "22 without 21", 22, 0, null, false },
            { "23 after 22", 23, 22, null, true },
            { "23 after 21", 23, 21, null, false },
            { "any step once the guide is completed", 21, 0, r => r.guideData.isGuideCompleted = true, false },
        };

        [Theory]
        [MemberData(nameof(Conditions))]
        public void Each_step_shows_only_when_its_conditions_hold(string what, int step, int before, Action<Q4_GameData>? change, bool shown)
        {
            Kit k = Open(step, change);
            G.currentGuideStep = (GuideStep)before;
            Present(k, step);
            k.Guide.Run.Step();
            // A refused step must leave the current step as it was, and not clear it.
            Assert.True((shown ? (GuideStep)step : (GuideStep)before) == G.currentGuideStep, what);
            // The panel may not exist yet when no step has been shown, which counts as no overlay.
            bool overlay = G.guidePanel != null && G.guidePanel.gameObject.activeSelf;
            Assert.True(shown == overlay, what);
            if (shown) Assert.Equal((GuideStep)step, GuidePanel.settings!.guideStep);
        }

        /// <summary>
        /// F rows press the highlighted area and S rows skip. A press reports value 1 and clicks
        /// the target once, while a skip reports 0 and clicks nothing. Skipping also ends the
        /// group, so the steps left in it are reported too: skipping 18 reports 18 and 19, and
        /// skipping 22 reports 22 and 23.
        /// </summary>
        public static TheoryData<string, int, int, bool, int, bool, bool, int, string[]> Actions => new()
        {
            // case, step, step before, skip, clicks, group done, still guiding, step after, reports (name, value)
            { "F13", 13, 12, false, 1, true, false, 0, new[] { "4.2 第二步（13.抽取三级动物）:1" } },
            { "S13", 13, 12, true, 0, true, false, 0, new[] { "4.2 第二步（13.抽取三级动物）:0" } },
            { "F16", 16, 15, false, 1, true, false, 0, new[] { "6.2 第二步（16.点击第一个宝箱）:1" } },
            { "F17", 17, 0, false, 1, false, true, 17, new[] { "7.1 第一步（17.点击动物页签）:1" } },
            { "F18", 18, 17, false, 1, false, true, 18, new[] { "7.2 第二步（18.点击马卡片）:1" } },
            { "S18", 18, 17, true, 0, true, false, 0, new[] { "7.2 第二步（18.点击马卡片）:0", "7.3 第三步（19.点击升级按钮）:0" } },
            { "F19", 19, 18, false, 1, true, false, 0, new[] { "7.3 第三步（19.点击升级按钮）:1" } },
            { "S19", 19, 18, true, 0, true, false, 0, new[] { "7.3 第三步（19.点击升级按钮）:0" } },
            { "S20", 20, 0, true, 0, true, false, 0, new[] { "8.1 第一步（20.鸭子上阵）:0" } },
            { "F21", 21, 0, false, 1, false, true, 21, new[] { "9.1 第一步（点击天赋页签）:1" } },
            { "F22", 22, 21, false, 1, false, true, 22, new[] { "9.2 第二步（点击第一个天赋）:1" } },
            { "S22", 22, 21, true, 0, true, false, 0, new[] { "9.2 第二步（点击第一个天赋）:0", "9.3 第三步（点击激活天赋）:0" } },
            { "F23", 23, 22, false, 1, true, false, 0, new[] { "9.3 第三步（点击激活天赋）:1" } },
            { "S23", 23, 22, true, 0, true, false, 0, new[] { "9.3 第三步（点击激活天赋）:0" } },
        };

        /// <summary>
        /// The order of the arms matters: 13 and 16 are taken first, which leaves 17 to 19 for the
        /// upgrade arm, and 21 to 23 fall through to the talents.
        /// </summary>
        private static bool GroupDone(int step) => step switch
        {
            13 => D.guide_DrawAnimal.IsComplete,
            16 => D.guide_ChapterBox.IsComplete,
            <= 19 => D.guide_AnimalUpgrade.IsComplete,
            20 => D.guide_AnimalFormation.IsComplete,
            _ => D.guide_Talent.IsComplete,
        };

        [Theory]
        [MemberData(nameof(Actions))]
        public void The_focus_and_skip_actions_hide_the_overlay_then_run_their_effects(string what, int step, int before, bool skip, int clicks, bool done, bool guiding, int after, string[] reports)
        {
            Kit k = Open(step);
            G.currentGuideStep = (GuideStep)before;
            Present(k, step);
            Assert.True((GuideStep)step == G.currentGuideStep, what);
            // Fetched while the overlay is up, because invoking either action hides it.
            GuideSettings s = GuidePanel.settings!;
            (skip ? s.skipClickAction : s.clickAreaAction)!.Invoke();
            Assert.False(G.guidePanel!.gameObject.activeSelf, what);
            Assert.True(clicks == k.Clicks, what);
            Assert.True(done == GroupDone(step), what);
            Assert.True(guiding == G.isGuiding, what);
            // A press in the middle of a group keeps its own number as the current step, since the
            // next step checks for it. The end of a group resets it.
            Assert.True((GuideStep)after == G.currentGuideStep, what);
            Assert.Equal(reports, k.Reports.Select(r => r.step + ":" + r.value));
            // The upgrade group's skips hand over to the formation step.
            Assert.True((what is "S18" or "S19" ? 1 : 0) == k.Broadcast20, what);
            // Skipping the formation step ends the whole guide.
            Assert.True((what == "S20") == D.isGuideCompleted, what);
        }

        /// <summary>
        /// Seating the unit reports step 20 with value 1. If the fuse group is still open, step 14
        /// is reported as well, with value 2, which differs from both a press and a skip.
        /// </summary>
        [Theory]
        [InlineData(false, new[] { "8.1 第一步（20.鸭子上阵）:1", "5.1 第一步（14.拖动蜥蜴）:2" })]
        [InlineData(true, new[] { "8.1 第一步（20.鸭子上阵）:1" })]
        public void Seating_the_formation_steps_unit_completes_the_group_and_leaves_the_step_for_the_talents(bool fused, string[] reports)
        {
            Kit k = Open(20, r => r.guideData.guide_FuseAnimal.IsComplete = fused);
            Present(k, 20);
            // Called directly in place of a drag. Unlike skipping this step, it must not complete
            // the whole guide, and the current step stays at the formation step.
            G.Guide_20_AnimalFormation_DragAnimal_Complete();
            Assert.True(D.guide_AnimalFormation.IsComplete);
            Assert.False(D.isGuideCompleted);
            Assert.False(G.isGuiding);
            Assert.Equal(GuideStep.AnimalFormation_DragAnimal, G.currentGuideStep);
            Assert.False(G.guidePanel!.gameObject.activeSelf);
            Assert.Equal(reports, k.Reports.Select(r => r.step + ":" + r.value));
            // A second report of the same seat changes nothing.
            G.Guide_20_AnimalFormation_DragAnimal_Complete();
            // The second call finds the group already complete and must send no further report.
            Assert.Equal(reports.Length, k.Reports.Count);
            // The talent tab step still comes.
            Present(k, 21);
            Assert.Equal(GuideStep.Talent_ClickTab, G.currentGuideStep);
        }

        /// <summary>
        /// Covers the first step of the upgrade group and of the talent group, both reached by
        /// pressing a tab.
        /// </summary>
        [Theory]
        [InlineData(17)]
        [InlineData(21)]
        public void The_tab_steps_disarm_a_skip_armed_before_them(int step)
        {
            Kit k = Open(step);
            // Arms a skip through a plain overlay first, so that there is something for the tab
            // step to disarm.
            GuidePanel.GuideSettings().SetSkipOption(true, () => { }).Show();
            Present(k, step);
            Assert.False(GuideMgr.canContiditon);
            // Six seconds of frames leave time for a delayed skip button to appear, so its absence
            // shows that the earlier arming was cancelled and not just still waiting.
            k.Guide.Run.RunSeconds(6f);
            Assert.False(G.guidePanel!.skipButton!.gameObject.activeSelf);
        }
    }
}
