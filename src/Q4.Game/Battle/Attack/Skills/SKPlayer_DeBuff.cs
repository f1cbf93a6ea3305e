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

        private readonly List<Q4_BattleEntity> m_Targets = new();

        public override void OnAttack(AttackTarget entity) => StartCoroutine(CheckAddDeBuff());

        public IEnumerator CheckAddDeBuff()
        {
            for (int i = 0; i < AddNumber; i++)
            {
                AddDebuff();
                yield return new WaitForSeconds(AddDistance);
            }
        }

        public void AddDebuff()
        {
            if (Trriger == null) return;
            var record = new IAttributeSelfTempStruct { AttackScale = DeAttackScale, AttackSpeedScale = DeAttackSpeedScale };
            m_Targets.Clear();
            m_Targets.AddRange(Trriger.GetEnemyAll());
            foreach (Q4_BattleEntity e in m_Targets) DoBuffTool.DoBuffAttributeRe(e, BuffLength, record);
        }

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
