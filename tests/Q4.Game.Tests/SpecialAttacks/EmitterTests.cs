/*
 * Checks which speed, tracking, lifetime, pierce and damage-reduction values a special emitter
 * hands to the bullets it launches. EmitterField builds the scene: a kit, an armed unit, one
 * monster and a stopped fire loop. Spawned picks an emitter by a short name, gives it one common
 * set of values, fires it and returns the live bullet. The theory compares that bullet with its
 * row in Launches, so a number there that differs from the common set shows what that kind of
 * launch overrides.
 */
using System.Linq;
using Q4.Game.Tests.Attacks;

namespace Q4.Game.Tests.SpecialAttacks
{
    /// <summary>A special emitter on a unit at the origin with one monster in range; the fire loop is held, attacks are released by hand.</summary>
    public sealed class EmitterField<T> where T : BaseEjector
    {
        public readonly SpecialKit K;
        public readonly T Attack;
        public readonly Q4_BattleEntity Unit;
        public readonly Q4_Enemy Target;

        /// <summary>
        /// The setup callback runs after the name and the belonging value are assigned, so it can
        /// override both, and it receives the kit so that it can pick bullet templates from it.
        /// </summary>
        public EmitterField(Action<T, SpecialKit>? setup = null, float targetX = 3f, float targetY = 0f)
        {
            K = new SpecialKit();
            SpecialKit k = K;
            (Unit, _, Attack) = k.Kit.Armed<T>(Vector3.zero, range: 8f, setup: a =>
            {
                a.ChineseName = typeof(T).Name;
                a.ToBelongingEnum = BelongingEnum.任意;
                setup?.Invoke(a, k);
            });
            Target = k.Monster(targetX, targetY);
            // The order matters: the first steps run with the game on so that the monster can be
            // noticed, and only then is the loop stopped. Fire passes ToAttackTarget on with its
            // null check suppressed, so a target has to be found by the end of this constructor.
            k.Step(3);
            Q4_LevelManager.Instance.IsRunGameing = false;
            k.Step();
            Attack.GetAttackStateEntity();
        }

        public void Fire() => K.InFrame(() => Attack.OnAttack(Attack.ToAttackTarget!));

        /// <summary>
        /// The search covers the whole scene and does not depend on T. Where a caller adds Single,
        /// it also proves that the shot left exactly one active bullet of that type.
        /// </summary>
        public static List<B> Live<B>() where B : BaseBulletEntity => Object.FindObjectsOfType<B>().Where(b => b.gameObject.activeInHierarchy).ToList();
    }

    public class EmitterSetupTests
    {
        /// <summary>The launch settings every emitter in these tests starts from.</summary>
        private static void Common(BaseEjector e)
        {
            // The numbers 3, 4, 7, 0.25 and 0.15 differ from one another, so an expected value can
            // be traced back to its setting. Changing one here means changing the rows of Launches
            // that carry it, such as the lifetime of 4 for circle, half, laser and line.
            e.ToBulletSpeed = 3f;
            e.ToBulletTrack = true;
            e.ToBulletHurt = true;
            e.ToDestroyTimer = 4f;
            e.IsPierce = true;
            e.PierceNumber = 7;
            e.PierceHitAll = false;
            e.ToContinueHurt = true;
            e.ToConHurtDistance = 0.25f;
            e.PierceMinusHurt = 0.15f;
        }

        /// <summary>
        /// Common runs first in each setup, so what follows it can add to or replace its values. An
        /// unknown kind does not throw: it falls into the default branch and is launched as a
        /// moving segment.
        /// </summary>
        private static BaseBulletEntity Spawned(string kind)
        {
            switch (kind)
            {
                case "circle":
                {
                    var f = new EmitterField<Ejector_Circle>((a, k) => { Common(a); a.Bullet_Basic_Normal = k.Templates[SpecialKit.Ring]; a.IBulletNumber_MinusHurt = 0.1f; });
                    f.Fire();
                    return EmitterField<Ejector_Circle>.Live<Bullet_Circle>().Single();
                }
                case "half":
                {
                    var f = new EmitterField<Ejector_HalfCircle>((a, k) => { Common(a); a.Bullet_Basic_Normal = k.Templates[SpecialKit.Sweep]; a.IBulletNumber_MinusHurt = 0.1f; });
                    f.Fire();
                    return EmitterField<Ejector_HalfCircle>.Live<Bullet_Bullet_HalfCircle>().Single();
                }
                case "laser":
                {
                    // The two reductions add up on the bullet: 0.1 + 0.05 gives the 0.15 in the
                    // laser row.
                    var f = new EmitterField<Ejector_Laser>((a, k) => { Common(a); a.Bullet_Basic_Normal = k.Templates[SpecialKit.Laser]; a.IBulletDiffuse_AttackScale = 0.1f; a.IBulletFireHurt_HurtScale = 0.05f; });
                    f.Fire();
                    return EmitterField<Ejector_Laser>.Live<Bullet_Laser>().Single();
                }
                case "marker":
                {
                    // Set up exactly like the line case, but released through OnAttack, which
                    // leaves one Bullet_Basic as the marker instead of a spike.
                    var f = new EmitterField<Ejector_Luker>((a, k) => { Common(a); a.LukerBasic = k.B.BulletTemplate; a.Bullet_Basic_Normal = k.Templates[SpecialKit.Spike]; a.IBulletNumber_MinusHurt = 0.1f; });
                    f.Fire();
                    return EmitterField<Ejector_Luker>.Live<Bullet_Basic>().Single();
                }
                case "line":
                {
                    var f = new EmitterField<Ejector_Luker>((a, k) => { Common(a); a.LukerBasic = k.B.BulletTemplate; a.Bullet_Basic_Normal = k.Templates[SpecialKit.Spike]; a.IBulletNumber_MinusHurt = 0.1f; });
                    // Calling LoadBullet directly passes over the marker and yields the spike
                    // itself, which does carry the common pierce and lifetime values.
                    f.K.InFrame(() => f.Attack.LoadBullet(new Vector2(1f, 1f)));
                    return EmitterField<Ejector_Luker>.Live<Bullet_Luker>().First();
                }
                default:
                {
                    var f = new EmitterField<Ejector_MultiSegment>((a, k) =>
                    {
                        Common(a);
                        a.AttackList.Add(k.B.BulletTemplate);
                        a.DistanceList.Add(1.5f);
                        // A segment takes its speed from this list and not from the common 3.
                        // Speed 0 goes with an expected lifetime of 1.5, speed 6 with −1.
                        a.MoveSpeed.Add(kind == "standing" ? 0f : 6f);
                        a.DealtyAtTimerList.Add(0f);
                        a.IBulletScale_AttackScale = 0.1f;
                        a.IBulletDiffuse_AttackScale = 0.05f;
                    });
                    f.K.InFrame(() => f.Attack.OnReadyAttack());
                    // Unlike the other cases, two steps pass before the lookup, so that the entry
                    // with delay 0 can come due.
                    f.K.Step(2);
                    return EmitterField<Ejector_MultiSegment>.Live<Bullet_Basic>().Single();
                }
            }
        }

        public static TheoryData<string, float, bool, bool, float, bool, float, float, float> Launches => new()
        {
            // kind, speed, track, allowHurt, lifetime, pierce (7 times, not hitting all), continue, reduction, further-hit reduction
            { "circle", 3f, true, true, 4f, true, 0.25f, 0.1f, 0.15f },
            // The sweep's number reduction is summed but no bullet uses it.
            { "half", 3f, true, true, 4f, true, 0.25f, 0f, 0.15f },
            { "laser", 3f, false, true, 4f, true, 0.25f, 0.15f, 0.15f },
            // The marker deals no damage and neither pierces nor lives on.
            { "marker", 2f, false, true, -1f, false, 0f, 1f, 0.15f },
            { "line", 3f, false, true, 4f, true, 0.25f, 0.1f, 0.15f },
            { "standing", 0f, true, true, 1.5f, true, 0.25f, 0.15f, 0.15f },
            { "moving", 6f, true, true, -1f, true, 0.25f, 0.15f, 0.15f },
        };

        [Theory]
        [MemberData(nameof(Launches))]
        public void Each_emitter_launches_its_bullets_with_its_own_settings(string kind, float speed, bool track, bool hurt, float life, bool pierce, float con, float minus, float notFirst)
        {
            BaseBulletEntity b = Spawned(kind);
            Assert.Equal((speed, track, hurt, life), (b.ToInitMoveSpeed, b.Track, b.AllowHurt, b.ToDestroyTimer));
            Assert.Equal((pierce, false, con), (b.IsPierce, b.ToPierceHitAll, b.ToConHurtDistance));
            Assert.Equal(pierce ? 7 : 0, b.ToPierceNumber);
            // The reductions can be sums of floats, so they are compared to four decimals, while
            // the tuples above need exact equality.
            Assert.Equal(minus, b.BasicPierceMinusHurt, 4);
            Assert.Equal(notFirst, b.MinusHurtNotFrist, 4);
        }
    }
}
