/*
 * Runs random guide actions against the live guide manager and a plain model side by side, then
 * compares the two. A round picks one action, applies it to both sides, steps one frame and checks
 * the step, the guiding state, the saved flags and the overlay. A round whose action does not
 * apply at that moment ends early, without the frame or the closing comparison. The rounds of a
 * run share one board and one saved record, so a mismatch can stem from an earlier action; the
 * failure text therefore carries the latest log entries. The seed fixes the sequence of picks, so
 * a failing run can be repeated.
 */
namespace Q4.Game.Tests.Guide
{
    /// <summary>
    /// Random triggers of the home groups' steps (upgrade 17 to 19, formation 20, talents 21 to 23, and steps whose
    /// screens are absent) with random focus clicks, skips and seats, checked after each against a small model of the
    /// step tables.
    /// </summary>
    public class GuideModelTests
    {
        private static GuideMgr G => GuideMgr.Instance;
        private static GuideData D => GameDataManager.GetQ4Data.guideData;

        /// <summary>What the tables say: the step, isGuiding, the groups done, the whole guide, the overlay and its skip.</summary>
        private sealed class Model
        {
            /// <summary>
            /// Goes back to 0 when a group ends by a focus click or a skip, but stays at 20 after a
            /// seat.
            /// </summary>
            public int Step;
            public bool Guiding, Upgrade, Formation, Talent, Completed, Shown, Skippable;

            private bool Show(int step, bool skippable)
            {
                Step = step;
                Guiding = true;
                Shown = true;
                Skippable = skippable;
                return true;
            }

            /// <summary>
            /// A trigger whose guard fails changes nothing. Later steps of a group need the step
            /// just before them to be current: after 17 then 21, Step is 21, so 18 is refused until
            /// 17 is called again. The first steps, 17, 20 and 21, may take over from whatever step
            /// is current, and 20 also needs the upgrade group done.
            /// </summary>
            public void Call(int step)
            {
                if (Completed) return;
                // A switch expression must yield a value, which is the sole reason Show returns a
                // bool; the result is discarded.
                _ = step switch
                {
                    17 when !Upgrade => Show(17, false),
                    18 when !Upgrade && Step == 17 => Show(18, true),
                    19 when !Upgrade && Step == 18 => Show(19, true),
                    20 when !Formation && Upgrade => Show(20, true),
                    21 when !Talent => Show(21, false),
                    22 when !Talent && Step == 21 => Show(22, true),
                    23 when !Talent && Step == 22 => Show(23, true),
                    _ => false,
                };
            }

            private void End()
            {
                Guiding = false;
                Step = 0;
            }

            /// <summary>
            /// A click on the focus hides the overlay at whatever step is shown, but saves a group
            /// at its last step only. After a click at 17, Step stays 17 and Guiding stays true,
            /// which is what lets 18 follow.
            /// </summary>
            public void Focus()
            {
                Shown = false;
                if (Step == 19) { Upgrade = true; End(); }
                else if (Step == 23) { Talent = true; End(); }
            }

            /// <summary>
            /// Skipping completes the whole group from any step that offers it: a skip at 18 marks
            /// Upgrade done without 19 being shown. Steps 17 and 21 have no case because they are
            /// not skippable. A skip at 20 is the one action that sets Completed, after which Call
            /// refuses all steps.
            /// </summary>
            public void Skip()
            {
                Shown = false;
                switch (Step)
                {
                    case 18 or 19: Upgrade = true; End(); break;
                    case 20: Formation = true; Completed = true; End(); break;
                    case 22 or 23: Talent = true; End(); break;
                }
            }

            /// <summary>
            /// Does not go through End, because Step must remain 20 here, and it leaves Completed
            /// alone, unlike a skip at the same step.
            /// </summary>
            public void Seat()
            {
                Formation = true;
                Guiding = false;
                Shown = false;
            }
        }

        [Theory]
        [InlineData(1)]
        [InlineData(2)]
        [InlineData(3)]
        [InlineData(4)]
        public void Random_triggers_follow_the_tables(int seed)
        {
            GuideKit k = GuideKit.Open();
            GuideData d = D;
            // Marks these groups done up front, so that the calls under pick 7 are expected to
            // change nothing; the model has no counterpart for them.
            d.guide_ThreeChoice.IsComplete = d.guide_GridAdd.IsComplete = d.guide_DrawAnimal.IsComplete = d.guide_ChapterBox.IsComplete = true;
            Transform screen = k.Board.Panel.transform;
            Button tab = GuideGroupsTests.MakeButton(screen, "Tab", new Vector2(-200f, 300f));
            Button other = GuideGroupsTests.MakeButton(screen, "Other", new Vector2(200f, -300f));
            var rng = new System.Random(seed);
            var m = new Model();
            var log = new List<string>();
            for (int i = 0; i < 400; i++)
            {
                bool[] before = Flags();
                // Picks 0 to 6 call steps 17 to 23, 7 calls the steps without screens, 8 and 9
                // click the focus, 10 and 11 skip, 12 and 13 seat. Triggers get half of the picks,
                // so the guide keeps moving.
                int pick = rng.Next(14);
                string what;
                switch (pick)
                {
                    case < 7:
                        int step = 17 + pick;
                        what = "call " + step;
                        Call(step, tab, other);
                        m.Call(step);
                        break;
                    case 7:
                        what = "steps without their screens";
                        G.Guide_9_ThreeChoice_ClickFirstCard();
                        G.Guide_13_DrawAnimal_DrawThirdLevel(tab, tab.transform);
                        G.Guide_14_();
                        G.Guide_15_ChapterBox_ClickButton();
                        G.Guide_16_ChapterBox_ClickReceive(tab, (RectTransform)tab.transform);
                        G.Guide_ClickCellBtn(null);
                        break;
                    case < 10:
                        what = "focus";
                        // The action is taken from the settings and invoked directly, without a
                        // pointer press. The continue leaves the whole round, not just the switch,
                        // so the model is not told of a click that could not happen.
                        if (!m.Shown || GuidePanel.settings?.clickAreaAction is not { } focus) continue;
                        focus();
                        m.Focus();
                        break;
                    case < 12:
                        what = "skip";
                        if (!m.Shown) continue;
                        // Compared before the skip is tried, so a step that wrongly offers or
                        // withholds its skip fails here even if nobody skips it.
                        Assert.True(m.Skippable == GuideMgr.canContiditon, $"seed {seed}: step {m.Step} skippable\n" + string.Join("\n", log));
                        if (!m.Skippable) continue;
                        GuidePanel.settings!.skipClickAction!();
                        m.Skip();
                        break;
                    default:
                        what = "seat";
                        // The formation slot reports a seat only while step 20 guides.
                        if (!(G.isGuiding && G.currentGuideStep == GuideStep.AnimalFormation_DragAnimal)) continue;
                        G.Guide_20_AnimalFormation_DragAnimal_Complete();
                        m.Seat();
                        break;
                }
                // Gives the controller's per-frame work a chance to run before the comparison, so
                // a state that holds only until the next frame is caught.
                k.Run.Step();
                log.Add($"{i}: {what} → step {(int)G.currentGuideStep}, guiding {G.isGuiding}");
                // Takes the last 12 entries, or all of them early on: with 30 logged the range
                // starts at 18, with 5 it starts at 0 and takes 5.
                string at = $"seed {seed}, after {what}:\n" + string.Join("\n", log.GetRange(Math.Max(0, log.Count - 12), Math.Min(12, log.Count)));
                Assert.True(m.Step == (int)G.currentGuideStep, at);
                Assert.True(m.Guiding == G.isGuiding, at);
                Assert.True((m.Upgrade, m.Formation, m.Talent, m.Completed) == (d.guide_AnimalUpgrade.IsComplete, d.guide_AnimalFormation.IsComplete, d.guide_Talent.IsComplete, d.isGuideCompleted), at);
                bool shown = G.guidePanel != null && G.guidePanel.gameObject.activeSelf;
                Assert.True(m.Shown == shown, at);
                // One step at a time: the overlay shows the current step.
                if (shown) Assert.True(GuidePanel.settings!.guideStep == G.currentGuideStep, at);
                if (d.isGuideCompleted) Assert.False(shown, at);
                bool[] after = Flags();
                // Checks that saved progress only grows: a flag that was true before the action
                // must still be true, while false to true is allowed. This also covers flags the
                // model does not track.
                for (int f = 0; f < after.Length; f++) Assert.True(!before[f] || after[f], $"a saved flag went back to false, {at}");
            }
        }

        /// <summary>
        /// Builds a new array of values at each call, so the snapshot from before an action is not
        /// changed by it. The two snapshots are compared index by index, so the order must be the
        /// same for both.
        /// </summary>
        private static bool[] Flags()
        {
            GuideData d = D;
            return new[]
            {
                d.isGuideCompleted, d.guide_Tutorial.IsComplete, d.guide_ThreeChoice.IsComplete, d.guide_GridAdd.IsComplete, d.guide_DrawAnimal.IsComplete,
                d.guide_FuseAnimal.IsComplete, d.guide_ClickCellBtn.IsComplete, d.guide_ChapterBox.IsComplete, d.guide_AnimalUpgrade.IsComplete,
                d.guide_AnimalFormation.IsComplete, d.guide_Talent.IsComplete,
            };
        }

        /// <summary>
        /// Plays the trigger a real screen would send, with the two test buttons as its targets.
        /// Numbers outside 17 to 23 would silently do nothing, so the picks in the test must stay
        /// in that range.
        /// </summary>
        private static void Call(int step, Button tab, Button other)
        {
            var rt = (RectTransform)tab.transform;
            switch (step)
            {
                case 17: G.Guide_17_AnimalUpgrade_ClickTab(tab); break;
                case 18: G.Guide_18_AnimalUpgrade_ClickTurtleCard(tab); break;
                case 19: G.Guide_19_AnimalUpgrade_ClickUpgrade(tab, rt, (RectTransform)other.transform); break;
                case 20: G.Guide_20_AnimalFormation_DragAnimal(tab.gameObject, other.gameObject); break;
                case 21: G.Guide_21_Talent_ClickTab(tab); break;
                case 22: G.Guide_22_Talent_ClickFirstTalent(tab); break;
                case 23: G.Guide_23_Talent_ClickActiveTalent(tab); break;
            }
        }
    }
}
