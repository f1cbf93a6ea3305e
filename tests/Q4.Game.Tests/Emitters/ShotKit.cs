/*
 * Sets up an Ejector_Basic on top of ModifierKit so that tests can fire single shots and inspect
 * the bullets and areas that appear. The constructor makes the templates, arms the emitter with
 * them and then registers them by path; after that a test places a Monster, calls Shoot, advances
 * the battle through M.Kit and queries Bullets or Areas.
 */
using System.Linq;
using Q4.Game.Tests.Battle;

namespace Q4.Game.Tests.Emitters
{
    /// <summary>A standard emitter on a live level with a registered bullet and two areas, sturdy monsters and the shots it made.</summary>
    public sealed class ShotKit
    {
        public const string BulletName = "ShotBullet", AreaName = "ShotArea", AreaName2 = "ShotArea2";

        public readonly ModifierKit<Ejector_Basic> M;
        public readonly GameObject BulletTemplate, AreaTemplate, AreaTemplate2;

        public Ejector_Basic E => M.Attack;

        public ShotKit(Action<Ejector_Basic>? setup = null)
        {
            BulletTemplate = BattleKit.BulletTemplate(BulletName, 0.1f, 60);
            AreaTemplate = BattleKit.AreaTemplate(AreaName, 1f);
            AreaTemplate2 = BattleKit.AreaTemplate(AreaName2, 1f);
            GameObject b = BulletTemplate, a = AreaTemplate, a2 = AreaTemplate2;
            M = new ModifierKit<Ejector_Basic>(e =>
            {
                e.ToBelongingEnum = BelongingEnum.任意;
                e.Bullet_Basic_Normal = b;
                e.ToBulletSpeed = 1f;
                e.SpineTimer = 0.4f;
                e.DealtyAtTimer = 0.5f;
                // Runs last, so a caller can override any default set above.
                setup?.Invoke(e);
            });
            // Registration has to wait for M, because the battle it goes into belongs to the kit M
            // has just built.
            M.Kit.Battle.Register(BaseBulletEntity.BulletFolder + BulletName + ".prefab", BulletTemplate);
            M.Kit.Battle.Register(Range_Basic.RangeFolder + AreaName + ".prefab", AreaTemplate);
            M.Kit.Battle.Register(Range_Basic.RangeFolder + AreaName2 + ".prefab", AreaTemplate2);
        }

        public Q4_Enemy Monster(float x, float y = 0f) => M.Kit.Monster(new Vector3(x, y, 0f));

        /// <summary>Aims the emitter at <paramref name="target"/> and releases one shot.</summary>
        public void Shoot(Q4_BattleEntity target)
        {
            // The target must be set first, since OnAttack is given the same ToAttackTarget
            // object.
            E.ToAttackTarget!.SetTarget(target);
            E.OnAttack(E.ToAttackTarget);
        }

        /// <summary>
        /// The filter leaves out disabled components, so a spent bullet that was switched off is
        /// not counted.
        /// </summary>
        public Bullet_Basic[] Bullets() => Object.FindObjectsOfType<Bullet_Basic>().Where(b => b.isActiveAndEnabled).ToArray();

        public Range_Basic[] Areas(string name) => Object.FindObjectsOfType<Range_Basic>().Where(r => r.isActiveAndEnabled && r.name.StartsWith(name, StringComparison.Ordinal)).ToArray();

        /// <summary>
        /// Gives the angle from the positive x axis in -180 to 180: (0, 1) is 90 and (0, -1) is
        /// -90.
        /// </summary>
        public static float Degrees(Vector2 d) => MathF.Atan2(d.y, d.x) * 180f / MathF.PI;
    }
}
