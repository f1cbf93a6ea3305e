/*
 * Checks skills that strike, shoot, blow the monster up, split it or call others. With() spawns a
 * monster whose own blow cannot land, so the hits the kit records come from the skill; the tests
 * then run game time and compare hit times, launches and new monsters with the configured values.
 * Pieces and summons are found by searching the scene for the Piece id, and their prefab has to be
 * registered before the skill creates them.
 */
using System.Linq;
using Q4.Game.Tests.Battle;

namespace Q4.Game.Tests.MonsterAttacks
{
    /// <summary>The monster skills that attack, summon or split.</summary>
    public class MonsterSummonTests
    {
        private const float Frame = 1f / 60f;

        /// <summary>
        /// The caller passes the kit so that bullets, areas and prefabs can be registered on it
        /// first. A target is placed only if the kit has none yet, and the skill returned is the
        /// spawned monster's, not the template's.
        /// </summary>
        private static (MonsterKit k, Q4_Enemy e, S skill) With<S>(MonsterKit k, Action<S>? setup = null, Vector3? at = null) where S : BaseSkill
        {
            if (k.Target == null) k.PlaceTarget(MonsterKit.TargetAt);
            // Its own blow never lands, so every hit counted is the skill's.
            GameObject t = MonsterKit.Template<Near_BasicAttack>(a => a.ToDealtyAttack = 99f, range: 6f, skills: n => MonsterKit.Skill(n, setup));
            Q4_Enemy e = k.Spawn(t, at ?? MonsterKit.MonsterAt);
            return (k, e, MonsterKit.SkillOf<S>(e));
        }

        [Fact]
        public void A_skill_combo_switches_the_normal_attack_off_and_on_again_even_when_its_target_vanishes()
        {
            (MonsterKit k, Q4_Enemy e, SKEnemy_MultiAttack combo) = With<SKEnemy_MultiAttack>(new MonsterKit(), s =>
            {
                s.MultiHurt = new List<float> { 0.2f, 0.3f, 0.3f };
                s.SpineTimer = 0.3f;
                s.DealtyAtTimer = 0f;
                s.CDTimer = 10f;
            });
            float start = k.Until(() => combo.IsAttacking, 3f);
            Assert.False(e.ChilidAttack!.NormalAttack!.gameObject.activeSelf);
            // Waits for the first of three strikes, so the target vanishes with two still to come.
            k.Until(() => k.HitTimes(start).Count == 1, 1f);
            k.Target.gameObject.SetActive(false);
            float end = k.Until(() => !combo.IsAttacking, 1f);
            Assert.True(e.ChilidAttack.NormalAttack.gameObject.activeSelf);
            // The cooldown is counted from the end of the combo, not from its start.
            Assert.Equal(end, combo.lastExecuteTime, 3);
        }

        [Fact]
        public void A_series_of_two_and_a_half_hits_strikes_three_times_after_jumping_back()
        {
            (MonsterKit k, Q4_Enemy e, SKEnemy_Far_MultiAttack far) = With<SKEnemy_Far_MultiAttack>(new MonsterKit(), s =>
            {
                // Two and a half rounds up: the half that has begun still strikes, which makes
                // three hits.
                s.ContinueTimer = 2.5f;
                s.SpineTimer = 0.3f;
                s.DealtyAtTimer = 0f;
                s.CDTimer = 30f;
                s.JumpDistance = 3f;
            });
            // Read before the skill starts, because the jump back moves the monster 3 to the
            // right.
            float x0 = e.transform.position.x;
            float start = k.Until(() => far.IsAttacking, 3f);
            Assert.True(e.Move!.ToLockMove);
            k.Until(() => !far.IsAttacking, 5f);
            // The 30 s cooldown rules out a second series, so the hits since the start belong to
            // this one.
            Assert.Equal(3, k.HitTimes(start).Count);
            Assert.Equal(x0 + 3f, e.transform.position.x, 2);
            Assert.False(e.Move.ToLockMove);
            Assert.True(e.ChilidAttack!.NormalAttack!.gameObject.activeSelf);
        }

        [Fact]
        public void A_bullet_sequence_fires_each_segment_at_its_fraction_and_ends_after_its_lengths()
        {
            var k = new MonsterKit();
            GameObject bullet = k.RegisterBullet("Bone");
            var fired = new List<float>();
            (_, Q4_Enemy e, SKEnemy_MultiSegment seq) = With<SKEnemy_MultiSegment>(k, s =>
            {
                s.SpineTimer = 0.5f;
                s.DealtyAtTimer = 0f;
                // A fraction of SpineTimer: the sequence waits 0.4 * 0.5 = 0.2 s before its first
                // segment.
                s.DealtyStart = 0.4f;
                s.CDTimer = 30f;
                // Segment lengths in seconds, 2 s in all. The lists run in parallel, one entry per
                // segment, and must be equally long.
                s.DistanceList = new List<float> { 0.5f, 0.5f, 1f };
                s.DealtyAtTimerList = new List<float> { 0.5f, 0f, 0.5f };
                s.MoveSpeed = new List<float> { 0f, 6f, 6f };
                s.AttackList = new List<GameObject> { bullet, bullet, bullet };
            });
            float start = k.Until(() => seq.IsRunSkilling, 3f);
            Assert.False(e.ChilidAttack!.NormalAttack!.gameObject.activeSelf);
            // A launch is a bullet in play that was not in the frame before (pooled bullets come back as new ones).
            var before = new HashSet<Bullet_Basic>();
            // The condition is evaluated as time advances, so it also serves to sample the
            // bullets. It notes new ones before reporting the end, so a launch in the last frame
            // is not missed.
            float end = k.Until(() =>
            {
                var now = new HashSet<Bullet_Basic>(UnityObjects<Bullet_Basic>());
                foreach (Bullet_Basic b in now)
                    if (!before.Contains(b)) fired.Add(Time.time);
                before = now;
                return !seq.IsRunSkilling;
            }, 4f);
            float wait = 0.5f * 0.4f;
            // The 0.2 s wait plus 2 s of segments gives 2.2 s. Four frames are allowed because
            // several waits follow each other and each may end a frame late.
            Assert.InRange(end - start, wait + 2f - 1e-3f, wait + 2f + 4 * Frame);
            Assert.True(e.ChilidAttack.NormalAttack.gameObject.activeSelf);
            // Each shot falls at the wait, plus the earlier segments, plus its fraction of its
            // own: 0.2 + 0.5 * 0.5 = 0.45 s, 0.2 + 0.5 + 0 = 0.7 s and 0.2 + 1 + 0.5 * 1 = 1.7 s.
            float[] expected = { wait + 0.25f, wait + 0.5f, wait + 1.5f };
            Assert.Equal(3, fired.Count);
            for (int i = 0; i < 3; i++) Assert.InRange(fired[i] - start, expected[i] - 1e-3f, expected[i] + 3 * Frame);
        }

        [Fact]
        public void A_self_destruction_hurts_around_and_dies_without_experience_but_still_splits()
        {
            var k = new MonsterKit();
            GameObject area = k.RegisterArea("Spores");
            k.Battle.Register(Q4_LevelManager.MonsterFolder + "Piece.prefab", MonsterKit.Template<Near_BasicAttack>());
            var deaths = new List<Q4_Enemy>();
            // Kept in a variable because the same delegate is needed to remove it in the finally
            // block; left registered, it would go on hearing deaths from other tests.
            CallBack<Vector3, Q4_Enemy> heard = (_, m) => deaths.Add(m);
            EventCenter.AddListener(EntityDeathEnum.怪物死亡, heard);
            try
            {
                GameObject t = MonsterKit.Template<Near_BasicAttack>(range: 3f, skills: n =>
                {
                    MonsterKit.Skill<SKEnemy_SelfBoom>(n, s =>
                    {
                        s.RangeBullet = area;
                        s.AttackScale = 0.5f;
                        s.SpineTimer = 0.2f;
                        s.DealtyAtTimer = 0f;
                    });
                    MonsterKit.Skill<SKEnemy_Dvision>(n, s =>
                    {
                        s.EntityID = MonsterKit.Piece;
                        s.Number = 1;
                    });
                });
                k.PlaceTarget(MonsterKit.TargetAt);
                Q4_Enemy e = k.Spawn(t, MonsterKit.MonsterAt);
                k.Until(() => e.DataHandler.IsDealth, 3f);
                k.Until(() => k.Hits.Count > 0, 1f);
                // AttackScale 0.5 halves an attack of 10.
                Assert.Equal(-5, k.Hits[0].hurt);
                // The death event must not be raised, yet the piece checked next must exist, so
                // the split cannot depend on that event.
                Assert.Empty(deaths);
                Assert.Contains(UnityObjects<Q4_Enemy>(), m => m.EntityID == MonsterKit.Piece);
            }
            finally { EventCenter.RemoveListener(EntityDeathEnum.怪物死亡, heard); }
        }

        /// <summary>
        /// Offsets are centred on the dead monster and 0.5 apart: three pieces land at 0.5, 0 and
        /// -0.5, a single one at 0.
        /// </summary>
        [Theory]
        // pieces, expected y offsets of the pieces (right of the dead monster by AfterDistance)
        [InlineData(3, new[] { 0.5f, 0f, -0.5f })]
        [InlineData(1, new[] { 0f })]
        public void A_split_lands_its_pieces_to_the_right_spread_by_the_distance(int number, float[] dy)
        {
            var k = new MonsterKit();
            var spawned = new List<Q4_Enemy>();
            k.Battle.Register(Q4_LevelManager.MonsterFolder + "Piece.prefab", MonsterKit.Template<Near_BasicAttack>());
            (_, Q4_Enemy e, SKEnemy_Dvision split) = With<SKEnemy_Dvision>(k, s =>
            {
                s.EntityID = MonsterKit.Piece;
                s.Number = number;
                s.Distance = 0.5f;
                s.AfterDistance = 1f;
                s.K = 0.5f;
            }, at: new Vector3(6f, 1f, 0f));
            // Taken before the death, while the skill still stands where the monster was placed.
            Vector3 p = split.transform.position;
            e.DataHandler.ActiveDeath(false);
            // Copied to a list at once, with no frame in between: the pieces must exist as soon as
            // the death call returns.
            List<Q4_Enemy> pieces = UnityObjects<Q4_Enemy>().Where(m => m.EntityID == MonsterKit.Piece && m.gameObject.activeInHierarchy).ToList();
            Assert.Equal(number, pieces.Count);
            // Long enough for the pieces to finish their arc before their positions are read.
            k.Seconds(0.6f);
            // Sorted from top to bottom to match the expected offsets, since the search promises
            // no order.
            float[] got = pieces.Select(m => m.transform.position.y - p.y).OrderByDescending(y => y).ToArray();
            // The arc ends where its last frame put the piece, within a frame's step of the landing point.
            for (int i = 0; i < number; i++) Assert.InRange(got[i], dy[i] - 0.1f, dy[i] + 0.1f);
            Assert.All(pieces, m => Assert.InRange(m.transform.position.x, p.x + 0.9f, p.x + 1.1f));
            // Half the dead monster's attack and hit points.
            Assert.All(pieces, m => Assert.Equal(50, m.DataHandler.Data.GetMaxHp));
        }

        [Fact]
        public void Summons_come_ahead_of_the_summoner_never_left_of_the_chariot_front()
        {
            var k = new MonsterKit();
            k.Battle.Register(Q4_LevelManager.MonsterFolder + "Piece.prefab", MonsterKit.Template<Near_BasicAttack>());
            (_, Q4_Enemy e, SKEnemy_CallEnemy call) = With<SKEnemy_CallEnemy>(k, s =>
            {
                s.EntityID = MonsterKit.Piece;
                s.Number = 6;
                s.XRangeInit = 2f;
                s.XRange = 4f;
                s.YRange = 2f;
                s.JumpDistance = 0f;
            }, at: new Vector3(4f, 0f, 0f));
            // Fixes the random placement, so the six positions are the same on each run.
            BattleKit.Seed(5);
            // Called directly instead of waiting for a cast, so no time passes and the summons are
            // read where they were put.
            call.CallEnemy();
            List<Q4_Enemy> summoned = UnityObjects<Q4_Enemy>().Where(m => m.EntityID == MonsterKit.Piece).ToList();
            Assert.Equal(6, summoned.Count);
            // With the summoner at x 4 and a first distance of 2, the summons would land beyond
            // the line, so each is held exactly on it.
            Assert.All(summoned, m => Assert.Equal(Q4_AIEntityMove.XOutLine, m.transform.position.x, 3));
            // YRange 2 is the full height, so summons spread at most 1 above and below the
            // summoner's y of 0.
            Assert.All(summoned, m => Assert.InRange(m.transform.position.y, -1f, 1f));
        }

        [Fact]
        public void A_summon_of_a_missing_monster_is_logged_and_skipped()
        {
            var k = new MonsterKit();
            (_, _, SKEnemy_CallEnemy call) = With<SKEnemy_CallEnemy>(k, s =>
            {
                s.EntityID = 99999;
                s.Number = 2;
            });
            using var log = new LogCapture();
            call.CallEnemy();
            // The message must carry the missing id. An exception from CallEnemy() would fail the
            // test before this point.
            Assert.True(log.Contains(SKEnemy_CallEnemy.CallFailLog + "99999无效"));
        }

        /// <summary>
        /// Searches the scene anew on each call, so a result shows only that moment; tests
        /// following changes call it again each frame.
        /// </summary>
        private static IEnumerable<T> UnityObjects<T>() where T : Component
            => Object.FindObjectsOfType<T>();
    }
}
