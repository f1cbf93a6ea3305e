namespace Battle
{
    /// <summary>A skill that puts repeated attack and attack-speed decreases on every enemy in range.</summary>
    public class SKPlayer_DeBuff : BaseSkill
    {
        /// <summary>Applications per cast.</summary>
        public float AddNumber = 5f;

        /// <summary>Seconds after each application.</summary>
        public float AddDistance = 1f;

        public float BuffLength = 5f;
        public float DeAttackScale = -0.5f;
        public float DeAttackSpeedScale = -0.5f;

        // Room for a crowd in range at once, so a cast over a new high does not grow it mid-fight.
        private readonly List<Q4_BattleEntity> m_Targets = new(256);

        public override void OnAttack(AttackTarget entity) => StartSkillRun(m_Apply ??= Apply);

        private Func<SkillRun, float>? m_Apply;

        /// <summary>One application and the wait after it, as many times as <see cref="AddNumber"/> says at each step.</summary>
        private float Apply(SkillRun run)
        {
            if (run.Index >= AddNumber) return -1f;
            AddDebuff();
            return AddDistance;
        }

        public void AddDebuff()
        {
            if (Trriger == null) return;
            // The record is read, never changed, by the buffs it starts: one box serves every target and cast.
            if (m_Record is null || m_RecordAttack != DeAttackScale || m_RecordSpeed != DeAttackSpeedScale)
            {
                m_RecordAttack = DeAttackScale;
                m_RecordSpeed = DeAttackSpeedScale;
                m_Record = new IAttributeSelfTempStruct { AttackScale = DeAttackScale, AttackSpeedScale = DeAttackSpeedScale };
            }
            m_Targets.Clear();
            m_Targets.AddRange(Trriger.GetEnemyAll());
            foreach (Q4_BattleEntity e in m_Targets) DoBuffTool.DoBuffAttributeRe(e, BuffLength, m_Record);
        }

        private object? m_Record;
        private float m_RecordAttack, m_RecordSpeed;

        public override void InitParam(object[] param)
        {
            CDTimer = Convert.ToSingle(param[0]);
            AddNumber = Convert.ToSingle(param[1]);
            AddDistance = Convert.ToSingle(param[2]);
            BuffLength = Convert.ToSingle(param[3]);
            DeAttackScale = Convert.ToSingle(param[4]);
            DeAttackSpeedScale = Convert.ToSingle(param[5]);
            InitEnable();
        }
    }
}
