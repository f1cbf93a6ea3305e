/*
 * Plays whole battles on the real templates through WavesKit and checks what comes after them: the
 * win panel's payout, the revive offer and the failure that sends the player home. Each run starts
 * from the pack board, starts the wave, holds fire, then ends it by killing the spawns or by one
 * huge HP loss. The tests wait with RunUntil for a panel to show before they read or click it,
 * because results arrive some frames after their cause. Progress is then read from
 * LevelDataManager's record of level 1, which outlives the single wave.
 */
using BattleUI;
using Q4.Game.Tests.Waves;

namespace Q4.Game.Tests.BattlePanels
{
    /// <summary>Whole runs on the real battle templates: the win panel after the last wave, the revive after a fall.</summary>
    public class ResultFlowTests
    {
        [Fact]
        public void The_last_wave_won_opens_the_win_panel_whose_claim_pays_and_goes_home()
        {
            WavesKit k = WavesKit.Load(wave: 3, rows: WavesKit.Row(1, 3, 0f, new[] { 1 }, new[] { 0f }));
            PackUI.StartBattle();
            k.Start();
            k.HoldFire();
            k.RunUntil(() => k.Spawns.Count == 1, 3f, "a spawn");
            k.KillAll();
            k.RunUntil(() => UIManager.Instance.IsPanelShowing<BattleWinPanel>(), 6f, "the win panel");
            BattleWinPanel win = UIManager.Instance.GetShowingPanel<BattleWinPanel>()!;
            // Copied into value tuples before the claim, so the expected amounts stay fixed
            // whatever later happens to the bag's own records.
            List<(int, int)> bag = win.randomFalling!.ToPropCommon.ConvertAll(p => (p.PropType, p.Number));
            Assert.NotEmpty(bag);
            Assert.Equal(0f, Time.timeScale);
            Assert.False(k.Car.gameObject.activeSelf);
            // The reward list has to fill within this second although the time scale was just read
            // as 0, so the panel's opening must not depend on scaled time.
            k.Run.RunSeconds(1f);
            Assert.Equal(bag.Count, win.commonReward!.ToPropList!.ListData.Count);
            int coins = PropManager.GetPropNumber(900001);
            // Find gives (0, 0) when the bag holds no coins; the check after the claim then only
            // demands an unchanged balance.
            int bagCoins = bag.Find(p => p.Item1 == 900001).Item2;

            win.closeBtn!.onClick.Invoke();
            k.RunUntil(() => Q4_MainPanel.IsShowing, 3f, "the home screen");
            Assert.Equal(coins + bagCoins, PropManager.GetPropNumber(900001));
            Assert.True(LevelDataManager.GetLevelData(1).isCompleted);
            Assert.Equal(1, LevelDataManager.CurrentWave);
        }

        [Fact]
        public void A_fall_offers_the_revive_which_replays_the_same_wave_and_the_next_fall_fails_the_run_home()
        {
            // Starting on wave 2 keeps the two outcomes apart: a revive must leave CurrentWave at
            // 2, giving up must set it back to 1.
            WavesKit k = WavesKit.Load(wave: 2, rows: WavesKit.Row(1, 2, 0f, new[] { 3 }, new[] { 0.5f }));
            PackUI.StartBattle();
            k.Start();
            k.HoldFire();
            k.Car.DataHandler.HPChange(null, -99999, HurtColor.物理);
            k.RunUntil(() => UIManager.Instance.IsPanelShowing<BattleResurPanel>(), 3f, "the revive offer");
            Assert.False(UIManager.Instance.IsPanelShowing<BattleFailPanel>());
            // Must come before the click: the revive goes through an ad and follows only from a
            // successful answer.
            ScriptedAds.Install();
            UIManager.Instance.GetShowingPanel<BattleResurPanel>()!.resurBtn!.onClick.Invoke();
            k.RunUntil(() => PackUI.IsShowing, 4f, "the pack board again");

            LevelData record = LevelDataManager.GetLevelData(1);
            // The replay is counted twice, once on the level and once on the record of the wave
            // that was lost.
            Assert.Equal((2, 1, 1), (LevelDataManager.CurrentWave, record.replayCount, record.chapterDataDic[2].replayCount));
            // The tray's next refresh reads the revive as a failure.
            Assert.Equal(1, WeightedPick.CurrentReplayCount);
            Assert.Equal(0, k.F.Root.LossHP);

            PackUI.StartBattle();
            k.Start();
            k.HoldFire();
            Assert.Equal(k.Car.DataHandler.Data.GetMaxHp, k.Car.DataHandler.Data.GetHp);
            // Read after the revive, so the increase of one checked below belongs to the second
            // fall alone. The record is the one fetched before that fall, so it has to be the live
            // object.
            int failures = record.failCount_Buff;
            k.Car.DataHandler.HPChange(null, -99999, HurtColor.物理);
            k.RunUntil(() => UIManager.Instance.IsPanelShowing<BattleFailPanel>(), 3f, "the fail panel");
            Assert.False(UIManager.Instance.IsPanelShowing<BattleResurPanel>());
            Assert.Equal(failures + 1, record.failCount_Buff);
            UIManager.Instance.GetShowingPanel<BattleFailPanel>()!.closeBtn!.onClick.Invoke();
            k.RunUntil(() => Q4_MainPanel.IsShowing, 3f, "the home screen");
            Assert.Equal(1, LevelDataManager.CurrentWave);
            // The flag that turned the second fall into a failure is cleared with the run.
            Assert.False(record.isRevived);
        }

        [Fact]
        public void A_revives_count_lasts_until_the_next_won_wave()
        {
            // The second row gives the level a wave 2, so winning wave 1 leads back to the pack
            // board and not to the win panel.
            WavesKit k = WavesKit.Load(wave: 1, rows: new[] { WavesKit.Row(1, 1, 0f, new[] { 1 }, new[] { 0f }), WavesKit.Row(2, 2, 0f, new[] { 1 }, new[] { 0f }) });
            PackUI.StartBattle();
            k.Start();
            k.HoldFire();
            k.Car.DataHandler.HPChange(null, -99999, HurtColor.物理);
            k.RunUntil(() => UIManager.Instance.IsPanelShowing<BattleResurPanel>(), 3f, "the revive offer");
            ScriptedAds.Install();
            UIManager.Instance.GetShowingPanel<BattleResurPanel>()!.resurBtn!.onClick.Invoke();
            k.RunUntil(() => PackUI.IsShowing, 4f, "the pack board again");
            Assert.Equal(1, WeightedPick.CurrentReplayCount);

            LevelDataManager.GetLevelData(1).isRevive = false; // the pack board's refresh gave the revive drop
            PackUI.StartBattle();
            // The attempt before the fall may already have added spawns, so the wait below looks
            // for growth over this number and not for a fixed count.
            int spawned = k.Spawns.Count;
            k.Start();
            k.HoldFire();
            k.RunUntil(() => k.Spawns.Count > spawned, 3f, "a spawn");
            k.KillAll();
            // The wave number belongs to the condition: the pack board also shows after a revive,
            // where the wave does not advance.
            k.RunUntil(() => PackUI.IsShowing && LevelDataManager.CurrentWave == 2, 8f, "wave 1 won");
            Assert.Equal(0, WeightedPick.CurrentReplayCount);
        }
    }
}
