namespace Battle
{
    /// <summary>A stronger monster that drops items when it dies: a whole count from the minimum to the maximum, each equally likely.</summary>
    public class SKEnemy_Prop : EnemyStartSkill
    {
        public int PropID = (int)PropType.游戏内金币;
        public int MinNumber, MaxNumber;
        public float AtScale, AtSpeedScale, HPScale;

        private readonly OwnerHook m_Death = new();

        public override void Init(Q4_BattleEntity entity, AttackManager attackMgr)
        {
            base.Init(entity, attackMgr);
            OnStart();
        }

        // The bonuses go with the attributes a pooled monster gets anew; the death listener stays with the object.
        protected override void Apply()
        {
            if (ToEntity == null) return;
            CurrentAttributes d = ToEntity.DataHandler.Data;
            d.SetAttack_Bonus(AtScale, true);
            d.SetAttackSpeed_Bonus(AtSpeedScale, true);
            d.SetHp_Bonus(HPScale, true, true);
        }

        public void OnStart() => m_Death.OnDeath(ToEntity, DataHandler_HpDeathEvent);

        protected override void OnDestroy()
        {
            base.OnDestroy();
            m_Death.Off();
        }

        public void DataHandler_HpDeathEvent(Vector2 pos, bool active)
        {
            int count = DrawCount();
            // Developer scenes fight without a save.
            if (GameDataManager.Instance.Q4_Data is not null) PropManager.AddProp(PropID, count);
        }

        /// <summary>A whole count from <see cref="MinNumber"/> to <see cref="MaxNumber"/>, both included.</summary>
        public int DrawCount() => Random.Range(MinNumber, MaxNumber + 1);
    }
}
