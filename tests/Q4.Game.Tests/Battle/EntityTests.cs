/*
 * Tests the life of a pooled monster, from spawn and initialisation through damage numbers,
 * casting and death to its return. BattleKit supplies the templates and spawns them, damage goes
 * in through DataHandler.HPChange, and the results are read from the captured numbers, the log,
 * the current animation and whether the object is active. A returned monster comes back as the
 * same instance, so several tests look for state or subscriptions left over from an earlier spawn.
 * The last test turns to the static skeleton helpers, using a spawned monster's skeleton.
 */
namespace Q4.Game.Tests.Battle
{
    public class EntityTests
    {
        /// <summary>A monster that counts its restarts and clear-pool runs.</summary>
        public sealed class CountingMonster : Q4_Enemy
        {
            /// <summary>
            /// Nothing here sets the counters back, and the pool hands out the same instance again,
            /// so they add up over its spawns.
            /// </summary>
            public int Restarts;
            public int Clears;
            public override void OnRestart()
            {
                Restarts++;
                base.OnRestart();
            }
            public override void OnClearPool()
            {
                Clears++;
                base.OnClearPool();
            }
        }

        /// <summary>
        /// Builds the same shape as BattleKit.MonsterTemplate, but with the counting subclass.
        /// SpawnMonster still finds it, because GetComponent for Q4_Enemy also matches derived
        /// types.
        /// </summary>
        private static GameObject CountingTemplate(bool withDie = true)
        {
            GameObject t = GameObject.NewPrototype("Counting");
            t.AddComponent<CircleCollider2D>().radius = 0.3f;
            t.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Kinematic;
            t.AddComponent<CountingMonster>();
            var sk = new GameObject("Spine");
            sk.transform.SetParent(t.transform, false);
            sk.AddComponent<SkeletonAnimation>().skeletonDataAsset = BattleKit.Skeleton(withDie);
            return t;
        }

        /// <summary>
        /// The cast holds only for templates made by CountingTemplate; a plain monster template
        /// would throw here.
        /// </summary>
        private static CountingMonster Spawn(BattleKit kit, GameObject t) => (CountingMonster)kit.SpawnMonster(t, Vector3.zero);

        [Fact]
        public void Spawned_and_returned_often_a_monster_holds_one_subscription_of_each_handler()
        {
            var kit = new BattleKit();
            GameObject t = CountingTemplate();
            CountingMonster m = Spawn(kit, t);
            // With the first spawn this makes six initialisations of one instance. A handler added
            // at each of them and not removed on return would answer an event several times.
            for (int i = 0; i < 5; i++)
            {
                PoolManager.Instance.Despawn(m.gameObject);
                Assert.Same(m, Spawn(kit, t));
            }
            kit.Seconds(0.5f);
            var numbers = BattleKit.WatchNumbers();
            int forgotten = 0;
            EventCenter.AddListener<Q4_Entity>(BattleEventEnum.MostEntityClear, e => forgotten++);

            m.DataHandler.HPChange(null, -10, HurtColor.物理);
            Assert.Single(numbers);
            // The wait gets past the throttle on ordinary numbers, so that the zero hit below,
            // which counts as a miss, is shown as the second number.
            kit.Seconds(0.2f);
            m.DataHandler.HPChange(null, 0, HurtColor.物理);
            Assert.Equal(2, numbers.Count);
            EventCenter.Broadcast(BattleEventEnum.ClearPool);
            // One broadcast must reach the monster once, and the monster must in turn announce its
            // removal once.
            Assert.Equal((1, 1), (m.Clears, forgotten));
            Assert.False(m.gameObject.activeSelf);

            // Back in the pool it listens to nothing: the teardown's event passes it by.
            EventCenter.Broadcast(BattleEventEnum.ClearPool);
            Assert.Equal(1, m.Clears);
        }

        [Fact]
        public void Attacks_restart_only_when_a_returned_unit_is_initialised_again_a_tenth_of_a_second_later()
        {
            var kit = new BattleKit();
            GameObject t = CountingTemplate();
            CountingMonster m = Spawn(kit, t);
            kit.Seconds(0.5f);
            // A first spawn never counts as a restart, even well after the tenth of a second has
            // gone by.
            Assert.Equal(0, m.Restarts);

            PoolManager.Instance.Despawn(m.gameObject);
            Assert.Same(m, Spawn(kit, t));
            // The restart is delayed by 0.1 s from the second initialisation, so it is still
            // missing at 0.05 s and present at 0.15 s.
            kit.Seconds(0.05f);
            Assert.Equal(0, m.Restarts);
            kit.Seconds(0.1f);
            Assert.Equal(1, m.Restarts);
        }

        [Fact]
        public void A_death_plays_die_and_returns_the_monster_a_tenth_of_a_second_before_the_clip_ends()
        {
            var kit = new BattleKit();
            Q4_Enemy m = kit.SpawnMonster(BattleKit.MonsterTemplate("Slime", dieLength: 1.2f), Vector3.zero);
            kit.Step();
            using var log = new LogCapture();
            // The Monster row has 100 HP, so this one hit kills. The die clip must start inside
            // the call, as no frame runs before the next checks.
            m.DataHandler.HPChange(null, -500, HurtColor.物理);
            Assert.True(m.DataHandler.IsDealth);
            Assert.Equal("die", Q4_StaticSpine.GetSpineCurrentName(m.Spine));
            // The clip lasts 1.2 s, so the return is due at 1.1 s. The monster is still there at
            // 1.0 s and gone at 1.15 s.
            kit.Seconds(1.0f);
            Assert.True(m.gameObject.activeSelf);
            kit.Seconds(0.15f);
            Assert.False(m.gameObject.activeSelf);
            Assert.False(log.Contains("未找到die死亡动画"));
        }

        /// <summary>
        /// In the first row a skeleton exists but lacks the clip, which is logged under the
        /// monster's name. In the second there is no skeleton at all, and the monster goes without
        /// a log line.
        /// </summary>
        [Theory]
        [InlineData(true, true)]
        [InlineData(false, false)]
        public void Without_a_die_clip_or_a_skeleton_the_monster_goes_at_once(bool skeleton, bool logged)
        {
            var kit = new BattleKit();
            Q4_Enemy m = kit.SpawnMonster(BattleKit.MonsterTemplate("Bat", skeleton, withDie: false), Vector3.zero);
            using var log = new LogCapture();
            m.DataHandler.HPChange(null, -500, HurtColor.物理);
            // No frame is stepped, so the return has to happen within the killing call.
            Assert.False(m.gameObject.activeSelf);
            Assert.Equal(logged, log.Contains("Bat未找到die死亡动画"));
        }

        [Fact]
        public void Ordinary_numbers_are_throttled_and_special_colours_always_show()
        {
            var kit = new BattleKit();
            Q4_Enemy m = kit.SpawnMonster(BattleKit.MonsterTemplate("Slime"), Vector3.zero);
            kit.Seconds(1f);
            var numbers = BattleKit.WatchNumbers();
            m.DataHandler.HPChange(null, -1, HurtColor.物理);
            kit.Seconds(0.1f);
            m.DataHandler.HPChange(null, -1, HurtColor.物理);
            m.DataHandler.HPChange(null, -1, HurtColor.暴击色);
            m.DataHandler.HPChange(null, 0, HurtColor.物理); // a miss inside the gap
            kit.Seconds(0.2f);
            m.DataHandler.HPChange(null, 0, HurtColor.物理);
            // The second 物理 hit comes 0.1 s after the first and is dropped, while 暴击色 passes in
            // the same gap. The miss inside the gap is dropped as well; the one 0.3 s after the
            // first hit shows, and its colour is turned from 物理 into 无属性.
            Assert.Equal(new[] { (-1, HurtColor.物理), (-1, HurtColor.暴击色), (0, HurtColor.无属性) }, numbers.ConvertAll(n => (n.hurt, n.color)).ToArray());
        }

        /// <summary>
        /// Each row turns off just one of the two switches, so either alone must be enough to
        /// silence the numbers.
        /// </summary>
        [Theory]
        [InlineData(false, true)]
        [InlineData(true, false)]
        public void No_numbers_when_hidden_or_when_the_player_turned_effects_off(bool show, bool effects)
        {
            var kit = new BattleKit();
            GameDataManager.Instance.Q4_Data = new Q4_GameData();
            GameDataManager.Instance.Q4_Data.SettingData.isEffect = effects;
            Q4_Enemy m = kit.SpawnMonster(BattleKit.MonsterTemplate("Slime"), Vector3.zero);
            m.ShowHurtText = show;
            var numbers = BattleKit.WatchNumbers();
            // This colour gets past the throttle, so its absence shows that the switches count for
            // special colours too.
            m.DataHandler.HPChange(null, -1, HurtColor.暴击色);
            m.DataHandler.HPChange(null, 0, HurtColor.物理);
            Assert.Empty(numbers);
        }

        [Fact]
        public void Casting_lurking_and_a_death_in_flight_run_on_game_time()
        {
            var kit = new BattleKit();
            Q4_Enemy m = kit.SpawnMonster(BattleKit.MonsterTemplate("Mole"), new Vector3(2f, 0f, 0f));
            m.SetSkillingTimer(1f);
            kit.Seconds(0.5f);
            m.SetSkillingTimer(1f); // a new cast replaces the running one
            // At 1.2 s the first cast would have ended at 1.0 s, but the second runs until 1.5 s.
            // The next check, at 1.6 s, finds it over.
            kit.Seconds(0.7f);
            Assert.True(m.IsSkilling);
            kit.Seconds(0.4f);
            Assert.False(m.IsSkilling);

            m.SetLurk(true);
            Assert.Equal((true, 0.3f), (m.DataHandler.Data.GetWhosyourdaddy, m.Spine!.Skeleton!.A));
            m.SetLurk(false);
            Assert.Equal((false, 1f), (m.DataHandler.Data.GetWhosyourdaddy, m.Spine.Skeleton.A));

            // The two parts are the lower and upper bound of the target's height, not a point: x
            // comes from the monster's own place. The loop reads often because the height may
            // differ from read to read.
            m.TargetVector = new Vector2(0.5f, 1.5f);
            for (int i = 0; i < 10; i++)
            {
                Vector3 p = m.GetTargetPosition;
                Assert.Equal(2f, p.x);
                Assert.InRange(p.y, 0.5f, 1.5f);
            }
            Assert.Same(m.transform, m.GetTransform);
            Assert.Same(m.transform, m.GetUITransform);
            Assert.Equal(2f, m.GetXRightPos());

            // Killed while knocked up: its death runs 0.1 s later.
            m.DataHandler.IsDealth = true;
            m.CheckHitFlyActiveDeath();
            kit.Seconds(0.05f);
            Assert.NotEqual("die", Q4_StaticSpine.GetSpineCurrentName(m.Spine));
            kit.Seconds(0.1f);
            Assert.Equal("die", Q4_StaticSpine.GetSpineCurrentName(m.Spine));
        }

        [Fact]
        public void Skeleton_operations_stretch_clips_queue_them_and_answer_without_a_component()
        {
            var kit = new BattleKit();
            Q4_Enemy m = kit.SpawnMonster(BattleKit.MonsterTemplate("Slime"), Vector3.zero);
            SkeletonAnimation sa = m.Spine!;
            // The call answers the clip's own length, 0.5 s, and reaches the wanted 0.25 s by
            // running the entry at 0.5 / 0.25 = 2 times speed.
            Assert.Equal(0.5f, Q4_StaticSpine.SpinePlayAnim(sa, "attack", 0.25f, false));
            Assert.Equal(2f, sa.AnimationState!.GetCurrent(0)!.TimeScale, 4);
            Assert.True(Q4_StaticSpine.SpineIsPlaying(sa));
            Q4_StaticSpine.SpinePlayAnim(sa, "idle", false, true, null, 1f, null); // something plays: not forced, nothing
            Assert.True(Q4_StaticSpine.SpineIsEqualCurrect(sa, "attack", 0));
            // At double speed the attack ends after 0.25 s, so by 0.4 s the queued idle has taken
            // over.
            Q4_StaticSpine.SpinePlayAnimAdd(sa, "idle", true);
            kit.Seconds(0.4f);
            Assert.Equal("idle", Q4_StaticSpine.GetSpineCurrentName(sa));
            TrackEntry? got = null;
            // A condition that answers false stops even a forced play, and then the callback for
            // the track entry is not run either.
            Q4_StaticSpine.SpinePlayAnim(sa, "die", true, false, () => false, 2f, e => got = e);
            Assert.Null(got);
            Q4_StaticSpine.SpinePlayAnim(sa, "die", true, false, () => true, 2f, e => got = e);
            // This overload puts the speed on the whole animation state, whereas the timed one
            // above put it on the single track entry.
            Assert.Equal(("die", 2f), (got!.AnimationName, sa.AnimationState.TimeScale));

            Assert.Equal("", Q4_StaticSpine.GetSpineCurrentName(null));
            Assert.False(Q4_StaticSpine.SpineIsPlaying(null));
            // A missing skeleton and an unknown clip both answer a length of 1 rather than 0 or an
            // exception, so callers waiting on it still get a usable time.
            Assert.Equal(1f, Q4_StaticSpine.GetSpineNameTimer(null, "die"));
            Assert.Equal(1f, Q4_StaticSpine.GetSpineNameTimer(sa, "fly"));
            Assert.False(Q4_StaticSpine.SpineHaveName(sa, "fly"));
        }
    }
}
