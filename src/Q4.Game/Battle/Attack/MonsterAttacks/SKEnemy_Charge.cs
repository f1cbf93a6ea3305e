namespace Battle
{
    /// <summary>
    /// A monster that charges: much faster and immune to being pulled in, until it meets an enemy, takes
    /// <see cref="HitNumber"/> hit-point changes or <see cref="DestroyAddCharge"/> seconds pass.
    /// </summary>
    public class SKEnemy_Charge : EnemyRunSkill
    {
        public float AddSpeedScale = 20f;
        public int HitNumber = 5;
        public float DestroyAddCharge = 5f;

        [NonSerialized] public int TempHit;
        [NonSerialized] public bool IsRuning;
        [NonSerialized] public Q4_Enemy? ToEnemy;

        private readonly OwnerHook m_Hits = new();
        private DelayedCall? m_Timeout;

        public override void Init(Q4_BattleEntity entity, AttackManager attackMgr)
        {
            base.Init(entity, attackMgr);
            OnStart();
        }

        public void OnStart()
        {
            ToEnemy = ToEntity as Q4_Enemy;
            m_Hits.On(ToEntity, (h, on) =>
            {
                if (on) h.HpChangeEvent += DataHandler_HpChangeEvent;
                else h.HpChangeEvent -= DataHandler_HpChangeEvent;
                if (ToEnemy == null) return;
                if (on) ToEnemy.ToEnemyEnter += Move_CompletedXOutLine;
                else ToEnemy.ToEnemyEnter -= Move_CompletedXOutLine;
            });
        }

        public override void InitEnable()
        {
            base.InitEnable();
            ResetSpeed();
        }

        public override bool CheckAttackCondition() => true;

        public override void OnAttack(AttackTarget entity)
        {
            if (IsRuning || ToEnemy == null) return;
            SetEffectEnable(true);
            IsRuning = true;
            TempHit = 0;
            ToEnemy.DataHandler.Data.SetMoveSpeed(AddSpeedScale, true);
            ToEnemy.DataHandler.Data.DataRun.BuffImmune_XiFu = true;
            m_Timeout = StaticTool.DealtyTimer(ToEnemy, DestroyAddCharge, m_ResetSpeed ??= ResetSpeed);
        }

        private Action? m_ResetSpeed;

        public void DataHandler_HpChangeEvent(Q4_Entity? entity, int hurt, HurtColor color)
        {
            if (!IsRuning) return;
            TempHit++;
            if (TempHit >= HitNumber) ResetSpeed();
        }

        public void Move_CompletedXOutLine(Q4_BaseEntity entity)
        {
            if (IsRuning) ResetSpeed();
        }

        public void ResetSpeed()
        {
            SetEffectEnable(false);
            // A pending timeout of this charge must not end a later one early.
            if (m_Timeout != null && ToEnemy != null) ToEnemy.StopCoroutine(m_Timeout);
            m_Timeout = null;
            if (!IsRuning) return;
            IsRuning = false;
            TempHit = 0;
            if (ToEnemy == null) return;
            ToEnemy.DataHandler.Data.SetMoveSpeed(-AddSpeedScale, true);
            ToEnemy.DataHandler.Data.DataRun.BuffImmune_XiFu = false;
        }

        public void SetEffectEnable(bool active)
        {
            if (ToEnemy != null) EnemyAttackTool.SetActive(ToEnemy.EffectCharge, active);
        }

        // Cut by a disable or the wave's end, the charge ends as at its timeout: speed and suction immunity back.
        protected override void EndRun() => ResetSpeed();

        protected override void OnDestroy()
        {
            base.OnDestroy();
            m_Hits.Off();
        }
    }
}
