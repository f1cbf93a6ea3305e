namespace Battle
{
    /// <summary>A monster that dodges some hits: its dodge chance is raised by <see cref="DogeRange"/>.</summary>
    public class SKEnemy_Dodge : BaseSkill
    {
        public float DogeRange = 0.1f;

        public override void Init(Q4_BattleEntity entity, AttackManager attackMgr)
        {
            base.Init(entity, attackMgr);
            Apply();
        }

        public override void Restart()
        {
            base.Restart();
            Apply();
        }

        private void Apply()
        {
            if (ToEntity != null) ToEntity.DataHandler.Data.SetDodge(DogeRange, true);
        }

        public override void OnAttack(AttackTarget entity) { }

        public override void InitParam(object[] param) { }
    }
}
