namespace Battle
{
    /// <summary>
    /// A skill that opens a damage area at a chosen point, optionally after an effect flies there, and optionally
    /// four more on the corners of a square around the battlefield's centre.
    /// </summary>
    public class Attack_Skill_Range : BaseSkill
    {
        public const string NotEjectorLog = "当前技能的攻击为空: Not BaseEjector";

        /// <summary>The damage area.</summary>
        public GameObject? BulletName;

        public BulletFireStartPosEnum ToStart;

        /// <summary>One hit after <see cref="AtDistance"/> seconds instead of one every <see cref="AtDistance"/> seconds.</summary>
        public bool SingHurt;

        public float AtDistance;
        public float Timer;

        /// <summary>Reduction of the area.</summary>
        public float AttackScale;

        public bool IsDownHurt;
        public bool IsStun = true;
        public float BuffStunTimer;
        public bool IsSelfHurt;
        public float SelfHurtScale;

        /// <summary>Flies on a curve to where the area will appear; needed by the four extra areas.</summary>
        public GameObject? AnimEffectTarget;

        /// <summary>Flight time of the effect and the delay from the cast to the area.</summary>
        public float EffectTimer;

        public bool IsDiv;
        public float DivDistance = 3f;
        public bool IsHitFly;
        public float ToHitDistance;
        public float ToHitHeight;
        public float ToHitTimer;
        public Vector2 Center = new(9f, 2f);

        public override void OnAttack(AttackTarget entity)
        {
            if (ToEntity == null) return;
            if (AnimEffectTarget != null) SendAnimBullet(ToEntity.GetTransform.position, GetInitPosition(), null);
            StaticTool.DealtyTimer(this, EffectTimer, m_Land ??= () =>
            {
                Vector2 p = GetInitPosition();
                SendRangeBullet(p);
                CheckDiv();
            });
        }

        // The landing step, made once.
        private Action? m_Land;

        public Vector2 GetInitPosition()
        {
            Vector2 own = ToEntity != null ? (Vector2)ToEntity.GetTransform.position : (Vector2)transform.position;
            Vector3 target = ToAttackTarget != null ? ToAttackTarget.GetPosition : (Vector3)own;
            switch (ToStart)
            {
                case BulletFireStartPosEnum.战车起点:
                    Q4_SelfCollent? car = Q4_LevelManager.LiveSelfCollent;
                    float x = car != null ? car.transform.position.x : own.x;
                    float y = car != null && car.ToCollentCar != null ? car.ToCollentCar.GetClooentCarRangeY(x, target.y).y : target.y;
                    return new Vector2(x, y + Random.Range(-0.5f, 0.5f));
                case BulletFireStartPosEnum.敌方起点:
                    return target;
                case BulletFireStartPosEnum.战场中心:
                    return Center;
                default:
                    return own;
            }
        }

        public void SendAnimBullet(Vector3 a, Vector3 b, Action? completed)
        {
            if (AnimEffectTarget == null || ToEntity == null) return;
            Q4_BattleEntity owner = ToEntity;
            float distance = new Vector2(b.x - a.x, b.y - a.y).magnitude;
            float speed = EffectTimer > 0f ? distance / EffectTimer : 0f;
            BaseBulletEntity.LoadBullet<Bullet_Basic>(AnimEffectTarget.name, a, bullet =>
            {
                bullet.Init(owner, speed, b, false, false, -1f, true, 999, false, 0f, 0f, 0f);
                bullet.InitChildParam(new object[] { BulletRouteEnum.曲线, Vector2.zero, false, 0f });
                bullet.InitCurve(a, b);
                bullet.CurveCompleted = completed;
            });
        }

        public void SendRangeBullet(Vector2 target)
        {
            BaseEjector? at = ToAttackMgr != null ? ToAttackMgr.GetNormalAttack<BaseEjector>() : null;
            if (at == null)
            {
                Debug.LogError(NotEjectorLog);
                return;
            }
            if (BulletName == null || ToEntity == null) return;
            Q4_BattleEntity owner = ToEntity;
            Vector3 scale = at.GetRangeScale();
            // The values are read now: a later feed does not change an area already on its way.
            bool sing = SingHurt, stun = IsStun, hitFly = IsHitFly, selfHurt = IsSelfHurt, downHurt = IsDownHurt;
            float minus = AttackScale, distance = AtDistance, life = Timer, stunTimer = BuffStunTimer, selfScale = SelfHurtScale;
            float hitDistance = ToHitDistance, hitHeight = ToHitHeight, hitTimer = ToHitTimer;
            Range_Basic? r = Range_Basic.SpawnRange<Range_Basic>(BulletName.name, new Vector3(target.x, target.y, 0f));
            if (r == null) return;
            r.Init(owner, false, minus, sing ? 0f : distance, life);
            if (stun) r.InitStun(stunTimer);
            if (hitFly) r.InitHitFly(hitDistance, hitHeight, hitTimer, downHurt);
            if (selfHurt) r.InitSelfHurt(selfScale);
            if (sing) r.InitHurt(distance);
            r.transform.localScale = scale;
        }

        /// <summary>The four corner areas, each opening when its effect lands.</summary>
        public void CheckDiv()
        {
            if (!IsDiv) return;
            foreach (Vector2 corner in DivCorners(Center, DivDistance))
            {
                Vector2 c = corner;
                SendAnimBullet(new Vector3(Center.x, Center.y, 0f), new Vector3(c.x, c.y, 0f), () => SendRangeBullet(c));
            }
        }

        /// <summary>Top left, top right, bottom left, bottom right of the square of side <paramref name="side"/>.</summary>
        public static Vector2[] DivCorners(Vector2 center, float side)
        {
            float h = side / 2f;
            return new[]
            {
                new Vector2(center.x - h, center.y + h), new Vector2(center.x + h, center.y + h),
                new Vector2(center.x - h, center.y - h), new Vector2(center.x + h, center.y - h),
            };
        }

        /// <summary>
        /// Up to fifteen values; the reduction adds, the rest replace. The knock-up's four values are optional: a
        /// shorter list switches it off.
        /// </summary>
        public override void InitParam(object[] param)
        {
            BulletName = param[0] as GameObject;
            ToStart = (BulletFireStartPosEnum)param[1];
            CDTimer = Convert.ToSingle(param[2]);
            AtDistance = Convert.ToSingle(param[3]);
            Timer = Convert.ToSingle(param[4]);
            AttackScale += Convert.ToSingle(param[5]);
            IsStun = (bool)param[6];
            BuffStunTimer = Convert.ToSingle(param[7]);
            IsSelfHurt = (bool)param[8];
            SelfHurtScale = Convert.ToSingle(param[9]);
            SingHurt = (bool)param[10];
            IsHitFly = param.Length > 11 && (bool)param[11];
            ToHitDistance = param.Length > 12 ? Convert.ToSingle(param[12]) : 0f;
            ToHitHeight = param.Length > 13 ? Convert.ToSingle(param[13]) : 0f;
            ToHitTimer = param.Length > 14 ? Convert.ToSingle(param[14]) : 0f;
            InitEnable();
        }
    }
}
