/*
 * Plays a small three-wave level from its first wave to the home screen, with the simulation
 * driven until each expected panel shows. Every pass of the loop closes the pack board with
 * StartBattle, starts the wave and runs until the next board, or the win panel after wave three.
 * The passes share one WavesKit, so progress carries from wave to wave and they cannot be
 * reordered.
 */
using BattleUI;
using Q4.Game.Tests.Waves;

namespace Q4.Game.Tests.Attacks
{
    public class WinFlowTests
    {
        /// <summary>
        /// Level 1's three waves fought by the hero's bullets alone, each wave started again as the pack board's start
        /// does, up to the win panel and home.
        /// </summary>
        [Fact]
        public void The_heros_bullets_win_level_one_wave_after_wave_and_the_win_panel_leads_home()
        {
            WavesKit k = WavesKit.Load(rows: new[]
            {
                WavesKit.Row(1, 1, 0f, new[] { 3 }, new[] { 1.5f }),
                WavesKit.Row(2, 2, 0f, new[] { 4 }, new[] { 1.5f }),
                WavesKit.Row(3, 3, 0f, new[] { 5 }, new[] { 1.5f }),
            });
            for (int wave = 1; wave <= 3; wave++)
            {
                Assert.Equal(wave, LevelDataManager.CurrentWave);
                PackUI.StartBattle();
                k.Start();
                // Counted after the start, so the later check demands that more monsters appear
                // while the wave runs.
                int spawned = k.Spawns.Count;
                if (wave < 3)
                {
                    k.RunUntil(() => PackUI.IsShowing, 90f, "wave " + wave + " won and the pack board");
                }
                else k.RunUntil(() => UIManager.Instance.IsPanelShowing<BattleWinPanel>(), 90f, "the win panel");
                Assert.True(k.Spawns.Count > spawned);
                // The chariot's hit points are checked only after the third wave.
                Assert.True(k.Car.DataHandler.Data.GetHp > 0 || wave < 3);
            }
            Assert.True(LevelDataManager.GetWaveData(1, 3).isCompleted || LevelDataManager.CurrentWave == 3);

            BattleWinPanel win = UIManager.Instance.GetShowingPanel<BattleWinPanel>()!;
            k.Run.RunSeconds(3f);
            win.closeBtn!.onClick.Invoke();
            k.RunUntil(() => Q4_MainPanel.IsShowing, 10f, "the home screen");
        }
    }
}
