using BattleUI;
using Q4.Game.Tests.BattleScreen;
using Q4.Game.Tests.Waves;

namespace Q4.Game.Tests.BattlePanels
{
    /// <summary>The battle noticing a monster kind met for the first time: its tip, and the save's record of it.</summary>
    public class NewMonsterNoticeTests
    {
        /// <summary>Level 1's elite in the content: a kind the spawner announces.</summary>
        private const int Elite = 20111;

        [Fact]
        public void A_noticed_kind_spawned_by_the_wave_opens_its_tip_once_and_plain_monsters_open_none()
        {
            // Two plain monsters first, then two elites a second apart.
            WavesKit k = WavesKit.Load(rows: new[]
            {
                WavesKit.Row(1, 1, 0f, new[] { 2 }, new[] { 0.5f }),
                WavesKit.Row(2, 1, 3f, new[] { 2 }, new[] { 7f }, enemyType: 1, entityType: 1),
            }).Start();
            k.HoldFire();
            Assert.True(Q4_Batting.IsShowing);
            k.RunUntil(() => k.Spawns.Count == 2, 4f, "the plain monsters");
            Assert.False(UIManager.Instance.IsPanelShowing<NewMonsterPanel>());
            Assert.Empty(k.F.Root.newMonsterList);

            k.RunUntil(() => k.Spawns.Count == 3, 4f, "the first elite");
            NewMonsterPanel? tip = UIManager.Instance.GetShowingPanel<NewMonsterPanel>();
            Assert.NotNull(tip);
            Assert.Equal(Elite, tip!.newMonsterPanelData!.monsterID);
            Assert.Equal(new[] { Elite }, k.F.Root.newMonsterList);

            // The tip has closed itself when the second elite comes; it opens no other.
            k.RunUntil(() => k.Spawns.Count == 4, 8f, "the second elite");
            Assert.False(UIManager.Instance.IsPanelShowing<NewMonsterPanel>());
            Assert.Equal(new[] { Elite }, k.F.Root.newMonsterList);
        }

        [Theory]
        [InlineData(PausePanel.PauseKey)]
        [InlineData(BuffChoosePanel.PauseKey)]
        [InlineData(BattleResurPanel.PauseKey)]
        public void A_kind_noticed_while_a_panel_pauses_the_battle_opens_no_tip_and_is_announced_when_it_next_comes(string pausedBy)
        {
            var k = new ScreenKit().Open();
            void Pause(bool on)
            {
                if (pausedBy != PausePanel.PauseKey) TimeScaleMgr.Instance.SetGameIsPause(pausedBy, on);
                else if (on) UIStackMgr.Instance.PushPanel<PausePanel>();
                else UIStackMgr.Instance.PopPanel();
            }

            Pause(true);
            Assert.Equal(0f, Time.timeScale);
            EventCenter.Broadcast(BuilderBroadcast.特殊怪通知, Elite);
            Assert.Null(k.Showing<NewMonsterPanel>());
            Assert.Empty(k.F.Root.newMonsterList);

            Pause(false);
            k.Run.Step();
            EventCenter.Broadcast(BuilderBroadcast.特殊怪通知, Elite);
            Assert.NotNull(k.Showing<NewMonsterPanel>());
            Assert.Equal(new[] { Elite }, k.F.Root.newMonsterList);
        }
    }
}
