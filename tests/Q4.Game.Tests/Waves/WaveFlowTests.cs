using System.Linq;
using BattleUI;
using Q4.Game.Tests.Data;
using Q4.Game.Tests.Pack;

namespace Q4.Game.Tests.Waves
{
    /// <summary>Level 1 of the content, headless: from the pack board's start through its ten waves to the win panel and home.</summary>
    public class WaveFlowTests
    {
        /// <summary>A level-up pauses the battle under a card choice: the first card is taken, a bonus offer skipped.</summary>
        private static int TakeCards()
        {
            if (UIManager.Instance.GetShowingPanel<BuffChoosePanel>() is { } choice)
            {
                Button? take = choice.cardChooseItemList.Where(c => c.gameObject.activeSelf).Select(c => c.chooseBtn).FirstOrDefault(b => b is { interactable: true });
                if (take == null) return 0;
                take.onClick.Invoke();
                return 1;
            }
            foreach (BuffOfferPanel? offer in new BuffOfferPanel?[] { UIManager.Instance.GetShowingPanel<BuffSpecial2Panel>(), UIManager.Instance.GetShowingPanel<BuffSpecialPanel>() })
                if (offer?.skipBtn is { interactable: true } skip) skip.onClick.Invoke();
            return 0;
        }

        [Fact]
        public void Level_1_is_played_wave_by_wave_from_the_pack_boards_start_to_the_win_panel_and_home()
        {
            using var folder = new TempDataFolder();
            BoardKit k = BoardKit.Load();
            // The file holds the tree the game plays on.
            LocalDataManager.Instance.q4_GameData = GameDataManager.GetQ4Data;
            PropManager.AddProp(PropType.体力, 30);
            // The fastest battle speed: the same battle in fewer frames.
            TimeScaleMgr.Instance.SetTimeScaleEnum(TimeScaleEnum.X3);
            LevelConfigExcelItem level = LevelDataManager.GetLevelConfig(1);
            int coins = PropManager.GetPropNumber(PropType.金币);
            Q4_MainPanel.StartGame(1);
            k.Run.Step(2);
            // Monsters strike: a chick of level 1 on every open cell, strengthened by the cards its level-ups bring, holds
            // level 1's waves, though its last one hurts.
            foreach (int cell in Enumerable.Range(0, PackUIManager.MaxCount).Where(c => BoardKit.Cells[c].IsActive)) BoardKit.Placed(10001, cell, 1);
            var waves = new List<int>();
            int kills = 0, picks = 0;
            var losses = new List<int>();
            EventCenter.AddListener<Vector3, Q4_Enemy>(EntityDeathEnum.怪物死亡, (_, _) => kills++);

            for (int wave = 1; wave <= level.LevelWellen; wave++)
            {
                Assert.True(PackUI.IsShowing, $"the pack board before wave {wave}");
                waves.Add(LevelDataManager.CurrentWave);
                // The player presses start once the loading panel has lifted.
                k.Run.RunUntil(() => !UIManager.Instance.IsPanelShowing<LoadingPanel>(), 600, "the loading panel to lift");
                UIManager.Instance.GetComponentInChildren<PackDown>()!.OnBtnStart();
                k.Run.RunUntil(() => Q4_LevelManager.Instance.LiveLevel != null, 600, $"wave {wave}'s level");
                bool last = wave == level.LevelWellen;
                int lost = -1;
                k.Run.RunUntil(() =>
                {
                    picks += TakeCards();
                    // What the chariot has lost, up to the frame the wave is left.
                    if (Q4_LevelManager.LiveSelfCollent is { } car && car.DataHandler.Data.GetMaxHp > 0)
                        lost = car.DataHandler.Data.GetMaxHp - car.DataHandler.Data.GetHp;
                    Assert.False(UIManager.Instance.IsPanelShowing<BattleFailPanel>(), $"the chariot fell in wave {wave}");
                    return last ? UIManager.Instance.IsPanelShowing<BattleWinPanel>() : PackUI.IsShowing && Q4_LevelManager.Instance.LiveLevel == null;
                }, 60 * 200, $"the end of wave {wave}");
                Assert.True(lost >= 0, $"wave {wave} had a chariot");
                losses.Add(lost);
                if (last) break;
                Assert.Empty(PoolManager.Instance.Pools);
                // The next wave starts with the damage this one left.
                Assert.Equal(lost, GameDataManager.GetQ4Data.LossHP);
            }
            Assert.Equal(Enumerable.Range(1, level.LevelWellen), waves);
            Assert.True(kills > 0);
            Assert.True(picks > 0, "the kills should have levelled up at least once");
            LevelData run = LevelDataManager.GetLevelData(1);
            Assert.Equal(kills, run.killerEnemyTotal);
            List<Prop> items = LevelDataManager.GetAllInGameProp(1).Select(p => Prop.Create(p.PropType, p.Number)).ToList();
            int won = items.Where(p => p.PropType == (int)PropType.金币).Sum(p => p.Number);
            Assert.True(won > 0);

            // Hit points read as the chests are booked (the battle stands still under the win panel).
            int hp = PostEvent.CurrentCarHPProgress;
            Assert.True(hp > 0 && losses.Any(l => l > 0), $"the chariot survived, hurt: {hp} %, lost per wave {string.Join(", ", losses)}");
            BattleWinPanel panel = UIManager.Instance.GetComponentInChildren<BattleWinPanel>()!;
            panel.closeBtn!.onClick.Invoke();
            k.Run.RunUntil(() => Q4_MainPanel.IsShowing, 600, "the home screen");
            k.Run.Step(2);
            Assert.Null(Q4_LevelManager.Instance.LiveLevel);
            Assert.False(TimeScaleMgr.Instance.TimeDic.GetValueOrDefault(BattleWinPanel.PauseKey));

            LocalDataManager.Instance.SaveImmediately();
            Q4_GameData tree = SaveBoot.Peek()!.q4_GameData;
            LevelData l1 = tree.levelDataDic[1];
            Assert.Equal((true, level.LevelWellen, 2), (l1.isCompleted, l1.maxWaveId, tree.unLockNewLevel));
            // Chests by the hit points left: the first always, the second from half, the third only unhurt.
            WaveRewardState Chest(bool earned) => earned ? WaveRewardState.NotReceived : WaveRewardState.NoComplete;
            Assert.Equal(new[] { Chest(true), Chest(hp >= 50), Chest(hp >= 100) }, new[] { 1, 2, 3 }.Select(b => l1.chapterRewardStateDic[b]).ToArray());
            Assert.Equal(coins + won, tree.ToAllProp.Where(p => p.PropType == (int)PropType.金币).Sum(p => p.Number));
            // A won level carries no damage into the next run.
            Assert.Equal(0, tree.LossHP);
            // The buff cards' own templates are not all built yet (a picked card may name a missing one); those lines
            // belong to the cards, not to the waves.
            string[] errors = k.Errors.Where(l => !l.Contains("Attack_Interface/Card_") && !(l.Contains("BuffId") && l.Contains("的预制体为空"))).ToArray();
            Assert.True(errors.Length == 0, string.Join("\n", errors));
        }
    }
}
