namespace Battle
{
    /// <summary>A monster that no status effect touches: a permanent immunity buff, with its effect shown.</summary>
    public class SKEnemy_BuffImmune : BaseSkill
    {
        public override void Init(Q4_BattleEntity entity, AttackManager attackMgr)
        {
            base.Init(entity, attackMgr);
            Apply();
        }

        // A pooled monster comes back with new attributes and no buffs: the immunity is given again.
        public override void Restart()
        {
            base.Restart();
            Apply();
        }

        private void Apply()
        {
            if (ToEntity == null) return;
            DoBuffTool.DoBuffImmune(ToEntity);
            if (ToEntity is Q4_Enemy e) EnemyAttackTool.SetActive(e.Effect_Immune, true);
        }

        public override void OnAttack(AttackTarget entity) { }

        public override void PlayAttack() { }

        public override void InitParam(object[] param) { }
    }
}
