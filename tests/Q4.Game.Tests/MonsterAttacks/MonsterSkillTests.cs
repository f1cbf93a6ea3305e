/*
 * Checks skills that alter the monster carrying them: its buffs, speed, vulnerability, position,
 * hit points and drops. With() puts one configured skill on a template, spawns it and returns the
 * live skill; the tests then advance game time with Seconds() or Until() and read the state.
 * Until() returns the time at which its condition held, so durations are differences of such
 * times. Skills that can be cut short are also checked straight after the cut, with no frame in
 * between, so their clean-up has to happen inside the call that ends them.
 */
using System.Linq;
using Q4.Game.Tests.Battle;

namespace Q4.Game.Tests.MonsterAttacks
{
    /// <summary>The monster skills that change the monster itself.</summary>
    public class MonsterSkillTests
    {
        /// <summary>
        /// Length of one frame, used as tolerance: a timer can only be seen to end on a frame, so a
        /// span of 1 s is accepted up to 1 s + 2 frames, about 1.033 s.
        /// </summary>
        private const float Frame = 1f / 60f;

        /// <summary>A still melee monster facing the target with one skill of kind <typeparamref name="S"/>.</summary>
        private static (MonsterKit k, Q4_Enemy e, S skill) With<S>(Action<S>? setup = null, bool target = true, MonsterKit? kit = null) where S : BaseSkill
        {
            MonsterKit k = kit ?? new MonsterKit();
            // The target stands before the monster spawns, so it is there from the first frame.
            // Tests that need an empty field pass target: false.
            if (target && k.Target == null) k.PlaceTarget(MonsterKit.TargetAt);
            // The setup runs on the template's skill, before the spawn, so the values are in place
            // when the monster starts. The skill handed back is looked up on the spawned monster,
            // not on the template.
            GameObject t = MonsterKit.Template<Near_BasicAttack>(a => a.SpineTimer = 0.5f, skills: n => MonsterKit.Skill(n, setup));
            Q4_Enemy e = k.Spawn(t, MonsterKit.MonsterAt);
            return (k, e, MonsterKit.SkillOf<S>(e));
        }

        /// <summary>
        /// Writes through the indexer, so a row whose id is already in the shared table replaces
        /// the old one instead of throwing. The Prefab column must match a name given to
        /// SkillTemplate, or the skill has no template to load.
        /// </summary>
        private static void Table(params (int buffId, string prefab, bool skill)[] rows)
        {
            foreach ((int id, string prefab, bool skill) in rows)
                Q4_DataMananger.buffConfigExcelItemDic[id] = new BuffConfigExcelItem { id = id, BuffID = id, Prefab = prefab, Is_skill = skill };
        }

        /// <summary>
        /// Registers a bare skill prefab under the enemy skill folder, with the name as file name;
        /// "Dodge" ends up at the folder plus "Enemy/Dodge.prefab", where the table row with that
        /// Prefab points.
        /// </summary>
        private static GameObject SkillTemplate<S>(MonsterKit k, string name) where S : BaseSkill
        {
            GameObject t = GameObject.NewPrototype(name);
            t.AddComponent<S>();
            k.Battle.Register(AttackManager.SkillFolder + "Enemy/" + name + ".prefab", t);
            return t;
        }

        /// <summary>
        /// With nothing on the template, row 301 supplies Dodge and 302 is ignored. With Lurk on
        /// the template, both table rows are ignored. Something is skipped either way, so the log
        /// line is expected in both cases.
        /// </summary>
        [Theory]
        // template carries a skill, expected skill kinds after loading
        [InlineData(false, new[] { nameof(SKEnemy_Dodge) })]
        [InlineData(true, new[] { nameof(SKEnemy_Lurk) })]
        public void A_monster_takes_only_the_first_table_skill_and_none_over_its_own(bool carries, string[] expected)
        {
            var k = new MonsterKit(MonsterKit.Rows());
            EntityConfigExcelItem row = Q4_DataManangerSort.GetEntity(MonsterKit.Foe)!;
            // The order counts: 301 is first, so Dodge is the one that may be taken. The row is
            // changed in place and must be ready before the spawn reads it.
            row.BuffInterface = new[] { 301, 302 };
            Table((301, "Dodge", true), (302, "Rage", true));
            SkillTemplate<SKEnemy_Dodge>(k, "Dodge");
            SkillTemplate<SKEnemy_Rage>(k, "Rage");
            // Opened before the spawn so that messages written while the skills load are caught.
            using var log = new LogCapture();
            GameObject t = MonsterKit.Template<Near_BasicAttack>(skills: carries ? n => MonsterKit.Skill<SKEnemy_Lurk>(n) : null);
            Q4_Enemy e = k.Spawn(t, MonsterKit.MonsterAt);
            k.Seconds(0.3f);
            // Compares the whole list, so an extra skill fails the test just as a wrong one does.
            Assert.Equal(expected, e.ChilidAttack!.Attack_Skill.Select(s => s.GetType().Name).ToArray());
            Assert.True(log.Contains(AttackManager.SkillIgnoredLog));
        }

        [Fact]
        public void Rage_comes_once_at_forty_percent_and_stays()
        {
            (MonsterKit k, Q4_Enemy e, SKEnemy_Rage rage) = With<SKEnemy_Rage>(s =>
            {
                s.AttackScale = 0.5f;
                s.SpineTimer = 0.1f;
                s.DealtyAtTimer = 0f;
            });
            CurrentAttributes d = e.DataHandler.Data;
            // SetHp takes a change, not a new value. From 100 hit points this leaves 41, just
            // above the threshold; the later -1 leaves exactly 40, which must already trigger the
            // rage.
            d.SetHp(-59);
            // Far longer than the 0.1 s clip, so a rage wrongly started at 41 would have shown by
            // now.
            k.Seconds(0.5f);
            Assert.False(DoBuffTool.HaveBuffType(e, BuffType.狂暴_属性增加));
            d.SetHp(-1);
            k.Seconds(0.3f);
            BuffData? first = DoBuffTool.GetBuff(e, BuffType.狂暴_属性增加);
            Assert.NotNull(first);
            k.Seconds(1f);
            // The same object, not merely the same type: a buff that was removed and given again
            // during the second would fail here.
            Assert.Same(first, DoBuffTool.GetBuff(e, BuffType.狂暴_属性增加));
        }

        [Fact]
        public void Lurk_hides_the_monster_for_its_time_and_a_cut_shows_it_again()
        {
            (MonsterKit k, Q4_Enemy e, SKEnemy_Lurk lurk) = With<SKEnemy_Lurk>(s =>
            {
                s.LurkTimer = 1f;
                s.CDTimer = 5f;
                s.SpineTimer = 0.2f;
                s.DealtyAtTimer = 0f;
            }, target: false);
            float start = k.Until(() => lurk.IsLurking, 1f);
            Assert.True(e.DataHandler.Data.GetWhosyourdaddy);
            float end = k.Until(() => !lurk.IsLurking, 2f);
            // LurkTimer is 1 s, so the lurk has to last between 0.999 s and about 1.033 s.
            Assert.InRange(end - start, 1f - 1e-3f, 1f + 2 * Frame);
            Assert.False(e.DataHandler.Data.GetWhosyourdaddy);
            // The second lurk has to wait for the 5 s cooldown, hence the longer limit. It is then
            // cut by disabling the monster, and the two checks after that run without a frame
            // passing.
            k.Until(() => lurk.IsLurking, 6f);
            e.SetEntityEnable(false);
            Assert.False(lurk.IsLurking);
            Assert.False(e.DataHandler.Data.GetWhosyourdaddy);
        }

        /// <summary>
        /// A monster whose burrow lasts 3 s at most (WhosyourdaddyTimer) and adds 2 to its speed.
        /// The 10 s cooldown keeps a second burrow out of the time these tests run.
        /// </summary>
        private static (MonsterKit k, Q4_Enemy e, SKEnemy_Burrow b) Burrower()
        {
            (MonsterKit k, Q4_Enemy e, SKEnemy_Burrow b) = With<SKEnemy_Burrow>(s =>
            {
                s.SpineTimer = 0.2f;
                s.DealtyAtTimer = 0f;
                s.CDTimer = 10f;
                s.WhosyourdaddyTimer = 3f;
                s.AddSpeedScale = 2f;
                var fx = new GameObject("Dust");
                fx.transform.SetParent(s.transform, false);
                // Starts switched off, so the effect being active later can only be the work of
                // the skill.
                fx.SetActive(false);
                s.Effect = fx;
            });
            return (k, e, b);
        }

        /// <summary>
        /// Every change the burrow makes must be undone together. The kit's monster has a move
        /// speed of 0, so anything else here is a bonus that was not taken back.
        /// </summary>
        private static void AssertSurfaced(Q4_Enemy e, SKEnemy_Burrow b)
        {
            Assert.False(b.IsBurrowed);
            Assert.False(e.DataHandler.Data.GetWhosyourdaddyFalse);
            Assert.True(e.ToShadow!.activeSelf);
            Assert.Equal(0f, e.DataHandler.Data.GetMoveSpeed, 3);
            Assert.True(e.Move!.IsCheckMoveSpine);
            Assert.True(e.ChilidAttack!.NormalAttack!.gameObject.activeSelf);
            Assert.False(b.Effect!.activeSelf);
        }

        /// <summary>
        /// Timeout lets the burrow run its full time; the other three cut it short from outside, by
        /// damage, by switching off the skill object or by the event that clears bullets.
        /// </summary>
        public enum BurrowEnd { Timeout, Hit, Disable, ClearBullet }

        [Theory]
        [InlineData(BurrowEnd.Timeout)]
        [InlineData(BurrowEnd.Hit)]
        [InlineData(BurrowEnd.Disable)]
        [InlineData(BurrowEnd.ClearBullet)]
        public void A_burrow_ends_whole_whatever_ends_it(BurrowEnd how)
        {
            (MonsterKit k, Q4_Enemy e, SKEnemy_Burrow b) = Burrower();
            float start = k.Until(() => b.IsBurrowed, 2f);
            Assert.True(e.DataHandler.Data.GetWhosyourdaddyFalse);
            Assert.False(e.ToShadow!.activeSelf);
            // The base speed is 0, so the figure read here is the bonus alone.
            Assert.Equal(2f, e.DataHandler.Data.GetMoveSpeed, 3);
            Assert.False(e.ChilidAttack!.NormalAttack!.gameObject.activeSelf);
            Assert.Equal(SKEnemy_Burrow.StartClip, Q4_StaticSpine.GetSpineCurrentName(e.Spine));
            // Puts the cut inside the start clip, before the burrow has gone over to its walking
            // clip.
            k.Seconds(0.3f);
            switch (how)
            {
                // Measured from the start of the burrow, so the 0.3 s already passed counts
                // towards the 3 s.
                case BurrowEnd.Timeout: k.Until(() => !b.IsBurrowed, 3f); Assert.InRange(Time.time - start, 3f - 1e-3f, 3f + 2 * Frame); break;
                case BurrowEnd.Hit: e.DataHandler.HPChange(k.Target, -1, 0); break;
                case BurrowEnd.Disable: b.gameObject.SetActive(false); break;
                case BurrowEnd.ClearBullet: EventCenter.Broadcast(BattleEventEnum.ClearBullet); break;
            }
            AssertSurfaced(e, b);
            // The walking step the burrow had scheduled is dropped with it.
            k.Seconds(1.2f);
            Assert.NotEqual(SKEnemy_Burrow.WalkClip, Q4_StaticSpine.GetSpineCurrentName(e.Spine));
            Assert.False(b.Effect!.activeSelf);
            // A later hit changes nothing.
            e.DataHandler.HPChange(k.Target, -1, 0);
            AssertSurfaced(e, b);
        }

        [Fact]
        public void A_long_burrow_walks_underground_after_its_start_clip()
        {
            (MonsterKit k, Q4_Enemy e, SKEnemy_Burrow b) = Burrower();
            k.Until(() => b.IsBurrowed, 2f);
            // Past the start clip but well inside the 3 s limit, so the burrow is in its walking
            // stage: dust on, and the mover's own clip check off until the monster surfaces.
            k.Seconds(1.25f);
            Assert.Equal(SKEnemy_Burrow.WalkClip, Q4_StaticSpine.GetSpineCurrentName(e.Spine));
            Assert.True(b.Effect!.activeSelf);
            Assert.False(e.Move!.IsCheckMoveSpine);
        }

        /// <summary>
        /// A charge adds 3 to a speed of 0 and runs for 2 s (DestroyAddCharge) unless something
        /// ends it sooner. The 20 s cooldown keeps a second charge from starting before the final
        /// checks.
        /// </summary>
        private static (MonsterKit k, Q4_Enemy e, SKEnemy_Charge c) Charger(bool target)
        {
            (MonsterKit k, Q4_Enemy e, SKEnemy_Charge c) = With<SKEnemy_Charge>(s =>
            {
                s.SpineTimer = 0.2f;
                s.DealtyAtTimer = 0f;
                s.CDTimer = 20f;
                s.AddSpeedScale = 3f;
                s.DestroyAddCharge = 2f;
            }, target);
            return (k, e, c);
        }

        /// <summary>
        /// FifthChange counts changes of hit points, whatever their size; the test uses hits of 1.
        /// </summary>
        public enum ChargeEnd { Timeout, FifthChange, Disable, ClearBullet }

        [Theory]
        [InlineData(ChargeEnd.Timeout)]
        [InlineData(ChargeEnd.FifthChange)]
        [InlineData(ChargeEnd.Disable)]
        [InlineData(ChargeEnd.ClearBullet)]
        public void A_charge_started_at_the_chariot_lasts_until_its_timeout_or_fifth_change(ChargeEnd how)
        {
            (MonsterKit k, Q4_Enemy e, SKEnemy_Charge c) = Charger(target: true);
            float start = k.Until(() => c.IsRuning, 2f);
            Assert.Equal(3f, e.DataHandler.Data.GetMoveSpeed, 3);
            Assert.True(e.DataHandler.Data.DataRun.BuffImmune_XiFu);
            Assert.True(e.EffectCharge!.activeSelf);
            switch (how)
            {
                case ChargeEnd.Timeout:
                    // The target has been in reach since the start, yet at 1.5 s of 2 s the charge
                    // must still run: a target that was already there does not end it.
                    k.Seconds(1.5f);
                    Assert.True(c.IsRuning);
                    k.Until(() => !c.IsRuning, 1f);
                    Assert.InRange(Time.time - start, 2f - 1e-3f, 2f + 2 * Frame);
                    break;
                case ChargeEnd.FifthChange:
                    // Four hits must leave the charge running; the fifth ends it within the
                    // HPChange call itself.
                    for (int i = 0; i < 4; i++) e.DataHandler.HPChange(k.Target, -1, 0);
                    Assert.True(c.IsRuning);
                    e.DataHandler.HPChange(k.Target, -1, 0);
                    break;
                case ChargeEnd.Disable: e.SetEntityEnable(false); break;
                case ChargeEnd.ClearBullet: EventCenter.Broadcast(BattleEventEnum.ClearBullet); break;
            }
            Assert.False(c.IsRuning);
            Assert.Equal(0f, e.DataHandler.Data.GetMoveSpeed, 3);
            Assert.False(e.DataHandler.Data.DataRun.BuffImmune_XiFu);
            Assert.False(e.EffectCharge!.activeSelf);
        }

        [Fact]
        public void A_charge_ends_when_an_enemy_comes_into_reach()
        {
            (MonsterKit k, Q4_Enemy e, SKEnemy_Charge c) = Charger(target: false);
            k.Until(() => c.IsRuning, 2f);
            // Placed only after the charge has begun, since it is the arrival of a target that
            // ends it.
            k.PlaceTarget(MonsterKit.TargetAt);
            // The limit of 0.5 s is far below the 2 s timeout, so the timeout cannot be what ended
            // the charge.
            k.Until(() => !c.IsRuning, 0.5f);
            Assert.Equal(0f, e.DataHandler.Data.GetMoveSpeed, 3);
        }

        [Fact]
        public void A_leap_skill_lands_at_the_chariot_front_and_is_hurtable_after()
        {
            (MonsterKit k, Q4_Enemy e, SKEnemy_LandAir leap) = With<SKEnemy_LandAir>(s =>
            {
                s.SpineTimer = 0.5f;
                s.DealtyAtTimer = 0f;
                s.CDTimer = 20f;
            });
            k.Until(() => leap.IsLeaping, 2f);
            Assert.True(e.DataHandler.Data.GetWhosyourdaddy);
            Assert.Equal("die2", Q4_StaticSpine.GetSpineCurrentName(e.Spine));
            // The normal attack goes off partway through the leap. By then the monster already
            // stands at its landing place, but it stays unhurtable until the leap is over.
            k.Until(() => !e.ChilidAttack!.NormalAttack!.gameObject.activeSelf, 1f);
            Assert.Equal(3.7f, e.transform.position.x, 3);
            Assert.True(e.DataHandler.Data.GetWhosyourdaddy);
            k.Until(() => !leap.IsLeaping, 1f);
            Assert.False(e.DataHandler.Data.GetWhosyourdaddy);
            Assert.True(e.ChilidAttack!.NormalAttack!.gameObject.activeSelf);
            // Its clip kept the length it was given: the owner's period is known before the first cast.
            Assert.Equal(0.5f, leap.SpineTimer, 3);
        }

        [Fact]
        public void A_leap_skill_cut_in_the_air_leaves_the_monster_hurtable_and_attacking()
        {
            (MonsterKit k, Q4_Enemy e, SKEnemy_LandAir leap) = With<SKEnemy_LandAir>(s =>
            {
                s.SpineTimer = 0.5f;
                s.DealtyAtTimer = 0f;
                s.CDTimer = 20f;
            });
            // Waiting for the normal attack to go off places the cut in the middle of the leap,
            // when both the protection and the disabled attack have to be put back.
            k.Until(() => !e.ChilidAttack!.NormalAttack!.gameObject.activeSelf, 3f);
            EventCenter.Broadcast(BattleEventEnum.ClearBullet);
            Assert.False(leap.IsLeaping);
            Assert.False(e.DataHandler.Data.GetWhosyourdaddy);
            Assert.True(e.ChilidAttack!.NormalAttack!.gameObject.activeSelf);
        }

        [Fact]
        public void Drops_of_one_to_three_are_equally_likely()
        {
            (_, _, SKEnemy_Prop prop) = With<SKEnemy_Prop>(s =>
            {
                s.MinNumber = 1;
                s.MaxNumber = 3;
            });
            // Seeded after the spawn, so random draws made while setting up cannot shift the
            // counted series.
            BattleKit.Seed(11);
            var counts = new Dictionary<int, int>();
            for (int i = 0; i < 3000; i++)
            {
                int n = prop.DrawCount();
                counts[n] = counts.GetValueOrDefault(n) + 1;
            }
            Assert.Equal(new[] { 1, 2, 3 }, counts.Keys.OrderBy(x => x).ToArray());
            // 3000 draws over three values give about 1000 each, with 100 allowed either way. An
            // exclusive upper bound would never draw 3 and would give the others about 1500.
            Assert.All(counts.Values, c => Assert.InRange(c, 900, 1100));
        }

        [Fact]
        public void A_pooled_monster_gets_its_skill_effects_again_and_drops_once()
        {
            var k = new MonsterKit();
            GameObject t = MonsterKit.Template<Near_BasicAttack>(skills: n =>
            {
                MonsterKit.Skill<SKEnemy_BuffImmune>(n);
                MonsterKit.Skill<SKEnemy_Dodge>(n, s => s.DogeRange = 0.25f);
                MonsterKit.Skill<SKEnemy_Prop>(n, s =>
                {
                    s.MinNumber = 1;
                    s.MaxNumber = 1;
                    s.HPScale = 1f;
                });
            });
            // The second round spawns from the same template after the first monster has gone
            // inactive, so effects lost or doubled on reuse show up there.
            for (int life = 0; life < 2; life++)
            {
                Q4_Enemy e = k.Spawn(t, MonsterKit.MonsterAt);
                k.Seconds(0.2f);
                Assert.True(DoBuffTool.HaveBuffType(e, BuffType.免疫状态));
                Assert.True(e.Effect_Immune!.activeSelf);
                Assert.Equal(0.25f, e.DataHandler.Data.GetDodge, 3);
                // HPScale 1 adds the base of 100 once more. A bonus carried over from the first
                // life would push the second above 200.
                Assert.Equal(200, e.DataHandler.Data.GetMaxHp);
                SKEnemy_Prop prop = MonsterKit.SkillOf<SKEnemy_Prop>(e);
                int drops = 0;
                Action<Vector2, bool> count = (_, _) => drops++;
                e.DataHandler.HpDeathEvent += count;
                int before = 0;
                // An event's subscribers can be listed only inside its own class, so its private
                // backing field is read by reflection. Exactly one may belong to this skill: none
                // means it did not subscribe again, two that the earlier life's subscription was
                // left behind.
                foreach (Delegate d in typeof(AttributeHandler).GetField("HpDeathEvent", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!
                    .GetValue(e.DataHandler) is MulticastDelegate md ? md.GetInvocationList() : Array.Empty<Delegate>())
                    if (ReferenceEquals(d.Target, prop)) before++;
                Assert.Equal(1, before);
                e.DataHandler.HpDeathEvent -= count;
                e.DataHandler.ActiveDeath(false);
                // Gives the death time to finish, so the object is inactive before the next round
                // spawns.
                k.Seconds(2f);
                Assert.False(e.gameObject.activeSelf);
            }
        }
    }
}
