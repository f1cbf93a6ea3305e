/*
 * Builds the battle that the bullet and area tests run in. The constructor registers one bullet
 * and one area template under the two constant names, arms a shooter left of the origin and steps
 * twice, so it must finish before anything is fired. Fire and Area then load an instance by name,
 * configure it inside the load callback and hand it back, with the shooter as its owner. Tests
 * drive time through Kit and read damage with Lost.
 */
using Q4.Game.Tests.Battle;

namespace Q4.Game.Tests.Attacks
{
    /// <summary>A shooter, sturdy monsters and a registered bullet and area template; bullets are launched by hand.</summary>
    public sealed class BulletKit
    {
        public const string BulletName = "TestBullet", AreaName = "TestArea";
        public const int Attack = 100;

        public readonly AttackKit Kit;
        public readonly Q4_BattleEntity Shooter;
        public readonly ProbeAttack Basic;
        public readonly GameObject BulletTemplate, AreaTemplate;

        public BulletKit(float shooterRange = 20f)
        {
            // The health figures let tests add up hits of 100: common monsters and elites have
            // 100000 and outlive them, while the boss has 2000, so a 5 % share of its maximum is
            // exactly 100.
            Kit = new AttackKit(BattleKit.Row(BattleKit.Animal, 0, 500, Attack), BattleKit.Row(BattleKit.Monster, 1, 100000),
                BattleKit.Row(BattleKit.Elite, 1, 100000), BattleKit.Row(BattleKit.Boss, 1, 2000));
            BattleKit.Seed(3);
            BulletTemplate = Kit.Battle.RegisterBullet(BulletName, 0.15f, 40);
            AreaTemplate = Kit.Battle.RegisterArea(AreaName, 1f);

            (Shooter, _, Basic) = Kit.Armed<ProbeAttack>(new Vector3(-5f, 0f, 0f), range: shooterRange, setup: a => a.ToBelongingEnum = BelongingEnum.任意);
            Kit.Step(2);
        }

        public Q4_Enemy Monster(float x, float y = 0f, int id = BattleKit.Monster, BuilderEnemyType rank = BuilderEnemyType.普通怪)
            => Kit.Monster(new Vector3(x, y, 0f), id, rank);

        /// <summary>
        /// Damage is maximum minus current health, so an untouched unit gives 0 and one hit at full
        /// scale gives 100.
        /// </summary>
        public static int Lost(Q4_BattleEntity e) => e.DataHandler.Data.GetMaxHp - e.DataHandler.Data.GetHp;

        public Bullet_Basic Fire(Vector2 from, Vector2 dir, float speed = 10f, BulletRouteEnum route = BulletRouteEnum.直线_朝向敌方,
            bool pierce = false, int pierceNumber = 0, bool hitAll = false, float lifetime = -1f, float conHurt = 0f,
            float minus = 0f, float notFirst = 0f, bool allowHurt = true, bool track = false)
        {
            Bullet_Basic? bullet = null;
            BaseBulletEntity.LoadBullet<Bullet_Basic>(BulletName, new Vector3(from.x, from.y, 0f), b =>
            {
                b.Init(Shooter, speed, from, track, allowHurt, lifetime, pierce, pierceNumber, hitAll, conHurt, minus, notFirst);
                b.InitChildParam(new object[] { route, dir });
                bullet = b;
            });
            // The local is filled by the callback, so this holds only if loading completes before
            // LoadBullet returns.
            Assert.NotNull(bullet);
            return bullet!;
        }

        public Range_Basic Area(Vector2 at, float minus = 0f, float interval = 0f, float life = 2f)
        {
            Range_Basic? area = null;
            Range_Basic.LoadRange<Range_Basic>(AreaName, new Vector3(at.x, at.y, 0f), r =>
            {
                r.Init(Shooter, false, minus, interval, life);
                area = r;
            });
            Assert.NotNull(area);
            return area!;
        }
    }
}
