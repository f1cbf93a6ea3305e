/*
 * Checks the counters and backups that belong to a level run: guaranteed drops, pack refreshes,
 * spawn limits, the pieces left in the tray, and the restoring of an interrupted run. The tests
 * load a small level fixture and start a level, since the counters live in that level's record and
 * its wave data. They then call LevelDataManager and compare its answers with the record in the
 * data tree. The continue tests go through the panels as well, because opening the battle takes
 * the backup that ContinueGamePanel later restores or gives up.
 */
using System.Linq;
using BattleUI;

namespace Q4.Game.Tests.Progression
{
    public class RunCounterTests
    {
        /// <summary>
        /// Each call counts one refresh and reports how many are left. On the third the drop is due
        /// and the remainder already shows the next round, so it runs 2, 1, 3 and not 2, 1, 0.
        /// </summary>
        [Fact]
        public void The_pity_counter_gives_a_guaranteed_drop_every_third_refresh()
        {
            Fixture f = LevelFixture.Load();
            LevelDataManager.StartLevel(1);
            var told = new List<int>();
            EventCenter.AddListener<int>(PackRefreshCount.RefreshSurelyRemainCount, told.Add);

            var results = new List<(bool due, SurelyType type, int remain)>();
            for (int i = 0; i < 6; i++)
            {
                // A new object for each call, so the values read below cannot be left over from
                // the call before.
                var data = new SurelyData();
                bool due = LevelDataManager.IsSurelyShow(1, ref data);
                results.Add((due, data.surelyType, data.remainRefreshCount));
            }

            Assert.Equal(new[] { false, false, true, false, false, true }, results.Select(r => r.due));
            Assert.Equal(new[] { 2, 1, 3, 2, 1, 3 }, results.Select(r => r.remain));
            Assert.All(results, r => Assert.Equal(SurelyType.Map, r.type));
            // Listeners are told the same remainders that the caller gets.
            Assert.Equal(new[] { 2, 1, 3, 2, 1, 3 }, told);
            LevelData record = f.Root.levelDataDic[1];
            // Two drops were shown in six refreshes. The count towards the next drop is back at 0,
            // while the total keeps running.
            Assert.Equal((2, 0, 6), (record.surelyShowCount, record.refreshPackCount, record.refreshPackTotalCount));
        }

        /// <summary>
        /// The first entry needs 5 refreshes, so after 2 of them 3 remain. Forcing the drop
        /// discards that progress and moves on to the entry of 8: seven refreshes are not due, the
        /// eighth is. The remainder is then 8 again, so the last entry stays in use once the list
        /// is used up.
        /// </summary>
        [Fact]
        public void A_drop_forced_another_way_restarts_the_count_towards_the_next_entry()
        {
            Fixture f = new Fixture();
            // The columns have to be set before Load, which reads the tables in.
            LevelFixture.Tables(f).Set("LevelConfig", 1, "SurelyShowWave", new[] { 5, 8 }).Set("LevelConfig", 1, "SurelyShowType", new[] { 1, 2 }).Load();
            LevelDataManager.StartLevel(1);
            var data = new SurelyData();
            LevelDataManager.IsSurelyShow(1, ref data);
            LevelDataManager.IsSurelyShow(1, ref data);
            Assert.Equal(3, data.remainRefreshCount);

            LevelDataManager.SetForceSurelyedShow(1);
            Assert.Equal(8, LevelDataManager.RemainCountNextSurely(1));
            for (int i = 0; i < 7; i++) Assert.False(LevelDataManager.IsSurelyShow(1, ref data));
            Assert.True(LevelDataManager.IsSurelyShow(1, ref data));
            Assert.Equal((SurelyType.Map, 8), (data.surelyType, data.remainRefreshCount));
            // A level that was not started here reads as 0.
            Assert.Equal(0, LevelDataManager.RemainCountNextSurely(9));
        }

        /// <summary>
        /// Two counts, a reset and one more count give 3 in total but 1 towards the cell weight:
        /// the reset touches just the second counter.
        /// </summary>
        [Fact]
        public void Refreshes_count_towards_the_cell_weight_until_a_cell_resets_it()
        {
            LevelFixture.Load();
            LevelDataManager.StartLevel(1);
            LevelDataManager.SetRefreshPackCount_Add(1);
            LevelDataManager.SetRefreshPackCount_Add(1);
            LevelDataManager.SetRefreshPackCount_ToAddWeight(1, 0);
            LevelDataManager.SetRefreshPackCount_Add(1);
            Assert.Equal((3, 1), (LevelDataManager.GetRefreshPackCount(1), LevelDataManager.GetRefreshPackCount_ToAddWeight(1)));
            LevelDataManager.SetRefresh2SoliderCount(1, 1);
            Assert.Equal(1, LevelDataManager.GetWaveData(1, 1).refresh2SoliderCount);
        }

        /// <summary>
        /// The configured pair is mode and limit, and the getters return what is left, not what was
        /// used. Two spawns in wave 1 use up a limit of 2: in mode 1 wave 2 still has 2, in mode 2
        /// it has 0. An unknown mode counts nothing and keeps reporting the full limit.
        /// </summary>
        [Theory]
        [InlineData(1, 2, 0, 2)]   // per wave: two in wave 1 use it up, wave 2 has its own two
        [InlineData(2, 2, 0, 0)]   // per run
        [InlineData(3, 2, 2, 2)]   // broken mode: logged, nothing counted
        public void Spawn_limits_count_per_wave_or_per_run(int mode, int limit, int leftInWave1, int leftInWave2)
        {
            // Both limits get the same values, so cells and units can share the expected numbers.
            Fixture f = LevelFixture.Tables().Global(24, mode, limit).Global(25, mode, limit).Load();
            LevelDataManager.StartLevel(1);
            using var log = new LogCapture();
            for (int i = 0; i < 2; i++)
            {
                LevelDataManager.SetSpawnCellCount(1, 1);
                LevelDataManager.SetSpawnSolider3Count(1, 1);
            }
            Assert.Equal((leftInWave1, leftInWave1), (LevelDataManager.GetSpawnCellCount(1, 1), LevelDataManager.GetSpawnSolider3Count(1, 1)));
            Assert.Equal((leftInWave2, leftInWave2), (LevelDataManager.GetSpawnCellCount(1, 2), LevelDataManager.GetSpawnSolider3Count(1, 2)));
            bool broken = mode == 3;
            // Reading and counting log separate messages for each limit, hence four checks; in the
            // two valid modes none of them may appear.
            Assert.Equal(broken, log.Lines.Any(l => l.message == "spawnCellLimit[0] 配置错误"));
            Assert.Equal(broken, log.Lines.Any(l => l.message == "SetSpawnCellCount spawnCellLimit[0] 配置错误"));
            Assert.Equal(broken, log.Lines.Any(l => l.message == "spawnSoliderLimit[0] 配置错误"));
            Assert.Equal(broken, log.Lines.Any(l => l.message == "SetSpawnSolider3Count spawnSoliderLimit[0] 配置错误"));
        }

        [Fact]
        public void The_tray_left_behind_is_kept_in_the_current_wave()
        {
            LevelFixture.Load();
            LevelDataManager.StartLevel(1);
            // Builds a tray piece. Cells and weapons keep their id in different fields, so the
            // flag decides which one is filled.
            PackWeaponItem Piece(bool cell, int id, int grade, bool ads)
            {
                PackWeaponItem p = new GameObject("Piece").AddComponent<PackWeaponItem>();
                p.IsBlank = cell;
                if (cell) p.OnlyCellID = id; else p.OnlyID = id;
                p.mergeGrade = grade;
                p.Ads = p.gameObject.AddComponent<PackUIAds>();
                p.Ads.SetActive(ads);
                return p;
            }
            PackWeaponMgr.Instance.LoadedWeapons.AddRange(new[] { Piece(false, 10002, 2, false), Piece(true, 7, 1, true) });

            LevelDataManager.SaveRemainPackData();
            List<PackRemainData> saved = LevelDataManager.GetWaveData(1, 1).packRemainDatas;
            // The two pieces differ in all four saved values, so a mixed-up field or a lost order
            // would show.
            Assert.Equal(new[] { (false, false, 10002, 2), (true, true, 7, 1) }, saved.Select(d => (d.isCell, d.isAds, d.id, d.mergeGrade)));

            LevelDataManager.ClearRemainPackData();
            Assert.Empty(LevelDataManager.GetWaveData(1, 1).packRemainDatas);
        }

        /// <summary>
        /// A shallow backup holds references to the live record and wallet, so later changes show
        /// through it. A deep one is a copy: with kills set to 9 and coins to 3 afterwards, it
        /// still holds 0 and 12.
        /// </summary>
        [Fact]
        public void A_shallow_backup_follows_the_live_run_and_a_deep_one_holds_still()
        {
            Fixture f = LevelFixture.Load();
            LevelDataManager.StartLevel(1);
            LevelData live = f.Root.levelDataDic[1];

            LevelDataManager.BackUp(false);
            Assert.Same(live, f.Root.backUpLevelData.levelData);
            Assert.Same(f.Root.ToAllProp, f.Root.backUpLevelData.ToAllProp);

            PropManager.EqualProp(PropType.游戏内金币, 12);
            LevelDataManager.BackUp(true);
            live.killerEnemyTotal = 9;
            PropManager.EqualProp(PropType.游戏内金币, 3);
            Assert.Equal(0, f.Root.backUpLevelData.levelData.killerEnemyTotal);
            Assert.Equal(12, f.Root.backUpLevelData.ToAllProp.Single(p => p.PropType == 900004).Number);
            Assert.Equal(new[] { (900001, 10) }, f.Root.backUpLevelData.levelData.props.Select(p => (p.PropType, p.Number)));
        }

        /// <summary>
        /// Separates what belongs to the run from what belongs to the player. Wave, kills and
        /// in-run currencies return to the moment of the backup; energy and ordinary coins keep
        /// what happened since.
        /// </summary>
        [Fact]
        public void Continuing_restores_the_run_and_its_own_currencies_and_keeps_the_rest_of_the_wallet()
        {
            Fixture f = LevelFixture.Load();
            PropManager.EqualProp(PropType.体力, 20);
            Q4_MainPanel.StartGame(1);
            Q4_Batting.BookWave(1, 2);
            Q4_LevelManager.Instance.WinWaveJump(1, 2, false);
            PropManager.EqualProp(PropType.游戏内紫色货币, 2);
            PropManager.EqualProp(PropType.游戏内经验, 5);
            // Later changes to the run are undone by continuing, so the values set above this line
            // are the ones expected back.
            PackUI.StartBattle();                           // the state to come back to
            Q4_Batting.BookWave(1, 3);                     // the battle goes on, then the app is closed
            LevelDataManager.KillEnemy(4);
            PropManager.AddProp(PropType.游戏内紫色货币, 6);
            PropManager.EqualProp(PropType.游戏内经验, 0);
            PropManager.AddProp(PropType.体力, 3);          // regained while away
            PropManager.AddProp(PropType.金币, 50);         // a reward meanwhile

            UIManager.Instance.OpenPanel<ContinueGamePanel>().OnContinue();

            LevelData record = f.Root.levelDataDic[1];
            Assert.Equal((2, 0), (record.waveId, record.killerEnemyTotal));
            Assert.False(record.chapterDataDic.ContainsKey(2) && record.chapterDataDic[2].isCompleted);
            // Purple currency is 2 again and not 2 + 6 = 8, and experience is 5 again and not 0.
            Assert.Equal((30, 2, 5), (PropManager.GetPropNumber(PropType.游戏内金币), PropManager.GetPropNumber(PropType.游戏内紫色货币), PropManager.GetPropNumber(PropType.游戏内经验)));
            // Energy is 20 less the entry cost of 5, plus the 3 regained after the backup, which
            // gives 18. The 50 coins also came after the backup and stay.
            Assert.Equal((18, 50), (PropManager.GetPropNumber(PropType.体力), PropManager.GetPropNumber(PropType.金币)));
            Assert.Equal((true, false, true), (PackUI.IsShowing, ContinueGamePanel.IsShowing, f.Root.isHalfWayQuit));
            Assert.Equal(LevelJoinEnum.异常进入, Q4_LevelManager.Instance.ToLevelJoinEnum);
        }

        /// <summary>
        /// The backup was taken in level 1 while level 2 is now current. Applying it would put the
        /// wrong run over this one, so the call logs an error and leaves both records and the 77
        /// coins alone.
        /// </summary>
        [Fact]
        public void A_backup_of_another_level_restores_nothing()
        {
            Fixture f = LevelFixture.Load();
            Q4_MainPanel.StartGame(1);
            PackUI.StartBattle();
            LevelData level1 = f.Root.levelDataDic[1];
            LevelDataManager.SetCurrentPlayingLevel(2);
            LevelDataManager.StartLevel(2);
            LevelData level2 = f.Root.levelDataDic[2];
            PropManager.EqualProp(PropType.游戏内金币, 77);
            using var log = new LogCapture();

            LevelDataManager.ApplyBackUp();

            Assert.Same(level2, f.Root.levelDataDic[2]);
            Assert.Same(level1, f.Root.levelDataDic[1]);
            Assert.Equal(77, PropManager.GetPropNumber(PropType.游戏内金币));
            Assert.Contains(log.Lines, l => l.type == LogType.Error && l.message.Contains("备份属于关卡 1，不是当前关卡 2"));
        }

        /// <summary>
        /// Leaving through OnExit clears the mark of an interrupted run, closes the panel and sets
        /// the in-run coins to 0.
        /// </summary>
        [Fact]
        public void Declining_to_continue_gives_the_run_up()
        {
            Fixture f = LevelFixture.Load();
            Q4_MainPanel.StartGame(1);
            PackUI.StartBattle();
            UIManager.Instance.OpenPanel<ContinueGamePanel>().OnExit();
            Assert.False(f.Root.isHalfWayQuit);
            Assert.False(ContinueGamePanel.IsShowing);
            Assert.Equal(0, PropManager.GetPropNumber(PropType.游戏内金币));
        }
    }
}
