/*
 * Checks the hero's shots on one spawned monster from firing to the reported damage. The single
 * test starts a battle, puts a motionless target in the field, fixes the odds of a critical hit
 * and collects what Hurt3D.Created reports for that target. It then weakens the target and expects
 * both kinds of hit to double.
 */
using System.Linq;
using Q4.Game.Tests.Waves;

namespace Q4.Game.Tests.Buffs
{
    public class StandInFireTests
    {
        [Fact]
        public void The_heros_fire_hits_through_the_pipeline_in_its_element_colour_and_criticals_in_the_critical_one()
        {
            WavesKit k = WavesKit.Load(rows: WavesKit.Row(1, 1, 999f, new[] { 1 }, new[] { 0f })).Start();
            k.Run.Step();
            GameObject t = LoadPool.LoadTemplate(Q4_LevelManager.MonsterFolder + "Monster_Golem.prefab")!;
            GameObject go = PoolManager.Instance.Spawn(t, new Vector3(7f, 1f, 0f), Quaternion.identity)!;
            go.transform.SetParent(k.Level.ToEnemy!.transform, true);
            Q4_Enemy golem = go.GetComponent<Q4_Enemy>()!;
            golem.OnInit(new object[] { 20502, BuilderEnemyType.普通怪 });
            golem.Move!.StopMove();
            golem.Move.ToLockMove = true;
            golem.DataHandler.Data.SetMaxHp(10_000_000);
            golem.DataHandler.Data.InitAtt();
            golem.HurtMaxTimer = -1f;

            Q4_SelfHero hero = k.Car.ToHero!;
            CurrentAttributes h = hero.DataHandler.Data;
            // Even odds make both kinds of hit turn up within eight seconds, and a bonus of 1
            // makes a critical worth attack * (1 + 1), the -2 * attack expected below.
            h.SetBasHodds(0.5f, false);
            h.SetBasHodds_Bonus(1f, false);
            h.SetAttack_Bonus(0f, false);
            int attack = h.GetNormalAttack;
            var hits = new List<(int hurt, HurtColor color)>();
            Hurt3D.Created += (e, v, c) => { if (e == golem) hits.Add((v, c)); };
            k.Run.RunSeconds(8f);

            HurtColor element = hero.GetHurtTypeColor();
            Assert.Contains((-attack, element), hits);
            Assert.Contains((-2 * attack, HurtColor.暴击色), hits);
            Assert.All(hits, x => Assert.True(x == (-attack, element) || x == (-2 * attack, HurtColor.暴击色), x.ToString()));

            // Weakness deepens the hero's hits: they go through the formula.
            DoBuffTool.DoBuffWeak(golem, 100f, 1f);
            // The handler stays subscribed and fills the same list, so undoubled hits from before
            // the weakness must go first.
            hits.Clear();
            k.Run.RunSeconds(3f);
            Assert.NotEmpty(hits);
            Assert.All(hits, x => Assert.True(x == (-2 * attack, element) || x == (-4 * attack, HurtColor.暴击色), x.ToString()));
        }
    }
}
