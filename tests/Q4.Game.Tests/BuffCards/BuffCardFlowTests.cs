/*
 * Plays a battle from its kills to a level-up, a card pick and the return to play. WavesKit sets
 * up the wave and runs the frames, while the panel is worked through its real button.
 */
using System.Linq;
using BattleUI;
using Q4.Game.Tests.Waves;

namespace Q4.Game.Tests.BuffCards
{
    public class BuffCardFlowTests
    {
        [Fact]
        public void A_waves_kills_level_up_the_pick_is_recorded_and_the_battle_resumes()
        {
            WavesKit k = WavesKit.Load(rows: new[] { WavesKit.Row(1, 1, 0f, new[] { 6 }, new[] { 0.3f }) }).Start();
            LevelData record = k.F.Root.levelDataDic[1];
            record.expLevel = 0;
            k.F.Root.guideData.guide_ThreeChoice.IsComplete = true;
            k.HoldFire();
            // The condition also acts: it kills what is on the field at each check, until the
            // experience gained opens the choice.
            k.RunUntil(() =>
            {
                k.KillAll();
                return UIManager.Instance.IsPanelShowing<BuffChoosePanel>();
            }, 20f, "a level-up's choice");
            Assert.Equal(1, record.expLevel);
            Assert.Equal(0f, Time.timeScale);

            BuffChoosePanel panel = UIManager.Instance.GetShowingPanel<BuffChoosePanel>()!;
            // The list can hold inactive items, so the first active one is picked.
            CardChooseItem card = panel.cardChooseItemList.First(v => v.gameObject.activeSelf);
            card.chooseBtn!.onClick.Invoke();
            Assert.Equal(1, BattleBuffMgr.Instance.GetSoliderBuffContainCommonLevel(card.soliderId));
            Assert.Equal(card.soliderId, record.selectBuffSoliderID);
            // Counted in frames, because game time stands still until the scale rises above 0.
            k.Run.RunUntil(() => !BuffChoosePanel.AnyBuffPanelShowing && Time.timeScale > 0f, 200, "the battle resumes");
            float before = Time.time;
            k.Run.Step(10);
            Assert.True(Time.time > before);
        }
    }
}
