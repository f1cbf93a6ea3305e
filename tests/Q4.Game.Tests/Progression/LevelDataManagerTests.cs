/*
 * Follows a level run through LevelDataManager: start, waves, win, failure, quit and revive,
 * together with experience, chests and merge tips. Each test loads the three-level tables of
 * LevelFixture, then acts through the manager's static calls or through the panels that call on
 * it. Results are read back from the save root, where levelDataDic holds one LevelData record per
 * started level. A run has to be started before its record can be looked up there, and tests about
 * chests set the chariot's hit points before the win.
 */
using System.Linq;
using BattleUI;

namespace Q4.Game.Tests.Progression
{
    public class LevelDataManagerTests
    {
        /// <summary>
        /// Turns props into tuples so that a comparison checks type, number and order by value.
        /// </summary>
        private static (int, int)[] Props(List<Prop> props) => props.Select(p => (p.PropType, p.Number)).ToArray();

        /// <summary>
        /// Starting a run books the level's wave 0 row, which gives 10 coins. The second start
        /// comes three minutes later, so a restarted run would show up as a newer start time or as
        /// 20 coins.
        /// </summary>
        [Fact]
        public void A_run_starts_once_however_often_the_pack_board_opens()
        {
            Fixture f = LevelFixture.Load();
            LevelDataManager.StartLevel(2);
            LevelData record = f.Root.levelDataDic[2];
            long started = record.playGameStartTime;
            Assert.Equal(WallClock.UnixSeconds, started);
            Assert.True(f.Root.isHalfWayQuit);
            Assert.Equal(2, LevelDataManager.CurrentLevel);

            f.Clock.Advance(TimeSpan.FromMinutes(3));
            LevelDataManager.StartLevel(2);

            Assert.Equal(started, record.playGameStartTime);
            Assert.Equal(new[] { (900001, 10) }, Props(record.props));
            Assert.True(record.chapterDataDic[0].isCompleted);
        }

        /// <summary>
        /// The start costs 5 of the 12 energy. Wave 0 and wave 1 book 10 coins each, and wave 2
        /// books 10 more with 2 diamonds, which makes 30 and 2 before the win.
        /// </summary>
        [Theory]
        [InlineData(100, WaveRewardState.NotReceived, WaveRewardState.NotReceived)]
        [InlineData(50, WaveRewardState.NotReceived, WaveRewardState.NoComplete)]
        public void A_run_goes_from_the_start_through_its_waves_to_the_win(int hp, WaveRewardState chest2, WaveRewardState chest3)
        {
            Fixture f = LevelFixture.Load();
            PropManager.EqualProp(PropType.体力, 12);
            Q4_MainPanel.StartGame(1);
            Assert.Equal((7, true, true), (PropManager.GetPropNumber(PropType.体力), PackUI.IsShowing, f.Root.isHalfWayQuit));
            LevelData record = f.Root.levelDataDic[1];
            for (int wave = 1; wave <= 3; wave++)
            {
                Assert.Equal(wave, LevelDataManager.CurrentWave);
                PackUI.StartBattle();
                // The argument is not a number of kills: three calls with 3 leave a run total of
                // 3.
                LevelDataManager.KillEnemy(3);
                // The last wave has no next wave to enter, so it is left to WinLevelJump below,
                // and its reward is missing from the totals checked after the loop.
                if (wave == 3) break;
                // Takes the wave about to be entered and books the one before it, so (1, 2) books
                // wave 1.
                Q4_Batting.BookWave(1, wave + 1);
                Q4_LevelManager.Instance.WinWaveJump(1, wave + 1, false);
                Assert.True(PackUI.IsShowing);
            }
            Assert.Equal(new[] { (900001, 30), (900002, 2) }, Props(record.props));
            // The balance also holds the amount the run began with, while record.blueCoin counts
            // just what the two booked waves paid, 2 × 20.
            Assert.Equal((GlobalConstValue.RefreshPackCostBlueCoint + 40, 40), (PropManager.GetPropNumber(PropType.游戏内金币), record.blueCoin));
            Assert.Equal(3, record.killerEnemyTotal);
            LevelFixture.CarAt(hp);

            Q4_LevelManager.Instance.WinLevelJump();

            Assert.Equal((true, false, false), (Q4_MainPanel.IsShowing, Q4_Batting.IsShowing, f.Root.isHalfWayQuit));
            Assert.Equal((WaveRewardState.NotReceived, chest2, chest3),
                (LevelDataManager.GetLevelChapterRewardState(1, 1), LevelDataManager.GetLevelChapterRewardState(1, 2), LevelDataManager.GetLevelChapterRewardState(1, 3)));
            // PlayCount reads 2 after a single finished run, and the win unlocks level 2.
            Assert.Equal((2, 3, 2), (record.PlayCount, record.maxWaveId, f.Root.unLockNewLevel));
            Assert.Equal(0, PropManager.GetPropNumber(PropType.游戏内金币));
        }

        /// <summary>
        /// Both calls book wave 2, and the second must change nothing: 10 coins from the start plus
        /// 10 from the wave, 2 diamonds and 20 in-run coins. The coins are held in the run's
        /// record, so the player's own balance stays 0.
        /// </summary>
        [Fact]
        public void A_won_wave_is_booked_once_with_its_in_run_coins()
        {
            Fixture f = LevelFixture.Load();
            LevelDataManager.StartLevel(1);
            InGamePropMgr.Instance.SwitchGameState(true);

            Q4_Batting.BookWave(1, 3);
            Q4_Batting.BookWave(1, 3);

            LevelData record = f.Root.levelDataDic[1];
            Assert.Equal(new[] { (900001, 20), (900002, 2) }, Props(record.props));
            Assert.Equal(20, PropManager.GetPropNumber(PropType.游戏内金币));
            Assert.Equal(20, record.blueCoin);
            Assert.Equal(0, PropManager.GetPropNumber(PropType.金币));
        }

        /// <summary>
        /// A missing row logs one error and pays out level 1 wave 1 instead of throwing, so 10
        /// coins join the 10 from the start.
        /// </summary>
        [Fact]
        public void A_wave_without_a_row_books_level_1_wave_1()
        {
            Fixture f = LevelFixture.Load();
            LevelDataManager.StartLevel(1);
            using var log = new LogCapture();
            LevelDataManager.SetWaveCompleted(1, 99, true);
            Assert.Single(log.Lines, l => l.type == LogType.Error && l.message == "没有找到波次奖励数据 levelId:1 waveId:99");
            Assert.Equal(new[] { (900001, 20) }, Props(f.Root.levelDataDic[1].props));
            Assert.Equal(20, PropManager.GetPropNumber(PropType.游戏内金币));
        }

        /// <summary>
        /// RefreshWave is sent before the new value is stored, so a listener that reads CurrentWave
        /// gets the wave being left: 1, then 3. Going back to wave 2 does not lower the highest
        /// wave reached.
        /// </summary>
        [Fact]
        public void The_wave_changes_after_its_listeners_heard_the_old_one()
        {
            Fixture f = LevelFixture.Load();
            LevelDataManager.StartLevel(1);
            var heard = new List<int>();
            EventCenter.AddListener(Q4_BattingEvent.RefreshWave, () => heard.Add(LevelDataManager.CurrentWave));
            LevelDataManager.SetCurrentWave(1, 3);
            LevelDataManager.SetCurrentWave(1, 2);
            Assert.Equal(new[] { 1, 3 }, heard);
            Assert.Equal((2, 3), (LevelDataManager.CurrentWave, LevelDataManager.GetMaxWaveId(1)));
        }

        /// <summary>
        /// The first chest is earned even at 49 percent, the second from 50, and the third only at
        /// the full 100, as the 99 row shows. NotReceived means earned but not yet claimed,
        /// NoComplete means not earned.
        /// </summary>
        [Theory]
        [InlineData(100, WaveRewardState.NotReceived, WaveRewardState.NotReceived, WaveRewardState.NotReceived)]
        [InlineData(99, WaveRewardState.NotReceived, WaveRewardState.NotReceived, WaveRewardState.NoComplete)]
        [InlineData(50, WaveRewardState.NotReceived, WaveRewardState.NotReceived, WaveRewardState.NoComplete)]
        [InlineData(49, WaveRewardState.NotReceived, WaveRewardState.NoComplete, WaveRewardState.NoComplete)]
        public void A_won_level_earns_its_chests_by_the_chariots_hit_points(int hp, WaveRewardState c1, WaveRewardState c2, WaveRewardState c3)
        {
            Fixture f = LevelFixture.Load();
            f.Root.unLockNewLevel = 3;
            LevelDataManager.StartLevel(3);
            LevelFixture.CarAt(hp);
            var told = new List<(int, int, WaveRewardState)>();
            ChapterBoxPanelManager.Instance.ChestStateChanged += (l, b, s) => told.Add((l, b, s));

            LevelDataManager.LevelComplete();

            Assert.Equal((c1, c2, c3), (LevelDataManager.GetLevelChapterRewardState(3, 1), LevelDataManager.GetLevelChapterRewardState(3, 2), LevelDataManager.GetLevelChapterRewardState(3, 3)));
            // ChestStateChanged is raised for the chests that were earned and not for the ones
            // left at NoComplete.
            Assert.Equal(new[] { c1, c2, c3 }.Count(s => s == WaveRewardState.NotReceived), told.Count);
        }

        /// <summary>
        /// Winning at 100 percent must not turn a Received chest back into NotReceived, or it could
        /// be claimed twice. Writing to chest 4 stores nothing, and reading it gives NoComplete
        /// rather than an exception.
        /// </summary>
        [Fact]
        public void A_claimed_chest_stays_claimed_and_a_missing_chest_only_logs()
        {
            Fixture f = LevelFixture.Load();
            LevelDataManager.StartLevel(1);
            LevelDataManager.SetLevelChapterRewardState(1, 1, WaveRewardState.Received);
            LevelFixture.CarAt(100);
            using var log = new LogCapture();

            LevelDataManager.LevelComplete();
            LevelDataManager.SetLevelChapterRewardState(1, 4, WaveRewardState.NotReceived);

            Assert.Equal(WaveRewardState.Received, LevelDataManager.GetLevelChapterRewardState(1, 1));
            Assert.Equal(WaveRewardState.NotReceived, LevelDataManager.GetLevelChapterRewardState(1, 3));
            Assert.Equal(WaveRewardState.NoComplete, LevelDataManager.GetLevelChapterRewardState(1, 4));
            Assert.Contains(log.Lines, l => l.message.Contains("宝箱ID 4 不存在于关卡 1 中!"));
        }

        /// <summary>
        /// The unlocked level rises only if the level won equals it and a next level exists.
        /// Otherwise it stays put and the replay message is logged, which also happens for the last
        /// level.
        /// </summary>
        [Theory]
        [InlineData(1, 1, 2, true)]   // the highest unlocked level
        [InlineData(1, 3, 3, false)]  // a replay
        [InlineData(3, 3, 3, false)]  // the last level
        public void Winning_the_highest_unlocked_level_unlocks_the_next(int level, int unlocked, int after, bool nextStored)
        {
            Fixture f = LevelFixture.Load();
            f.Root.unLockNewLevel = unlocked;
            LevelDataManager.StartLevel(level);
            using var log = new LogCapture();
            LevelDataManager.LevelComplete();
            Assert.Equal(after, f.Root.unLockNewLevel);
            Assert.Equal(after == unlocked, log.Lines.Any(l => l.message.Contains("重玩关卡  无需更新最大关卡ID")));
            if (nextStored) Assert.True(f.Root.levelDataDic[level + 1].isUnlock);
            // The next level's record is created by a replay as well; only level 3, which has no
            // successor, adds none.
            Assert.Equal(level < 3, f.Root.levelDataDic.ContainsKey(level + 1));
        }

        [Fact]
        public void Winning_clears_the_run_and_keeps_the_lasting_progress()
        {
            Fixture f = LevelFixture.Load();
            LevelDataManager.StartLevel(1);
            LevelData record = f.Root.levelDataDic[1];
            LevelDataManager.SetCurrentWave(1, 3);
            // Raises two counters, failCount_Buff and SpecialBuffData.failCount; the win below
            // treats them differently.
            LevelDataManager.ChangeFailCount();
            record.replayCount = 2;
            PropManager.EqualProp(PropType.游戏内金币, 40);
            PropManager.EqualProp(PropType.游戏内紫色货币, 4);
            LevelFixture.CarAt(10);

            LevelDataManager.LevelComplete();

            Assert.True(record.isCompleted);
            Assert.False(f.Root.isHalfWayQuit);
            // The win sets SpecialBuffData.failCount back to 0 but keeps failCount_Buff, the
            // highest wave and replayCount.
            Assert.Equal((2, 3, 1, 0, 2), (record.PlayCount, record.maxWaveId, record.failCount_Buff, record.SpecialBuffData.failCount, record.replayCount));
            Assert.Empty(record.props);
            Assert.Empty(record.chapterDataDic);
            Assert.Equal(0L, record.playGameStartTime);
            Assert.Equal((0, 0), (PropManager.GetPropNumber(PropType.游戏内金币), PropManager.GetPropNumber(PropType.游戏内紫色货币)));
        }

        /// <summary>
        /// Here both failure counters stay at 1, unlike after a win. HalfWayQuit neither raises nor
        /// clears them, so the caller has to count the failure itself with ChangeFailCount.
        /// </summary>
        [Fact]
        public void A_failure_gives_the_run_up_and_keeps_the_failure_counts()
        {
            Fixture f = LevelFixture.Load();
            Q4_MainPanel.StartGame(1);
            PackUI.StartBattle();
            LevelData record = f.Root.levelDataDic[1];
            // Board items, lost hit points, the guide's refresh count and in-run currency get
            // non-default values first, so the checks below can tell that quitting reset them.
            f.Root.PackMapItemList.Add(new PackMapItemStruct());
            f.Root.LossHP = 30;
            f.Root.guideData.guide_ClickCellBtn.refreshCount = 4;
            PropManager.EqualProp(PropType.游戏内紫色货币, 3);
            using var log = new LogCapture();

            LevelDataManager.ChangeFailCount();
            LevelDataManager.HalfWayQuit(1);

            Assert.Contains(log.Lines, l => l.message.Contains("失败次数: 1"));
            Assert.Equal((false, true, false), (Q4_Batting.IsShowing, Q4_MainPanel.IsShowing, InGamePropMgr.isInGameing));
            // Quitting out of a battle tears the level down once; leaving from the pack board, as
            // in the next test, does not.
            Assert.Equal(1, Q4_LevelManager.Instance.ClearCount);
            Assert.Empty(f.Root.PackMapItemList);
            Assert.Equal((0, 0, false), (f.Root.LossHP, f.Root.guideData.guide_ClickCellBtn.refreshCount, f.Root.isHalfWayQuit));
            Assert.Equal((2, 1, 1, 1), (record.PlayCount, record.waveId, record.failCount_Buff, record.SpecialBuffData.failCount));
            Assert.Empty(record.props);
            Assert.Equal((0, 0), (PropManager.GetPropNumber(PropType.游戏内金币), PropManager.GetPropNumber(PropType.游戏内紫色货币)));
        }

        /// <summary>
        /// The battle was never opened, so ClearCount stays 0, yet the pack board closes, the main
        /// panel returns and the half-way mark is cleared.
        /// </summary>
        [Fact]
        public void A_half_way_quit_from_the_pack_board_goes_home_without_tearing_a_battle_down()
        {
            Fixture f = LevelFixture.Load();
            Q4_MainPanel.StartGame(1);
            Assert.True(PackUI.IsShowing);
            LevelDataManager.HalfWayQuit(1);
            Assert.Equal((false, true, 0), (PackUI.IsShowing, Q4_MainPanel.IsShowing, Q4_LevelManager.Instance.ClearCount));
            Assert.False(f.Root.isHalfWayQuit);
        }

        /// <summary>
        /// Two similar flags differ in lifetime: isRevive marks a revive drop still to be given,
        /// while isRevived stays set for the rest of the run.
        /// </summary>
        [Fact]
        public void A_revive_replays_the_wave_once_per_run_and_its_count_lasts_until_the_next_won_wave()
        {
            Fixture f = LevelFixture.Load();
            Q4_MainPanel.StartGame(1);
            PackUI.StartBattle();
            LevelData record = f.Root.levelDataDic[1];
            UIManager.Instance.OpenPanel<BattleResurPanel>();
            f.Root.LossHP = 55;

            LevelDataManager.ReviveLevel(1);

            Assert.Equal((false, false, true), (UIManager.Instance.IsPanelShowing<BattleResurPanel>(), Q4_Batting.IsShowing, PackUI.IsShowing));
            // The revive is counted both on the run and on wave 1, and the wave number does not
            // move, so the same wave is played again.
            Assert.Equal((true, true, 1, 1, 1), (record.isRevive, record.isRevived, record.replayCount, record.chapterDataDic[1].replayCount, record.waveId));
            Assert.Equal(0, f.Root.LossHP);

            record.isRevive = false; // the pack board's next refresh gave the revive drop
            PackUI.StartBattle();
            Q4_Batting.BookWave(1, 2);
            Q4_LevelManager.Instance.WinWaveJump(1, 2, false);
            // Winning the wave clears the run's replayCount but not isRevived.
            Assert.Equal((0, true, 2), (record.replayCount, record.isRevived, record.waveId));
        }

        [Fact]
        public void Kills_count_in_the_wave_and_the_run()
        {
            Fixture f = LevelFixture.Load();
            LevelDataManager.StartLevel(1);
            LevelDataManager.SetCurrentWave(1, 2);
            int heard = 0;
            EventCenter.AddListener(Q4_BattingEvent.RefreshKillerEnemy, () => heard++);
            LevelDataManager.KillEnemy(0);
            LevelDataManager.KillEnemy(0);
            // The setter ignores the value given and adds one to the run's total, which becomes 3
            // rather than 99. It sends the event too, but leaves the wave's own count at 2.
            LevelDataManager.KillerEnemyCount = 99;
            Assert.Equal((2, 3, 3), (f.Root.levelDataDic[1].chapterDataDic[2].killerEnemy, LevelDataManager.KillerEnemyCount, heard));
        }

        /// <summary>
        /// expMuti is a percentage added to the gain and the result is cut to a whole number: 8 at
        /// 50 percent gives 12. expLevel selects the threshold, so level 0 needs 10 and level 2
        /// needs 30.
        /// </summary>
        [Theory]
        [InlineData(50, 0, 8, 1, 0, true)]    // 12 ≥ 10: up one level, the surplus 2 dropped
        [InlineData(0, 0, 9, 0, 9, false)]
        [InlineData(0, 0, 500, 1, 0, true)]   // one level per call at most
        [InlineData(20, 0, 7, 0, 8, false)]   // 8.4 truncated
        [InlineData(0, 2, 30, 3, 0, true)]    // the last threshold
        [InlineData(0, 3, 30, 3, 0, false)]   // past the last level: fills and empties without a choice
        public void Experience_rises_one_level_at_a_threshold_and_drops_the_surplus(int expMuti, int expLevel, int gain, int levelAfter, int expAfter, bool choice)
        {
            Fixture f = LevelFixture.Load();
            LevelDataManager.StartLevel(1);
            LevelData record = f.Root.levelDataDic[1];
            record.expMuti = expMuti;
            record.expLevel = expLevel;
            int refreshed = 0;
            EventCenter.AddListener(Q4_BattingEvent.RefreshExp, () => refreshed++);

            LevelDataManager.AddExp(gain);
            // The buff choice does not open inside AddExp; it appears within the next two frames,
            // so code that follows the call directly must not expect the panel.
            Assert.Equal(0, BuffChoosePanel.OpenCount);
            f.Run.Step(2);

            Assert.Equal((levelAfter, expAfter, 1), (record.expLevel, record.exp, refreshed));
            Assert.Equal(choice ? 1 : 0, BuffChoosePanel.OpenCount);
        }

        /// <summary>
        /// Reading an unplayed level builds a record without adding it to levelDataDic, so changes
        /// made to that object do not reach the save.
        /// </summary>
        [Fact]
        public void A_level_never_played_reads_as_a_fresh_record_that_is_not_stored()
        {
            Fixture f = LevelFixture.Load();
            using var log = new LogCapture();
            LevelData fresh = LevelDataManager.GetLevelData(2);
            Assert.Equal(2, fresh.levelId);
            Assert.All(new[] { 1, 2, 3 }, b => Assert.Equal(WaveRewardState.NoComplete, fresh.chapterRewardStateDic[b]));
            Assert.Empty(f.Root.levelDataDic);
            Assert.DoesNotContain(log.Lines, l => l.type == LogType.Error);

            // For a level missing from the tables the two lookups differ: the data keeps the
            // requested id 7, while the config falls back to level 1. Both log an error.
            Assert.Equal(7, LevelDataManager.GetLevelData(7).levelId);
            Assert.Equal(1, LevelDataManager.GetLevelConfig(7).LevelID);
            Assert.Contains(log.Lines, l => l.type == LogType.Error && l.message == "关卡ID 7 在配置表中不存在!,强制返回 不存在关卡数据！");
            Assert.Contains(log.Lines, l => l.type == LogType.Error && l.message == "GetLevelConfig 关卡ID 7 不存在!  返回第一关数据");
        }

        [Fact]
        public void Chest_previews_list_best_quality_first_then_lowest_sort()
        {
            LevelFixture.Load();
            using var log = new LogCapture();
            // The table lists these as 900001, 424242, 900002, 900003. Qualities 3, 2 and 1 decide
            // the order, and the item without a PropConfig row is kept, comes last and logs an
            // error.
            Assert.Equal(new[] { (900002, 1), (900003, 2), (900001, 10), (424242, 1) }, Props(LevelDataManager.GetLevelBox3Rewards(1)!));
            Assert.Contains(log.Lines, l => l.type == LogType.Error && l.message == "道具表不存在道具： 424242  ");
            Assert.Equal(new[] { (900002, 5), (900001, 50) }, Props(LevelDataManager.GetLevelBoxRewards(1, 2)!));
            // An unknown level gives an empty list but an unknown chest number gives null, so
            // callers have to cope with both.
            Assert.Empty(LevelDataManager.GetLevelBoxRewards(9, 1)!);
            Assert.Null(LevelDataManager.GetLevelBoxRewards(1, 4));
            Assert.Contains(log.Lines, l => l.type == LogType.Error && l.message == "奖励章节参数错误   1--3");
        }

        [Fact]
        public void Chest_and_sweep_rolls_draw_their_pools()
        {
            LevelFixture.Load();
            // Chest 3 draws pool 1 twice and pool 2 once; the two draws of 10 coins are merged
            // into one entry of 20.
            Assert.Equal(new[] { (900001, 20), (900002, 2) }, Props(LevelDataManager.GetLevelPropRewardByRandomID(2, 3).ToPropCommon));
            // Unlike the preview, a roll for a chest that does not exist returns an empty result,
            // not null.
            Assert.Empty(LevelDataManager.GetLevelPropRewardByRandomID(2, 4).ToPropCommon);
            // The sweep draws pool 3 twice, one energy each time.
            Assert.Equal(new[] { (900003, 2) }, Props(LevelDataManager.GetLevelPropRewardBySweepByLevelID(1).ToPropCommon));
        }

        /// <summary>
        /// Tips are kept in the level's record as a list of unit levels under each unit id. Adding
        /// the same pair again leaves a single entry, and level 4 of the same unit is still unseen.
        /// </summary>
        [Fact]
        public void Merge_tips_are_remembered_once_per_unit_and_level_for_the_run()
        {
            Fixture f = LevelFixture.Load();
            LevelDataManager.StartLevel(1);
            LevelDataManager.AddSoldierMergeTip(10002, 3);
            LevelDataManager.AddSoldierMergeTip(10002, 3);
            Assert.True(LevelDataManager.HasSoldierMergeTip(10002, 3));
            Assert.False(LevelDataManager.HasSoldierMergeTip(10002, 4));
            Assert.Equal(new[] { 3 }, f.Root.levelDataDic[1].chapterSoldierMergeTipDic[10002]);
        }
    }
}
