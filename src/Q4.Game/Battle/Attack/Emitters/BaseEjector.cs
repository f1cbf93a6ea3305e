namespace Battle
{
    /// <summary>Where a shot starts.</summary>
    public enum BulletFireStartPosEnum
    {
        自身起点 = 0,
        战车起点 = 1,
        敌方起点 = 2,
        战场中心 = 3,
        左侧屏幕外 = 4,
        自身起点_上下偏移 = 5,
    }

    /// <summary>How an impact splits a bullet.</summary>
    public enum DivisionEnum
    {
        圆形散开分裂 = 0,
        向右角度分裂 = 1,
        圆形随机分裂_不会分裂到战车 = 2,
    }

    /// <summary>
    /// An attack that fires bullets: the bullet template and its launch settings, the start point of a shot and
    /// the damage areas spawned where a bullet lands. Modifiers change these fields during a level.
    /// </summary>
    public abstract class BaseEjector : BaseCommonAttack
    {
        public const float OUT_LEFTX = -6f;

        /// <summary>The bullet fired.</summary>
        public GameObject? Bullet_Basic_Normal;

        public float ToBulletSpeed = 8f;
        public BulletFireStartPosEnum ToStartPosition;
        public bool ToBulletTrack;
        public bool ToRangeRebound;
        public float ToDestroyTimer = -1f;
        public bool ToBulletHurt = true;
        public bool ToContinueHurt;
        public float ToConHurtDistance;
        public bool IsPierce;
        public float PierceMinusHurt;
        public bool PierceHitAll = true;
        public int PierceNumber = 999;
        public bool IsRangeHurt;
        public bool Range_Adsorb;

        /// <summary>The first impact area.</summary>
        public GameObject? Range_Normal;

        public float RangeHurtScale;
        public float RangeHurtDistance;
        public float RangeHurtTimer;
        public bool Range_Adsorb2;

        /// <summary>The second impact area.</summary>
        public GameObject? Range_Normal2;

        public float RangeHurtScale2;
        public float RangeHurtDistance2;
        public float RangeHurtTimer2;
        public bool IsCatapult;
        public int CatapultNumber;

        /// <summary>Pre-warmed with the level; shots use <see cref="Bullet_Basic_Normal"/>.</summary>
        public GameObject? Bullet_Basic_Catapult;

        public float CatapultPierceMinusHurt;
        public bool IsDivision;

        /// <summary>The split bullet; <see cref="Bullet_Basic_Normal"/> when none.</summary>
        public GameObject? DivObject;

        public DivisionEnum Division_DivisionEnum;
        public float Division_Angle;
        public int Division_Number;
        public float Division_Distance;
        public float Division_Speed;
        public bool Division_Back;
        public float Division_DealtyBack;
        public float Division_MinusHurt;
        public bool Division_Pierce;
        public float Division_PierceMinusHurt;
        public int Division_PierceNumber = 999;
        public float Division_Scale = 1f;
        [NonSerialized] public Vector2 TempGetPosition;
        public Vector2 Center = new(9f, 2f);

        private Action<Q4_BattleEntity>? m_RangeHurtAction;

        public float GetConHurtDistance => ToContinueHurt ? ToConHurtDistance : 0f;

        public virtual float GetRangeHurtScale() => RangeHurtScale;

        public virtual Vector3 GetRangeScale() => Vector3.one;

        public virtual void RangeHurtAction(Q4_BattleEntity entity) { }

        public virtual Vector3 GetBulletScale() => Vector3.one;

        /// <summary>The start point of a shot.</summary>
        public Vector2 GetInitPosition()
        {
            Vector2 own = ToEntity != null ? (Vector2)ToEntity.GetTransform.position : (Vector2)transform.position;
            Vector3 target = ToAttackTarget != null ? ToAttackTarget.GetPosition : (Vector3)own;
            switch (ToStartPosition)
            {
                case BulletFireStartPosEnum.战车起点:
                    Q4_SelfCollent? car = Q4_LevelManager.LiveSelfCollent;
                    float x = car != null ? car.GetTransform.position.x : own.x;
                    float y = car != null && car.ToCollentCar != null ? car.ToCollentCar.GetClooentCarRangeY(x, target.y).y : target.y;
                    TempGetPosition = new Vector2(x, y + Random.Range(-0.5f, 0.5f));
                    return TempGetPosition;
                case BulletFireStartPosEnum.敌方起点:
                    return target;
                case BulletFireStartPosEnum.战场中心:
                    return Center;
                case BulletFireStartPosEnum.左侧屏幕外:
                    TempGetPosition = new Vector2(OUT_LEFTX, target.y);
                    return TempGetPosition;
                case BulletFireStartPosEnum.自身起点_上下偏移:
                    return own + new Vector2(0f, Random.Range(-0.7f, 0.7f) * GetBulletScale().x);
                default:
                    return own;
            }
        }

        /// <summary>The hit hook of this emitter's bullets: the impact areas, then the split.</summary>
        public virtual void OnHitEnemy(Vector2 hitPosition, Q4_BattleEntity? obj, Vector2 direct, float scale)
        {
            CheckRangeHurt(hitPosition, scale);
            CheckDivision(obj != null ? (Vector2)obj.transform.position : hitPosition, direct);
            CheckRangeHurt2(hitPosition);
        }

        /// <summary>Only the first area: the landing hook of bullets that split onto the ground.</summary>
        public void OnHitEnemyToRange(Vector2 hitPosition, Q4_BattleEntity? obj, Vector2 direct, float scale) => CheckRangeHurt(hitPosition, scale);

        /// <summary><see cref="OnHitEnemyToRange"/> as one delegate made once, for skills that hand it to every bullet they spawn.</summary>
        public Action<Vector2, Q4_BattleEntity?, Vector2, float> CachedHitToRange => m_HitToRange ??= OnHitEnemyToRange;

        private Action<Vector2, Q4_BattleEntity?, Vector2, float>? m_HitToRange;

        public void CheckRangeHurt(Vector2 enemyPosition, float scale)
            => SpawnArea(Range_Normal, enemyPosition, Range_Adsorb, RangeHurtScale, RangeHurtDistance, RangeHurtTimer, GetRangeScale() * scale);

        public void CheckRangeHurt2(Vector2 enemyPosition)
            => SpawnArea(Range_Normal2, enemyPosition, Range_Adsorb2, RangeHurtScale2, RangeHurtDistance2, RangeHurtTimer2, GetRangeScale());

        private void SpawnArea(GameObject? template, Vector2 at, bool adsorb, float minus, float interval, float life, Vector3 scale)
        {
            if (!IsRangeHurt || template == null || string.IsNullOrEmpty(template.name) || ToEntity == null) return;
            SpawnAreaNow(template.name, ToEntity, at, adsorb, minus, interval, life, scale);
        }

        // Set up on the spot, without a closure: an area is laid at many hits of many emitters.
        private void SpawnAreaNow(string name, Q4_BattleEntity owner, Vector2 at, bool adsorb, float minus, float interval, float life, Vector3 scale)
        {
            m_RangeHurtAction ??= RangeHurtAction;
            Range_Basic? r = Range_Basic.SpawnRange<Range_Basic>(name, new Vector3(at.x, at.y, 0f));
            if (r == null) return;
            r.Init(owner, adsorb, minus, interval, life);
            r.HurtRange = m_RangeHurtAction;
            r.transform.localScale = scale;
        }

        /// <summary>Splits the bullet at the impact into the split bullets, when this emitter splits.</summary>
        public virtual void CheckDivision(Vector2 hitPos, Vector2 direct)
        {
            if (!IsDivision || ToEntity == null) return;
            GameObject? split = DivObject != null ? DivObject : Bullet_Basic_Normal;
            Ejector_DelegateCheck_Division.Instance.Init(ToEntity, split != null ? split.name : "", Division_DivisionEnum, hitPos, Division_Angle, Division_Number,
                Division_Distance, Division_Speed, Division_Back, Division_DealtyBack, Division_MinusHurt, Division_Pierce, Division_PierceMinusHurt, this,
                direct, Division_PierceNumber, Division_Scale);
        }
    }
}
