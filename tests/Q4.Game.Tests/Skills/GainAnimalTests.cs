/*
 * Checks how the support unit Gain_Animal grants buffs to nearby allies, either at once or through
 * balls that fly to them. Field sets up the scene with the unit at the origin and ally boxes to
 * its right, and steps a few frames before returning. Tests then set the bonus attributes, call
 * OnAttack themselves and step the kit again before reading the buffs. Other tests call
 * GetRandomGainCarToNumber directly to see whom a draw picks.
 */
using Q4.Game.Tests.Battle;

namespace Q4.Game.Tests.Skills
{
    public class GainAnimalTests
    {
        private static (SkillKit kit, Q4_BattleEntity unit, Gain_Animal gain, List<Q4_SelfBox> allies) Field(int allies, Action<Gain_Animal> setup, int attack = 25)
        {
            var kit = new SkillKit();
            Q4_LevelManager.Instance.IsRunGameing = false;
            var (unit, _, gain) = kit.Attack.Armed<Gain_Animal>(Vector3.zero, range: 3f, setup: g =>
            {
                // Defaults that come before the caller's setup, so a test can still turn the balls
                // on.
                g.IsOpenBuffBall = false;
                g.ToAKNormlState = AKNormlState.辅助;
                setup(g);
            });
            unit.DataHandler.Data.DataRun.Attack = attack;
            var boxes = new List<Q4_SelfBox>();
            // Boxes stand at x = 0.5, 0.9, 1.3 and so on. Four of them end at 1.7, well inside the
            // range of 3.
            for (int i = 0; i < allies; i++) boxes.Add(kit.Box(new Vector3(0.5f + 0.4f * i, 0.5f, 0f), id: 10002 + i));
            kit.Step(4);
            return (kit, unit, gain, boxes);
        }

        /// <summary>
        /// An ally without the buff reads as 0, and a fraction is cut off.
        /// </summary>
        private static int FixedBonus(Q4_BattleEntity e) => DoBuffTool.GetBuff(e, BuffType.攻击力增加_具体值) is { } b ? (int)b.Num : 0;

        /// <summary>
        /// An attack of 25 with an extra share of 0.5 gives 37.5, read as 37; 10 with 0.25 gives
        /// 12.5, read as 12.
        /// </summary>
        [Theory]
        [InlineData(25, 0.5f, 37)]
        [InlineData(25, 0f, 25)]
        [InlineData(10, 0.25f, 12)]
        public void The_fixed_bonus_is_the_attack_plus_its_extra_share_truncated(int attack, float extra, int expected)
        {
            (SkillKit kit, _, Gain_Animal gain, List<Q4_SelfBox> allies) = Field(1, g => { }, attack);
            gain.SetAttributeAdd(extra);
            gain.OnAttack(gain.ToAttackTarget!);
            kit.Step(2);
            Assert.Equal(expected, FixedBonus(allies[0]));
        }

        [Fact]
        public void Asking_for_more_allies_than_are_eligible_grants_each_one_once()
        {
            (SkillKit kit, _, Gain_Animal gain, List<Q4_SelfBox> allies) = Field(2, g => g.AddNumber = 1);
            gain.SetAttributeAddNumber(2);
            var granted = new List<Q4_BattleEntity>();
            BattleKit.Seed(3);
            // With false as the last argument the number limits the draw. Asking for three of two
            // allies must end with two grants and no repeat.
            gain.GetRandomGainCarToNumber(3, granted.Add, false);
            Assert.Equal(2, granted.Count);
            Assert.Contains(allies[0], granted);
            Assert.Contains(allies[1], granted);
            gain.OnAttack(gain.ToAttackTarget!);
            kit.Step(2);
            Assert.All(allies, a => Assert.Equal(25, FixedBonus(a)));
        }

        [Fact]
        public void A_seeded_draw_picks_that_many_distinct_allies_and_never_a_support_unit_or_the_unit_itself()
        {
            (SkillKit kit, Q4_BattleEntity unit, Gain_Animal gain, List<Q4_SelfBox> allies) = Field(4, g => g.AddNumber = 2);
            // A support box in range is not eligible.
            Q4_SelfBox helper = kit.Box(new Vector3(-0.5f, 0.5f, 0f), id: 10020);
            // Stands far off at (9, 9) and serves only to supply an attack manager in the support
            // state. Attaching it to helper below makes that box a support unit although it is in
            // range.
            AttackManager helperMgr = kit.Attack.Armed<Gain_Car>(new Vector3(9f, 9f, 0f), setup: g => g.ToAKNormlState = AKNormlState.辅助).mgr;
            kit.Step(3);
            helper.ChilidAttack = helperMgr;
            // Several seeds, so that the rules are not met by one lucky draw.
            for (int seed = 1; seed <= 6; seed++)
            {
                BattleKit.Seed(seed);
                var granted = new List<Q4_BattleEntity>();
                gain.GetRandomGainCarToNumber(2, granted.Add, false);
                Assert.Equal(2, granted.Count);
                Assert.NotEqual(granted[0], granted[1]);
                Assert.All(granted, g => Assert.Contains(g, allies));
                Assert.DoesNotContain(helper, granted);
                Assert.DoesNotContain(unit, granted);
            }
            var all = new List<Q4_BattleEntity>();
            // With true as the last argument the number is ignored: 1 is asked for and all four
            // allies come back.
            gain.GetRandomGainCarToNumber(1, all.Add, true);
            Assert.Equal(allies.Count, all.Count);
        }

        [Fact]
        public void The_attack_speed_bonus_goes_to_every_eligible_ally_and_replaces_the_previous_one()
        {
            (SkillKit kit, _, Gain_Animal gain, List<Q4_SelfBox> allies) = Field(3, g => g.AddNumber = 1);
            // The base of 0.1 raised by a share of 1 gives 0.1 * (1 + 1) = 0.2.
            gain.SetAttributeATSpeed(0.1f);
            gain.SetAttributeATSpeedAdd(1f);
            gain.SetAttributeATBoss(0.3f);
            // Attacks twice, since a bonus that piled up would read 0.4 instead of 0.2. All three
            // allies get it although AddNumber is 1.
            for (int i = 0; i < 2; i++)
            {
                gain.OnAttack(gain.ToAttackTarget!);
                kit.Step(3);
            }
            foreach (Q4_SelfBox a in allies)
            {
                Assert.Equal(0.2f, a.DataHandler.Data.DataRun.AttackSpeed_Bonus, 4);
                Assert.NotNull(DoBuffTool.GetBuff(a, BuffType.精英伤害增加));
            }
        }

        [Fact]
        public void Balls_grant_on_arrival_only_to_a_living_ally_and_go_back_to_their_pool()
        {
            // The prototype is also the key under which PoolManager keeps the balls.
            GameObject ball = GameObject.NewPrototype("BuffBall");
            (SkillKit kit, _, Gain_Animal gain, List<Q4_SelfBox> allies) = Field(2, g =>
            {
                g.IsOpenBuffBall = true;
                g.IsAll = true;
                g.BallMoveTimer = 0.5f;
            });
            gain.BuffBall = ball;
            gain.OnAttack(gain.ToAttackTarget!);
            kit.Step(2);
            Assert.Equal(2, PoolManager.Instance.Pools[ball].active.Count);
            // The ally dies while its ball is in the air, so the check for a living target has to
            // happen on arrival.
            allies[1].DataHandler.Data.DataRun.Hp = 0;
            allies[1].DataHandler.IsDealth = true;
            Assert.Equal(0, FixedBonus(allies[0]));
            // Longer than the flight time of 0.5 seconds, so both balls have landed, including the
            // one sent to the dead ally.
            kit.Seconds(0.7f);
            Assert.Equal(25, FixedBonus(allies[0]));
            Assert.Equal(0, FixedBonus(allies[1]));
            Assert.Empty(PoolManager.Instance.Pools[ball].active);
        }

        [Theory]
        [InlineData(true)]
        [InlineData(false)]
        public void Clearing_or_destroying_the_unit_stops_every_ball_it_sent(bool destroy)
        {
            GameObject ball = GameObject.NewPrototype("BuffBall");
            (SkillKit kit, Q4_BattleEntity unit, Gain_Animal gain, List<Q4_SelfBox> allies) = Field(3, g =>
            {
                g.IsOpenBuffBall = true;
                g.IsAll = true;
                // A flight of one second keeps the balls in the air when the unit is cleared or
                // destroyed two steps later.
                g.BallMoveTimer = 1f;
            });
            gain.BuffBall = ball;
            gain.OnAttack(gain.ToAttackTarget!);
            kit.Step(2);
            Assert.Equal(3, PoolManager.Instance.Pools[ball].active.Count);
            if (destroy) Object.Destroy(unit.gameObject);
            else EventCenter.Broadcast(BattleEventEnum.ClearBullet);
            // Runs past the end of the flight, so a ball that had survived would have granted its
            // bonus by now.
            kit.Seconds(1.5f);
            Assert.Empty(PoolManager.Instance.Pools[ball].active);
            Assert.All(allies, a => Assert.Equal(0, FixedBonus(a)));
        }


        [Fact]
        public void Allies_already_standing_in_range_when_the_unit_starts_are_eligible()
        {
            var kit = new SkillKit();
            Q4_LevelManager.Instance.IsRunGameing = false;
            // Boxes and the support unit appear in the same frame, as on a chariot.
            var boxes = new List<Q4_SelfBox> { kit.Box(new Vector3(0.5f, 0.5f, 0f)), kit.Box(new Vector3(-0.5f, 0.5f, 0f), id: 10003) };
            // Created after the boxes, the reverse of Field, so the unit must find allies that
            // were there before it.
            var (_, _, gain) = kit.Attack.Armed<Gain_Animal>(Vector3.zero, range: 3f, setup: g => g.IsOpenBuffBall = false);
            kit.Step(4);
            var found = new List<Q4_BattleEntity>();
            gain.GetRandomGainCarToNumber(0, found.Add, true);
            Assert.Equal(boxes.Count, found.Count);
        }
    }
}
