/*
 * An attack picks its target with GetAttackStateEntity, fires one sweep through LoadBullet, and
 * leaves the extra sweeps to a coroutine that repeats both steps after each delay. LoadBullet
 * takes the target's position, loads the beam and sets it up in the callback, adding the route
 * damage when that is switched on. The Set methods change the fields that later shots read; some
 * values add up over calls and others are replaced.
 */
namespace Battle
{
    /// <summary>Fires sweeping beams from the target point sideways, each extra one aimed anew.</summary>
    public class Ejector_HalfCircle : BaseEjector, IBulletNumber, IBulletStopAdd, IBulletBoom, IBulletHalfCircle, IBulletRouteHurt
    {
        public float Fixed_HalfCircle_Distance;
        public int IBulletNumber_Number;
        public float IBulletNumber_Dealty;

        /// <summary>Summed by the number modifier; no sweep uses it.</summary>
        public float IBulletNumber_MinusHurt;

        public bool IBulletHalfCircle;
        public bool IBulletRouteHurt_Open;
        public string IBulletRouteHurt_Name = "";
        public float IBulletRouteHurt_Distance;
        public float IBulletRouteHurt_HurtDistance;
        public float IBulletRouteHurt_Timer;
        public float IBulletRouteHurt_AttackScale;

        private Action<Vector2, Q4_BattleEntity?, Vector2, float>? m_OnHit;

        public override void OnAttack(AttackTarget entity)
        {
            // Has to come before LoadBullet, which aims at ToAttackTarget.
            GetAttackStateEntity();
            LoadBullet();
            if (isActiveAndEnabled) StartCoroutine(ILoadBullet());
        }

        public IEnumerator ILoadBullet()
        {
            // Count and delay are read on each pass, so a modifier applied midway affects the
            // sweeps still to come.
            for (int i = 0; i < IBulletNumber_Number; i++)
            {
                yield return new WaitForSeconds(IBulletNumber_Dealty);
                GetAttackStateEntity();
                LoadBullet();
            }
        }

        public override Vector3 GetBulletScale() => Vector3.one;

        public void LoadBullet()
        {
            if (!SpecialEjectorTool.CanFire(this, Bullet_Basic_Normal, out string name, out Q4_BattleEntity owner)) return;
            Vector2 start = GetInitPosition();
            // Read before loading, so the beam keeps the position the target had when fired. With
            // no target it is the start point itself.
            Vector3 target = ToAttackTarget != null ? ToAttackTarget.GetPosition : (Vector3)start;
            m_OnHit ??= OnHitEnemy;
            BaseBulletEntity.LoadBullet<Bullet_Bullet_HalfCircle>(name, new Vector3(start.x, start.y, 0f), b =>
            {
                SpecialEjectorTool.InitShot(this, b, owner, start, ToBulletTrack, 0f, m_OnHit);
                // Read by position: distance, target point, then the half circle switch.
                b.InitChildParam(new object[] { Fixed_HalfCircle_Distance, target, IBulletHalfCircle });
                CheckRouteHurt(b);
                // Applied last, so it replaces any scale left by the setup above.
                b.transform.localScale = GetBulletScale();
            });
        }

        public void CheckRouteHurt(Bullet_Bullet_HalfCircle bullet)
        {
            if (IBulletRouteHurt_Open)
                bullet.IniChildRouteParam(IBulletRouteHurt_Name, IBulletRouteHurt_Distance, IBulletRouteHurt_HurtDistance, IBulletRouteHurt_Timer, IBulletRouteHurt_AttackScale);
        }

        public bool SetBulletNumber(int number, float distance, float attackScale)
        {
            // Counts add up while the delay is replaced: calls with (1, 0.2) and (2, 0.5) leave 3
            // extra sweeps 0.5 seconds apart.
            IBulletNumber_Number += number;
            IBulletNumber_Dealty = distance;
            IBulletNumber_MinusHurt += attackScale;
            return true;
        }

        public bool SetBulletStopAdd(float timeScale)
        {
            // Despite its name, the argument is added to the sweep distance, not to a time.
            Fixed_HalfCircle_Distance += timeScale;
            return true;
        }

        public bool SetBulletBoom(float attackScale, GameObject? bullet, float hurtDistance, float destroyTimer)
        {
            IsRangeHurt = true;
            Range_Normal = bullet;
            RangeHurtTimer = destroyTimer;
            RangeHurtDistance = hurtDistance;
            // Zero counts as not yet set: a first call with 0.8 stores 0.8, and a second with 0.2
            // lowers it to 0.6. The other range values are those of the latest call.
            RangeHurtScale = RangeHurtScale == 0f ? attackScale : RangeHurtScale - attackScale;
            return true;
        }

        public bool SetBulletHalfCircle(bool open)
        {
            IBulletHalfCircle = open;
            return true;
        }

        public bool SetBulletRouteHurt(GameObject? basicBullet, string name, float distance, float hurtDistance, float timer, float attackScale)
        {
            // No method here switches this off again. Repeated calls add their attack scales, so
            // 0.2 and 0.3 give 0.5, while the other route values are replaced.
            IBulletRouteHurt_Open = true;
            IBulletRouteHurt_Name = name;
            IBulletRouteHurt_Distance = distance;
            IBulletRouteHurt_HurtDistance = hurtDistance;
            IBulletRouteHurt_Timer = timer;
            IBulletRouteHurt_AttackScale += attackScale;
            return true;
        }
    }
}
