/*
 * Checks how the coin attack Gain_Gold pays into the item count kept by PropManager. Field builds
 * one armed unit over a one-row item table and new game data, so a test counts coins from that
 * state on. One test leaves the casting to the battle clock, the other stops the run and casts by
 * hand. A payment equals the unit's normal attack, 40.
 */
using Q4.Game.Tests.Battle;

namespace Q4.Game.Tests.Skills
{
    public class GainGoldTests
    {
        private static (SkillKit kit, Q4_BattleEntity unit, Gain_Gold gold) Field(float basePeriod, float speedBonus)
        {
            var kit = new SkillKit();
            var table = ScriptableObject.CreateInstance<PropConfigExcelData>();
            table.items = new[] { new PropConfigExcelItem { id = 4, PropType = Gain_Gold.BlueCoin } };
            Q4_DataMananger.Prop = table;
            GameDataManager.Instance.Q4_Data = new Q4_GameData();
            var (unit, _, gold) = kit.Attack.Armed<Gain_Gold>(Vector3.zero, setup: g =>
            {
                g.CommonATCD = false;
                g.SpineTimer = 0.1f;
                g.DealtyAtTimer = 0f;
            });
            // The base and the running value get the same period, so the bonus set next is the
            // only thing that tells the two theory cases apart.
            unit.DataHandler.Data.DataBase.AttackSpeed = basePeriod;
            unit.DataHandler.Data.DataRun.AttackSpeed = basePeriod;
            unit.DataHandler.Data.SetAttackSpeed_Bonus(speedBonus, false);
            return (kit, unit, gold);
        }

        [Theory]
        [InlineData(0f)]
        [InlineData(2f)]
        public void It_pays_its_attack_once_per_base_period_whatever_speeds_it_up(float speedBonus)
        {
            (SkillKit kit, Q4_BattleEntity unit, _) = Field(5f, speedBonus);
            Assert.Equal(40, unit.DataHandler.Data.GetNormalAttack);
            // Eleven seconds takes in the payments at 0, 5 and 10 s and stops short of the one at
            // 15 s.
            kit.Seconds(11f);
            // At the start, 5 s and 10 s; the flight (no panel here) only looks, the coins are booked once each.
            Assert.Equal(3 * 40, PropManager.GetPropNumber(Gain_Gold.BlueCoin));
        }

        [Fact]
        public void Coins_are_booked_when_it_pays_not_when_they_land()
        {
            (SkillKit kit, _, Gain_Gold gold) = Field(5f, 0f);
            // With the run stopped the unit does not cast by itself, so the 40 coins come from the
            // OnAttack call below.
            Q4_LevelManager.Instance.IsRunGameing = false;
            kit.Step(3);
            gold.OnAttack(gold.ToAttackTarget!);
            Assert.Equal(40, PropManager.GetPropNumber(Gain_Gold.BlueCoin));
            EventCenter.Broadcast(BattleEventEnum.ClearBullet);
            kit.Seconds(2f);
            Assert.Equal(40, PropManager.GetPropNumber(Gain_Gold.BlueCoin));
        }
    }
}
