using System.Linq;
using BattleUI;
using Q4.Game.Tests.Pack;

namespace Q4.Game.Tests.Guide
{
    /// <summary>A new player's first tutorial on the real level-1 board, played by pointer input from the boot.</summary>
    public class FirstTutorialTests
    {
        private static readonly string[] s_StepNames =
        {
            "第一步（1.游戏简略描述）", "1.2 第二步（2.拖动蜥蜴上场）", "1.3 第三步（3.拖动马上场）", "1.4 第四步（4.点击刷新按钮）",
            "1.5 第五步（5.拖动蜥蜴合成）", "1.6 第六步（6.拖动马合成）", "1.7 第七步（7.拖动猪上场）", "1.8 第八步（8.点击开始按钮）",
        };

        private static GuideStep Step => GuideMgr.Instance.currentGuideStep;

        private static PackWeaponItem PlacedUnit(int unit) => PackUIManager.ToPackWeaponList.Single(p => p != null && !p.IsBlank && p.OnlyID == unit);

        [Fact]
        public void A_new_player_plays_steps_1_to_8_by_pointer_and_the_tutorial_is_done_before_the_battle_starts()
        {
            using var k = new TutorialKit();
            GuideMgr g = TutorialKit.Mgr;

            // Start-up: the home screen and the continue prompt closed, level 1's board, 15 in-run coins, the guide's tray.
            Assert.False(Q4_MainPanel.IsShowing);
            Assert.False(UIManager.Instance.IsPanelShowing<ContinueGamePanel>());
            Assert.Equal(1, LevelDataManager.CurrentLevel);
            Assert.Equal(GuideMgr.TutorialCoins, PropManager.GetPropNumber(GuideMgr.InRunCoins));
            Assert.Equal(GlobalConstValue.guide_SliderIDList, TutorialKit.Tray.Select(p => p.OnlyID));
            Assert.All(TutorialKit.Tray, p => Assert.Equal(1, p.mergeGrade));
            Assert.True(g.isGuiding);
            Assert.False(TutorialKit.Anchors.startBattle!.gameObject.activeSelf);
            // Step 1: a centred description without holes.
            Assert.Equal(DialogLayout.Center, GuidePanel.settings!.dialogLayout);
            Assert.Equal(Vector2.zero, GuidePanel.settings.focusSize);

            // Step 1 → 2: a tap anywhere.
            k.Tap(new Vector2(540f, 400f));
            Assert.Equal(GuideStep.Tutorial_DragFirstTurtle, Step);
            Assert.False(GuideMgr.canContiditon);

            // Step 2 → 3: the turtle into its outline; one placement moves one step.
            PackWeaponItem turtle = TutorialKit.Tray[0];
            k.DragTo(turtle, TutorialKit.CellInside(turtle, TutorialKit.Anchors.Guide_TutorialRect!));
            Assert.Equal(GuideStep.Tutorial_DragCrocodile, Step);
            Assert.True(turtle.PackIndex >= 0);
            k.Settle();

            // Step 3 → 4: the crocodile into its outline.
            PackWeaponItem crocodile = TutorialKit.Tray[0];
            Assert.Equal(GlobalConstValue.guide_SliderIDList[1], crocodile.OnlyID);
            k.DragTo(crocodile, TutorialKit.CellInside(crocodile, TutorialKit.Anchors.Guide_Eyu_lRect!));
            Assert.Equal(GuideStep.Tutorial_ClickRefresh, Step);
            k.Settle();

            // Step 4 → 5: the refresh through the hole gives exactly the guided refresh's pieces, at level 1.
            k.Tap(TutorialKit.Screen(TutorialKit.Anchors.Guide_RefreshBtn!.transform));
            Assert.Equal(GuideStep.Tutorial_FuseTurtle, Step);
            Assert.Equal(GlobalConstValue.guide_RefreshSoliderIDList, TutorialKit.Tray.Select(p => p.OnlyID));
            Assert.All(TutorialKit.Tray, p => Assert.Equal(1, p.mergeGrade));
            k.Settle();

            // Step 5 → 6: the new turtle merges into the placed one.
            k.DragTo(TutorialKit.Tray[0], PlacedUnit(turtle.OnlyID).PackIndex);
            Assert.Equal(GuideStep.Tutorial_FuseCrocodile, Step);
            Assert.Equal(2, PlacedUnit(turtle.OnlyID).mergeGrade);
            k.Settle();

            // Step 6 → 7: tray piece 1 is the crocodile; it merges; the merge tip comes before the pig.
            PackWeaponItem crocodile2 = TutorialKit.Tray[1];
            Assert.Equal(crocodile.OnlyID, crocodile2.OnlyID);
            k.DragTo(crocodile2, PlacedUnit(crocodile.OnlyID).PackIndex);
            Assert.Equal(GuideStep.Tutorial_DragPig, Step);
            Assert.False(g.guidePanel!.gameObject.activeSelf);
            GuideMergeSoliderTipPanel tip = UIManager.Instance.GetShowingPanel<GuideMergeSoliderTipPanel>()!;
            Assert.NotNull(tip);
            k.Run.RunSeconds(1.3f);
            k.Tap(TutorialKit.Screen(tip.mCloseBtn!.transform));
            Assert.False(UIManager.Instance.IsPanelShowing<GuideMergeSoliderTipPanel>());
            Assert.True(g.guidePanel.gameObject.activeSelf);
            k.Settle();

            // Step 7 → 8: the pig; the start button shows and a frame later the step points at it.
            PackWeaponItem pig = TutorialKit.Tray[0];
            k.DragTo(pig, TutorialKit.CellInside(pig, TutorialKit.Anchors.Guide_PigRect!));
            k.Run.Step(2);
            Assert.True(pig.PackIndex >= 0, "the pig is placed");
            Assert.True(TutorialKit.Anchors.startBattle!.gameObject.activeInHierarchy, "start shows");
            Assert.Equal(GuideStep.Tutorial_ClickStart, Step);
            Button start = TutorialKit.Anchors.startBattle!;
            Assert.True(start.gameObject.activeInHierarchy);
            k.Settle();

            bool? doneAtStart = null;
            start.onClick.AddListener(() => doneAtStart = g.GetState_Tutorial && !g.isGuiding);
            k.Tap(TutorialKit.Screen(start.transform));
            Assert.True(doneAtStart);
            Assert.True(g.GuideData.guide_Tutorial.IsComplete);
            Assert.Equal(GuideStep.None, Step);
            Assert.False(GuideData.isGuideCompleted);
            Assert.Equal(s_StepNames.Select(n => (n, false)), k.Reports);
            k.Run.RunUntil(() => UIManager.Instance.IsPanelShowing<Q4_Batting>(), 600, "the first battle");
        }

        private static GuideData GuideData => GameDataManager.GetQ4Data.guideData;
    }
}
