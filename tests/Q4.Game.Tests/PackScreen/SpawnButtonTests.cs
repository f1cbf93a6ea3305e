/*
 * Covers the two side buttons that add a piece to the tray: one gives a cell piece, the other a
 * level-3 unit. Open sets both use limits through the global table, and the tests then click the
 * buttons under a scripted ad result and compare the counters, the tray and the saved level or
 * wave data. The level-3 tests also give the button's animator clips of known length, so that
 * stepping time lands inside a chosen phase. Their waits depend on those lengths and have to
 * change along with them.
 */
using System.Linq;
using Q4.Game.Tests.Pack;
using Q4.Game.Tests.Progression;
using static Q4.Game.Tests.PackScreen.ScreenKit;

namespace Q4.Game.Tests.PackScreen
{
    /// <summary>The side buttons: the cell button's visibility, uses and icon; the level-3 button's uses, animations and trail.</summary>
    public class SpawnButtonTests
    {
        private const int Chick = 10001, Turtle = 10002;

        /// <summary>
        /// Global row 24 limits the cell button and row 25 the level-3 button, both as { mode, uses
        /// }. For cells, mode 1 counts per wave and mode 2 per run. Without a soliderLimit the
        /// level-3 button gets { 1, 2 }.
        /// </summary>
        private static BoardKit Open(int[] cellLimit, int[]? soliderLimit = null, Action<Q4_GameData>? prepare = null)
        {
            Fixture f = new Fixture().Global(24, cellLimit).Global(25, soliderLimit ?? new[] { 1, 2 });
            return BoardKit.Open(prepare, fixture: f);
        }

        private static void WinWave(BoardKit k)
        {
            // Resolves to the ScreenKit extension and not to this method, which isn't an extension
            // itself, so there is no recursion. The wrapper adds two frames for the new screen.
            k.WinWave();
            k.Run.Step(2);
        }

        [Theory]
        [InlineData(1, new[] { 2, 2, 2 })]      // per wave: back to the limit every wave
        [InlineData(2, new[] { 2, 1, 0 })]      // per run: one used each wave
        public void The_cell_button_counts_its_uses_per_wave_or_per_run(int mode, int[] shownEachWave)
        {
            BoardKit k = Open(new[] { mode, 2 }, prepare: root => root.unLockNewLevel = 2);
            ScriptedAds.StandInResult = VideoState.Success;
            BoardKit.Placed(Chick, 12);
            var shown = new List<string>();
            for (int wave = 0; wave < 3; wave++)
            {
                PackUI screen = OpenScreen;
                // Read before the wave's click. In mode 2 the labels therefore run "2/2", "1/2",
                // "0/2", while in mode 1 each new wave starts at "2/2" again.
                shown.Add(screen.spawnCellCountText!.text);
                // The third pass just reads the label, since two uses have been spent by then.
                if (wave < 2)
                {
                    int pieces = BoardKit.Tray.LoadedWeapons.Count;
                    k.Click(screen.spawnCellBtn, 3);
                    Assert.Equal(pieces + 1, BoardKit.Tray.LoadedWeapons.Count);
                    // The new piece goes to the end of the tray and is blank, which marks it as a
                    // cell piece and not a unit.
                    Assert.True(BoardKit.Tray.LoadedWeapons[^1].IsBlank);
                    k.Click(screen.packDown!.BtnStart);
                    k.Seconds(1.5f);
                    WinWave(k);
                }
            }
            Assert.Equal(shownEachWave.Select(n => $"{n}/2"), shown);
        }

        [Fact]
        public void The_cell_button_hides_without_a_use_left_or_a_locked_cell()
        {
            BoardKit k = Open(new[] { 1, 1 }, prepare: root => root.unLockNewLevel = 2);
            ScriptedAds.StandInResult = VideoState.Success;
            PackUI screen = k.Panel;
            Assert.True(screen.spawnCellBtn!.gameObject.activeSelf);
            // The limit is one use, so a single successful ad is enough to hide the button.
            k.Click(screen.spawnCellBtn, 3);
            Assert.False(screen.spawnCellBtn.gameObject.activeSelf);

            // Two uses remain here, but all 35 cells are open, so the missing locked cell alone
            // hides the button.
            BoardKit all = Open(new[] { 1, 2 }, prepare: root => { root.unLockNewLevel = 2; BoardKit.Unlocked(root, Enumerable.Range(0, 35).ToArray()); });
            Assert.False(all.Panel.spawnCellBtn!.gameObject.activeSelf);
        }

        [Fact]
        public void Before_the_cell_tutorial_only_a_later_level_shows_the_cell_button()
        {
            // Both the whole guide and its cell step are marked unfinished, while the level stays
            // the first.
            BoardKit k = Open(new[] { 1, 2 }, prepare: root => { root.guideData.isGuideCompleted = false; root.guideData.guide_ClickCellBtn.IsComplete = false; });
            Assert.False(k.Panel.spawnCellBtn!.gameObject.activeSelf);
            // The screen still holds the tutorial's cell shape although the button is hidden.
            Assert.Equal(GlobalConstValue.guide_SpawnCellID, k.Panel.cellId);
        }

        [Fact]
        public void A_talent_cell_is_free_and_spends_no_counted_use()
        {
            BoardKit k = Open(new[] { 1, 2 }, prepare: root => root.unLockNewLevel = 2);
            TalentsMgr.BTDic[TalentsTypeEnum.FreeCellAdAdd] = TalentData.Create(TalentsTypeEnum.FreeCellAdAdd, 1, false);
            PackUI screen = k.Panel;
            // The talent was added after the screen opened, so the button is redrawn by hand to
            // pick it up.
            screen.SwitchSpawnCellBtnState();
            Assert.True(screen.useCellByFree!.activeSelf);
            // With ads set to fail, the talent count can rise only if the click skipped the ad.
            ScriptedAds.StandInResult = VideoState.Fail;   // the free one needs no ad
            k.Click(screen.spawnCellBtn, 3);
            // The use is booked in the level's spawnCellByTalent, and the counted uses stay at 2
            // of 2.
            Assert.Equal(("2/2", 1), (screen.spawnCellCountText!.text, BoardKit.Root.levelDataDic[1].spawnCellByTalent));
            Assert.True(screen.useCellByAds!.activeSelf);
            k.Click(screen.spawnCellBtn, 25);               // now an ad, which fails: nothing
            Assert.Equal("2/2", screen.spawnCellCountText.text);
        }

        /// <summary>
        /// The id is padded to two digits: 7 becomes "07", while 12 stays as it is.
        /// </summary>
        [Theory]
        [InlineData(7, "merge_icon_tiles_07")]
        [InlineData(12, "merge_icon_tiles_12")]
        [InlineData(3, "merge_icon_tiles_03")]
        public void The_cell_icon_names_its_shape_with_two_digits(int id, string sprite) => Assert.Equal(sprite, PackUI.CellIconName(id));

        // ---- level-3 button ----

        /// <summary>Clips of fixed lengths for the button's animator.</summary>
        private static void FakeClips(PackUI screen, float show, float state, float hide)
            => screen.soliderBtnAnimator!.runtimeAnimatorController = new RuntimeAnimatorController("Fake",
                new AnimatorState(screen.solider_show, new AnimationClip(screen.solider_show, show)),
                new AnimatorState(screen.solider_state, new AnimationClip(screen.solider_state, state, true)),
                new AnimatorState(screen.solider_hide, new AnimationClip(screen.solider_hide, hide)));

        /// <summary>
        /// Asks layer 0 for its current state by name. This works with the clip names because
        /// FakeClips names each state after its clip.
        /// </summary>
        private static bool Playing(PackUI screen, string clip) => screen.soliderBtnAnimator!.GetCurrentAnimatorStateInfo(0).IsName(clip);

        [Fact]
        public void The_level_3_button_shows_with_its_trail_once_and_redraws_after_a_spawn()
        {
            BoardKit k = Open(new[] { 1, 2 }, new[] { 1, 2 });
            PackUI screen = k.Panel;
            // Show lasts 0.4 s, the state clip loops at 1 s, and hide lasts 0.3 s. The waits below
            // are worked out from these.
            FakeClips(screen, 0.4f, 1f, 0.3f);
            ScriptedAds.StandInResult = VideoState.Success;
            GameObject button = screen.spawnSolider3Btn!.gameObject;
            Assert.False(button.activeSelf);

            // A level-3 unit on the board is what the button needs. The broadcast on the next line
            // makes the screen look for one.
            BoardKit.Placed(Turtle, 12, 3);
            EventCenter.Broadcast(PackRefreshCount.BuShu3LevelSoliderCount);
            // The flag is already true while the trail flies, before the button object itself is
            // active.
            Assert.True(screen.isSoliderBtnVisible);
            Assert.True(BoardKit.Root.levelDataDic[1].solider3BtnFx);
            Assert.NotNull(screen.tuoweiFx);                 // the trail flies first (0.5 s)
            Assert.False(button.activeSelf);
            // 0.55 s passes the trail's 0.5 s but leaves the show clip barely begun.
            k.Seconds(0.55f);
            Assert.True(button.activeSelf);
            Assert.True(Playing(screen, screen.solider_show));
            // Another 0.45 s outlasts the 0.4 s show clip, so the looping state has taken over.
            k.Seconds(0.45f);
            Assert.True(Playing(screen, screen.solider_state));
            // Turtle is the one level-3 unit placed, so the draw can give nothing else.
            Assert.Equal(Turtle, screen.spawnSoliderId);

            // A spawn: hide, 50 ms, a newly drawn unit shows; the report names the unit spawned.
            int pieces = BoardKit.Tray.LoadedWeapons.Count;
            k.Click(screen.spawnSolider3Btn, 2);
            Assert.Equal(pieces + 1, BoardKit.Tray.LoadedWeapons.Count);
            Assert.Equal("1/2", screen.spawnSolider3CountText!.text);
            // The report joins the unit and its level, here "10002|3|0".
            Assert.Equal(1, k.Count("activity_start", "activity_param2", $"{Turtle}|3|0"));
            Assert.True(Playing(screen, screen.solider_hide));
            Assert.False(screen.isSoliderBtnVisible);
            // Hide and pause take 0.3 + 0.05 = 0.35 s. At 0.42 s the next show has started and,
            // being 0.4 s long, is still playing.
            k.Seconds(0.42f);
            Assert.True(screen.isSoliderBtnVisible);
            Assert.True(Playing(screen, screen.solider_show));

            // Hidden and shown again in the same run: no second trail.
            screen.HideSoliderBtn();
            // Longer than the 0.3 s hide clip, after which the button object is switched off.
            k.Seconds(0.4f);
            Assert.False(button.activeSelf);
            screen.ShowSoliderBtn();
            // The first show set solider3BtnFx in the level data, so this one skips the trail and
            // the button is active at once.
            Assert.Null(screen.tuoweiFx);
            Assert.True(button.activeSelf);
        }

        [Fact]
        public void A_newer_animation_cancels_the_running_one()
        {
            // With solider3BtnFx already saved as true there is no trail, so 0.1 s after the
            // broadcast the 0.4 s show clip is still running.
            BoardKit k = Open(new[] { 1, 2 }, new[] { 1, 2 }, root => root.levelDataDic[1] = new LevelData { levelId = 1, isUnlock = true, solider3BtnFx = true });
            PackUI screen = k.Panel;
            FakeClips(screen, 0.4f, 1f, 0.3f);
            BoardKit.Placed(Turtle, 12, 3);
            EventCenter.Broadcast(PackRefreshCount.BuShu3LevelSoliderCount);
            k.Seconds(0.1f);
            screen.HideSoliderBtn();                         // mid-show
            // Enough for the 0.3 s hide clip to finish and switch the button off.
            k.Seconds(0.35f);
            Assert.False(screen.spawnSolider3Btn!.gameObject.activeSelf);
            // By now 0.95 s have passed since the broadcast, well beyond the end of the
            // interrupted show. A leftover continuation would have acted by this point.
            k.Seconds(0.5f);
            Assert.False(screen.spawnSolider3Btn.gameObject.activeSelf, "the cancelled show never comes back");
            Assert.False(screen.isSoliderBtnVisible);
        }

        [Fact]
        public void Without_uses_the_level_3_button_hides_and_a_click_does_nothing_but_a_talent_spawn_is_still_free()
        {
            // A limit of 0 uses keeps the button hidden even with a level-3 unit on the board.
            BoardKit k = Open(new[] { 1, 2 }, new[] { 1, 0 });
            PackUI screen = k.Panel;
            BoardKit.Placed(Turtle, 12, 3);
            EventCenter.Broadcast(PackRefreshCount.BuShu3LevelSoliderCount);
            Assert.False(screen.isSoliderBtnVisible);
            int pieces = BoardKit.Tray.LoadedWeapons.Count;
            // The ad would succeed, so an unchanged tray can't be put down to a failed ad.
            ScriptedAds.StandInResult = VideoState.Success;
            // The handler is called directly, which tests its own check for remaining uses even
            // though the button is hidden.
            screen.SpawnSolider3BtnOnClick();
            k.Run.Step(2);
            Assert.Equal(pieces, BoardKit.Tray.LoadedWeapons.Count);

            TalentsMgr.BTDic[TalentsTypeEnum.FreeSoliderLevel3AdAdd] = TalentData.Create(TalentsTypeEnum.FreeSoliderLevel3AdAdd, 1, false);
            // The unit to spawn is set by hand, as the button was not shown here.
            screen.spawnSoliderId = Turtle;
            screen.SpawnSolider3BtnOnClick();
            k.Run.Step(2);
            Assert.Equal(pieces + 1, BoardKit.Tray.LoadedWeapons.Count);
            Assert.Equal(1, BoardKit.Root.levelDataDic[1].spawnSoliderByTalent);
            // The talent spawn is booked in the level data, and the wave's counter of limited uses
            // stays at 0.
            Assert.Equal(0, LevelDataManager.GetWaveData(1, 1).spawnSolider3Count);
        }
    }
}
