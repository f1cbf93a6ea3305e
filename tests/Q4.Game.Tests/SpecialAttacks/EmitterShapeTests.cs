/*
 * Checks when, where and in what number the special emitters release their bullets, and how the
 * number, spread and stun modifiers change that. An EmitterField builds one emitter with a target,
 * and its callback fills in the attack's templates and timings. A test then applies the modifiers,
 * starts the attack and steps the kit's clock, reading either the spawn times from a SpawnWatch or
 * the bullets still alive. Modifiers have to be set before the shot they should affect. The
 * segment chains are started through OnReadyAttack inside a frame, the other shapes through Fire.
 */
using System.Linq;
using Q4.Game.Tests.Attacks;

namespace Q4.Game.Tests.SpecialAttacks
{
    public class EmitterShapeTests
    {
        /// <summary>
        /// The watch is created before the shot so that a bullet released at once is recorded at
        /// time 0. Seconds become frames at 60 a second, rounded so that 0.6 s gives 36 frames
        /// despite float error.
        /// </summary>
        private static List<float> Fired<B>(SpecialKit k, Action fire, float seconds) where B : BaseBulletEntity
        {
            var w = new SpawnWatch<B>();
            fire();
            return w.Run(k, (int)MathF.Round(seconds * 60f)).Times;
        }

        [Fact]
        public void A_ring_emitter_fires_at_once_then_each_extra_ring_after_its_delay_and_a_second_number_modifier_replaces_the_count()
        {
            var f = new EmitterField<Ejector_Circle>((a, k) =>
            {
                a.Bullet_Basic_Normal = k.Templates[SpecialKit.Ring];
                a.ToBulletSpeed = 1f;
                a.Fixed_CircleLength = 5f;
                a.IsPierce = true;
            });
            Assert.True(f.Attack.SetBulletNumber(2, 0.2f, 0.1f));
            // Two extra rings with a delay of 0.2 s follow the first one, which makes three
            // releases at 0, 0.2 and 0.4 s.
            Assert.Equal(new[] { 0f, 0.2f, 0.4f }, Fired<Bullet_Circle>(f.K, f.Fire, 0.6f));
            Assert.True(f.Attack.SetBulletNumber(1, 0.2f, 0.1f));
            // The second call replaces the count, 1 and not 3, but the hurt reduction adds up: 0.1
            // + 0.1 = 0.2, rounded to hide float error.
            Assert.Equal((1, 0.2f), (f.Attack.IBulletNumber_Number, MathF.Round(f.Attack.IBulletNumber_MinusHurt, 3)));
            Assert.Equal(new[] { 0f, 0.2f }, Fired<Bullet_Circle>(f.K, f.Fire, 0.6f));
        }

        [Fact]
        public void A_sweep_emitter_with_a_number_modifier_fires_each_sweep_at_the_target_chosen_then_at_full_scale()
        {
            var f = new EmitterField<Ejector_HalfCircle>((a, k) =>
            {
                a.Bullet_Basic_Normal = k.Templates[SpecialKit.Sweep];
                a.ToBulletSpeed = 0.5f;
                a.ToDestroyTimer = 5f;
                a.Fixed_HalfCircle_Distance = 2f;
                a.IsPierce = true;
            });
            // Two extra sweeps 0.3 s apart release at 0, 0.3 and 0.6 s. The target is moved at 0.1
            // and 0.4 s, between the releases, so each sweep should find it somewhere else.
            Assert.True(f.Attack.SetBulletNumber(2, 0.3f, 0.3f));
            f.Fire();
            f.K.Seconds(0.1f);
            // The target moves between the sweeps; each sweep starts where it stands at its release.
            f.Target.transform.position = new Vector3(4f, 1f, 0f);
            f.K.Seconds(0.3f);
            f.Target.transform.position = new Vector3(5f, -1f, 0f);
            f.K.Seconds(0.3f);
            // The sweeps live for 5 s, so all three still exist at 0.7 s. Sorting by the aimed x
            // makes the check independent of the order in which they are found.
            List<Bullet_Bullet_HalfCircle> sweeps = EmitterField<Ejector_HalfCircle>.Live<Bullet_Bullet_HalfCircle>().OrderBy(s => s.TargetA1.x).ToList();
            Assert.Equal(new[] { 3f, 4f, 5f }, sweeps.Select(s => s.TargetA1.x));
            // The pierce reduction stays 0 on each sweep, although the number modifier was given
            // 0.3 as its last value.
            Assert.All(sweeps, s => Assert.Equal(0f, s.BasicPierceMinusHurt));
        }

        [Fact]
        public void A_laser_emitter_fires_one_more_laser_than_its_spread_count_in_the_same_instant()
        {
            var f = new EmitterField<Ejector_Laser>((a, k) =>
            {
                a.Bullet_Basic_Normal = k.Templates[SpecialKit.Laser];
                a.ToDestroyTimer = 3f;
            });
            Assert.True(f.Attack.SetBulletDiffuse(2, 45f, 0.1f));
            f.Fire();
            // No time is run between the shot and this count, so the two spread lasers must appear
            // together with the first: 2 + 1 = 3.
            List<Bullet_Laser> lasers = EmitterField<Ejector_Laser>.Live<Bullet_Laser>();
            Assert.Equal(3, lasers.Count);
            Assert.All(lasers, l => Assert.Equal((Vector2)f.Unit.transform.position, l.InitPosition));
        }

        [Theory]
        [InlineData(0)]
        [InlineData(1)]
        public void A_spike_marker_deals_nothing_and_its_line_rises_where_it_hit_half_a_second_later(int extra)
        {
            var f = new EmitterField<Ejector_Luker>((a, k) =>
            {
                a.LukerBasic = k.B.BulletTemplate;
                a.LukerBasicSpeed = 20f;
                a.Bullet_Basic_Normal = k.Templates[SpecialKit.Spike];
                a.ToBulletSpeed = 0.05f;
                a.ToDestroyTimer = 2f;
                a.IsPierce = true;
            }, targetX: 2f);
            f.Attack.SetBulletNumber(extra, 0f, 0f);
            f.Fire();
            // At speed 20 the marker has hit by now, but the spikes wait half a second after the
            // hit. So there is no damage and no spike yet.
            f.K.Seconds(0.3f);
            Assert.Equal(0, SpecialKit.Lost(f.Target));
            Assert.Empty(EmitterField<Ejector_Luker>.Live<Bullet_Luker>());
            f.K.Seconds(0.35f);
            Bullet_Luker first = Assert.Single(EmitterField<Ejector_Luker>.Live<Bullet_Luker>());
            // The first spike starts at the place of the hit, on the near side of the target at x
            // = 2, and not at the unit that fired.
            Assert.InRange(first.InitPosition.x, 1.5f, 2f);
            f.K.Seconds(1f);
            // The line has five spikes, and six with one extra. Their life of 2 s keeps the
            // earliest alive until the last has risen.
            Assert.Equal(5 + extra, Object.FindObjectsOfType<Bullet_Luker>().Length);
        }

        [Fact]
        public void A_segment_chain_fans_its_bullets_ten_degrees_apart_about_the_target_direction()
        {
            var f = new EmitterField<Ejector_MultiSegment>((a, k) =>
            {
                a.AttackList.Add(k.B.BulletTemplate);
                a.DistanceList.Add(0.5f);
                a.MoveSpeed.Add(4f);
                a.DealtyAtTimerList.Add(0f);
            });
            Assert.True(f.Attack.SetBulletDiffuse(2, 10f, 0f));
            f.K.InFrame(() => f.Attack.OnReadyAttack());
            f.K.Step(2);
            // Each direction is turned into whole degrees and sorted, so neither float error nor
            // the order of release matters. A spread of 2 gives three bullets, the middle one
            // straight at the target.
            float[] angles = EmitterField<Ejector_MultiSegment>.Live<Bullet_Basic>().Select(b => MathF.Round(MathF.Atan2(b.InitDirect.y, b.InitDirect.x) * Mathf.Rad2Deg)).OrderBy(a => a).ToArray();
            Assert.Equal(new[] { -10f, 0f, 10f }, angles);
        }

        /// <summary>
        /// One chain releases at about 0.4, 0.9 and 1.4 s. The second starts near 0.55 s and
        /// releases at about 0.95, 1.45 and 1.95 s.
        /// </summary>
        [Fact]
        public void A_new_ready_step_cuts_the_running_chain_but_a_segment_already_scheduled_still_fires()
        {
            var f = new EmitterField<Ejector_MultiSegment>((a, k) =>
            {
                for (int i = 0; i < 3; i++)
                {
                    a.AttackList.Add(k.B.BulletTemplate);
                    a.DistanceList.Add(0.5f);
                    a.MoveSpeed.Add(0f);
                    // Each segment releases at 80 % of its half second.
                    a.DealtyAtTimerList.Add(0.8f);
                }
            });
            var seen = new SpawnWatch<Bullet_Basic>();
            f.K.InFrame(() => f.Attack.OnReadyAttack());
            // At 0.55 s the second segment is scheduled (its release is due at 0.9 s); the chain is cut now.
            seen.Run(f.K, 33);
            Assert.Equal(1, seen.Count);
            f.K.InFrame(() => f.Attack.OnReadyAttack());
            // This runs to about 1.05 s, past the old second release at 0.9 s and the new first
            // one at 0.95 s, which brings the total from 1 to 3.
            seen.Run(f.K, 30);
            // The new chain's first segment and the old second one: the old third never comes.
            Assert.Equal(3, seen.Count);
            seen.Run(f.K, 60);
            // Only the new chain's second and third segments were still to come, so the total is
            // 5; an uncut old chain would have made it 6.
            Assert.Equal(5, seen.Count);
        }

        [Fact]
        public void A_segment_list_shorter_than_the_templates_ends_the_chain_there_and_says_so_once()
        {
            var f = new EmitterField<Ejector_MultiSegment>((a, k) =>
            {
                a.AttackList.Add(k.B.BulletTemplate);
                a.AttackList.Add(k.B.BulletTemplate);
                a.AttackList.Add(k.B.BulletTemplate);
                // Three templates but only two distances: the chain stops after the second
                // segment, so two shots release 2 x 2 = 4 bullets.
                a.DistanceList.AddRange(new[] { 0.2f, 0.2f });
                a.MoveSpeed.AddRange(new[] { 0f, 0f, 0f });
                a.DealtyAtTimerList.AddRange(new[] { 0f, 0f, 0f });
            });
            using var log = new LogCapture();
            var seen = new SpawnWatch<Bullet_Basic>();
            for (int shot = 0; shot < 2; shot++)
            {
                f.K.InFrame(() => f.Attack.OnReadyAttack());
                seen.Run(f.K, 60);
            }
            Assert.Equal(4, seen.Count);
            // Both shots run into the short list, yet the line is logged a single time, which
            // keeps a repeating attack from flooding the log.
            Assert.Single(log.Messages, m => m.Contains(Ejector_MultiSegment.ShortListLog, StringComparison.Ordinal));
        }

        [Fact]
        public void Segments_refuse_extra_bullets_with_their_log_line()
        {
            var f = new EmitterField<Ejector_MultiSegment>();
            using var log = new LogCapture();
            // False means that the modifier was refused; the emitters that accept extra bullets
            // return true from the same call.
            Assert.False(f.Attack.SetBulletNumber(2, 0.1f, 0.1f));
            Assert.Contains("该类型无法增加弹体数量： Ejector_MultiSegment", log.Messages);
        }

        public static TheoryData<string> StunKinds => new() { "luker", "segment" };

        /// <summary>
        /// The first stun lasts 1 s and the second attempt comes at 0.5 s with 5 s. At 1.1 s the
        /// enemy must be free again; a second stun that landed would still hold it.
        /// </summary>
        [Theory]
        [MemberData(nameof(StunKinds))]
        public void A_stun_never_lands_on_an_enemy_already_stunned(string kind)
        {
            (SpecialKit k, Q4_Enemy e, Action<Q4_BattleEntity> stun, Func<float, bool> set) = kind == "luker" ? Luker() : Segment();
            Assert.True(set(1f));
            stun(e);
            Assert.True(DoBuffTool.HaveBuffType(e, BuffType.击晕));
            k.Seconds(0.5f);
            // A longer stun now would outlast the first one: it is not put on.
            Assert.True(set(5f));
            stun(e);
            k.Seconds(0.6f);
            Assert.False(DoBuffTool.HaveBuffType(e, BuffType.击晕));
        }

        /// <summary>
        /// The stun action and the setter in the result belong to the same emitter, so a time set
        /// through one is what the other uses. The setter passes 1 as first value for times up to 1
        /// s and 0 for longer ones.
        /// </summary>
        private static (SpecialKit, Q4_Enemy, Action<Q4_BattleEntity>, Func<float, bool>) Luker()
        {
            var f = new EmitterField<Ejector_Luker>();
            return (f.K, f.Target, f.Attack.CheckBulletStun, t => f.Attack.SetBulletStun(t > 1f ? 0f : 1f, t, null, true));
        }

        private static (SpecialKit, Q4_Enemy, Action<Q4_BattleEntity>, Func<float, bool>) Segment()
        {
            var f = new EmitterField<Ejector_MultiSegment>();
            return (f.K, f.Target, f.Attack.CheckBulletStun, t => f.Attack.SetBulletStun(t > 1f ? 0f : 1f, t, null, false));
        }
    }
}
