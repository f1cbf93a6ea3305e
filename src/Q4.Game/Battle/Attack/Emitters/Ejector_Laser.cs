/*
 * Fires one laser plus any extra ones per attack and collects the modifiers that shape them.
 * OnAttack calls LoadBullet once per laser; each call checks that firing is possible, takes a
 * start point and passes a setup callback that copies the modifier fields into the new
 * Bullet_Laser. Hits come back through OnHitEnemy, which adds the weak effect after the base
 * handling. The Set methods only change fields, so a modifier affects lasers set up after it
 * arrives.
 */
namespace Battle
{
    /// <summary>Fires lasers, all of one attack in the same instant, each from its own start point.</summary>
    public class Ejector_Laser : BaseEjector, IBulletDiffuse, IBulletStopAdd, IBulletDeathBoom, IBulletWeak, IBulletRefraction, IBulletFireHurt
    {
        public float LaserDistance = 0.4f;
        public int IBulletDiffuse_Number;
        public float IBulletDiffuse_AttackScale;
        public bool DeathBoom;
        public GameObject? DeathBoom_Range_Normal;
        public float DeathBoom_RangeHurtScale;
        public float DeathBoom_RangeHurtDistance;
        public float DeathBoom_RangeHurtTimer;
        public float IBulletWeak_HurtScale;
        public float IBulletWeak_Time;
        public int BulletRefraction_Number;
        public float IBulletFireHurt_HurtScale;

        private Action<Vector2, Q4_BattleEntity?, Vector2, float>? m_OnHit;

        public override void OnAttack(AttackTarget entity)
        {
            // The modifier counts extra lasers on top of the basic one: 0 gives 1 laser, 2 gives
            // 3.
            int n = IBulletDiffuse_Number + 1;
            for (int i = 0; i < n; i++) LoadBullet();
        }

        public void LoadBullet()
        {
            if (!SpecialEjectorTool.CanFire(this, Bullet_Basic_Normal, out string name, out Q4_BattleEntity owner)) return;
            Vector2 start = GetInitPosition();
            m_OnHit ??= OnHitEnemy;
            BaseBulletEntity.LoadBullet<Bullet_Laser>(name, new Vector3(start.x, start.y, 0f), b =>
            {
                // Both modifier shares go in as one sum, so 0.2 and 0.1 pass 0.3.
                SpecialEjectorTool.InitShot(this, b, owner, start, false, IBulletDiffuse_AttackScale + IBulletFireHurt_HurtScale, m_OnHit);
                // Values travel untyped and by position, so a changed order or type still
                // compiles.
                b.InitChildParam(new object[] { LaserDistance, BulletRefraction_Number });
                b.InitChildBoom(DeathBoom, DeathBoom_Range_Normal, DeathBoom_RangeHurtScale, DeathBoom_RangeHurtDistance, DeathBoom_RangeHurtTimer);
                b.transform.localScale = GetBulletScale();
            });
        }

        public override void OnHitEnemy(Vector2 hitPosition, Q4_BattleEntity? obj, Vector2 direct, float scale)
        {
            base.OnHitEnemy(hitPosition, obj, direct, scale);
            SpecialEjectorTool.CheckBulletWeak(obj, IBulletWeak_HurtScale, IBulletWeak_Time);
        }

        /// <summary>More lasers per attack; the angle means nothing to a laser.</summary>
        public bool SetBulletDiffuse(int number, float angle, float attackScale)
        {
            IBulletDiffuse_Number += number;
            IBulletDiffuse_AttackScale += attackScale;
            return true;
        }

        public bool SetBulletStopAdd(float timeScale)
        {
            // Added to the inherited timer, not multiplied: 0.5 makes it 0.5 longer.
            ToDestroyTimer += timeScale;
            return true;
        }

        public bool SetBulletDeathBoom(float attackScale, GameObject? bullet, float hurtDistance, float destroyTimer)
        {
            // Repeated calls sum only the damage scale; prefab, distance and timer come from the
            // latest call, even a null prefab.
            DeathBoom = true;
            DeathBoom_Range_Normal = bullet;
            DeathBoom_RangeHurtDistance = hurtDistance;
            DeathBoom_RangeHurtTimer = destroyTimer;
            DeathBoom_RangeHurtScale += attackScale;
            return true;
        }

        public bool SetBulletWeak(float hurtScale, float time)
        {
            IBulletWeak_HurtScale += hurtScale;
            // The time is replaced while the scale above sums.
            IBulletWeak_Time = time;
            return true;
        }

        public bool SetBulletRefraction(int number)
        {
            BulletRefraction_Number += number;
            return true;
        }

        public bool SetBulletFireHurt(GameObject? prefab, float hurtScale, GameObject? prefab2, GameObject? prefab3)
        {
            // An unset prefab keeps the current laser; a set one is what LoadBullet passes to
            // CanFire from the next shot on.
            if (SpecialEjectorTool.IsSet(prefab)) Bullet_Basic_Normal = prefab;
            IBulletFireHurt_HurtScale += hurtScale;
            return true;
        }
    }
}
