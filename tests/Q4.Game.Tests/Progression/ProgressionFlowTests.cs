/*
 * Plays two levels end to end against the real data set with no screen, then checks the tree read
 * back from the save. The nested Game class builds the headless engine with a hand-driven clock
 * and a fixed random seed, and offers steps for playing time, fighting a battle, winning a wave
 * and winning a level. The test calls them in the order of a real run: first login, start of a
 * level, one battle per wave, a jump between waves, and the payout after the last. The test also
 * reads the managers' static state, so its checks depend on their place in that sequence.
 */
using System.Linq;
using BattleUI;
using Q4.Content.Framework;
using Q4.Game.Tests.Data;

namespace Q4.Game.Tests.Progression
{
    /// <summary>Two levels of the real first data set, from the first login to the saved file, headless.</summary>
    public class ProgressionFlowTests
    {
        /// <summary>
        /// Wraps the static managers in one playable session. The constructor installs its own
        /// engine, clock and random source into static members, so the most recently built Game is
        /// the one the managers see.
        /// </summary>
        private sealed class Game
        {
            public readonly HeadlessRunner Run;
            public readonly ManualWallClock Clock = new(Fixture.Start);
            /// <summary>
            /// Current hit points out of 100, changed by the test between levels to alter the
            /// result of a win.
            /// </summary>
            public int CarHp = 100;

            /// <summary>
            /// The clock and random source go in before the data is loaded and the panels are
            /// built, so whatever those steps read of time or chance is already fixed.
            /// </summary>
            public Game()
            {
                Run = SaveBoot.NewEngine();
                WallClock.Current = Clock;
                Random.Source = new RandomSource(2025);
                TestContent.UseFolder();
                GameDataManager.Instance.LoadData();
                Q4_DataMananger.Init();
                GameTemplates.InstallAll(new Framework.TestArt());
                StartupScene.BuildInterface();
                // The lambda reads CarHp when it is called, so a later assignment to the field
                // changes what the game sees without installing the hook again.
                PostEvent.CarHitPoints = () => (CarHp, 100, 0f);
            }

            /// <summary>
            /// Looked up afresh on each access, so it follows the manager if the data object is
            /// replaced.
            /// </summary>
            public Q4_GameData Root => GameDataManager.GetQ4Data;

            /// <summary>
            /// Advances wall clock and engine together in quarter-second steps, so time-based
            /// recovery and frame-based logic see the same elapsed time. Play(2) makes 8 steps. The
            /// step count is cut to a whole number, so 0.3 seconds gives one step and anything
            /// under a quarter gives none.
            /// </summary>
            public void Play(float seconds)
            {
                for (int i = 0; i < (int)(seconds * 4); i++)
                {
                    Clock.Advance(TimeSpan.FromSeconds(0.25));
                    Run.Engine.Step(0.25f);
                }
            }

            /// <summary>One wave's battle: a few kills worth experience and some damage by each deployed unit.</summary>
            public void Battle(int kills, int exp)
            {
                PackUI.StartBattle();
                Play(2);
                for (int k = 0; k < kills; k++) LevelDataManager.KillEnemy(exp);
                // The damage varies with the unit id, from 100 to 106, so that units need not
                // share one figure.
                foreach (int unit in SlotManager.DeploySoliderList()) BattleDamageManager.SoliderDamage(unit, 100 + unit % 7);
                Play(1);
            }

            /// <summary>
            /// Moves from the current wave to the next. The number is read once, before either
            /// call, so that booking and jump receive the same target even if the first of them
            /// already changes CurrentWave.
            /// </summary>
            public void WaveWon(int level)
            {
                int next = LevelDataManager.CurrentWave + 1;
                Q4_Batting.BookWave(level, next);
                Q4_LevelManager.Instance.WinWaveJump(level, next, false);
                Play(1);
            }

            /// <summary>The win panel pays the run's rewards, then the level jump books the level.</summary>
            public List<Prop> LevelWon()
            {
                // Copies the rewards before they go into the bag. A bag keeps the records it is
                // given and adds duplicates into them, so the live records could change; the
                // copies keep the amounts for the later wallet check. This also has to come before
                // the level jump, after which the level's reward list is empty.
                List<Prop> paid = LevelDataManager.GetAllInGameProp(LevelDataManager.CurrentLevel).Select(p => Prop.Create(p.PropType, p.Number)).ToList();
                var bag = new RandomFalling();
                bag.AddPropRange(LevelDataManager.GetAllInGameProp(LevelDataManager.CurrentLevel));
                // Credits the wallet with a multiplier of 1; the cache filled on the next line
                // feeds the collect animation.
                bag.SaveProp("BattleWinPanel", 1);
                RewardCollectCacheMgr.Instance.AddRewardCache(bag.ToPropCommon);
                Q4_LevelManager.Instance.WinLevelJump();
                Play(1);
                return paid;
            }
        }

        /// <summary>
        /// Adds up duplicates of one id and gives 0 when the id is absent, so a level that paid
        /// none of it needs no special case.
        /// </summary>
        private static int Sum(IEnumerable<Prop> props, int type) => props.Where(p => p.PropType == type).Sum(p => p.Number);

        [Fact]
        public void Two_levels_from_the_first_login_end_in_the_saved_tree()
        {
            using var folder = new TempDataFolder();
            var g = new Game();

            // First login, then the boot's hooks.
            PropManager.AddProp(PropType.体力, GlobalConstValue.defaultEnergy);
            // Needs the loaded data and fills the deployment slots; Battle later takes its damage
            // dealers from that deployment.
            SlotManager.FirstLoginGame_DeploySolider();
            EnergyManager.Instance.Init();
            TalentsMgr.Oninit();
            UIManager.Instance.OpenPanel<Q4_MainPanel>();
            Assert.True(SlotManager.IsAllSlotDeployed());
            int energy = PropManager.GetPropNumber(PropType.体力);
            // The starting energy equals the limit, which makes this number the base for the cost
            // checks below.
            Assert.Equal(GlobalConstValue.EnergyMaxLimit, energy);

            // Level 1, the chariot unharmed.
            LevelConfigExcelItem level1 = LevelDataManager.GetLevelConfig(1);
            Q4_MainPanel.StartGame(1);
            Assert.Equal(energy - level1.CostEnergy, PropManager.GetPropNumber(PropType.体力));
            Assert.True(InGamePropMgr.isInGameing);
            for (int wave = 1; wave <= level1.LevelWellen; wave++)
            {
                Assert.Equal(wave, LevelDataManager.CurrentWave);
                g.Battle(kills: 4, exp: 2);
                // The last wave is not jumped from; LevelWon closes it. With n waves there are n
                // battles but n - 1 wave wins.
                if (wave < level1.LevelWellen) g.WaveWon(1);
            }
            // The counters are checked before LevelWon, because a won level clears them in its
            // record.
            LevelData run1 = g.Root.levelDataDic[1];
            Assert.True(run1.expLevel > 0);
            Assert.True(BuffChoosePanel.OpenCount >= run1.expLevel);
            Assert.Equal(4 * level1.LevelWellen, run1.killerEnemyTotal);
            int blue = run1.blueCoin;
            // Coins are booked on leaving a wave, so the expected sum stops at LevelWellen - 1 and
            // leaves the last wave out.
            Assert.Equal(Enumerable.Range(1, level1.LevelWellen - 1).Sum(w => Q4_DataMananger.levelWaveDic[1][w].PropBlueCoin), blue);
            List<Prop> paid1 = g.LevelWon();
            Assert.True(Q4_MainPanel.IsShowing);
            Assert.False(InGamePropMgr.isInGameing);

            // Level 2 at 60 % of the chariot's hit points, with a revive on the way.
            g.CarHp = 60;
            g.Play(400); // energy comes back meanwhile
            LevelConfigExcelItem level2 = LevelDataManager.GetLevelConfig(2);
            Q4_MainPanel.StartGame(2);
            for (int wave = 1; wave <= level2.LevelWellen; wave++)
            {
                g.Battle(kills: 3, exp: 3);
                // The wave number stays at 3 through the revive, so the loop goes on from the same
                // wave afterwards. The isRevived test allows one revive per run.
                if (wave == 3 && !g.Root.levelDataDic[2].isRevived)
                {
                    LevelDataManager.ReviveLevel(2);
                    Assert.True(PackUI.IsShowing);
                    Assert.Equal((1, 3), (g.Root.levelDataDic[2].replayCount, LevelDataManager.CurrentWave));
                    g.Root.levelDataDic[2].isRevive = false; // the revive drop was given
                    // The revive led back to the pack screen, so wave 3 is fought once more before
                    // it is won.
                    g.Battle(kills: 1, exp: 1);
                }
                if (wave < level2.LevelWellen) g.WaveWon(2);
            }
            List<Prop> paid2 = g.LevelWon();

            LocalDataManager.Instance.SaveImmediately();
            // Reads the save back, so the checks below concern what was stored and not the live
            // objects.
            LocalDataManager? saved = SaveBoot.Peek();
            Q4_GameData tree = saved!.q4_GameData;

            // Winning level 2 unlocks level 3 but leaves 2 as the current level.
            Assert.Equal((3, 2, false), (tree.unLockNewLevel, tree.currentLevel, tree.isHalfWayQuit));
            LevelData l1 = tree.levelDataDic[1], l2 = tree.levelDataDic[2];
            // PlayCount is 2 after a single won run, so it does not count starts alone. The
            // highest wave reaches LevelWellen although WaveWon ran one time fewer, so the level
            // win books the last wave.
            Assert.Equal((true, 2, level1.LevelWellen), (l1.isCompleted, l1.PlayCount, l1.maxWaveId));
            Assert.Equal(new[] { WaveRewardState.NotReceived, WaveRewardState.NotReceived, WaveRewardState.NotReceived }, new[] { 1, 2, 3 }.Select(b => l1.chapterRewardStateDic[b]));
            // Level 2 earns two of three chapter rewards where level 1 earned all three; its run
            // differs in ending at 60 of 100 hit points and in using a revive.
            Assert.Equal(new[] { WaveRewardState.NotReceived, WaveRewardState.NotReceived, WaveRewardState.NoComplete }, new[] { 1, 2, 3 }.Select(b => l2.chapterRewardStateDic[b]));
            Assert.True(l2.isCompleted);
            Assert.True(tree.levelDataDic[3].isUnlock);
            // The data of a single run must be gone from both records after the win, while
            // completion and reward states stay.
            foreach (LevelData l in new[] { l1, l2 })
            {
                Assert.Empty(l.props);
                Assert.Empty(l.chapterDataDic);
                Assert.Empty(l.SoliderDamageDic);
                Assert.Equal((0, 0, 0, false), (l.expLevel, l.killerEnemyTotal, l.blueCoin, l.isRevived));
            }
            Assert.Equal(0, l2.replayCount);   // the revive's count ended with the next won wave
            int Owned(int type) => tree.ToAllProp.Where(p => p.PropType == type).Sum(p => p.Number);
            Assert.Equal(Sum(paid1, 900001) + Sum(paid2, 900001), Owned(900001));
            Assert.Equal(Sum(paid1, 900002) + Sum(paid2, 900002), Owned(900002));
            Assert.Equal((0, 0), (Owned(900004), Owned(900005)));
            // The wallet began at the limit and paid both entry costs; the + 1 is the one point
            // that came back during the played time, which includes the 400 seconds between the
            // levels.
            Assert.Equal(energy - level1.CostEnergy - level2.CostEnergy + 1, Owned(900003));
            Assert.Equal(g.Root.usedSlotDic, tree.usedSlotDic);
            Assert.True(tree.lastEnergyRecoverTime > 0);
        }
    }
}
