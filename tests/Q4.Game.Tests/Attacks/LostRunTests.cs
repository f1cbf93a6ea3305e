/*
 * Plays a losing run from the monsters' blows to the home screen. The waves, the panels and the
 * saved cooldown share static state, so each step depends on the one before: the chariot falls,
 * the revive offer is closed, the fail panel appears and closing it goes home.
 */
using BattleUI;
using Q4.Game.Tests.Waves;

namespace Q4.Game.Tests.Attacks
{
    public class LostRunTests
    {
        [Fact]
        public void Monsters_that_bring_the_chariot_down_end_in_the_revive_offer_and_once_declined_the_fail_panel_which_leads_home_and_forgets_the_runs_cooldowns()
        {
            WavesKit k = WavesKit.Load(rows: WavesKit.Row(1, 1, 0f, new[] { 3 }, new[] { 0.5f })).Start();
            k.HoldFire();
            // A cooldown is saved first, so that its absence at the end proves it was cleared.
            BaseSkill.SaveCDTimer("BaseSkill10001", 4f);
            // A chariot with little left: the first blows bring it down.
            k.Car.DataHandler.HPChange(null, -(k.Car.DataHandler.Data.GetHp - 30), HurtColor.物理);
            // Health is read after the reduction to 30, so a further drop can only be a monster's
            // blow.
            int before = k.Car.DataHandler.Data.GetHp;
            k.RunUntil(() => k.Car.DataHandler.Data.GetHp < before, 40f, "a monster's blow");
            k.RunUntil(() => UIManager.Instance.IsPanelShowing<BattleResurPanel>(), 60f, "the revive offer");
            UIManager.Instance.GetShowingPanel<BattleResurPanel>()!.closeBtn!.onClick.Invoke();
            Assert.False(UIManager.Instance.IsPanelShowing<BattleResurPanel>());

            BattleFailPanel panel = UIManager.Instance.GetShowingPanel<BattleFailPanel>()!;
            panel.closeBtn!.onClick.Invoke();
            k.RunUntil(() => Q4_MainPanel.IsShowing, 5f, "the home screen");
            Assert.False(PlayerPrefs.HasKey("BaseSkill10001"));
            Assert.Equal(1, LevelDataManager.CurrentWave);
        }
    }
}
