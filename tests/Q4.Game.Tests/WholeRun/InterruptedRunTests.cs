using System.Linq;
using BattleUI;

namespace Q4.Game.Tests.WholeRun
{
    /// <summary>
    /// Level 1 left by the window's close button at three moments, and the game started again from the same data
    /// folder: the continue prompt brings the run back as it was backed up, and nothing is paid twice or lost.
    /// </summary>
    public class InterruptedRunTests
    {
        public enum Moment
        {
            /// <summary>Wave 2's board, one piece placed after it opened.</summary>
            Board,
            /// <summary>Wave 2's battle, three seconds after the start.</summary>
            Battle,
            /// <summary>The win panel of the level, its rewards not taken yet.</summary>
            WinPanel,
        }

        private const int Seed = 5021;

        /// <summary>What the player saw before the close, to hold the second start to.</summary>
        private sealed record Left((int coins, int diamonds, int energy) Wallet, int BlueCoins, int Wave, (int cell, int unit, int level)[] Board, (bool cell, int id, int level)[] Tray);

        private static Left Note() => new(Player.Wallet(), PropManager.GetPropNumber(PropType.游戏内金币), LevelDataManager.CurrentWave, Player.Board(), Player.Tray());

        [Theory]
        [InlineData(Moment.Board)]
        [InlineData(Moment.Battle)]
        [InlineData(Moment.WinPanel)]
        public void A_run_closed_part_way_continues_from_its_backup_and_pays_its_rewards_once(Moment moment)
        {
            using var folder = new TempDataFolder();
            Player.WriteTutorialDone(folder.Path);
            Left left;
            LevelConfigExcelItem level1;
            using (var first = new Player(folder.Path, Seed))
            {
                first.Run.Pointer.Device = PointerDevice.Mouse;
                first.ToHome();
                level1 = LevelDataManager.GetLevelConfig(1);
                first.Tap(first.Panel<Q4_MainPanel>().startBtn!);
                first.WaitPanel<PackUI>();
                first.Seconds(1f);
                first.FillBoard();
                first.StartWave();
                Assert.Equal(Player.Outcome.WaveWon, first.Battle());
                first.Seconds(1f);
                switch (moment)
                {
                    case Moment.Board:
                        first.FillBoard(most: 1);
                        left = Note();
                        break;
                    case Moment.Battle:
                        first.FillBoard();
                        // The start press backs the run up before it pays the leftover pieces: continued, the wave
                        // is played again from this board, with these pieces in the tray and these coins.
                        left = Note();
                        first.StartWave();
                        first.Until(() => !PackUI.IsShowing, 10f, "the battle");
                        first.Seconds(3f);
                        break;
                    default:
                        for (int wave = 2; ; wave++)
                        {
                            first.FillBoard();
                            first.StartWave();
                            Player.Outcome o = first.Battle();
                            if (o == Player.Outcome.LevelWon) break;
                            Assert.Equal(Player.Outcome.WaveWon, o);
                            first.Seconds(1f);
                        }
                        first.WaitPanel<BattleWinPanel>();
                        first.Seconds(1f);
                        left = Note() with { Board = Array.Empty<(int, int, int)>(), Tray = Array.Empty<(bool, int, int)>() };
                        break;
                }
                Assert.True(Player.Root.isHalfWayQuit);
                Assert.Empty(first.Errors);
                first.CloseWindow();
            }

            using var again = new Player(folder.Path, Seed + 1);
            again.Run.Pointer.Device = PointerDevice.Mouse;
            again.ToHome();
            ContinueGamePanel prompt = again.WaitPanel<ContinueGamePanel>();
            Assert.True(Q4_MainPanel.IsShowing);
            // The wallet at the prompt is the one the close left behind.
            Assert.Equal(left.Wallet, Player.Wallet());
            again.Tap(prompt.btn_Continue!);
            again.WaitPanel<PackUI>();
            again.Seconds(1f);
            Assert.False(ContinueGamePanel.IsShowing || Q4_MainPanel.IsShowing);
            Assert.Equal(moment == Moment.WinPanel ? level1.LevelWellen : 2, LevelDataManager.CurrentWave);
            Assert.Equal(left.Wallet, Player.Wallet());
            if (moment != Moment.WinPanel)
            {
                Assert.Equal(left.Wave, LevelDataManager.CurrentWave);
                Assert.Equal(left.BlueCoins, PropManager.GetPropNumber(PropType.游戏内金币));
                Assert.Equal(left.Board, Player.Board());
            }
            if (moment != Moment.WinPanel) Assert.Equal(left.Tray, Player.Tray());

            // The rest of the level, then its win panel pays once and the next level opens.
            for (int wave = LevelDataManager.CurrentWave; ; wave++)
            {
                again.FillBoard();
                again.StartWave();
                Player.Outcome o = again.Battle();
                if (o == Player.Outcome.LevelWon) break;
                Assert.Equal(Player.Outcome.WaveWon, o);
                again.Seconds(1f);
            }
            BattleWinPanel win = again.WaitPanel<BattleWinPanel>();
            List<Prop> bag = LevelDataManager.GetAllInGameProp(1).Select(p => Prop.Create(p.PropType, p.Number)).ToList();
            int coinsWon = bag.Where(p => p.PropType == (int)PropType.金币).Sum(p => p.Number);
            Assert.True(coinsWon > 0, "level 1 pays coins");
            again.Seconds(1f);
            again.Tap(win.closeBtn!);
            again.Until(() => Q4_MainPanel.IsShowing, 10f, "home after the win");
            again.Seconds(4f);
            Assert.Equal(left.Wallet.coins + coinsWon, Player.Wallet().coins);
            Assert.False(Player.Root.isHalfWayQuit);
            Assert.True(Player.Root.levelDataDic[1].isCompleted);
            Assert.Equal(2, Player.Root.unLockNewLevel);
            Assert.Empty(again.Errors);
            again.CloseWindow();
            LocalDataManager saved = again.ReadSave();
            Assert.Equal(left.Wallet.coins + coinsWon, saved.q4_GameData.ToAllProp.Where(p => p.PropType == (int)PropType.金币).Sum(p => p.Number));
            Assert.False(saved.q4_GameData.isHalfWayQuit);
        }
    }
}
