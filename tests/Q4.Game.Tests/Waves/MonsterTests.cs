/*
 * Checks how a single monster walks, stops, takes hits, dies and is shot at, by placing it by hand
 * and running a headless battle for set times. Field gives a started level whose own spawns stay
 * away and whose hero does not fire, and Spawn then puts a pooled monster into it, so Field must
 * come first. The tests step the simulation and read the monster's position, animation clip or hit
 * points around the moment something should change. Level, pool and wave data are reached through
 * shared singletons, not through objects a test owns.
 */
using System.Linq;

namespace Q4.Game.Tests.Waves
{
    public class MonsterTests
    {
        private const int Slime = 20101, Elite = 20111;

        /// <summary>A monster of the level's pool placed by hand under the enemy side, walking.</summary>
        private static Q4_Enemy Spawn(WavesKit k, string template, Vector3 at, int id = Slime, BuilderEnemyType rank = BuilderEnemyType.普通怪)
        {
            // The monster takes the game's own route: template, pool, then OnInit with its id and
            // rank. The new parent is set with the world position kept, so the place given is in
            // world coordinates whatever the enemy side's own offset is. The id has to suit the
            // template, as the two are passed separately.
            GameObject t = LoadPool.LoadTemplate(Q4_LevelManager.MonsterFolder + template + ".prefab")!;
            GameObject go = PoolManager.Instance.Spawn(t, at, Quaternion.identity)!;
            go.transform.SetParent(k.Level.ToEnemy!.transform, true);
            Q4_Enemy e = go.GetComponent<Q4_Enemy>()!;
            e.OnInit(new object[] { id, rank });
            return e;
        }

        /// <summary>A level without spawns and with the hero's fire held, the chariot at its place.</summary>
        private static WavesKit Field()
        {
            // The row's delay of 999 s outlasts the tests that use this field, so the only
            // monsters are those placed by hand. The single step lets the level run a frame before
            // one is added.
            WavesKit k = WavesKit.Load(rows: WavesKit.Row(1, 1, 999f, new[] { 1 }, new[] { 0f })).Start();
            k.HoldFire();
            k.Run.Step();
            return k;
        }

        /// <summary>
        /// The slime covers 1.2 units a second, so it is at 7.8 after the first second. Eight more
        /// seconds would take it to 7.8 - 9.6 = -1.8 if nothing stopped it, which is why a position
        /// not past XOutLine shows a real stop.
        /// </summary>
        [Fact]
        public void A_monster_walks_left_and_stops_at_the_chariot()
        {
            WavesKit k = Field();
            Q4_Enemy e = Spawn(k, "Monster_Slime", new Vector3(9f, 1f, 0f));
            Assert.Equal((-1f, 0f), (e.Move!.Driect.x, e.Move.Driect.y));
            CollentCar band = k.Car.ToCollentCar!;
            Assert.Equal((band.UpEnemy!.position.y, band.DownEnemy!.position.y), (e.Move.YUp, e.Move.YDown));
            k.Run.RunSeconds(1f);
            Assert.Equal(9f - 1.2f, e.transform.position.x, 1);
            Assert.Equal(Q4_Enemy.WalkClip, Q4_StaticSpine.GetSpineCurrentName(e.Spine));
            k.Run.RunSeconds(8f);
            Assert.False(e.Move.IsMoveing);
            Assert.True(e.transform.position.x >= Q4_AIEntityMove.XOutLine - 0.0001f);
            // Standing at the chariot it strikes it, resting in between.
            Assert.Contains(Q4_StaticSpine.GetSpineCurrentName(e.Spine), new[] { "idle", "attack" });
        }

        /// <summary>
        /// Starts half a unit above or below the band, so both edges are tried.
        /// </summary>
        [Theory]
        [InlineData(true)]
        [InlineData(false)]
        public void Near_the_chariot_a_monster_outside_the_band_is_pulled_into_it(bool above)
        {
            WavesKit k = Field();
            CollentCar band = k.Car.ToCollentCar!;
            float edge = above ? band.UpEnemy!.position.y : band.DownEnemy!.position.y;
            float y = above ? edge + 0.5f : edge - 0.5f;
            Q4_Enemy e = Spawn(k, "Monster_Slime", new Vector3(7f, y, 0f));
            // Left of x = 5 only: 2 / 1.2 s to get there.
            k.Run.RunSeconds(1.5f);
            // After 1.5 s the monster is at 7 - 1.8 = 5.2, still right of 5, so its height must be
            // untouched. The next 3 s carry it past 5, where it is drawn to the edge it was
            // nearest to.
            Assert.Equal(y, e.transform.position.y, 4);
            k.Run.RunSeconds(3f);
            Assert.Equal(edge, e.transform.position.y, 1);
        }

        /// <summary>
        /// The kit is loaded but not started, so there is no level or chariot to take a band from,
        /// and the monster comes straight from the pool instead of through Spawn.
        /// </summary>
        [Fact]
        public void Without_a_chariot_a_monster_logs_its_band_and_never_passes_the_front_line()
        {
            var k = WavesKit.Load();
            using var log = new LogCapture();
            GameObject t = LoadPool.LoadTemplate(Q4_LevelManager.MonsterFolder + "Monster_Bat.prefab")!;
            Q4_Enemy e = PoolManager.Instance.Spawn(t, new Vector3(5f, 1f, 0f), Quaternion.identity)!.GetComponent<Q4_Enemy>()!;
            e.OnInit(new object[] { 20102, BuilderEnemyType.普通怪 });
            Assert.True(log.Contains(Q4_AIEntityMove.BandFailLog));
            k.Run.RunSeconds(3f);
            Assert.Equal(Q4_AIEntityMove.XOutLine, e.transform.position.x, 4);
            // It is held at the line but still counts as moving, unlike a monster that has stopped
            // at a chariot.
            Assert.True(e.Move!.IsMoveing);
        }

        /// <summary>
        /// The expected time until the monster is gone is 0.6 s for the normal rank and 2 s for the
        /// elite. The test looks 0.05 s before and 0.05 s after it: a normal monster is still
        /// active at 0.55 s and inactive at 0.65 s.
        /// </summary>
        [Theory]
        [InlineData(BuilderEnemyType.普通怪, 0.7f - 0.1f)]
        [InlineData(BuilderEnemyType.精英怪, 1f + 1f)]
        public void A_killed_monster_grants_its_experience_leaves_its_effect_and_goes_after_its_die_clip(BuilderEnemyType rank, float gone)
        {
            WavesKit k = Field();
            Q4_Enemy e = Spawn(k, rank == BuilderEnemyType.普通怪 ? "Monster_Slime" : "Monster_SlimeElite", new Vector3(8f, 1f, 0f), rank == BuilderEnemyType.普通怪 ? Slime : Elite, rank);
            int kills = LevelDataManager.GetWaveData(1, 1).killerEnemy;
            var deaths = new List<Vector3>();
            EventCenter.AddListener<Vector3, Q4_Enemy>(EntityDeathEnum.怪物死亡, (p, _) => deaths.Add(p));
            e.DataHandler.HPChange(null, -99999, HurtColor.物理);
            // The kill, the death event and the effect are booked within the hit itself, before a
            // frame is run; only the return to the pool waits.
            Assert.Equal(kills + 1, LevelDataManager.GetWaveData(1, 1).killerEnemy);
            Assert.Single(deaths);
            Assert.Equal(1, k.Level.EffectTransform!.childCount);
            Assert.Equal("die", Q4_StaticSpine.GetSpineCurrentName(e.Spine));
            k.Run.RunSeconds(gone - 0.05f);
            Assert.True(e.gameObject.activeSelf);
            k.Run.RunSeconds(0.1f);
            Assert.False(e.gameObject.activeSelf);
        }

        /// <summary>
        /// ActiveDeath(true) goes round the hit point change used for a kill, so the kill count and
        /// the effects stay as they were, yet the monster still stops moving.
        /// </summary>
        [Fact]
        public void A_monster_that_removes_itself_gives_nothing()
        {
            WavesKit k = Field();
            Q4_Enemy e = Spawn(k, "Monster_Slime", new Vector3(8f, 1f, 0f));
            int kills = LevelDataManager.GetWaveData(1, 1).killerEnemy;
            e.DataHandler.ActiveDeath(true);
            Assert.Equal(kills, LevelDataManager.GetWaveData(1, 1).killerEnemy);
            Assert.Equal(0, k.Level.EffectTransform!.childCount);
            Assert.False(e.Move!.IsMoveing);
        }

        /// <summary>
        /// Effect and pause add up to 0.3 + 0.1 = 0.4 s. The hit at 0.2 s falls inside that and
        /// must not restart the timer, so the effect is off at 0.35 s, where a restart would have
        /// kept it on until 0.5 s. The hit at 0.65 s is past the pause and shows it again.
        /// </summary>
        [Fact]
        public void Two_hits_closer_than_the_hit_effect_and_its_pause_show_it_once()
        {
            WavesKit k = Field();
            Q4_Enemy e = Spawn(k, "Monster_Golem", new Vector3(8f, 1f, 0f), 20502);
            e.HitContinue = 0.3f;
            e.HitDistance = 0.1f;
            var shown = new List<float>();
            e.DataHandler.HPChange(null, -1, HurtColor.物理);
            Assert.True(e.EffectHit!.activeSelf);
            float first = e._hitTimer;
            k.Run.RunSeconds(0.2f);
            e.DataHandler.HPChange(null, -1, HurtColor.物理);
            Assert.Equal(first, e._hitTimer);
            k.Run.RunSeconds(0.15f);
            Assert.False(e.EffectHit.activeSelf);
            k.Run.RunSeconds(0.3f);
            e.DataHandler.HPChange(null, -1, HurtColor.物理);
            Assert.True(e.EffectHit.activeSelf);
        }

        /// <summary>
        /// Both cases use the same slime and change only the kind of its normal attack, so that
        /// value alone decides whether it walks again 2.1 s after being stopped.
        /// </summary>
        [Theory]
        [InlineData(AKNormlState.近战, true)]
        [InlineData(AKNormlState.远程, false)]
        public void A_melee_monster_without_a_target_walks_on_at_its_next_check(AKNormlState kind, bool walks)
        {
            WavesKit k = Field();
            Q4_Enemy e = Spawn(k, "Monster_Slime", new Vector3(12f, 1f, 0f));
            k.Run.Step(2);
            e.ChilidAttack!.BasicNormalAttack!.ToAKNormlState = kind;
            e.Move!.StopMove();
            k.Run.RunSeconds(2.1f);
            Assert.Equal(walks, e.Move.IsMoveing);
        }

        /// <summary>
        /// The checks follow the arc: smaller than full size after one frame, well above its
        /// starting height near the middle at about 0.27 s, and back at full scale at about 0.57 s,
        /// once the half second is over.
        /// </summary>
        [Fact]
        public void A_split_off_monster_lands_from_its_half_second_arc_with_its_scale()
        {
            WavesKit k = Field();
            Q4_Enemy e = Spawn(k, "Monster_Slime", new Vector3(8f, 1f, 0f));
            e.Move!.StopMove();
            e.SetCurve(new Vector2(8f, 1f), new Vector2(10f, 1f));
            k.Run.Step(1);
            Assert.True(e.transform.localScale.x < 1f);
            k.Run.RunSeconds(0.25f);
            Assert.True(e.transform.position.y > 1.5f);
            k.Run.RunSeconds(0.3f);
            Assert.Equal(1f, e.transform.localScale.x, 4);
            // It stays where the last frame of the arc put it.
            Assert.InRange(e.transform.position.x, 9.8f, 10f);
        }

        [Fact]
        public void The_heros_bullets_hit_the_nearest_monster_in_range_once_per_period_while_the_battle_runs()
        {
            // The same far-off row as in Field, but without holding the fire, since the hero's
            // shots are what is tested.
            WavesKit k = WavesKit.Load(rows: WavesKit.Row(1, 1, 999f, new[] { 1 }, new[] { 0f })).Start();
            k.Run.Step();
            Q4_Enemy far = Spawn(k, "Monster_Golem", new Vector3(8.5f, 1f, 0f), 20502);
            Q4_Enemy near = Spawn(k, "Monster_Golem", new Vector3(7f, 1f, 0f), 20502);
            far.Move!.StopMove();
            near.Move!.StopMove();
            // The lock is set as well as the stop, because a melee monster that is merely stopped
            // walks on at its next check, and the two must keep their distances.
            far.Move.ToLockMove = near.Move.ToLockMove = true;
            int full = near.DataHandler.Data.GetHp;
            k.Run.RunSeconds(2.5f);
            Assert.Equal(full, near.DataHandler.Data.GetHp);
            k.Run.RunSeconds(2f);
            Assert.True(M.IsRunGameing);
            int one = full - near.DataHandler.Data.GetHp;
            Assert.True(one > 0);
            // Both monsters have the same id, so the full hit points read from the near one serve
            // for the far one too.
            Assert.Equal(full, far.DataHandler.Data.GetHp);
            Assert.Equal("attack", Q4_StaticSpine.GetSpineCurrentName(k.Car.ToHero!.Spine));
            k.Run.RunSeconds(1f);
            // One more second must add damage, but no more than twice what was dealt before, which
            // bounds the rate of fire without fixing the exact frame of a shot.
            Assert.InRange(full - near.DataHandler.Data.GetHp, one + 1, one * 3);
        }

        private static Q4_LevelManager M => Q4_LevelManager.Instance;
    }
}
