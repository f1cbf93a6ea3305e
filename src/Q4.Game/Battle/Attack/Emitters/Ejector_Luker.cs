/*
 * Attacks in two stages, each with its own bullet and hit handler. OnAttack sends a marker made
 * from LukerBasic, and its hit reaches OnHitReadyBullet, which waits ToDealtyLukerHit and calls
 * LoadBullet with the hit position. LoadBullet then creates the Bullet_Luker from
 * Bullet_Basic_Normal, whose hits go to OnHitEnemy for the weak, knock-up and stun effects. The
 * Set methods gather modifiers in fields that are read when a bullet is set up, so one arriving
 * during the delay still counts for the spike line.
 */
namespace Battle
{
    /// <summary>
    /// Fires a marker bullet at the target; where it hits, a spike line rises a moment later. The marker itself
    /// deals no damage, and the size modifier's damage is summed but not used by the line.
    /// </summary>
    public class Ejector_Luker : HitFlyStunEjector, IBulletWeak, IBulletNumber, IBulletScale, ILukerScaleAdd, ILukerDivision
    {
        public int BulletNumber = 5;
        public GameObject? LukerBasic;
        public float LukerBasicSpeed = 2f;
        public BulletRouteEnum ToBulletRoute;
        public float ToDealtyLukerHit = 0.5f;
        public int IBulletNumber_Number;
        public float IBulletNumber_MinusHurt;
        public float ILuker_Scale;
        public float ILuker_Hurt;
        public bool ILuker_Div;
        public float ILuker_Range;
        public int ILuker_Number;
        public float ILuker_Dealty;
        public float IBulletWeak_HurtScale;
        public float IBulletWeak_Time;

        /// <summary>
        /// One handler per stage, created on first use and reused, so repeated shots need no new
        /// delegates.
        /// </summary>
        private Action<Vector2, Q4_BattleEntity?, Vector2, float>? m_OnHit, m_OnMarker;

        public override void Init(Q4_BattleEntity entity, AttackManager attackMgr)
        {
            base.Init(entity, attackMgr);
            // The level's pre-warm loads the marker too.
            ReDiyBullet = LukerBasic;
        }

        public override void OnAttack(AttackTarget entity) => LoadDiffuseBullet();

        /// <summary>The marker, towards the target as it stands now.</summary>
        public void LoadDiffuseBullet()
        {
            string? name = SpecialEjectorTool.BulletName(this, LukerBasic);
            // Without a bullet name, an owner or a target holder the attack ends here, and no
            // spike line follows because no marker can hit.
            if (name == null || ToEntity == null || ToAttackTarget == null) return;
            Q4_BattleEntity owner = ToEntity;
            Vector3 d = ToAttackTarget.GetDirect;
            var direct = new Vector2(d.x, d.y);
            Vector2 start = GetInitPosition();
            m_OnMarker ??= OnHitReadyBullet;
            BaseBulletEntity.LoadBullet<Bullet_Basic>(name, new Vector3(start.x, start.y, 0f), b =>
            {
                Vector3 scale = GetBulletScale();
                b.transform.localScale = scale;
                // GetBulletScale is uniform, so x stands for all axes: a size modifier of 0.5
                // gives 1.5.
                b.InitScale = scale.x;
                b.Init(owner, LukerBasicSpeed, start, false, true, -1f, false, 0, false, 0f, 1f, PierceMinusHurt);
                b.InitChildParam(new object[] { ToBulletRoute, direct });
                // The marker gets m_OnMarker, not m_OnHit, so touching an enemy with it starts the
                // delay without running the weak, knock-up or stun checks.
                b.ActionHitEnemy = m_OnMarker;
            });
        }

        /// <summary>The marker hit: the spike line rises there after the delay.</summary>
        public void OnHitReadyBullet(Vector2 hitPosition, Q4_BattleEntity? obj, Vector2 direct, float scale)
            => StaticTool.DealtyTimer(this, ToDealtyLukerHit, () => LoadBullet(hitPosition));

        /// <summary>The spike line's first spike at <paramref name="initPosition"/>.</summary>
        public void LoadBullet(Vector2 initPosition)
        {
            // Checked at spike time, since the owner or prefab may have changed during the delay.
            // The name comes from Bullet_Basic_Normal, not from the marker's prefab.
            if (!SpecialEjectorTool.CanFire(this, Bullet_Basic_Normal, out string name, out Q4_BattleEntity owner)) return;
            m_OnHit ??= OnHitEnemy;
            BaseBulletEntity.LoadBullet<Bullet_Luker>(name, new Vector3(initPosition.x, initPosition.y, 0f), b =>
            {
                SpecialEjectorTool.InitShot(this, b, owner, initPosition, false, IBulletNumber_MinusHurt, m_OnHit);
                // Read by position, so keep order and types: int, string, then three floats. A
                // BulletNumber of 5 with a modifier of 2 passes 7.
                b.InitChildParam(new object[] { BulletNumber + IBulletNumber_Number, name, GetBulletScale().x, ILuker_Scale, ILuker_Hurt });
                b.LukerDivision(ILuker_Div, ILuker_Range, ILuker_Number, ILuker_Dealty);
                b.transform.localScale = GetBulletScale();
            });
        }

        public override void OnHitEnemy(Vector2 hitPosition, Q4_BattleEntity? obj, Vector2 direct, float scale)
        {
            base.OnHitEnemy(hitPosition, obj, direct, scale);
            // obj may be null and is handed on unchecked; the three helpers take a nullable
            // entity.
            SpecialEjectorTool.CheckBulletWeak(obj, IBulletWeak_HurtScale, IBulletWeak_Time);
            CheckBulletHitFly(obj);
            CheckBulletStun(obj);
        }

        public bool SetBulletWeak(float hurtScale, float time)
        {
            IBulletWeak_HurtScale += hurtScale;
            // The latest time wins, while the scale sums over calls.
            IBulletWeak_Time = time;
            return true;
        }

        public bool SetBulletNumber(int number, float distance, float attackScale)
        {
            IBulletNumber_Number += number;
            IBulletNumber_MinusHurt += attackScale;
            return true;
        }

        public bool SetBulletScale(float scale, float attackScale, GameObject? prefab, float range, int index, GameObject? rangePrefab)
        {
            // Changes the inherited scale behind GetBulletScale, so the marker and the spike line
            // both grow.
            FoldScale(scale, attackScale, prefab, range, index);
            return true;
        }

        public bool SetLukerScaleAdd(float scale, float hurt)
        {
            ILuker_Scale += scale;
            ILuker_Hurt += hurt;
            return true;
        }

        public bool SetLukerDivision(float range, int number, float dealty)
        {
            // Once set, division stays on. Counts sum, but range and delay come from the latest
            // call: (2, 3, 0.5) then (1, 2, 0.3) leaves range 1, number 5, delay 0.3.
            ILuker_Div = true;
            ILuker_Range = range;
            ILuker_Number += number;
            ILuker_Dealty = dealty;
            return true;
        }
    }
}
